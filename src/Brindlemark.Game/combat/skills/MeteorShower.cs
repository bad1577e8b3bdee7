using Brindlemark.Game.Match3;
using System.Numerics;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// Ignissa's first skill: on the player's turn she pays, and her meteor effect comes in 0.3 s
/// later to wait for the fire signal of her animation (the fireballs do the rest).
/// </summary>
public sealed class MeteorShower : HeroSkill
{
    /// <summary>Seconds after the cast before the meteor effect is in place.</summary>
    public const float SpawnDelay = 0.3f;

    public MeteorShower()
        : base("Meteor Shower", 100, 80, "mo ta skill")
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
        me.GetComponent<CharacterAnimController_Base>()?.SpawnSkill(null, Vector2.Zero, false, 0, SpawnDelay, null);
    }
}
