using BenchmarkDotNet.Attributes;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Match3;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Benchmarks;

/// <summary>
/// The enemy's decision: every possible swap listed and scored, then the best one picked, on 16
/// seeded stable boards (filled by the board's own fill, from the spawn bags). Target: at most 5 µs and 0 B
/// per decision. <see cref="PlainDecision"/> is the straightforward form for comparison.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EnemyDecisionBenchmark
{
    public const int Boards = 16;

    private readonly MoveScorer[] scorers = new MoveScorer[Boards];
    private readonly Board[] boards = new Board[Boards];
    private readonly string?[][,] tags = new string?[Boards][,];
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(EngineServices.CreateDefault(2026));
        for (var i = 0; i < Boards; i++)
        {
            // Only what the fill needs: the tile pool and the spawn bags.
            var fight = new Fight(host.World);
            CombatRig.EnsureServices(fight);
            var go = host.World.CreateObject("Board" + i);
            fight.RateManager = go.AddComponent<RateManager>();
            var board = go.AddComponent(new Board(fight) { fillOnStart = false });
            fight.Board = board;
            board.Setup();
            boards[i] = board;
            scorers[i] = new MoveScorer();
            tags[i] = new string?[board.width, board.height];
            for (var c = 0; c < board.width; c++)
            {
                for (var r = 0; r < board.height; r++)
                {
                    tags[i][c, r] = board.allCandy[c, r]?.tag;
                }
            }
        }

        // Warm up: key tables and the swap list reach their working size.
        for (var i = 0; i < Boards; i++)
        {
            Pick(i);
        }
    }

    [Benchmark(OperationsPerInvoke = Boards)]
    public int Decision()
    {
        var found = 0;
        for (var i = 0; i < Boards; i++)
        {
            found += Pick(i)?.Length ?? 0;
        }

        return found;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Boards)]
    public int PlainDecision()
    {
        var found = 0;
        for (var i = 0; i < Boards; i++)
        {
            found += PlainMoveFinder.Pick(PlainMoveFinder.FindAll(tags[i], 1, 1))?.Length ?? 0;
        }

        return found;
    }

    // Neither side low on hit points or stamina: the weights of a fight's usual move.
    private string? Pick(int i) => scorers[i].PickOneRandom(boards[i].allCandy, boards[i].width, boards[i].height, 1, 1);
}
