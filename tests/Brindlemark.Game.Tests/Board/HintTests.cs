/*
 * Checks when the idle hint appears, how the hinted tiles move and what holds the hint back. Each
 * test starts on the player's turn with one known swap on the board and a full countdown.
 */
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Match3;

public sealed class HintTests : BoardFixture
{
    public HintTests()
    {
        UntilPlayerCanMove();
        // Swapping (3,3) with (3,4) brings the third attack tile down into row 3, beside those at
        // columns 1 and 2.
        Lay(Pictures.With(Pictures.Filler(), (1, 3, 'A'), (2, 3, 'A'), (3, 4, 'A')));
        // The countdown may have run while waiting for the turn, so it is refilled to make the
        // timings below exact.
        Rig.HintManager.hintDelaySecond = Rig.HintManager.hintDelay;
    }

    [Fact]
    public void HintShowsTheBestSwapAfterFifteenIdleSeconds()
    {
        Host.RunSeconds(14.9);
        Assert.Empty(Rig.HintManager.listHint);
        Host.RunSeconds(0.2);
        Assert.Equal([Tile(3, 3), Tile(3, 4)], Rig.HintManager.listHint);
        Assert.True(Tile(3, 3).isHint && Tile(3, 4).isHint);
        Assert.Equal(2, Board.allCandy.Cast<Brindlemark.Game.Match3.Candy>().Count(t => t.isHint));
    }

    [Fact]
    public void HintedTilePulsesBetweenOneAndOnePointTwoAndSettlesWhenRemoved()
    {
        // Marks the hint directly, without waiting out the countdown.
        Rig.HintManager.MarkHint();
        var tile = Tile(3, 3);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 60; i++)
        {
            Host.RunFrame();
            low = Math.Min(low, tile.Transform.LocalScale.X);
            high = Math.Max(high, tile.Transform.LocalScale.X);
        }

        Assert.InRange(low, 0.98f, 1.02f);
        Assert.InRange(high, 1.18f, 1.22f);
        // A press drops the hint and restarts the countdown at once, but the scale returns to
        // normal only with the next frame.
        tile.OnPress(System.Numerics.Vector2.Zero);
        Assert.Empty(Rig.HintManager.listHint);
        Assert.Equal(15f, Rig.HintManager.hintDelaySecond);
        Host.RunFrame();
        Assert.Equal(Brindlemark.Game.Core.Config.CANDY_SCALE, tile.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("enemy")]
    [InlineData("moving")]
    public void NoHintInTheTutorialOnTheEnemysTurnOrWhileAMoveResolves(string when)
    {
        switch (when)
        {
            case "tutorial": CPlayer.isFistTime = true; break;
            case "enemy": GM.gameTurn = GameTurn.Enemy; break;
            default: GM.boardState = BoardState.Moving; break;
        }

        Rig.GamePlayManager.runStaminaClock = false;
        // Longer than the 15 second delay, so only the blocked condition can be holding the hint
        // back.
        Host.RunSeconds(16);
        Assert.Empty(Rig.HintManager.listHint);

        // The countdown kept running, so the hint comes at once when the conditions hold.
        CPlayer.isFistTime = false;
        GM.gameTurn = GameTurn.Player;
        GM.boardState = BoardState.Wait;
        Host.RunFrame();
        Assert.Equal(2, Rig.HintManager.listHint.Count);
    }
}
