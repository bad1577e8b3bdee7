using System.Text;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Platform;

namespace Brindlemark.Engine.Storage;

/// <summary>Where the game keeps its files, and opening a store there.</summary>
public static class DataFolder
{
    public const string CommandLineOption = "--data-dir";
    public const string EnvironmentVariable = "BRINDLEMARK_DATA_DIR";
    public const string AppFolderName = "Brindlemark";

    private const string ProbeName = ".write-probe";

    /// <summary>
    /// The data folder for this OS: <c>--data-dir</c> first, then <c>BRINDLEMARK_DATA_DIR</c>, then the
    /// OS convention (Linux <c>$XDG_DATA_HOME/Brindlemark</c> or <c>~/.local/share/Brindlemark</c>,
    /// Windows <c>%APPDATA%\Brindlemark</c>, macOS <c>~/Library/Application Support/Brindlemark</c>).
    /// </summary>
    public static string Resolve(string? commandLineDir, Func<string, string?> getEnv) =>
        Resolve(commandLineDir, getEnv, OsPlatform.Name);

    /// <summary>As <see cref="Resolve(string?, Func{string, string?})"/> for a named platform ("linux", "windows", "osx").</summary>
    public static string Resolve(string? commandLineDir, Func<string, string?> getEnv, string platform)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return Path.GetFullPath(commandLineDir);
        }

        var fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        switch (platform)
        {
            case "windows":
                return Path.Combine(NonEmpty(getEnv("APPDATA")) ?? SpecialFolder(Environment.SpecialFolder.ApplicationData), AppFolderName);
            case "osx":
                return Path.Combine(Home(getEnv), "Library", "Application Support", AppFolderName);
            default:
                // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
                var xdg = NonEmpty(getEnv("XDG_DATA_HOME"));
                return xdg != null && Path.IsPathRooted(xdg)
                    ? Path.Combine(xdg, AppFolderName)
                    : Path.Combine(Home(getEnv), ".local", "share", AppFolderName);
        }
    }

    /// <summary>The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c>, or null.</summary>
    public static string? FindCommandLineDir(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == CommandLineOption)
            {
                return i + 1 < args.Count ? args[i + 1] : null;
            }

            if (a.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                return a[(CommandLineOption.Length + 1)..];
            }
        }

        return null;
    }

    /// <summary>
    /// Creates the folder and checks that a file can be written there. When it cannot, says so in
    /// the log and returns an in-memory store: the game runs, it just does not keep progress.
    /// </summary>
    public static IFileStore OpenStore(string path, IClock clock, IFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? PhysicalFileSystem.Instance;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            fs.CreateDirectory(full);
            var probe = Path.Combine(full, ProbeName);
            var expected = Encoding.ASCII.GetBytes("brindlemark");
            fs.WriteDurable(probe, expected);
            var back = fs.ReadAllBytes(probe);
            fs.Delete(probe);
            if (!back.AsSpan().SequenceEqual(expected))
            {
                throw new IOException("a test file read back differently");
            }
        }
        catch (Exception e)
        {
            Log.Error("Storage: data folder " + path + " is not writable (" + e.Message + "); progress will not be saved this session");
            return new MemoryFileStore();
        }

        Log.Info("Storage: data folder " + full);
        return new DataFolderStore(full, clock, fs);
    }

    private static string Home(Func<string, string?> getEnv) =>
        NonEmpty(getEnv("HOME")) ?? SpecialFolder(Environment.SpecialFolder.UserProfile);

    private static string SpecialFolder(Environment.SpecialFolder folder)
    {
        var p = Environment.GetFolderPath(folder);
        // No home at all (a bare service account): keep the files beside the game.
        return p.Length > 0 ? p : AppContext.BaseDirectory;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
