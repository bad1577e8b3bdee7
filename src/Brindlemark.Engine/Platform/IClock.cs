namespace Brindlemark.Engine.Platform;

/// <summary>Wall-clock time as a service, so tests and the simulator can fix it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>Today's local date as the OS's short date text.</summary>
    string LocalShortDate { get; }
}
