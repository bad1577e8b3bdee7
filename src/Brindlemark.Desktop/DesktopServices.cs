using Brindlemark.Engine.Audio;
using Brindlemark.Engine.Net;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Desktop;

/// <summary>The services the desktop game runs with, and the data folder they live in.</summary>
public sealed class DesktopServices
{
    private DesktopServices(EngineServices engine, string dataDirectory)
    {
        Engine = engine;
        DataDirectory = dataDirectory;
    }

    public EngineServices Engine { get; }

    /// <summary>Absolute path of the data folder (saves, settings, logs, screenshots).</summary>
    public string DataDirectory { get; }

    public string ScreenshotDirectory => Path.Combine(DataDirectory, "screenshots");

    /// <summary>
    /// The one place that chooses the service implementations.
    /// FOR NOW files, preferences, device info and HTTP are the in-memory stand-ins; swap in the
    /// data-folder store, the file key-value store, the real device info and HTTP here.
    /// </summary>
    public static DesktopServices CreateServices(HostOptions options, IAudioBackend audio)
    {
        var dataDirectory = ResolveDataDirectory(options.DataDirectory, Environment.GetEnvironmentVariable("BRINDLEMARK_DATA_DIR"));
        var rules = options.Seed is { } seed ? new SeededRandom(seed) : SeededRandom.FromEntropy();
        var cosmetics = options.Seed is { } s ? new SeededRandom(s ^ 0x5bd1e995) : SeededRandom.FromEntropy();
        var version = typeof(DesktopServices).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var engine = new EngineServices
        {
            Clock = new SystemClock(),
            Random = rules,
            CosmeticRandom = cosmetics,
            Files = new MemoryFileStore(),
            Prefs = new MemoryKeyValueStore(),
            Device = new StaticDeviceInfo("desktop-dev", Environment.MachineName, OsPlatform.Name, version),
            Http = new OfflineHttpService(),
            Audio = new AudioSystem(audio),
            DeveloperMode = options.DeveloperMode,
        };
        return new DesktopServices(engine, dataDirectory);
    }

    /// <summary>--data-dir, else $BRINDLEMARK_DATA_DIR, else the OS convention for per-user data.</summary>
    public static string ResolveDataDirectory(string? fromOption, string? fromEnvironment)
    {
        if (!string.IsNullOrWhiteSpace(fromOption))
        {
            return Path.GetFullPath(fromOption);
        }

        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Brindlemark");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Brindlemark");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var dataHome = string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(dataHome, "Brindlemark");
    }
}
