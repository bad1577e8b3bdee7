using Brindlemark.Engine.Net;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Save;

/// <summary>Puts every static record of the game back to its process-start state, and builds services over a chosen store.</summary>
public static class SaveTestState
{
    public static void ResetAll()
    {
        BroadCastReceiver.ResetForTests();
        SaveSystem.ResetForTests();
        PlayerData.ResetToDefaults();
        ServerConfig.ResetToDefaults();
        CPlayer.ResetToDefaults();
    }

    /// <summary>
    /// The test services, the one place they are put together: everything in memory with the
    /// fixed clock and seed, except what a test gives (its file store, a clock it moves, a rules
    /// random it scripts, developer mode, the self-playing fight).
    /// </summary>
    public static EngineServices ServicesWith(IFileStore? files = null, IClock? clock = null, IRandomSource? random = null, bool developerMode = false, int seed = 1, IKeyValueStore? prefs = null, IHttpService? http = null, bool autoPlay = false)
    {
        var d = EngineServices.CreateDefault(seed);
        return new EngineServices
        {
            Clock = clock ?? d.Clock,
            Random = random ?? d.Random,
            CosmeticRandom = d.CosmeticRandom,
            Files = files ?? d.Files,
            Prefs = prefs ?? d.Prefs,
            Device = d.Device,
            Http = http ?? d.Http,
            Audio = d.Audio,
            DeveloperMode = developerMode,
            AutoPlay = autoPlay,
        };
    }

    /// <summary>A store over a real folder, with the fixed test clock (for the names of files moved aside).</summary>
    public static DataFolderStore DiskStore(string folder, IFileSystem? fs = null) =>
        new(folder, EngineServices.CreateDefault().Clock, fs);

    /// <summary>Binds <paramref name="files"/>, runs the start-up of the save files and parses both records.</summary>
    public static void Start(IFileStore files)
    {
        SaveSystem.Bind(ServicesWith(files));
        SaveSystem.Init();
        SaveSystem.LoadRecords();
    }
}
