using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// Ignissa's third skill: on the player's turn she pays and sets off her explosion at the
/// opponent's feet; touching it lights two 4 × 4 squares, which clear 0.7 s later with the damage.
/// </summary>
public sealed class FlameExplosion : HeroSkill
{
    public FlameExplosion()
        : base("Flame Explosion", 600, 250, "mo ta skill")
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
        me.GetComponent<CharacterAnimController_Base>()?.SpawnSkill(null, enemy.Transform.Position, false, 0, 0, null);
    }
}
