/*
 * Computes the local date from a settable UTC time and offset on each read.
 */
using System.Globalization;

namespace Brindlemark.Engine.Platform;

/// <summary>A clock that only moves when told to (tests, headless runs).</summary>
public sealed class FixedClock : IClock
{
    public FixedClock(DateTime utcNow, TimeSpan? localOffset = null)
    {
        // Relabels without converting: 12:00 local becomes 12:00 UTC.
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public DateTime UtcNow { get; set; }

    public TimeSpan LocalOffset { get; set; }

    /// <summary>
    /// 23:00 UTC with a +2 hour offset gives the next day.
    /// </summary>
    public string LocalShortDate => (UtcNow + LocalOffset).ToString("d", CultureInfo.CurrentCulture);

    public void Advance(TimeSpan by) => UtcNow += by;
}
