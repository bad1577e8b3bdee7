/*
 * Runs two path finders over one scanned map and compares their routes as text. Seeded random
 * grids vary size, bounds and items, while the authored map is searched from three starts to its
 * open cells. PlainAstar is built from the scanned Astar, so the scan has to come first; Compare
 * then asks both for the same pair of cells. Minimum counts of found routes keep the tests from
 * passing on misses alone.
 */
using System.Numerics;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Map;

/// <summary>The fast path finder against the plain one: the same routes, the same misses, search after search.</summary>
public sealed class AstarEquivalenceTests
{
    /// <summary>
    /// Index 6 splits the string: the random grids draw from there on, which gives water, chasm,
    /// trees, stone or a blank. Reordering it changes what blockedPercent means.
    /// </summary>
    private const string Cells = "......~#Tto ";

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 25)]
    [InlineData(3, 40)]
    public void Seeded_random_grids_give_the_same_routes(int seed, int blockedPercent)
    {
        var random = new SeededRandom(seed);
        var found = 0;
        for (var grid = 0; grid < 150; grid++)
        {
            var w = random.Range(3, 26);
            var h = random.Range(3, 26);
            var rows = new string[h];
            for (var r = 0; r < h; r++)
            {
                var line = new char[w];
                for (var c = 0; c < w; c++)
                {
                    line[c] = random.Range(0, 100) < blockedPercent ? Cells[random.Range(6, Cells.Length)] : '.';
                }

                rows[r] = new string(line);
            }

            // Bounds sometimes narrower than the file: ground outside them must stay unused.
            (int, int)? width = random.Range(0, 4) == 0 ? (random.Range(0, 2), w - 1 - random.Range(0, 2)) : null;
            (int, int)? height = random.Range(0, 4) == 0 ? (random.Range(0, 2), h - 1 - random.Range(0, 2)) : null;
            var map = TestMap.Build(rows, width, height);
            var pieces = new List<MapPiece>();
            // A 3 by 3 grid gives 9 / 8 = 1, so it gets no item or one. Two items may land on the
            // same cell.
            var items = random.Range(0, 1 + (w * h / 8));
            for (var i = 0; i < items; i++)
            {
                pieces.Add(Piece(random.Range(0, w), random.Range(0, h)));
            }

            var fast = TestMap.Scanned(map, pieces);
            var plain = new PlainAstar(fast);
            for (var search = 0; search < 12; search++)
            {
                // Mostly targets the callers allow; now and then any cell, and the start itself.
                var start = new Vector2Int(random.Range(-1, w + 1), random.Range(-1, h + 1));
                var end = new Vector2Int(random.Range(0, w), random.Range(0, h));
                // Of twelve searches, 5 and 11 aim at the start itself, and 0, 3, 6 and 9 take
                // whatever cell was drawn. The others are skipped unless their target is open
                // ground.
                if (search % 6 == 5)
                {
                    end = start;
                }
                else if (search % 3 != 0 && !(fast.CanMove(end) && fast.GetGroundTilemap().HasTile(end)))
                {
                    continue;
                }

                found += Compare(fast, plain, start, end) ? 1 : 0;
            }
        }

        Assert.True(found > 300, "few searches found a route: " + found);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_authored_map_gives_the_same_routes_to_every_cell(bool withPieces)
    {
        var map = WorldMap.Default!;
        var pieces = withPieces ? MapRecordReader.Read(AstarTests.Database_enemies(), AstarTests.Database_items()) : null;
        var fast = TestMap.Scanned(map, pieces);
        var plain = new PlainAstar(fast);
        var found = 0;
        var starts = new Vector2Int[] { new(19, 21), new(26, 21), new(12, 14) };
        foreach (var start in starts)
        {
            for (var x = fast.mapWidth.min; x <= fast.mapWidth.max; x++)
            {
                for (var y = fast.mapHeight.min; y <= fast.mapHeight.max; y++)
                {
                    var end = new Vector2Int(x, y);
                    if (fast.CanMove(end) && fast.GetGroundTilemap().HasTile(end))
                    {
                        found += Compare(fast, plain, start, end) ? 1 : 0;
                    }
                }
            }
        }

        // Pieces block the way as well, so the lower bound is 40 with them and 800 without.
        Assert.True(found > (withPieces ? 40 : 800), "few searches found a route: " + found);
    }

    private static bool Compare(Astar fast, PlainAstar plain, Vector2Int start, Vector2Int end)
    {
        // The fast finder keeps state between searches and is reset first. A missing route becomes
        // "none", so it differs from an empty list, which joins to an empty text.
        fast.ResetData();
        var a = fast.Find(start, end);
        var b = plain.Find(start, end);
        var got = a == null ? "none" : string.Join(" ", a);
        var want = b == null ? "none" : string.Join(" ", b);
        Assert.True(want == got, start + " → " + end + ": expected " + want + ", got " + got);
        return b is { Count: > 0 };
    }

    /// <summary>
    /// Half a cell is added so that the piece stands in the middle of cell (x, y).
    /// </summary>
    private static MapPiece Piece(int x, int y)
    {
        Assert.True(MapObjectTemplates.TryGetItem(EnumData.Item.Potion_Small, out var potion));
        return new MapPiece(potion, new Vector2(x + 0.5f, y + 0.5f), true, false, 0);
    }
}
