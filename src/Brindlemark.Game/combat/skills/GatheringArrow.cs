/*
 * A cast runs in a fixed order: damage, row draw, mana payment, row selection, then one board
 * clear.
 */
using Brindlemark.Game.Core;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>Mephala's third skill, on the player's turn only: 1000 damage and three different whole rows cleared.</summary>
public sealed class GatheringArrow : HeroSkill
{
    public const string Description = "Ngưng tụ sức mạnh bắn ra 4 mũi tên lớn vào kẻ địch gây 1000 sát thương";

    public const int Rows = 3;

    /// <summary>
    /// Empty until the first cast; each cast that passes the turn check replaces the array, which
    /// lastRows exposes.
    /// </summary>
    private int[] rows = [];

    public GatheringArrow()
        : base("Gathering Arrow", 500, 1000, Description)
    {
    }

    /// <summary>The rows the last cast cleared.</summary>
    public IReadOnlyList<int> lastRows => rows;

    public override bool CastableNow(Hero me) => SkillSteps.IsPlayerTurn(me);

    public override void Action(Board board, Hero me, Hero enemy)
    {
        // Repeats the CastableNow test, so a direct call on the wrong turn costs no mana and
        // leaves the previous rows in place.
        if (!SkillSteps.IsPlayerTurn(me))
        {
            return;
        }

        var fight = me.Fight;
        fight.ScoreManager.CalculateSkillDamage(me, enemy, Damage);
        rows = Util.GetListRowInBoard(board.height, Rows, me.World.Random);
        SkillSteps.PayMana(me, ManaCost);
        foreach (var row in rows)
        {
            fight.MatchFinder.GetCandyInRow(row);
        }

        // Called once after the loop, so the chosen rows go in a single clear.
        board.DestroyMatches();
    }
}
