using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// Lucifer's first skill, on either side: he pays and plays his three-part cast; at the throw of
/// its last part his blast lands on the opponent with the skill's damage and, half a second
/// later, the attack tiles nearest the lower left and some random cells are cleared (his
/// animation behaviour carries that out, with <see cref="ChooseCells"/>).
/// </summary>
public class Lucifer_Skill_A : HeroSkill
{
    public const string Description = "";

    /// <summary>Attack tiles taken first, and cells in all.</summary>
    public const int AttackCells = 4;

    public const int TotalCells = 8;

    public Lucifer_Skill_A()
        : base("skill A", 100, 80, Description)
    {
    }

    protected Lucifer_Skill_A(string name, int manaCost, int damage, string desc)
        : base(name, manaCost, damage, desc)
    {
    }

    /// <summary>How many attack tiles the tile choice takes before the random cells.</summary>
    public virtual int AttackFirst => AttackCells;

    /// <summary>How many cells the tile choice draws in all (a repeated random cell clears once).</summary>
    public virtual int CellCount => TotalCells;

    public override void Action(Board board, Hero me, Hero enemy)
    {
        SkillSteps.PayMana(me, ManaCost);
        me.GetComponent<CharacterAnimController_Base>()?.SpawnSkill(me.Fight.Prefabs.luciferSkill, enemy.Transform.Position, ReferenceEquals(enemy, me.Fight.Player), 0, 0, null);
    }

    /// <summary>
    /// The cells of a cast, as cell numbers (column + row × width) into <paramref name="into"/>:
    /// the first <paramref name="attackFirst"/> attack tiles scanning columns from 0 and rows from 0
    /// in each, then random cells drawn from the rest (not removed once drawn) up to
    /// <paramref name="total"/>.
    /// </summary>
    public static void ChooseCells(Board board, IRandomSource random, int attackFirst, int total, List<int> into)
    {
        into.Clear();
        var width = board.width;
        var candidates = new List<int>(width * board.height);
        for (var row = 0; row < board.height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                candidates.Add(column + (row * width));
            }
        }

        for (var column = 0; column < width && into.Count < attackFirst; column++)
        {
            for (var row = 0; row < board.height && into.Count < attackFirst; row++)
            {
                if (board.allCandy[column, row] is { } tile && tile.tag is Util.AttackTag or Util.AttackPlusTag)
                {
                    var cell = column + (row * width);
                    into.Add(cell);
                    candidates.Remove(cell);
                }
            }
        }

        while (into.Count < total && candidates.Count > 0)
        {
            into.Add(candidates[random.Range(0, candidates.Count)]);
        }
    }

    /// <summary>Marks and lights the chosen cells, clears them and puts the lights out.</summary>
    public static void ClearCells(Fight fight, List<int> cells)
    {
        var board = fight.Board;
        foreach (var cell in cells)
        {
            var column = cell % board.width;
            var row = cell / board.width;
            board.ShowTileEffect(column, 1, row, 1);
            fight.MatchFinder.GetCandyByPos(column, row);
        }

        board.DestroyMatches();
        board.HideTileEffect();
    }
}
