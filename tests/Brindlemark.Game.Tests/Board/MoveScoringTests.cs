/*
 * Pins down the numbers behind the hints: what a line is worth, how the board edge and low health
 * or stamina change that, and which swap wins. Each test lays a picture over a quiet background,
 * so the score comes from the placed tiles alone. CalculateAIPoint scores the board as it lies,
 * while PickOneRandom tries the swaps and leaves their scores in dicHint, which is therefore read
 * after it.
 */
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Match3;

public sealed class MoveScoringTests : BoardFixture
{
    public MoveScoringTests()
    {
        UntilPlayerCanMove();
    }

    /// <summary>
    /// An attack tile weighs 14, so three in open board give 3 x 14 = 42. Four are found as two
    /// overlapping threes, each also paying the fourth tile: 2 x 56 = 112. A line at columns 0-2 is
    /// found from column 0 and again from column 1, hence 84, but in row 0 the corner cell is
    /// skipped and 42 remains. The silver case puts health at (2, 2) and (2, 4) because the filler
    /// has silver there, which would add a column line.
    /// </summary>
    public static TheoryData<string, string[], int> SingleLines() => new()
    {
        { "three attack, row 3, columns 2-4", Pictures.RowLine('A', 3, 2, 4), 42 },
        { "four attack, row 3, columns 2-5", Pictures.RowLine('A', 3, 2, 5), 112 },
        { "five attack, row 3, columns 1-5", Pictures.RowLine('A', 3, 1, 5), 182 },
        { "three attack, row 3, columns 0-2", Pictures.RowLine('A', 3, 0, 2), 84 },
        { "three attack, row 0, columns 0-2", Pictures.RowLine('A', 0, 0, 2), 42 },
        { "three attack, row 3, columns 5-7", Pictures.RowLine('A', 3, 5, 7), 42 },
        { "four attack, row 3, columns 4-7", Pictures.RowLine('A', 3, 4, 7), 98 },
        { "three attack, column 3, rows 0-2", Pictures.ColumnLine('A', 3, 0, 2), 84 },
        { "three attack, column 0, rows 0-2", Pictures.ColumnLine('A', 0, 0, 2), 42 },
        { "three silver, row 3, columns 2-4", Pictures.With(Pictures.RowLine('S', 3, 2, 4), (1, 3, 'H'), (5, 3, 'H'), (2, 2, 'H'), (2, 4, 'H')), 24 },
        { "attack and attack-plus weigh alike", Pictures.With(Pictures.Filler(), (2, 3, 'A'), (3, 3, 'P'), (4, 3, 'A')), 42 },
        { "three health", Pictures.RowLine('H', 4, 2, 4), 39 },
    };

    [Theory]
    [MemberData(nameof(SingleLines))]
    public void ScoreOfASingleLine(string line, string[] picture, int expected)
    {
        Lay(picture);
        Assert.True(expected == Rig.HintManager.CalculateAIPoint(null), line + " scored " + Rig.HintManager.CalculateAIPoint(null));
    }

    [Fact]
    public void QuietBoardScoresNothing()
    {
        Lay(Pictures.Filler());
        // Zero here is what lets the other tests put their whole score down to the tiles they
        // place.
        Assert.Equal(0, Rig.HintManager.CalculateAIPoint(null));
        Assert.True(Board.IsDeadLock());
    }

    [Fact]
    public void HitCountsShowTheDoubleCountingAtTheEdge()
    {
        Lay(Pictures.RowLine('A', 3, 0, 2));
        var hits = new int[8, 8];
        Rig.HintManager.CalculateAIPoint(hits);
        // The array receives how often each cell was paid. Three cells paid twice make 6 hits, and
        // 6 x 14 is the 84 expected for this line above.
        Assert.Equal(2, hits[0, 3]);
        Assert.Equal(2, hits[1, 3]);
        Assert.Equal(2, hits[2, 3]);
        Assert.Equal(6, hits.Cast<int>().Sum());
    }

