/*
 * Plays whole moves on the headless host and checks when each stage happens and what state it
 * leaves behind. A test lays a picture, swipes, and lets Host.RunUntil call a condition that also
 * records times or values as the frames go by. The stages follow one order: scan, clear, refill,
 * end of move, then the attack and the change of turn. Times are measured from the swipe with a
 * few frames of slack, since a stage can only be seen on a whole frame.
 */
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Match3;

/// <summary>Whole moves frame by frame at 60 frames a second, timed from the swipe.</summary>
public sealed class MoveTimelineTests : BoardFixture
{
    private const double OneFrame = 1.0 / 60.0;

    public MoveTimelineTests()
    {
        // New tiles are health, stamina and attack-plus only: none is in the quiet background,
        // and the no-line rule always has one of the three left to choose, so in these moves
        // every cascade step is one the test built.
        SpawnOnly(3, 6, 1);
        UntilPlayerCanMove();
    }

    [Fact]
    public void SimpleMoveScansAtPointTwoClearsAtPointThreeAndEndsAtPointNine()
    {
        Lay(Pictures.With(Pictures.Filler3(), (1, 3, 'A'), (2, 3, 'A'), (3, 4, 'A')));
        var moved = Tile(3, 4);
        var clears = new List<double>();
        Board.onCandyCleared = _ => clears.Add(Now + Host.FrameSeconds);
        var start = Now;
        Swipe(3, 4, 0, -1);
        // A stage that never happens stays at -1 and fails its range check below.
        double marked = -1, refilled = -1, ended = -1;
        Host.RunUntil(
            () =>
            {
                if (marked < 0 && moved.isMatched)
                {
                    marked = Now - start;
                }

                // The board also holds 64 tiles before anything clears, so a full board counts as
                // refilled only after the first clear.
                if (refilled < 0 && clears.Count > 0 && CountTiles() == 64)
                {
                    refilled = Now - start;
                }

                if (ended < 0 && Board.movesEnded == 1)
                {
                    ended = Now - start;
                }

                // Runs on to 1.5 s whatever has been seen, so all the stages get recorded; the
                // limit of 2 s is never the one that ends it.
                return Now - start >= 1.5;
            },
            2);

        Assert.InRange(marked, 0.2 - 1e-6, 0.2 + (2 * OneFrame));
        Assert.Equal(3, clears.Count);
        Assert.InRange(clears[0] - start, 0.3 - 1e-6, 0.3 + OneFrame);
        Assert.InRange(refilled, 0.6 - 1e-6, 0.6 + (2 * OneFrame));
        Assert.InRange(ended, 0.9 - 1e-6, 0.9 + (3 * OneFrame));
        Assert.Equal(1, Rig.ScoreManager.combo);
        Assert.Equal(3, Board.countAttackBlock);

        // The attack plays, 2 s pass, and the turn goes over; input returns 0.5 s after that.
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy, 3));
        // Still counted from the swipe, so the window is 2.9 s to about 3.07 s.
        Assert.InRange(Now - start, 0.9 + 2.0, 0.9 + 2.0 + 0.1 + (4 * OneFrame));
        Assert.Equal(0, Rig.ScoreManager.combo);
        Assert.True(Rig.Enemy.healthLeft < Rig.Enemy.healthPoint);
    }

    [Fact]
    public void SwapWithoutALineMovesBackAndCostsTheFoulKeepingTheTurn()
    {
        Lay(Pictures.Filler());
        var before = Picture();
        var stamina = Rig.Player.staminaLeft;
        var tile = Tile(3, 3);
        var start = Now;
        Swipe(3, 3, 1, 0);
        // The board must be busy right after the swipe, or the wait for BoardState.Wait below
        // would succeed at once and prove nothing.
        Assert.Equal(BoardState.Moving, GM.boardState);
        Assert.True(Host.RunUntil(() => GM.boardState == BoardState.Wait, 1));
        Assert.InRange(Now - start, 0.3 - 1e-6, 0.3 + OneFrame);
        Assert.Equal((3, 3), (tile.column, tile.row));
        Assert.Equal(stamina - Brindlemark.Game.Core.Config.STAMINA_FOUL, Rig.Player.staminaLeft);
        // The grid cell is already right at 0.3 s; the extra half second lets the tile come to
        // rest before its position is compared exactly.
        Host.RunSeconds(0.5);
        Assert.Equal(before, Picture());
        Assert.Equal(new System.Numerics.Vector2(3, 3), tile.Transform.Position);
        Assert.Equal(GameTurn.Player, GM.gameTurn);
        Assert.False(GM.justAttack);
        Assert.Null(tile.otherCandy);
        Assert.Empty(Board.listCandyClick);
    }

    [Fact]
    public void ThreeStepCascadeScoresWithComboOneTwoThreeAndAttacksOnce()
    {
        // The swipe completes row 0 at columns 0-2. Those columns drop by one, which brings (1, 3)
        // and (2, 3) down to row 2 beside the waiting (3, 2). Clearing that line lowers columns
        // 1-3, so the tile from (2, 6), now two rows down, and the one from (3, 5) reach row 4
        // next to (4, 4).
        Lay(Pictures.With(
            Pictures.Filler3(),
            (0, 1, 'A'), (1, 0, 'A'), (2, 0, 'A'),
            (1, 3, 'A'), (2, 3, 'A'), (3, 2, 'A'),
            (2, 6, 'A'), (3, 5, 'A'), (4, 4, 'A')));
        var combos = new List<int>();
        var hits = new List<float>();
        Rig.GamePlayManager.DamageShown += (amount, _, _) => hits.Add(amount);
        var clearedThisFrame = false;
        Board.onCandyCleared = _ => clearedThisFrame = true;
        Swipe(0, 1, 0, -1);
        Host.RunUntil(
            () =>
            {
                // A step clears three tiles, so the flag turns the clears of one frame into a
                // single entry: 1, 2, 3 and not 1, 1, 1, 2 and so on.
                if (clearedThisFrame)
                {
                    combos.Add(Rig.ScoreManager.combo);
                }

                clearedThisFrame = false;
                return GM.gameTurn != GameTurn.Player;
            },
            6);

        Assert.Equal([1, 2, 3], combos);
        // The three steps add up to one blow, which must account for all the damage in the
        // statistics and all the health the enemy lost.
        Assert.Single(hits);
        Assert.Equal(Rig.GamePlayManager.statistics.PlayerTotalDamage, (int)hits[0]);
        Assert.Equal(Rig.Enemy.healthPoint - hits[0], Rig.Enemy.healthLeft);
        Assert.Equal(1, Board.movesEnded);
        Assert.Equal(GameTurn.Enemy, GM.gameTurn);
    }

    [Fact]
    public void LineOfFourGivesTheSameSideAnotherMoveAndANewRound()
    {
        Lay(Pictures.With(Pictures.Filler3(), (1, 3, 'A'), (2, 3, 'A'), (4, 3, 'A'), (3, 4, 'A')));
        var turns = new List<int>();
        Swipe(3, 4, 0, -1);
        var start = Now;
        // The extra move is granted when the line clears, at 0.3 s, well before the move itself
        // ends. The 2 still includes the move being played.
        Assert.True(Host.RunUntil(() => GM.totalTurn == 2, 1));
        Assert.InRange(Now - start, 0.3 - 1e-6, 0.3 + OneFrame);
        Assert.Equal("Bonus move! 2 moves left", Rig.GamePlayManager.countTurnText);
        Assert.True(Host.RunUntil(() => Board.movesEnded == 1, 2));
        Assert.True(Host.RunUntil(() => GM.boardState == BoardState.Wait, 4));
        // The finished move has been used up, so one is left and the turn stays with the player.
        Assert.Equal(1, GM.totalTurn);
        Assert.Equal("1 move left", Rig.GamePlayManager.countTurnText);
        Assert.Equal(GameTurn.Player, GM.gameTurn);
        Assert.Equal(2, GM.currentRound);
        Assert.Equal(1, GM.turnInRound);
        Assert.Equal("Round 2", Rig.GamePlayManager.roundText);
        Assert.False(GM.justAttack);

        // And the player really can move again.
        Lay(Pictures.With(Pictures.Filler3(), (1, 3, 'H'), (2, 3, 'H'), (3, 4, 'H')));
        Swipe(3, 4, 0, -1);
        // This line has only three tiles and earns no bonus, so the turn now passes.
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy, 4));
    }

    [Fact]
    public void DeadlockedBoardIsShuffledBeforeInputReturns()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Lay(Pictures.Filler());
            Assert.True(Board.IsDeadLock());
            var before = Picture();

            // A move that clears nothing (a skill that missed, say) still ends like a move.
            GM.boardState = BoardState.Moving;
            Board.DestroyMatches();
            var sawDeadlockWhileWaiting = false;
            Host.RunUntil(
                () =>
                {
                    if (GM.boardState == BoardState.Wait)
                    {
                        // Checked on the same pass that first sees the board waiting, so a shuffle
                        // that came even one frame after input returned would fail.
                        sawDeadlockWhileWaiting = Board.IsDeadLock();
                    }

                    return GM.boardState != BoardState.Moving;
                },
                30);

            Assert.Equal(BoardState.Wait, GM.boardState);
            Assert.False(sawDeadlockWhileWaiting);
            Assert.NotEqual(before, Picture());
            // The shuffle must not leave a finished line lying on the board either.
            Assert.False(Board.CheckForMatches());
            Assert.Contains(log.Lines, e => e.Message == "DeadLock");
            Host.RunSeconds(1);
            Assert.All(Board.allCandy.Cast<Brindlemark.Game.Match3.Candy>(), t => Assert.Equal(new System.Numerics.Vector2(t.column, t.row), t.Transform.Position));
        }
        finally
        {
            // Log is shared by the whole process, so the sink has to come off even when an
            // assertion fails.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void NoSwipeOrTapStartsAnotherSwapWhileAMoveResolves()
    {
        Lay(Pictures.With(Pictures.Filler3(), (1, 3, 'A'), (2, 3, 'A'), (3, 4, 'A')));
        Swipe(3, 4, 0, -1);
        var start = Now;
        var other = Tile(6, 6);
        var tries = 0;
        // Stops short of the 2.9 s at which the turn goes over, so each try falls inside the move.
        while (Now - start < 2.8)
        {
            Host.RunFrames(6);
            // The cell is read afresh on each pass, as its tile may be gone, about to clear or
            // replaced; such a pass is not counted as a try.
            if (Board.allCandy[6, 6] is not { } current || current.isMatched)
            {
                continue;
            }

            other = current;
            Swipe(6, 6, -1, 0);
            // Two taps on neighbouring tiles are the other way to ask for a swap.
            other.OnPress(System.Numerics.Vector2.Zero);
            Tile(6, 5).OnPress(System.Numerics.Vector2.Zero);
            tries++;
            Assert.Equal((6, 6), (other.column, other.row));
        }

        // Six frames are 0.1 s, so there are about 28 passes; this makes sure that few of them
        // were skipped.
        Assert.True(tries > 20);
        Host.Input.Drag(Screen(6, 6), Screen(5, 6), 4);
        Host.RunFrames(6);
        Assert.Equal((6, 6), (other.column, other.row));
    }

    private int CountTiles() => Board.allCandy.Cast<Brindlemark.Game.Match3.Candy?>().Count(t => t != null);
}
