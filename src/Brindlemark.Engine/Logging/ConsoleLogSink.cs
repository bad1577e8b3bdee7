/*
 * Prints log lines to the console one at a time under a lock, warnings and errors to stderr, the
 * rest to stdout.
 */
namespace Brindlemark.Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine("[" + LevelName(level) + "] " + message);
        }
    }

    /// <summary>
    /// Also tags the rolling file's lines; a value outside the enum reads as "error".
    /// </summary>
    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
