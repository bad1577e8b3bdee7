using Brindlemark.Engine.Core;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// The skeletons' skill: walk up and slash five times. Each slash (a "hit" of the animation)
/// deals a fifth of the damage and marks one random tile; the marked tiles clear when the
/// animation ends.
/// </summary>
public sealed class IncessantSlash : HeroSkill
{
    public const int Slashes = 5;

    public IncessantSlash()
        : base("Incessant Slash", 100, 100, "Gồng người tụ lực, chém liên tiếp 5 nhát vào đối phương. Mỗi nhát chém gây nổ 1 block ngẫu nhiên.")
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

    /// <summary>One slash: the hit reaction, a fifth of the damage, one random tile marked.</summary>
    public void Slash(World world, Board board, MatchFinder finder, Hero me, Hero competitor)
    {
        competitor.GetComponent<CharacterAnimController_Base>()?.GetHit();
        me.Fight.ScoreManager.CalculateSkillDamage(me, competitor, Damage / (float)Slashes);

        var cell = world.Services.Random.Range(0, board.width * board.height);
        finder.GetCandyByPos(cell % board.width, cell / board.width);
    }
}
