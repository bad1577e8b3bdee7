using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>Steps the skills share: whose turn it is and paying for a cast so the bars show it.</summary>
public static class SkillSteps
{
    public static bool IsPlayerTurn => GameManager.Instance?.gameTurn == GameTurn.Player;

    /// <summary>Takes <paramref name="cost"/> mana from the caster and refreshes that side's display.</summary>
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
