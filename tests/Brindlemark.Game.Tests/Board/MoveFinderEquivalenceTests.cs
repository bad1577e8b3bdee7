using Brindlemark.Engine.Platform;
using Brindlemark.Game.Match3;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Match3;

/// <summary>The fast listing of swaps against the plain one, on many seeded boards.</summary>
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
            GM.currentRound = 1 + (i % 12);
            Board.Setup();
            withMoves += Compare(lowHp ? 2 : 1, lowStamina ? 2 : 1) ? 1 : 0;
        }

        Assert.True(withMoves > 1000, "few boards had a move: " + withMoves);
    }

    [Theory]
    [InlineData(11, 0)]
    [InlineData(12, 8)]
    [InlineData(13, 30)]
    public void BoardsHoldingLinesAndGapsGiveTheSameSwapsScoresAndChoice(int seed, int gapPercent)
    {
        var random = new SeededRandom(seed);
        SetSide(GameTurn.Enemy, seed == 12, false);
        var rows = new string[8];
        for (var i = 0; i < 1500; i++)
        {
            // Few kinds make many lines, before and after the swaps.
            var kinds = 2 + (i % 6);
            for (var k = 0; k < 8; k++)
            {
                var line = new char[8];
                for (var c = 0; c < 8; c++)
                {
                    line[c] = random.Range(0, 100) < gapPercent ? '.' : BoardPicture.Letters[random.Range(0, kinds)];
                }

                rows[k] = new string(line);
            }

            Lay(rows);
            Compare(seed == 12 ? 2 : 1, 1);
        }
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
        var fast = Rig.HintManager.dicHint.ToList();
        Assert.True(plain.SequenceEqual(fast), "swaps differ on\n" + BoardPicture.PrintText(Board) + "\nplain " + string.Join(' ', plain) + "\nfast  " + string.Join(' ', fast));
        Assert.Equal(PlainMoveFinder.Pick(plain), choice);
        return plain.Count > 0;
    }
}
