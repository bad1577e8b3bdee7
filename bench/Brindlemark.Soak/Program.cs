using System.Globalization;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Soak;

public static class Program
{
    public static int Main(string[] args)
    {
        var command = args.Length > 0 ? args[0] : "walk";
        var seed = IntOption(args, "--seed", 1);
        Log.MinimumLevel = LogLevel.Warning;
        switch (command)
        {
            case "walk":
                var report = new MapBot(new BotOptions { Seed = seed, Draw = args.Contains("--draw") }).Run();
                Console.Write(report.ToText());
                return report.EndReached && report.SoftLocks.Count == 0 ? 0 : 1;
            default:
                Console.Error.WriteLine("usage: walk [--seed S] | balance [--fights N] [--seed S] | soak --minutes M [--seed S]");
                return 2;
        }
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
