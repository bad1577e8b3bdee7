using Brindlemark.Engine.Platform;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// Mephala's square volleys, on the player's turn only: the skill's damage at once, then two
/// squares of tiles cleared, the second drawn again (at most ten times) while it lies too close
/// to the first in either direction.
/// </summary>
public abstract class ArrowSquares : HeroSkill
{
    public const int MaxRedraws = 10;

    private readonly (int Column, int Row)[] squares = new (int, int)[2];

    protected ArrowSquares(string name, int manaCost, int damage, string desc, int size, int minimumGap)
        : base(name, manaCost, damage, desc)
    {
        Size = size;
        MinimumGap = minimumGap;
    }

    /// <summary>Side of each square, in tiles.</summary>
    public int Size { get; }

    /// <summary>The second square is drawn again while it is nearer than this to the first in columns or in rows.</summary>
    public int MinimumGap { get; }

    /// <summary>Lower-left corners of the squares the last cast cleared.</summary>
    public IReadOnlyList<(int Column, int Row)> lastSquares => squares;

    public override bool CastableNow(Hero me) => SkillSteps.IsPlayerTurn(me);

    public override void Action(Board board, Hero me, Hero enemy)
    {
        if (!SkillSteps.IsPlayerTurn(me))
        {
            return;
        }

        var fight = me.Fight;
        fight.ScoreManager.CalculateSkillDamage(me, enemy, Damage);
        ChooseSquares(me.World.Random, board.width, board.height, squares);
        SkillSteps.PayMana(me, ManaCost);
        foreach (var (column, row) in squares)
        {
            fight.MatchFinder.GetSquareCandy(Size, Size, column, row);
        }

        board.DestroyMatches();
    }

    /// <summary>Draws the two corners into <paramref name="into"/>; the eleventh draw stands even if it is too close.</summary>
    public void ChooseSquares(IRandomSource random, int width, int height, (int Column, int Row)[] into)
    {
        var columns = Math.Max(1, width - Size + 1);
        var rows = Math.Max(1, height - Size + 1);
        var c1 = random.Range(0, columns);
        var r1 = random.Range(0, rows);
        var c2 = random.Range(0, columns);
        var r2 = random.Range(0, rows);
        for (var redraws = 0; redraws < MaxRedraws && (Math.Abs(c2 - c1) < MinimumGap || Math.Abs(r2 - r1) < MinimumGap); redraws++)
        {
            c2 = random.Range(0, columns);
            r2 = random.Range(0, rows);
        }

        into[0] = (c1, r1);
        into[1] = (c2, r2);
    }
}