    [Fact]
    public void LowHealthDoublesTheHealthWeightAndBeatsAnAttackLine()
    {
        // Two swaps: one makes three attack tiles in row 1, the other three health tiles in row 5.
        var picture = Pictures.With(
            Pictures.Filler(),
            (1, 1, 'A'), (2, 1, 'A'), (3, 2, 'A'),
            (4, 5, 'H'), (5, 5, 'H'), (6, 6, 'H'));
        Lay(picture);
        GM.gameTurn = GameTurn.Enemy;
        Assert.Equal("3;1;3;2", Rig.HintManager.PickOneRandom());
        Assert.Equal(42, Rig.HintManager.dicHint["3;1;3;2"]);
        Assert.Equal(39, Rig.HintManager.dicHint["6;5;6;6"]);

        // The health weight goes from 13 to 26, so the line rises from 39 to 78 and passes the 42
        // of the attack line. The next pick sees it without the board being laid again.
        Rig.Enemy.healthLeft = 0.1f * Rig.Enemy.healthPoint;
        Assert.Equal("6;5;6;6", Rig.HintManager.PickOneRandom());
        Assert.Equal(78, Rig.HintManager.dicHint["6;5;6;6"]);

        // The player's health does not matter on the enemy's turn.
        Rig.Enemy.healthLeft = Rig.Enemy.healthPoint;
        Rig.Player.healthLeft = 1;
        Assert.Equal("3;1;3;2", Rig.HintManager.PickOneRandom());
    }

    [Fact]
    public void LowStaminaDoublesTheStaminaWeight()
    {
        Lay(Pictures.With(Pictures.Filler(), (2, 4, 'A'), (3, 4, 'A'), (4, 4, 'A')));
        GM.gameTurn = GameTurn.Player;
        var normal = Rig.HintManager.CalculateAIPoint(null);
        Lay(Pictures.With(Pictures.Filler(), (2, 4, 'T'), (3, 4, 'T'), (4, 4, 'T'), (1, 4, 'H'), (5, 4, 'H')));
        Assert.Equal(36, Rig.HintManager.CalculateAIPoint(null));
        // Changes only the stamina, not the board: the weight goes from 12 to 24 and three tiles
        // from 36 to 72.
        Rig.Player.staminaLeft = 0.05f * Rig.Player.staminaPoint;
        Assert.Equal(72, Rig.HintManager.CalculateAIPoint(null));
        Assert.Equal(42, normal);
    }

    [Fact]
    public void TiesGoToTheSwapFoundFirst()
    {
        // Both swaps make a middle line of three attack tiles; column-then-row order finds (2, 3) first.
        Lay(Pictures.With(
            Pictures.Filler(),
            (1, 3, 'A'), (3, 3, 'A'), (2, 4, 'A'),
            (4, 5, 'A'), (6, 5, 'A'), (5, 6, 'A')));
        Assert.Equal("2;3;2;4", Rig.HintManager.PickOneRandom());
        // Equal scores prove that the pick above was a real tie, and the count below that no third
        // swap was in play.
        Assert.Equal(Rig.HintManager.dicHint["2;3;2;4"], Rig.HintManager.dicHint["5;5;5;6"]);
        Assert.Equal(2, Rig.HintManager.dicHint.Count);
    }

    [Fact]
    public void NoPossibleSwapGivesNoneAndNoHint()
    {
        Lay(Pictures.Filler());
        Assert.Null(Rig.HintManager.PickOneRandom());
        // With nothing to pick, marking a hint must leave the list empty rather than fail.
        Rig.HintManager.MarkHint();
        Assert.Empty(Rig.HintManager.listHint);
    }

    [Fact]
    public void SwapWhoseOnlyLineMixesTheAttackTagsIsNoPossibleSwap()
    {
        // Moving (3, 4) down gives attack, attack-plus, attack in row 3. They weigh the same in a
        // score, but a line needs equal tags, so the swap does not count.
        Lay(Pictures.With(Pictures.Filler(), (1, 3, 'A'), (2, 3, 'P'), (3, 4, 'A')));
        Assert.True(Board.IsDeadLock());
        Assert.Null(Rig.HintManager.PickOneRandom());
    }

    [Fact]
    public void SwitchAndCheckLeavesTheGridAndTilesAsTheyWere()
    {
        Lay(Pictures.With(Pictures.Filler(), (1, 3, 'A'), (2, 3, 'A'), (3, 4, 'A')));
        var before = Picture();
        var tile = Tile(3, 3);
        Assert.True(Board.SwitchAndCheck(3, 3, System.Numerics.Vector2.UnitY));
        Assert.False(Board.SwitchAndCheck(0, 0, System.Numerics.Vector2.UnitX));
        Assert.Equal(before, Picture());
        // The picture shows only kinds, so the tile's own cell and its identity in the grid are
        // checked separately.
        Assert.Equal((3, 3), (tile.column, tile.row));
        Assert.Same(tile, Board.allCandy[3, 3]);
    }
}
