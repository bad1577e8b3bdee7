namespace Brindlemark.Soak;

/// <summary>How a headless run is set up and when it gives up.</summary>
public sealed class BotOptions
{
    /// <summary>Seed of the rules' random numbers (boards, damage rolls, loot).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Game seconds per frame, as at 60 frames a second on the desktop.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>Stop once this many enemies are beaten (a shorter run); null for the whole map.</summary>
    public int? EnemyGoal { get; init; }

    /// <summary>Game time without any progress that counts as a soft-lock (and ends the run).</summary>
    public double SoftLockSeconds { get; init; } = 30;

    /// <summary>Game time after which the run gives up, whatever it has reached.</summary>
    public double GameSecondsLimit { get; init; } = 24 * 3600;

    /// <summary>Walk targets tried before the run gives up on a map that offers nothing new.</summary>
    public int DecisionLimit { get; init; } = 2000;

    /// <summary>Run the draw pass into the headless host's counting renderer each frame (off: the host never draws).</summary>
    public bool Draw { get; init; }

    /// <summary>
    /// Experience no map enemy may start above (null: the record's own). The last boss of the
    /// record is far above any hero the map can raise, so a run that must reach the end marker
    /// caps it; the fights are otherwise the game's.
    /// </summary>
    public long? EnemyExpCap { get; init; }

    /// <summary>Where the injected clock starts.</summary>
    public DateTime ClockStart { get; init; } = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
}
