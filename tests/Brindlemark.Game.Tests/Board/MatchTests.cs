/*
 * Checks the path from finding lines to clearing them and paying out bonuses. FindAllMatches
 * collects tiles in listMatches, blasts included; the bonus lines are counted from there, and
 * DestroyMatches clears the tiles, grants the bonuses and leaves the list empty. Tests therefore
 * lay a picture, find, and only then count or destroy. Skill marking fills the same list without
 * any line.
 */
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.Match3;

public sealed class MatchTests : BoardFixture
{
    public MatchTests()
    {
        // The bonus tests count items through Database, so the save state is reset and started
        // anew for each test.
        SaveTestState.ResetAll();
        SaveTestState.Start(new RecordingFileStore());
        UntilPlayerCanMove();
    }

    [Fact]
    public void AttackAndAttackPlusFormOneLineAndTheBlastClearsTheBlock()
    {
        Lay(Pictures.With(Pictures.Filler(), (2, 3, 'A'), (3, 3, 'P'), (4, 3, 'A')));
        var cleared = RecordClears();
        Rig.MatchFinder.FindAllMatches();
        // The charged tile at (3,3) blasts the 3 x 3 block around it, which already contains the
        // line, so the total is 9 and no tile is listed twice.
        Assert.Equal(9, Rig.MatchFinder.listMatches.Count);
        Board.DestroyMatches();
        var block = new HashSet<(int, int)>();
        for (var c = 2; c <= 4; c++)
        {
            for (var r = 2; r <= 4; r++)
            {
                block.Add((c, r));
            }
        }

        Assert.Equal(block, cleared);

        Assert.Empty(Rig.MatchFinder.listMatches);
        // Only the three line tiles count as attack; the six cleared by the blast alone add
        // nothing.
        Assert.Equal(3, Board.countAttackBlock);
    }

    [Fact]
    public void BlastsChainThroughAttackPlusTilesOutsideAnyLine()
    {
        // The second charged tile at (4,4) is in no line but sits in the corner of the first
        // blast, so it goes off too and covers columns 3 to 5, rows 3 to 5.
        Lay(Pictures.With(Pictures.Filler(), (2, 3, 'A'), (3, 3, 'P'), (4, 3, 'A'), (4, 4, 'P')));
        var cleared = RecordClears();
        Rig.MatchFinder.FindAllMatches();
        Board.DestroyMatches();
        Assert.Contains((5, 5), cleared);
        Assert.Contains((5, 3), cleared);
        Assert.DoesNotContain((6, 4), cleared);
        Assert.DoesNotContain((1, 3), cleared);
        // Nine from the first blast, then three in column 5 and two more, (3,5) and (4,5), from
        // the second.
        Assert.Equal(9 + 3 + 2, cleared.Count);
    }

    /// <summary>
    /// An end tile on the border lacks a neighbour on one side; the middle one, such as (0,1) for
    /// the first case, has both.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 2)]
    [InlineData(0, 0, 2, 0)]
    [InlineData(7, 5, 7, 7)]
    [InlineData(5, 7, 7, 7)]
    public void LinesAtTheEdgeAreFoundThroughTheirMiddleTile(int c0, int r0, int c1, int r1)
    {
        var cells = new List<(int, int, char)>();
        for (var c = c0; c <= c1; c++)
        {
            for (var r = r0; r <= r1; r++)
            {
                cells.Add((c, r, 'H'));
            }
        }

        Lay(Pictures.With(Pictures.Filler(), [.. cells]));
        Rig.MatchFinder.FindAllMatches();
        Assert.Equal(3, Rig.MatchFinder.listMatches.Count);
        Assert.All(Rig.MatchFinder.listMatches, t => Assert.Equal(CandyType.Hp, t.type));
    }

    /// <summary>
    /// The number is the bonus lines expected. Length beyond four adds nothing, so a six gives 1,
    /// and threes give 0. Crossing runs count separately: in "four crossing a five" the column at 2
    /// runs from row 3 to row 7, borrowing its tile in row 4 from the four, which makes 2.
    /// Neighbouring runs of different kinds, as in "two fours", stay apart.
    /// </summary>
    public static TheoryData<string, string[], int> BonusLines() => new()
    {
        { "three", Pictures.RowLine('H', 3, 2, 4), 0 },
        { "T of two threes", Pictures.With(Pictures.RowLine('H', 5, 2, 4), (3, 4, 'H'), (3, 3, 'H')), 0 },
        { "four", Pictures.RowLine('H', 3, 2, 5), 1 },
        { "five", Pictures.RowLine('H', 3, 1, 5), 1 },
        { "four down a column", Pictures.ColumnLine('M', 6, 1, 4), 1 },
        { "four crossing a three", Pictures.With(Pictures.RowLine('H', 4, 1, 4), (2, 5, 'H'), (2, 3, 'H')), 1 },
        { "four crossing a five", Pictures.With(Pictures.RowLine('H', 4, 1, 4), (2, 7, 'H'), (2, 6, 'H'), (2, 5, 'H'), (2, 3, 'H')), 2 },
        { "six, the last run in kind order", Pictures.With(Pictures.RowLine('T', 6, 1, 6), (0, 1, 'H'), (1, 1, 'H'), (2, 1, 'H')), 1 },
        { "six, followed by another run", Pictures.With(Pictures.RowLine('H', 6, 1, 6), (0, 1, 'T'), (1, 1, 'T'), (2, 1, 'T')), 1 },
        { "six alone", Pictures.RowLine('A', 2, 0, 5), 1 },
        { "two fours", Pictures.With(Pictures.RowLine('H', 6, 0, 3), (4, 1, 'T'), (5, 1, 'T'), (6, 1, 'T'), (7, 1, 'T')), 2 },
    };

