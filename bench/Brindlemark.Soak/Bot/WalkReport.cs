/*
 * Holds the outcome of one headless map run and turns it into the text that the walk command
 * prints. The run's own figures are set once through init properties, while the won, lost, round
 * and speed-up numbers are worked out from them at each read, so they always match the fight list.
 * ToText writes it all in the invariant culture, with FormatSeconds for durations, which the soak
 * command shares.
 */
using System.Globalization;
using System.Text;

namespace Brindlemark.Soak;

/// <summary>What one headless run did, and how fast.</summary>
public sealed class WalkReport
{
    public int Seed { get; init; }

    public bool EndReached { get; init; }

    /// <summary>Game seconds without progress that count as a soft-lock.</summary>
    public double SoftLockSeconds { get; init; }

    /// <summary>Why the run stopped early; null when it ran to its end.</summary>
    public string? Failure { get; init; }

    public int EnemiesOnMap { get; init; }

    public int EnemiesDefeated { get; init; }

    /// <summary>
    /// Starts as an empty list, so a run without fights gives zero for the counts below and no
    /// enemy lines in ToText.
    /// </summary>
    public IReadOnlyList<FightRecord> Fights { get; init; } = [];

    public int FightsWon => Fights.Count(f => f.Won);

    public int FightsLost => Fights.Count(f => !f.Won);

    public int Rounds => Fights.Sum(f => f.Rounds);

    public double GameSeconds { get; init; }

    public long Frames { get; init; }

    /// <summary>Clock time spent away from the game (stamina and dead time), not played.</summary>
    public TimeSpan Away { get; init; }

    public double RealSeconds { get; init; }

    /// <summary>Game time played per second of real time.</summary>
    public double SpeedUp => RealSeconds > 0 ? GameSeconds / RealSeconds : 0;

    public IReadOnlyList<SoftLock> SoftLocks { get; init; } = [];

    public double LongestStill { get; init; }

    public int LivesUsed { get; init; }

    public int DeadWaits { get; init; }

    public int StaminaBreaks { get; init; }

    public int PickUps { get; init; }

    /// <summary>Pick-ups (potions, energy, silver, keys …) the map record holds, taken or not.</summary>
    public int PickUpsOnMap { get; init; }

    public int LocksOnMap { get; init; }

    public int LocksOpened { get; init; }

    public int TurnedBack { get; init; }

    public int LoggedErrors { get; init; }

    public long HeroExp { get; init; }

    public string ToText()
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append(inv, $"seed {Seed}: end reached {(EndReached ? "yes" : "no")}").AppendLine(Failure == null ? "" : " — stopped: " + Failure);
        b.AppendLine(inv, $"enemies defeated {EnemiesDefeated} of {EnemiesOnMap}; fights {Fights.Count} (won {FightsWon}, lost {FightsLost}); rounds {Rounds}");
        b.AppendLine(inv, $"picked up {PickUps} of {PickUpsOnMap}, locks opened {LocksOpened} of {LocksOnMap}, turned back {TurnedBack}; lives used {LivesUsed}, dead time waited out {DeadWaits}, stamina breaks {StaminaBreaks}");
        b.AppendLine(inv, $"hero experience at the end {HeroExp}");
        b.AppendLine(inv, $"game time played {FormatSeconds(GameSeconds)} ({Frames} frames), time away {FormatSeconds(Away.TotalSeconds)}");
        b.AppendLine(inv, $"real time {RealSeconds:F2} s; speed-up {SpeedUp:F0} × real time");
        b.AppendLine(inv, $"soft-locks (over {SoftLockSeconds:F0} s of game time standing still): {SoftLocks.Count}; longest still stretch {LongestStill:F1} s");
        // ProgressWatch adds a lock once, when a stretch first passes the limit, so Seconds is the
        // length at that moment: a 45 s stretch under a 30 s limit is listed at just over 30 s.
        foreach (var l in SoftLocks)
        {
            b.AppendLine(inv, $"  at {FormatSeconds(l.AtGameSeconds)} for {l.Seconds:F1} s: {l.Where}");
        }

        b.AppendLine(inv, $"errors logged {LoggedErrors}");
        // Grouped by place, not by id, so two enemies with one id get a line each. Fights keep
        // their list order inside a group, so the hero level is that of the earliest listed fight.
        foreach (var enemy in Fights.GroupBy(f => f.EnemyAt))
        {
            var first = enemy.First();
            b.AppendLine(inv, $"  enemy {first.EnemyId} at {first.EnemyAt.X},{first.EnemyAt.Y}: {enemy.Count()} fights, won {enemy.Count(f => f.Won)}; first met at hero level {first.HeroLevel}");
        }

        return b.ToString();
    }

    public static string FormatSeconds(double seconds)
    {
        // Hours come from the total, so a day does not wrap, and fractions of a second are cut:
        // 90000 gives "25h 00m 00s", 3725 gives "1h 02m 05s" and 59.9 gives "0m 59s".
        var t = TimeSpan.FromSeconds(seconds);
        return t.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}h {1:D2}m {2:D2}s", (int)t.TotalHours, t.Minutes, t.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0}m {1:D2}s", (int)t.TotalMinutes, t.Seconds);
    }
}
