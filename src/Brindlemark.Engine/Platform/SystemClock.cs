/*
 * Reads the system clock on every access, in UTC for instants but local time for the
 * culture-formatted date.
 */
using System.Globalization;

namespace Brindlemark.Engine.Platform;

#pragma warning disable RS0030 // The one place that reads the real clock.
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public string LocalShortDate => DateTime.Now.ToString("d", CultureInfo.CurrentCulture);
}
#pragma warning restore RS0030
