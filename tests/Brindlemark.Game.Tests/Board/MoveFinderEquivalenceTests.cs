/*
 * Checks that the hint manager lists the same swaps in the same order, with the same scores and
 * final choice, as PlainMoveFinder does. For each theory case SetSide puts one side on turn, then
 * 1,500 passes clear and refill the board and Compare runs both finders on it. The expected rates
 * come from the test's own flags, so a hint manager that misjudges low health or stamina fails
 * here.
 */
using Brindlemark.Game.Match3;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Match3;

/// <summary>
/// The fast listing of swaps against the plain one on the boards a fight fills, through the hints of
/// the side on turn (its low hit points or stamina weigh double). Grids of any kind: <see cref="MoveScorerEquivalenceTests"/>.
/// </summary>
public sealed class MoveFinderEquivalenceTests : BoardFixture
{
    public MoveFinderEquivalenceTests()
    {
        UntilPlayerCanMove();
    }

    [Theory]
    [InlineData(GameTurn.Player, false, false)]
    [InlineData(GameTurn.Enemy, true, false)]
    [InlineData(GameTurn.Enemy, false, true)]
    [InlineData(GameTurn.Player, true, true)]
    public void StableFillsGiveTheSameSwapsScoresAndChoice(GameTurn turn, bool lowHp, bool lowStamina)
    {
        SetSide(turn, lowHp, lowStamina);
        var withMoves = 0;
        for (var i = 0; i < 1500; i++)
        {
            Board.ClearBoard();
            // Rounds 1 to 12 take turns and are set before Setup, so each fill runs under its own
            // round; i = 12 is round 1 again.
            GM.currentRound = 1 + (i % 12);
            Board.Setup();
            withMoves += Compare(lowHp ? 2 : 1, lowStamina ? 2 : 1) ? 1 : 0;
        }

        // Two empty listings also count as equal, so this keeps the test from passing on boards
        // that offer nothing to compare.
        Assert.True(withMoves > 1000, "few boards had a move: " + withMoves);
    }

    private void SetSide(GameTurn turn, bool lowHp, bool lowStamina)
    {
        GM.gameTurn = turn;
        var side = turn == GameTurn.Player ? Rig.Player : Rig.Enemy;
        side.healthLeft = lowHp ? 0.1f * side.healthPoint : side.healthPoint;
        side.staminaLeft = lowStamina ? 0.1f * side.staminaPoint : side.staminaPoint;
    }

    private bool Compare(int hpRate, int staminaRate)
    {
        var tags = new string?[8, 8];
        for (var c = 0; c < 8; c++)
        {
            for (var r = 0; r < 8; r++)
            {
                tags[c, r] = Board.allCandy[c, r]?.tag;
            }
        }

        var plain = PlainMoveFinder.FindAll(tags, hpRate, staminaRate);
        var choice = Rig.HintManager.PickOneRandom();
        // Read only after PickOneRandom, which lists the swaps of the current board. The order
        // must match as well, since it settles ties.
        var fast = Rig.HintManager.dicHint.ToList();
        Assert.True(plain.SequenceEqual(fast), "swaps differ on\n" + BoardPicture.PrintText(Board) + "\nplain " + string.Join(' ', plain) + "\nfast  " + string.Join(' ', fast));
        Assert.Equal(PlainMoveFinder.Pick(plain), choice);
        return plain.Count > 0;
    }
}
