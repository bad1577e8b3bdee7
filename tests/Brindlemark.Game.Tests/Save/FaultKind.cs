namespace Brindlemark.Game.Tests.Save;

public enum FaultKind
{
    /// <summary>IOException "No space left on device"; a durable write leaves half the bytes behind.</summary>
    DiskFull,

    /// <summary>UnauthorizedAccessException before the step runs.</summary>
    Denied,

    /// <summary>The process "dies" just before the step: it and everything after never happen.</summary>
    CrashBefore,

    /// <summary>The step completes, then the process "dies".</summary>
    CrashAfter,
}
