using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// Ignissa's second skill: on the player's turn she pays; the flames set out at the shot of her
/// animation (a flame at the opponent, three rows burnt and cleared a second later).
/// </summary>
public sealed class FlameStorm : HeroSkill
{
    public FlameStorm()
        : base("Flame Storm", 300, 120, "mo ta skill")
    {
    }

    public override bool CastableNow(Hero me) => SkillSteps.IsPlayerTurn(me);

    public override void Action(Board board, Hero me, Hero enemy)
    {
        if (!SkillSteps.IsPlayerTurn(me))
        {
            return;
        }

        SkillSteps.PayMana(me, ManaCost);
    }
}
