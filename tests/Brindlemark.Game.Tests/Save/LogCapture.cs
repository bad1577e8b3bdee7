using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Tests.Save;

/// <summary>Collects log lines for the length of a test (use from the Serial collection).</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public bool Contains(string fragment) => Sink.Contains(fragment);

    public void Dispose() => Log.RemoveSink(Sink);
}
