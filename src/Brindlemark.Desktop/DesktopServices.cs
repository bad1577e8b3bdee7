using Brindlemark.Engine.Audio;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Net;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Desktop;

/// <summary>The services the desktop game runs with, and the data folder they live in.</summary>
public sealed class DesktopServices : IDisposable
{
    private readonly RollingFileLogSink? logFile;
    private readonly WriteBehindStore? writeBehind;

    private DesktopServices(EngineServices engine, string dataDirectory, RollingFileLogSink? logFile, WriteBehindStore? writeBehind)
    {
        Engine = engine;
        DataDirectory = dataDirectory;
        this.logFile = logFile;
        this.writeBehind = writeBehind;

        // A session ended from outside (SIGTERM, a logout) skips the loop's way out: the saves
        // still queued are written before the process goes.
        if (writeBehind != null)
        {
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }
    }

    public EngineServices Engine { get; }

    /// <summary>Absolute path of the data folder (saves, settings, logs, screenshots).</summary>
    public string DataDirectory { get; }

    public string ScreenshotDirectory => Path.Combine(DataDirectory, "screenshots");

    /// <summary>
    /// The one place that chooses the service implementations: the data-folder store (memory only
    /// when the folder cannot be written, said in the log; a scratch copy for a --fight run),
    /// preferences in that folder, the device identity kept there, real HTTP, and a rolling log
    /// file beside the saves.
    /// </summary>
    public static DesktopServices CreateServices(HostOptions options, IAudioBackend audio)
    {
        // Debug lines (one per hit, say) are for developers; a player's log keeps to what matters.
        Log.MinimumLevel = options.DeveloperMode ? LogLevel.Debug : LogLevel.Info;
        var dataDirectory = ResolveDataDirectory(options);
        var clock = new SystemClock();
        var files = options.FightEnemyId != null ? OpenScratchStore(dataDirectory, clock) : DataFolder.OpenStore(dataDirectory, clock);
        RollingFileLogSink? logFile = null;
        WriteBehindStore? writeBehind = null;

        // A fight on a copy of the save still logs into the real folder; only a folder that
        // could not be used at all (saves in memory) has none.
        if (files is DataFolderStore)
        {
            logFile = new RollingFileLogSink(dataDirectory, clock);
            Log.AddSink(logFile);
        }

        // Saves on the disk finish on a thread of their own, so no frame waits for a flush; a
        // scratch copy keeps its writes in memory and needs none.
        if (files is DataFolderStore && files.IsPersistent)
        {
            files = writeBehind = new WriteBehindStore(files);
        }

        var prefs = new FileKeyValueStore(files);
        var http = new HttpService(defaultTimeout: TimeSpan.FromSeconds(5));

        // The first request's own set-up is compiled now, beside the window's opening, not in the
        // frame that sends it.
        _ = Task.Run(http.Warm);
        var rules = options.Seed is { } seed ? new SeededRandom(seed) : SeededRandom.FromEntropy();
        var cosmetics = options.Seed is { } s ? new SeededRandom(s ^ 0x5bd1e995) : SeededRandom.FromEntropy();
        var engine = new EngineServices
        {
            Clock = clock,
            Random = rules,
            CosmeticRandom = cosmetics,
            Files = files,
            Prefs = prefs,
            Device = new DeviceInfo(prefs, typeof(DesktopServices).Assembly),
            // Short time-outs: a request that has not answered in a few seconds never will in time to matter.
            Http = http,
            Servers = ServerEndpoints.Load(files, options.GameServer, options.TelemetryServer),
            Audio = new AudioSystem(audio),
            DeveloperMode = options.DeveloperMode,
            AutoPlay = options.AutoPlay,
            FrameStats = new FrameStats(),
        };
        return new DesktopServices(engine, dataDirectory, logFile, writeBehind);
    }

    /// <summary>
    /// The data folder as it is, with every write kept in memory: a fight from the command line
    /// plays with the player's own hero, level and items, and whatever it wins or loses (and the
    /// keys it sets up to start) never reaches the save. A folder with no save yet gives the
    /// built-in documents, as a first start would. The log still goes to the folder's logs/.
    /// </summary>
    public static IFileStore OpenScratchStore(string dataDirectory, IClock clock)
    {
        Log.Info("Storage: playing on a copy of the save in " + dataDirectory + "; nothing this run writes is kept");
        return new DataFolderStore(dataDirectory, clock, new ScratchFileSystem(PhysicalFileSystem.Instance));
    }

    /// <summary>The data folder the options and the environment give.</summary>
    public static string ResolveDataDirectory(HostOptions options) =>
        ResolveDataDirectory(options.DataDirectory, Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable));

    /// <summary>--data-dir, else $BRINDLEMARK_DATA_DIR, else the OS convention for per-user data.</summary>
    public static string ResolveDataDirectory(string? fromOption, string? fromEnvironment) =>
        DataFolder.Resolve(fromOption, name => name == DataFolder.EnvironmentVariable ? fromEnvironment : Environment.GetEnvironmentVariable(name));

    /// <summary>Tells the game how the saves finished since the last frame; on the main thread, once a frame.</summary>
    public void DeliverSettledWrites() => writeBehind?.DeliverSettled();

    private void OnProcessExit(object? sender, EventArgs e) => writeBehind?.Dispose();

    public void Dispose()
    {
        // What the game saved last is written out before the process ends (and logged if it fails).
        if (writeBehind != null)
        {
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            writeBehind.Dispose();
        }
        if (logFile != null)
        {
            Log.RemoveSink(logFile);
            logFile.Dispose();
        }
    }
}
