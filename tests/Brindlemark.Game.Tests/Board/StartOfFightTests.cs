using Brindlemark.Engine.Logging;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Tests.Match3;

public sealed class StartOfFightTests : BoardFixture
{
    private readonly MemoryLogSink log = new();

    public StartOfFightTests()
        : base(fillOnStart: true, rules: new ScriptedRandom(QuietFillDraws()))
    {
        // One tile of each kind in the bag, so each draw names the kind directly.
        SpawnOnly(0, 1, 2, 3, 4, 5, 6);
        Log.AddSink(log);
    }

    [Fact]
    public void StartingBoardWithoutAMoveIsShuffledBeforeThePlayerMoves()
    {
        try
        {
            UntilPlayerCanMove();
            Assert.False(Board.IsDeadLock());
            Assert.False(Board.CheckForMatches());
            Assert.Contains(log.Lines, l => l.Message == "DeadLock");

            // The same tiles, in new cells.
            var counts = string.Concat(Picture()).GroupBy(ch => ch).ToDictionary(g => g.Key, g => g.Count());
            var quiet = string.Concat(Pictures.Filler()).GroupBy(ch => ch).ToDictionary(g => g.Key, g => g.Count());
            Assert.Equal(quiet, counts);
            Assert.NotEqual(Pictures.Filler(), Picture());
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    // The quiet background, drawn cell by cell in the fill's order: rows from the bottom, columns from the left.
    private static IEnumerable<int> QuietFillDraws()
    {
        var rows = Pictures.Filler();
        for (var r = 0; r < 8; r++)
        {
            for (var c = 0; c < 8; c++)
            {
                yield return BoardPicture.Letters.IndexOf(rows[7 - r][c], StringComparison.Ordinal);
            }
        }
    }
}
