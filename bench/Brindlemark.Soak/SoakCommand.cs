/*
 * Runs the map bot again and again until the asked minutes have passed, printing a line per run
 * and, at the end, how the process's memory changed. Run takes a reading through Measure after
 * each run and keeps the first as the baseline, so what the first run loads and keeps does not
 * count as growth. Runs that miss the end are only counted; the exit code stays 0.
 */
using System.Diagnostics;
using System.Globalization;

namespace Brindlemark.Soak;

/// <summary>Whole-map runs one after another for a while, each from a fresh start, with the process's memory after the first and after the last.</summary>
public static class SoakCommand
{
    public static int Run(double minutes, int seed, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var runs = 0;
        var failed = 0;
        var game = 0.0;
        (long Managed, long WorkingSet, long Peak)? start = null;
        // The clock is checked after a run, so even zero minutes gives one run and start is set by
        // the time the summary reads it. The last run may go past the limit.
        do
        {
            // Seed 5 gives runs 5, 6, 7 and so on, as runs is raised only afterwards.
            var report = new MapBot(new BotOptions { Seed = seed + runs }).Run();
            runs++;
            game += report.GameSeconds;
            if (!report.EndReached)
            {
                failed++;
            }

            var now = Measure();
            output.WriteLine(FormattableString.Invariant($"run {runs} seed {report.Seed}: end {(report.EndReached ? "yes" : "no")}, enemies {report.EnemiesDefeated}/{report.EnemiesOnMap}, fights {report.Fights.Count}, game {WalkReport.FormatSeconds(report.GameSeconds)}, real {report.RealSeconds:F1} s, {report.SpeedUp:F0} ×, managed {Mb(now.Managed)}, working set {Mb(now.WorkingSet)}{(report.Failure == null ? "" : "; " + report.Failure)}"));
            if (start == null)
            {
                start = now;
                output.WriteLine(FormattableString.Invariant($"memory after the first run: managed {Mb(start.Value.Managed)}, working set {Mb(start.Value.WorkingSet)}, peak working set {Mb(start.Value.Peak)}"));
            }
        }
        while (clock.Elapsed.TotalMinutes < minutes);

        var end = Measure();
        output.WriteLine(FormattableString.Invariant($"memory after run {runs}: managed {Mb(end.Managed)}, working set {Mb(end.WorkingSet)}, peak working set {Mb(end.Peak)}"));
        output.WriteLine(FormattableString.Invariant($"soak: {runs} runs in {clock.Elapsed.TotalMinutes:F1} min of real time, {WalkReport.FormatSeconds(game)} of game time; {failed} did not reach the end"));
        output.WriteLine(FormattableString.Invariant($"managed memory start → end: {Mb(start!.Value.Managed)} → {Mb(end.Managed)}; working set {Mb(start.Value.WorkingSet)} → {Mb(end.WorkingSet)}; peak working set {Mb(start.Value.Peak)} → {Mb(end.Peak)}"));
        return 0;
    }

    private static (long Managed, long WorkingSet, long Peak) Measure()
    {
        // Objects with finalizers outlive the first collection; the second can free them once
        // their finalizers have run, so the figure leaves out garbage that was only waiting.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var managed = GC.GetTotalMemory(true);
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return (managed, process.WorkingSet64, process.PeakWorkingSet64);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MB";
}
