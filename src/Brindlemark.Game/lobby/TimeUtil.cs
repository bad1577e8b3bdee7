using Brindlemark.Engine.Platform;

namespace Brindlemark.Game.Lobby;

/// <summary>Wall-clock stamps as the preference store keeps them: milliseconds or seconds since 1970 UTC.</summary>
public static class TimeUtil
{
    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Milliseconds from the epoch to <paramref name="clock"/>'s now, the fraction of a millisecond dropped.</summary>
    public static long Stamp(IClock clock) => (long)(clock.UtcNow - UnixEpoch).TotalMilliseconds;

    /// <summary>Whole seconds from the epoch to <paramref name="clock"/>'s now (the reward video's start is kept so).</summary>
    public static long TimeStampSecond(IClock clock) => (long)(clock.UtcNow - UnixEpoch).TotalSeconds;
}
