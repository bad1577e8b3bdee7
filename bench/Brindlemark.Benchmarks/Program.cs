/*
 * Runs a paired timing when the first argument names one, and otherwise leaves all arguments to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Brindlemark.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--ingest-pairs")
        {
            // The query is lazy, so only the first value after the switch is parsed.
            TelemetryIngestBenchmark.RunPaired(args.Skip(1).Select(int.Parse).DefaultIfEmpty(1024).First(), rounds: 12);
            return;
        }

        if (args.Length > 0 && args[0] == "--astar-pairs")
        {
            AstarBenchmark.RunPaired(args.Skip(1).Select(int.Parse).DefaultIfEmpty(300).First());
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
