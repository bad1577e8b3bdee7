using System.Globalization;
using System.Text;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Logging;

/// <summary>
/// Appends timestamped lines to logs/brindlemark.log in the data folder. When the file would grow
/// past the size limit it becomes brindlemark.1.log (older ones shift up to .N, the oldest is
/// dropped). Safe from any thread; a failing disk costs log lines, never an exception.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    public const string FileName = "brindlemark.log";

    private readonly IFileSystem fs;
    private readonly IClock clock;
    private readonly string folder;
    private readonly long maxBytes;
    private readonly int keepOldFiles;
    private readonly object gate = new();
    private Stream? stream;
    private bool disposed;

    /// <param name="dataFolder">The data folder's real path; lines go to its logs/ subfolder.</param>
    /// <param name="maxBytes">Size at which the current file is rolled.</param>
    /// <param name="keepOldFiles">How many rolled files (brindlemark.1.log … .N.log) are kept.</param>
    public RollingFileLogSink(string dataFolder, IClock clock, long maxBytes = 1024 * 1024, int keepOldFiles = 3, IFileSystem? fileSystem = null)
    {
        folder = Path.Combine(dataFolder, "logs");
        this.clock = clock;
        this.maxBytes = Math.Max(1, maxBytes);
        this.keepOldFiles = Math.Max(0, keepOldFiles);
        fs = fileSystem ?? PhysicalFileSystem.Instance;
    }

    /// <summary>Full path of the file being written.</summary>
    public string CurrentPath => Path.Combine(folder, FileName);

    /// <summary>Full path of rolled file <paramref name="n"/> (1 is the newest).</summary>
    public string RolledPath(int n) => Path.Combine(folder, "brindlemark." + n.ToString(CultureInfo.InvariantCulture) + ".log");

    public void Write(LogLevel level, string message)
    {
        try
        {
            var line = clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)
                + " [" + ConsoleLogSink.LevelName(level) + "] " + message + "\n";
            var bytes = Encoding.UTF8.GetBytes(line);
            lock (gate)
            {
                if (disposed)
                {
                    return;
                }

                WriteLocked(bytes);
            }
        }
        catch
        {
            // The log is the last place a failure can be reported; losing a line is the lesser harm.
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            CloseStream();
        }
    }

    private void WriteLocked(byte[] bytes)
    {
        try
        {
            stream ??= Open();
            if (stream.Length > 0 && stream.Length + bytes.Length > maxBytes)
            {
                CloseStream();
                TryRoll();
                stream = Open();
            }

            stream.Write(bytes, 0, bytes.Length);
            // To the OS, not to the disk: the line survives the game crashing, which is what a debug log is for.
            stream.Flush();
        }
        catch
        {
            // Reopened on the next line, so a disk that comes back gets the log going again.
            CloseStream();
        }
    }

    private Stream Open()
    {
        fs.CreateDirectory(folder);
        return fs.OpenAppend(CurrentPath);
    }

    private void TryRoll()
    {
        try
        {
            Roll();
        }
        catch
        {
            // Keep writing to the oversized file: a long log beats a lost one.
        }
    }

    private void Roll()
    {
        if (keepOldFiles == 0)
        {
            fs.Delete(CurrentPath);
            return;
        }

        fs.Delete(RolledPath(keepOldFiles));
        for (var n = keepOldFiles - 1; n >= 1; n--)
        {
            if (fs.Exists(RolledPath(n)))
            {
                fs.Move(RolledPath(n), RolledPath(n + 1), overwrite: true);
            }
        }

        fs.Move(CurrentPath, RolledPath(1), overwrite: true);
    }

    private void CloseStream()
    {
        try
        {
            stream?.Dispose();
        }
        catch
        {
            // A stream that cannot flush on close has nothing left worth saving.
        }

        stream = null;
    }
}
