/*
 * Appends lines to a list that is also the lock for every read and write.
 */
namespace Brindlemark.Engine.Logging;

/// <summary>Keeps lines in memory, for tests that check what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                // A snapshot: callers can enumerate it while other threads log, but won't see
                // later lines.
                return [.. lines];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }

    public bool Contains(string fragment)
    {
        lock (lines)
        {
            // Case-sensitive match within one line's message; the level isn't searched.
            return lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }
}
