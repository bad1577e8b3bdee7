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

    /// <summary>The default services over <paramref name="files"/>, with <paramref name="clock"/> when a test moves time itself.</summary>
    public static EngineServices ServicesWith(IFileStore files, IClock? clock = null)
    {
        var d = EngineServices.CreateDefault();
        return new EngineServices
        {
            Clock = clock ?? d.Clock,
            Random = d.Random,
            CosmeticRandom = d.CosmeticRandom,
            Files = files,
            Prefs = d.Prefs,
            Device = d.Device,
            Http = d.Http,
            Audio = d.Audio,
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
