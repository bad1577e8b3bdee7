/*
 * Checks the order and timing of turns: the opening banner, the hand-over between player and
 * enemy, the enemy's wait, hint and swap, and the effect of a pause. The constructor lays a quiet
 * board but does not wait for the player's turn, so the opening can be observed from the start;
 * tests that need a running turn call UntilPlayerCanMove first. Each then lays a picture with
 * known swaps and measures game time between two observed states.
 */
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

public sealed class TurnTests : BoardFixture
{
    /// <summary>
    /// A state is seen only at the end of a frame, so a measured time may be late by up to one
    /// frame. The 1e-6 in the lower bounds only absorbs floating-point error.
    /// </summary>
    private const double OneFrame = 1.0 / 60.0;

    public TurnTests()
    {
        // Health and attack-plus refills: the quiet background has neither, and below a refilled
        // cell it never holds two alike, so the no-line rule always leaves one of the two.
        SpawnOnly(3, 1);
        Lay(Pictures.Filler());
    }

    [Fact]
    public void FirstTurnIsThePlayersAnnouncedAtTheStartAndGivenHalfASecondLater()
    {
        Assert.Equal(GameTurn.Unknown, GM.gameTurn);
        Assert.True(Host.RunUntil(() => Rig.GamePlayManager.countTurnText == "Your turn", 1));
        var announced = Now;
        Assert.InRange(announced, 0.1 - 1e-6, 0.1 + (2 * OneFrame));
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Player, 1));
        Assert.InRange(Now - announced, 0.5 - 1e-6, 0.5 + OneFrame);
        Assert.Equal((1, 1, 1), (GM.currentRound, GM.turnInRound, GM.totalTurn));
        Assert.Equal("Round 1", Rig.GamePlayManager.roundText);
        Assert.True(Rig.SkillHolder.usable);
    }

    [Fact]
    public void PlayerMoveThenEnemyMoveMakeRoundTwo()
    {
        UntilPlayerCanMove();
        Lay(Pictures.With(Pictures.Filler(), (1, 3, 'A'), (2, 3, 'A'), (3, 4, 'A')));
        // Moves the tile at (3, 4) down to (3, 3), completing the line with (1, 3) and (2, 3).
        Swipe(3, 4, 0, -1);
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy, 4));
        // The enemy's turn is the second of the same round; the round number rises only when the
        // player is next.
        Assert.Equal((1, 2), (GM.currentRound, GM.turnInRound));
        Assert.False(Rig.SkillHolder.usable);

        // The enemy finds the one line-making swap on this board.
        Lay(Pictures.With(Pictures.Filler(), (4, 1, 'H'), (5, 1, 'H'), (6, 2, 'H')));
        // The turn alone is not enough: the board must be at rest and the attack over before the
        // counters are read.
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Player && GM.boardState == BoardState.Wait && !GM.justAttack, 8));
        Assert.Equal(1, Rig.TurnManager.enemyMoves);
        Assert.Equal((2, 1, 1), (GM.currentRound, GM.turnInRound, GM.totalTurn));
        Assert.Equal("Round 2", Rig.GamePlayManager.roundText);
    }

    [Fact]
    public void EnemyShowsItsBestSwapAfterTwoSecondsAndPlaysItHalfASecondLater()
    {
        UntilPlayerCanMove();
        GM.gameTurn = GameTurn.Player;
        // Hands the turn to the enemy without a player move, so no cascade or attack disturbs the
        // timing.
        Rig.TurnManager.StartChangeTurn(0);
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy, 1));
        var turnStart = Now;

        // Two swaps make a line of three attack tiles, one a line of three health tiles: attack weighs more.
        Lay(Pictures.With(
            Pictures.Filler(),
            (1, 5, 'H'), (2, 5, 'H'), (3, 6, 'H'),
            (4, 1, 'A'), (5, 1, 'A'), (6, 2, 'A')));
        // Both tiles are fetched before the swap because it exchanges their rows. The attack tile
        // at (6, 2) drops to row 1 beside (4, 1) and (5, 1).
        var first = Tile(6, 1);
        var second = Tile(6, 2);
        Assert.True(Host.RunUntil(() => first.isHint, 3));
        Assert.InRange(Now - turnStart, 2.0 - 1e-6, 2.0 + OneFrame);
        Assert.True(second.isHint);
        Assert.Equal(new System.Numerics.Vector2(6, 1), Board.currentCandyHL!.Transform.Position);
        Assert.True(Host.RunUntil(() => first.row == 2, 1));
        Assert.InRange(Now - turnStart, 2.5 - 1e-6, 2.5 + OneFrame);
        Assert.Equal(1, second.row);
        Assert.False(first.isHint);
        Assert.True(Host.RunUntil(() => second.isMatched, 1));
    }

    [Theory]
    [InlineData(true, 2.0)]
    [InlineData(false, 0.5)]
    public void AfterTheEnemysMoveThePlayersTurnStartsAfterTheBanner(bool withAttack, double wait)
    {
        UntilPlayerCanMove();
        GM.gameTurn = GameTurn.Player;
        Rig.TurnManager.StartChangeTurn(0);
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy, 1));
        var letter = withAttack ? 'A' : 'H';
        Lay(Pictures.With(Pictures.Filler(), (4, 1, letter), (5, 1, letter), (6, 2, letter)));
        var announced = false;
        // Subscribed only now, during the enemy's turn, so the opening banner cannot be mistaken
        // for the one being timed.
        Rig.GamePlayManager.CountTurnShown += text => announced |= text == "Your turn";
        Assert.True(Host.RunUntil(() => announced, 8));
        var banner = Now;
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Player, 3));
        Assert.InRange(Now - banner, wait - 1e-6, wait + OneFrame);
        // Confirms that each row ran the case it names: attack tiles cost the player health,
        // health tiles do not.
        Assert.Equal(withAttack, Rig.Player.healthLeft < Rig.Player.healthPoint);
    }

    [Fact]
    public void PausingDuringTheEnemysWaitEndsItsTurnRoutineWithoutAMove()
    {
        UntilPlayerCanMove();
        GM.gameTurn = GameTurn.Player;
        Rig.TurnManager.StartChangeTurn(0);
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy, 1));
        Lay(Pictures.With(Pictures.Filler(), (4, 1, 'H'), (5, 1, 'H'), (6, 2, 'H')));
        var before = Picture();
        // One second falls inside the enemy's two-second wait, before it has shown or played a
        // swap.
        Host.RunSeconds(1);
        Rig.GamePlayManager.PauseGame();
        Host.RunSeconds(2);
        GM.gameState = GameState.Playing;
        // Longer than the enemy's full 2.5 s, so a routine that had merely been held up would have
        // moved by now.
        Host.RunSeconds(3);
        Assert.Equal(0, Rig.TurnManager.enemyMoves);
        Assert.Equal(before, Picture());
        Assert.Equal(GameTurn.Enemy, GM.gameTurn);
    }

    [Fact]
    public void FightTimeRunsOnlyWhilePlaying()
    {
        Host.RunSeconds(1);
        var played = GM.gameTime;
        GM.gameState = GameState.Pause;
        Host.RunSeconds(1);
        Assert.Equal(played, GM.gameTime);
        // The clock already runs during the opening, before the first turn is given at about 0.6
        // s.
        Assert.InRange(played, 0.98f, 1.02f);
    }
}
