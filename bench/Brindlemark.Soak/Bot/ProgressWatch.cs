namespace Brindlemark.Soak;

/// <summary>
/// Watches a fingerprint of what is moving (the hero's place, the fight's state, a screen loading)
/// frame by frame, and records every stretch of game time longer than the limit in which it did
/// not change: a soft-lock.
/// </summary>
public sealed class ProgressWatch(double limitSeconds)
{
    private readonly List<SoftLock> locks = [];
    private long last;
    private bool seen;
    private bool flagged;
    private double since;

    public double LimitSeconds { get; } = limitSeconds;

    public IReadOnlyList<SoftLock> Locks => locks;

    /// <summary>The longest stretch without progress seen so far, in game seconds.</summary>
    public double LongestStill { get; private set; }

    /// <summary>Notes the fingerprint at game time <paramref name="now"/>; true while the current stretch is a soft-lock.</summary>
    public bool Note(double now, long fingerprint, string where)
    {
        if (!seen || fingerprint != last)
        {
            seen = true;
            last = fingerprint;
            since = now;
            flagged = false;
            return false;
        }

        var still = now - since;
        LongestStill = Math.Max(LongestStill, still);
        if (still > LimitSeconds && !flagged)
        {
            flagged = true;
            locks.Add(new SoftLock(since, still, where));
        }

        return flagged;
    }

    /// <summary>The next frame starts a new stretch (after a break away from the game, a deliberate pause).</summary>
    public void Restart() => seen = false;
}
