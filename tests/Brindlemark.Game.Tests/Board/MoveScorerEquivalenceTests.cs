/*
 * Runs MoveScorer and PlainMoveFinder on the same 1,500 random grids per case and expects equal
 * listings and choices. Set writes each cell twice, as a tile in the grid the scorer reads and as
 * a tag in the array the plain finder reads, so the two must only be changed through it.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Tests.Match3;

/// <summary>
/// The move scorer against the plain listing on grids alone: no fight, no shared records, so these
/// run beside the other tests.
/// </summary>
public sealed class MoveScorerEquivalenceTests
{
    /// <summary>
    /// One tile for each cell, made once and given a new kind by Set for every board; a gap only
    /// takes it out of the grid.
    /// </summary>
    private readonly Candy[,] tiles = new Candy[8, 8];
    private readonly Candy?[,] grid = new Candy?[8, 8];
    private readonly string?[,] tags = new string?[8, 8];
    /// <summary>
    /// Shared by all the boards of a case, so a hint left over from the board before would show up
    /// as a difference.
    /// </summary>
    private readonly MoveScorer scorer = new();

    public MoveScorerEquivalenceTests()
    {
        var world = new HeadlessHost(EngineServices.CreateDefault(1)).World;
        for (var c = 0; c < 8; c++)
        {
            for (var r = 0; r < 8; r++)
            {
                tiles[c, r] = new GameObject(world, "Tile").AddComponent<Candy>();
            }
        }
    }

    [Theory]
    [InlineData(11, 0, 1)]
    [InlineData(12, 8, 2)]
    [InlineData(13, 30, 1)]
    public void BoardsHoldingLinesAndGapsGiveTheSameSwapsScoresAndChoice(int seed, int gapPercent, int hpRate)
    {
        var random = new SeededRandom(seed);
        for (var i = 0; i < 1500; i++)
        {
            // Few kinds make many lines, before and after the swaps.
            var kinds = 2 + (i % 6);
            for (var c = 0; c < 8; c++)
            {
                for (var r = 0; r < 8; r++)
                {
                    // Upper bounds are exclusive: a gapPercent of 0 never leaves a gap, and 7
                    // kinds give the indexes 0 to 6.
                    Set(c, r, random.Range(0, 100) < gapPercent ? -1 : random.Range(0, kinds));
                }
            }

            var plain = PlainMoveFinder.FindAll(tags, hpRate, 1);
            var choice = scorer.PickOneRandom(grid, 8, 8, hpRate, 1);
            var fast = scorer.dicHint.ToList();
            Assert.True(plain.SequenceEqual(fast), "swaps differ on board " + i + "\nplain " + string.Join(' ', plain) + "\nfast  " + string.Join(' ', fast));
            Assert.Equal(PlainMoveFinder.Pick(plain), choice);
        }
    }

    private void Set(int c, int r, int index)
    {
        if (index < 0)
        {
            grid[c, r] = null;
            tags[c, r] = null;
            return;
        }

        var tile = tiles[c, r];
        tile.InitData(Util.IndexToTag(index), Util.IndexToType(index), null);
        grid[c, r] = tile;
        // Read back from the tile after InitData, so both finders compare the very same text.
        tags[c, r] = tile.tag;
    }
}
