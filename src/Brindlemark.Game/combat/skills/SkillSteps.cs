using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>Steps the skills share: whose turn it is and paying the cost with the bars kept up to date.</summary>
public static class SkillSteps
{
    public static bool IsPlayerTurn => GameManager.Instance?.gameTurn == GameTurn.Player;

    public static bool IsEnemyTurn => GameManager.Instance?.gameTurn == GameTurn.Enemy;

    /// <summary>Takes <paramref name="cost"/> mana from the caster through the fight controller, so its bars follow.</summary>
    public static void PayMana(Hero me, float cost)
    {
        var gpm = GamePlayManager.Instance;
        if (gpm != null && ReferenceEquals(me, gpm.player))
        {
            gpm.PlayerChangeMana(-cost);
        }
        else if (gpm != null && ReferenceEquals(me, gpm.enemy))
        {
            gpm.EnemyChangeMana(-cost);
        }
        else
        {
            me.ManaChange(-cost);
        }
    }
}
