using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Benchmarks;

/// <summary>
/// A* across the authored map: the longest route from the hero's start once every enemy is beaten
/// and every lock open (the map with no pieces), and, with the default record's pieces in place, a
/// target behind the first closed lock (the search gives up). The floor is a plain breadth-first
/// flood of the open map's walkable cells from the same start.
/// Targets: median ≤ 10 µs and at most half the flood for the long route, ≤ 50 µs unreachable,
/// 0 bytes after warm-up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AstarBenchmark
{
    private static readonly Vector2Int Start = new(19, 21);

    private Astar astar = null!;
    private Astar blocked = null!;
    private Vector2Int far;
    private Vector2Int unreachable;
    private int[] distance = [];
    private int[] queue = [];
    private int minX;
    private int minY;
    private int width;
    private int height;

    [GlobalSetup]
    public void Setup()
    {
        var map = WorldMap.Default ?? throw new InvalidOperationException("The world map did not load.");
        var record = Json.Parse(SaveSystem.BuiltInPlayerDocumentText)!["map"]!;
        var pieces = MapRecordReader.Read(record["enemies"]!.AsArray(), record["items"]!.AsArray());
        blocked = new Astar(map, pieces);
        blocked.ScanMap();
        astar = new Astar(map);
        astar.ScanMap();
        (minX, var maxX) = astar.mapWidth;
        (minY, var maxY) = astar.mapHeight;
        width = maxX - minX + 1;
        height = maxY - minY + 1;
        distance = new int[width * height];
        queue = new int[width * height];

        // The farthest cell the flood reaches is the long route; a walkable cell it never reaches
        // lies behind a lock, the unreachable target.
        Flood();
        var reached = new List<(int Distance, Vector2Int Cell)>();
        for (var i = 0; i < distance.Length; i++)
        {
            var cell = new Vector2Int(minX + (i % width), minY + (i / width));
            if (distance[i] <= 0)
            {
                continue;
            }

            reached.Add((distance[i], cell));
            if (unreachable == default && blocked.CanMove(cell) && !blocked.IsItemTile(cell) && Reaches(astar, cell) && !Reaches(blocked, cell))
            {
                unreachable = cell;
            }
        }

        // The flood steps diagonally past corners that the path finder will not cut: take the
        // farthest cell the path finder also reaches.
        foreach (var (_, cell) in reached.OrderByDescending(r => r.Distance))
        {
            far = cell;
            if (LongRoute() > 0)
            {
                break;
            }
        }

        if (LongRoute() == 0 || unreachable == default || Unreachable() != 0)
        {
            throw new InvalidOperationException("The chosen targets do not behave as the benchmark expects.");
        }
    }

    [Benchmark]
    public int LongRoute()
    {
        astar.ResetData();
        return astar.Find(Start, far)?.Count ?? 0;
    }

    [Benchmark]
    public int Unreachable()
    {
        blocked.ResetData();
        return blocked.Find(Start, unreachable)?.Count ?? 0;
    }

    private static bool Reaches(Astar search, Vector2Int cell)
    {
        search.ResetData();
        return search.Find(Start, cell) != null;
    }

    [Benchmark(Baseline = true)]
    public int Flood()
    {
        Array.Fill(distance, -1);
        var head = 0;
        var tail = 0;
        var start = Index(Start);
        distance[start] = 0;
        queue[tail++] = start;
        while (head < tail)
        {
            var at = queue[head++];
            var x = minX + (at % width);
            var y = minY + (at / width);
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var next = new Vector2Int(x + dx, y + dy);
                    if ((dx == 0 && dy == 0) || !astar.CanMove(next) || astar.IsItemTile(next))
                    {
                        continue;
                    }

                    var i = Index(next);
                    if (distance[i] < 0)
                    {
                        distance[i] = distance[at] + 1;
                        queue[tail++] = i;
                    }
                }
            }
        }

        return tail;
    }

    /// <summary>
    /// The long route and the flood timed in turn, 2,000 of each a round, so a drift of the
    /// machine falls on both: the flood's own time swings by a third between separate runs.
    /// Prints the median of each and their ratio, and the same for the fastest round.
    /// </summary>
    public static void RunPaired(int rounds)
    {
        var bench = new AstarBenchmark();
        bench.Setup();
        const int Calls = 2000;
        var route = new double[rounds];
        var flood = new double[rounds];
        var sink = 0;
        for (var round = -20; round < rounds; round++)
        {
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < Calls; i++)
            {
                sink += bench.LongRoute();
            }

            var routeTime = Stopwatch.GetElapsedTime(started).TotalMicroseconds / Calls;
            started = Stopwatch.GetTimestamp();
            for (var i = 0; i < Calls; i++)
            {
                sink += bench.Flood();
            }

            var floodTime = Stopwatch.GetElapsedTime(started).TotalMicroseconds / Calls;
            if (round >= 0)
            {
                route[round] = routeTime;
                flood[round] = floodTime;
            }
        }

        Array.Sort(route);
        Array.Sort(flood);
        var r = route[rounds / 2];
        var f = flood[rounds / 2];
        // The fastest round is what the code costs when nothing else takes the core or its cache.
        Console.WriteLine(FormattableString.Invariant(
            $"{rounds} rounds of {Calls}: median long route {r:0.000} µs, flood {f:0.000} µs, ratio {r / f:0.000}; fastest {route[0]:0.000} / {flood[0]:0.000} µs, ratio {route[0] / flood[0]:0.000} (checksum {sink})"));
    }

    private int Index(Vector2Int cell) => ((cell.y - minY) * width) + (cell.x - minX);
}
