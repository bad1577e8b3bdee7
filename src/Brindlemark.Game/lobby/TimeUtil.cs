using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>Wall-clock stamps as the preference store keeps them: milliseconds or seconds since 1970 UTC.</summary>
public static class TimeUtil
{
    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Milliseconds from the epoch to now by the save files' clock, for code that has no world at
    /// hand; a screen's own code asks <see cref="Stamp"/> with its world's clock.
    /// </summary>
    public static long TimeStamp => Stamp(SaveSystem.Services.Clock);

    public static long TimeStampSecond => TimeStamp / 1000;

    /// <summary>Milliseconds from the epoch to <paramref name="clock"/>'s now, the fraction of a millisecond dropped.</summary>
    public static long Stamp(IClock clock) => (long)(clock.UtcNow - UnixEpoch).TotalMilliseconds;
}
