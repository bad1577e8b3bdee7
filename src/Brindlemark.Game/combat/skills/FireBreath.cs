using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// Smaug's skill, on the enemy's turn only: he pays, walks up and breathes; each "hit" of the
/// breath deals the whole damage (his animation behaviour lands it), and the turn ends with it.
/// </summary>
public sealed class FireBreath : HeroSkill
{
    public const string Description = "phun lua";

    public FireBreath()
        : base("Fire Breath", 100, 180, Description)
    {
    }

    public override bool CastableNow(Hero me) => SkillSteps.IsEnemyTurn(me);

    public override void Action(Board board, Hero me, Hero enemy)
    {
        if (!SkillSteps.IsEnemyTurn(me))
        {
            return;
        }

        SkillSteps.PayMana(me, ManaCost);
    }

    /// <summary>One burst of the breath: the opponent flinches and takes the whole damage.</summary>
    public void Burst(Hero me, Hero competitor)
    {
        competitor.GetComponent<CharacterAnimController_Base>()?.GetHit();
        me.Fight.ScoreManager.CalculateSkillDamage(me, competitor, Damage);
    }
}
