using Brindlemark.Engine.Audio;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Net;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Platform;

/// <summary>The outside world as the game sees it. Hosts fill it; tests fix what they need.</summary>
public sealed class EngineServices
{
    public required IClock Clock { get; init; }

    /// <summary>Randomness for rules (boards, damage rolls): seeded for replays and tests.</summary>
    public required IRandomSource Random { get; init; }

    /// <summary>Randomness for looks (particles, shakes): never consumed by rules.</summary>
    public required IRandomSource CosmeticRandom { get; init; }

    public required IFileStore Files { get; init; }

    public required IKeyValueStore Prefs { get; init; }

    public required IDeviceInfo Device { get; init; }

    public required IHttpService Http { get; init; }

    /// <summary>Where the game server and the telemetry server are; the local server project by default.</summary>
    public ServerEndpoints Servers { get; init; } = ServerEndpoints.Default;

    public required AudioSystem Audio { get; init; }

    /// <summary>True when started with --dev (developer keys and tools).</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>True when started with --autoplay: the player's side of a fight plays itself.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>Frame cost as the host measures it; null for a host that does not measure (headless, tests).</summary>
    public FrameStats? FrameStats { get; init; }

    /// <summary>These services over another file store (and, when given, other preferences); the rest is shared.</summary>
    public EngineServices WithStorage(IFileStore files, IKeyValueStore? prefs = null) => new()
    {
        Clock = Clock,
        Random = Random,
        CosmeticRandom = CosmeticRandom,
        Files = files,
        Prefs = prefs ?? Prefs,
        Device = Device,
        Http = Http,
        Servers = Servers,
        Audio = Audio,
        DeveloperMode = DeveloperMode,
        AutoPlay = AutoPlay,
        FrameStats = FrameStats,
    };

    /// <summary>Everything in memory, a fixed clock and seed: the default for tests.</summary>
    public static EngineServices CreateDefault(int seed = 1)
    {
        var prefs = new MemoryKeyValueStore();
        return new EngineServices
        {
            Clock = new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
            Random = new SeededRandom(seed),
            CosmeticRandom = new SeededRandom(seed ^ 0x5bd1e995),
            Files = new MemoryFileStore(),
            Prefs = prefs,
            Device = new StaticDeviceInfo("test-device", "test", OsPlatform.Name, "0.0.0"),
            Http = new OfflineHttpService(),
            Audio = new AudioSystem(),
        };
    }
}
