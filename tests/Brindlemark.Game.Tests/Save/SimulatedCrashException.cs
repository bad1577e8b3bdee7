namespace Brindlemark.Game.Tests.Save;

/// <summary>Stands for the process dying: after it, the faulty file system refuses every call.</summary>
public sealed class SimulatedCrashException : Exception
{
    public SimulatedCrashException(string message)
        : base(message)
    {
    }
}