    [Theory]
    [MemberData(nameof(BonusLines))]
    public void EveryRunOfFourOrMoreIsOneBonusLine(string shape, string[] picture, int expected)
    {
        Lay(picture);
        Rig.MatchFinder.FindAllMatches();
        Assert.True(Rig.MatchFinder.listMatches.Count > 0, shape);
        // Counted before any DestroyMatches call, since that empties the list of matches.
        Assert.Equal(expected, Board.CountColumn() + Board.CountRow());
    }

    [Fact]
    public void FiveOnThePlayersTutorialMoveGivesABonusMoveBannerBroadcastAndSmallPotion()
    {
        // In the tutorial the item is certain, so the exact potion count can be checked; outside
        // it the drop is left to chance.
        CPlayer.isFistTime = true;
        var broadcasts = 0;
        var listener = new object();
        BroadCastReceiver.Register("CHANGE_TURN", () => broadcasts++, listener);
        var potions = Database.GetQuantityInventory((int)EnumData.Item.Potion_Small);
        Lay(Pictures.RowLine('H', 3, 1, 5));
        Rig.MatchFinder.FindAllMatches();
        Board.DestroyMatches();
        Assert.Equal(2, GM.totalTurn);
        Assert.Equal("Bonus move! 2 moves left", Rig.GamePlayManager.countTurnText);
        Assert.Equal(1, broadcasts);
        Assert.Equal(potions + 1, Database.GetQuantityInventory((int)EnumData.Item.Potion_Small));
        // Keeps the listener reachable until the broadcasts have been counted, so the garbage
        // collector cannot take it earlier.
        GC.KeepAlive(listener);
    }

    [Fact]
    public void FiveOnTheEnemysMoveGivesABonusMoveButNoItemAndNoBroadcast()
    {
        // The tutorial flag stays on, so a missing item is due to the enemy's turn and not to an
        // unlucky draw.
        CPlayer.isFistTime = true;
        GM.gameTurn = GameTurn.Enemy;
        var broadcasts = 0;
        var listener = new object();
        BroadCastReceiver.Register("CHANGE_TURN", () => broadcasts++, listener);
        var items = Database.GetInventory().Count;
        Lay(Pictures.RowLine('H', 3, 1, 5));
        Rig.MatchFinder.FindAllMatches();
        Board.DestroyMatches();
        Assert.Equal(2, GM.totalTurn);
        Assert.Equal(0, broadcasts);
        Assert.Equal(items, Database.GetInventory().Count);
        GC.KeepAlive(listener);
    }

    [Fact]
    public void BonusItemOutsideTheTutorialDropsAboutOneTimeInFive()
    {
        var drops = 0;
        const int tries = 2000;
        for (var i = 0; i < tries; i++)
        {
            // Adds the number of entries to the sum of quantities, so a drop raises the figure
            // whether it opens a new entry or tops up an old one.
            var before = Database.GetInventory().Count + TotalItems();
            Rig.MoveOutcome.BonusItemWhenMatch5();
            if (TotalItems() + Database.GetInventory().Count > before)
            {
                drops++;
            }
        }

        // 19 chances in 100.
        Assert.InRange(drops, 300, 460);
    }

    [Fact]
    public void SkillMarkingCoversRowsColumnsRectanglesAndCells()
    {
        Lay(Pictures.Filler());
        var finder = Rig.MatchFinder;
        finder.GetCandyInRow(2);
        Assert.Equal(8, finder.listMatches.Count);
        finder.GetCandyInColumn(2);
        // Column 2 adds seven, not eight, because (2,2) is already listed from the row.
        Assert.Equal(15, finder.listMatches.Count);
        // Arguments run width, height, first column, first row: columns 5 to 6 and rows 5 to 7,
        // six new tiles, with (6,7) as the far corner.
        finder.GetSquareCandy(2, 3, 5, 5);
        Assert.Equal(21, finder.listMatches.Count);
        finder.GetCandyByPos(0, 0);
        Assert.Equal(22, finder.listMatches.Count);
        var cleared = RecordClears();
        Board.DestroyMatches();
        Assert.Equal(22, cleared.Count);
        Assert.Contains((6, 7), cleared);
        Assert.DoesNotContain((7, 7), cleared);
    }

    /// <summary>
    /// Must be called before DestroyMatches. It replaces the board's callback, and the set keeps
    /// each cell once however often it is reported.
    /// </summary>
    private HashSet<(int, int)> RecordClears()
    {
        var cleared = new HashSet<(int, int)>();
        Board.onCandyCleared = t => cleared.Add((t.column, t.row));
        return cleared;
    }

    private static long TotalItems()
    {
        long total = 0;
        foreach (var item in Database.GetInventory())
        {
            total += Json.GetLong(item, "quantity");
        }

        return total;
    }
}
