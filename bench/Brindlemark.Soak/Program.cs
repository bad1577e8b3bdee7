using System.Globalization;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Soak;

/// <summary>
/// The headless player's commands: <c>walk</c> prints one whole-map run's report, <c>balance</c>
/// writes docs/balance.md, <c>soak</c> repeats whole-map runs and prints the memory at start and end.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var command = args.Length > 0 ? args[0] : "walk";
        var seed = IntOption(args, "--seed", 1);
        long? cap = StringOption(args, "--enemy-exp-cap") is { } capText && long.TryParse(capText, NumberStyles.None, CultureInfo.InvariantCulture, out var c) ? c : null;

        // The game's information lines would cost more than the play; warnings and errors still show.
        Log.MinimumLevel = LogLevel.Warning;
        switch (command)
        {
            case "walk":
                var report = new MapBot(new BotOptions { Seed = seed, Draw = args.Contains("--draw"), EnemyExpCap = cap }).Run();
                Console.Write(report.ToText());
                return report.EndReached && report.SoftLocks.Count == 0 ? 0 : 1;
            case "balance":
                var text = new BalanceRunner(seed, IntOption(args, "--fights", 50)).Run(Console.Out);
                var path = StringOption(args, "--out") ?? Path.Combine(RepositoryRoot(), "docs", "balance.md");
                File.WriteAllText(path, text);
                Console.Write(text);
                Console.WriteLine("written to " + path);
                return 0;
            case "soak":
                return SoakCommand.Run(IntOption(args, "--minutes", 10), seed, Console.Out);
            default:
                Console.Error.WriteLine("usage: walk [--seed S] [--draw] [--enemy-exp-cap EXP] | balance [--fights N] [--seed S] [--out FILE] | soak --minutes M [--seed S]");
                return 2;
        }
    }

    private static int IntOption(string[] args, string name, int fallback) =>
        int.TryParse(StringOption(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static string? StringOption(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The folder holding Brindlemark.sln, from the working folder up.</summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brindlemark.sln")))
            {
                return dir.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
