using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>Steps the skills share: whose turn it is in the caster's fight and paying the cost with the bars kept up to date.</summary>
public static class SkillSteps
{
    public static bool IsPlayerTurn(Hero me) => me.Fight.GameManager.gameTurn == GameTurn.Player;

    public static bool IsEnemyTurn(Hero me) => me.Fight.GameManager.gameTurn == GameTurn.Enemy;

    /// <summary>Takes <paramref name="cost"/> mana from the caster through the fight controller, so its bars follow.</summary>
    public static void PayMana(Hero me, float cost)
    {
        var fight = me.Fight;
        if (ReferenceEquals(me, fight.Player))
        {
            fight.GamePlayManager.PlayerChangeMana(-cost);
        }
        else if (ReferenceEquals(me, fight.Enemy))
        {
            fight.GamePlayManager.EnemyChangeMana(-cost);
        }
        else
        {
            me.ManaChange(-cost);
        }
    }
}
