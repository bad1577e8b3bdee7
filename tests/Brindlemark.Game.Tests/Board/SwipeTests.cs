/*
 * Drives the match-three board with swipes, taps and pointer input and checks which tiles swap, in
 * which direction, and how a displaced tile travels home. The constructor lays the filler board
 * and waits for the player's turn, so each test starts from a board at rest. Some tests call a
 * tile's press and release handlers directly and see the result at once, while the pointer tests
 * queue input on the host and need frames to run. The last tests displace a tile by hand and step
 * frames.
 */
using System.Numerics;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Match3;

public sealed class SwipeTests : BoardFixture
{
    public SwipeTests()
    {
        Lay(Pictures.Filler());
        UntilPlayerCanMove();
    }

    /// <summary>
    /// Length is judged per axis: (0.59, 0.59) is about 0.83 long yet moves nothing, while 0.6 on
    /// one axis is enough. Exact diagonals are pinned too: up-right counts as right, up-left as up,
    /// down-right as down, and down-left as no move. The last five rows push against the border,
    /// where the tile must stay.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0.59f, 0.59f, 0, 0)]
    [InlineData(3, 3, 0.6f, 0f, 1, 0)]
    [InlineData(3, 3, 0f, -0.6f, 0, -1)]
    [InlineData(3, 3, 1f, 1f, 1, 0)]
    [InlineData(3, 3, -1f, 1f, 0, 1)]
    [InlineData(3, 3, 1f, -1f, 0, -1)]
    [InlineData(3, 3, -1f, -1f, 0, 0)]
    [InlineData(3, 3, -2f, 0.3f, -1, 0)]
    [InlineData(3, 3, -2f, -0.3f, -1, 0)]
    [InlineData(3, 3, 0.2f, 3f, 0, 1)]
    [InlineData(7, 3, 1f, 0f, 0, 0)]
    [InlineData(7, 3, 1f, 0.2f, 0, 0)]
    [InlineData(3, 7, 0f, 1f, 0, 0)]
    [InlineData(3, 0, 0f, -1f, 0, 0)]
    [InlineData(0, 3, -1f, 0f, 0, 0)]
    public void SwipeDirectionLengthAndBoardEdge(int column, int row, float dx, float dy, int moveX, int moveY)
    {
        var tile = Tile(column, row);
        Swipe(column, row, dx, dy);
        Assert.Equal(column + moveX, tile.column);
        Assert.Equal(row + moveY, tile.row);
        var swapped = moveX != 0 || moveY != 0;
        Assert.Equal(swapped ? BoardState.Moving : BoardState.Wait, GM.boardState);
        if (swapped)
        {
            // The displaced tile must hold the cell the swiped one left: after (3, 3) moves right,
            // the other is at (3, 3).
            var other = tile.otherCandy!;
            Assert.Equal((column, row), (other.column, other.row));
            Assert.Same(tile, Board.currentCandy);
        }
    }

    [Fact]
    public void TapThenDiagonalNeighbourLeavesNothingSelected()
    {
        Tile(3, 3).OnPress(new Vector2(3, 3));
        Assert.Equal(new Vector2(3, 3), Board.currentCandyHL!.Transform.Position);
        // Cell (4, 4) touches (3, 3) only at a corner, so this press must drop the selection
        // instead of swapping or selecting the second tile.
        Tile(4, 4).OnPress(new Vector2(4, 4));
        Assert.Empty(Board.listCandyClick);
        Assert.Equal(Brindlemark.Game.Match3.Board.HighlightParking, Board.currentCandyHL.Transform.Position);
        Assert.Equal((3, 3), (Tile(3, 3).column, Tile(3, 3).row));
    }

    [Fact]
    public void TapThenUpperNeighbourSwapsTheFirstUp()
    {
        var a = Tile(3, 3);
        var b = Tile(3, 4);
        a.OnPress(new Vector2(3, 3));
        a.OnRelease(new Vector2(3, 3));
        // The swap happens on the second press already; no release follows.
        b.OnPress(new Vector2(3, 4));
        Assert.Equal((3, 4), (a.column, a.row));
        Assert.Equal((3, 3), (b.column, b.row));
        Assert.Equal(BoardState.Moving, GM.boardState);
    }

    [Fact]
    public void PointerDragOnTheScreenSwapsTowardTheDrag()
    {
        var tile = Tile(2, 5);
        Host.Input.Drag(Screen(2, 5), Screen(2.9f, 5.1f), 6);
        Host.RunFrames(8);
        Assert.Equal((3, 5), (tile.column, tile.row));
    }

    [Fact]
    public void PointerClicksOnTwoNeighboursSwapThem()
    {
        var tile = Tile(4, 2);
        // The second tap is off centre: (4.1, 1.2) must still resolve to cell (4, 1).
        Host.Input.Tap(Screen(4, 2)).Wait(3).Tap(Screen(4.1f, 1.2f));
        Host.RunFrames(10);
        Assert.Equal((4, 1), (tile.column, tile.row));
    }

    [Fact]
    public void TileOneCellAwayIsWithinATenthAfterSevenFramesAndSnapsOnTheEighth()
    {
        var tile = Tile(5, 5);
        // Only the position changes, row stays 5, so the tile finds itself one cell off and slides
        // back.
        tile.Transform.Position = new Vector2(5, 6);
        Host.RunFrames(7);
        var gap = tile.Transform.Position.Y - 5;
        Assert.InRange(gap, 0.08f, 0.1f);
        Host.RunFrames(1);
        Assert.Equal(new Vector2(5, 5), tile.Transform.Position);
    }

    [Fact]
    public void MotionWorksTheSameAtAnyFrameTime()
    {
        // With frames of 0.05 seconds the same seven and eight frames are expected, so the slide
        // is counted in frames, not seconds.
        Host.FrameSeconds = 1f / 20f;
        var tile = Tile(5, 5);
        tile.Transform.Position = new Vector2(4, 5);
        Host.RunFrames(7);
        Assert.InRange(5 - tile.Transform.Position.X, 0.08f, 0.1f);
        Host.RunFrames(1);
        Assert.Equal(new Vector2(5, 5), tile.Transform.Position);
    }

    [Fact]
    public void MovingTileWritesItselfIntoTheCellItIsHeadingFor()
    {
        var tile = Tile(1, 1);
        Board.allCandy[1, 1] = null;
        tile.row = 2;
        tile.column = 1;
        // The target cell is emptied as well, so finding the tile there after one frame means it
        // was written in again.
        Board.allCandy[1, 2] = null;
        Host.RunFrames(1);
        Assert.Same(tile, Board.allCandy[1, 2]);
    }
}
