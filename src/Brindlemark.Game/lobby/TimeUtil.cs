using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>Wall-clock stamps as the preference store keeps them: milliseconds or seconds since 1970 UTC.</summary>
public static class TimeUtil
{
    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static IClock Clock => SaveSystem.Services.Clock;

    /// <summary>Milliseconds from the epoch to now, the fraction of a millisecond dropped.</summary>
    public static long TimeStamp => (long)(Clock.UtcNow - UnixEpoch).TotalMilliseconds;

    public static long TimeStampSecond => TimeStamp / 1000;
}
