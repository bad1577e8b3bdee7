using System.Text;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Fuzz;

/// <summary>
/// One reader a player, a disk or a server can feed, given a file's raw bytes. A target returns
/// what the reader made of the input (for a replay) for anything it handles; whatever it lets out
/// is a crash for afl-fuzz.
/// </summary>
public static class Targets
{
    // Built on the first input, not before: under afl-fuzz no game or engine code may run until
    // SharpFuzz has set up its coverage map. Only the file store changes from one input to the next.
    private static EngineServices? defaults;

    public static readonly IReadOnlyDictionary<string, Func<byte[], string>> All = new Dictionary<string, Func<byte[], string>>(StringComparer.Ordinal)
    {
        ["player"] = PlayerRecord,
        ["config"] = Configuration,
        ["prefs"] = Preferences,
        ["texts"] = TextTable,
        ["map"] = Map,
        ["rig"] = Rig,
    };

    /// <summary>The game's start-up with this player file: the shape check, the previous copy, the parse, then the next save's text.</summary>
    public static string PlayerRecord(byte[] input)
    {
        StartWith(SaveSystem.PLAYER_DATA_PATH, input);
        _ = PlayerData.FromJsonToString();
        return "start-up: " + SaveSystem.LastLoadOutcome;
    }

    /// <summary>The game's start-up with this configuration: the shape and version checks, then the parse.</summary>
    public static string Configuration(byte[] input)
    {
        StartWith(SaveSystem.CONFIG_PATH, input);
        _ = ServerConfig.FromJsonToString();
        return "start-up: " + SaveSystem.ConfigLoadOutcome;
    }

    /// <summary>Opens the preferences on this file, reads the keys the game reads first, and writes one back.</summary>
    public static string Preferences(byte[] input)
    {
        var files = new MemoryFileStore();
        files.Write(FileKeyValueStore.DefaultFileName, input);
        var prefs = new FileKeyValueStore(files);
        _ = prefs.GetInt(Util.Sound, 0) + prefs.GetInt(Util.IsfirstTimePlay, 1) + prefs.GetString(Util.TimeDead, "").Length;
        prefs.SetInt(Util.Sound, 1);
        return "opened: " + prefs.LoadStatus;
    }

    public static string TextTable(byte[] input) => CSVReader.Parse(Encoding.UTF8.GetString(input)).Count + " keys";

    /// <summary>A map the game cannot use comes back as null; it must never throw.</summary>
    public static string Map(byte[] input) =>
        TiledMap.Parse(Encoding.UTF8.GetString(input)) is { } map ? "map " + map.Width + "x" + map.Height + ", " + map.Layers.Count + " layers" : "no map";

    public static string Rig(byte[] input)
    {
        try
        {
            var rig = SkeletonJson.Load(Encoding.UTF8.GetString(input), "fuzz");
            return "rig with " + rig.Bones.Count + " bones";
        }
        catch (SkeletonLoadException e)
        {
            // The rig reader's own error: the game logs it and goes on without the rig.
            return "refused: " + e.Message;
        }
    }

    // The records are process-wide, as in the game: every input starts from a fresh process's state.
    private static void StartWith(string path, byte[] input)
    {
        SaveSystem.ResetForTests();
        PlayerData.ResetToDefaults();
        ServerConfig.ResetToDefaults();

        var d = defaults ??= EngineServices.CreateDefault();
        var files = new MemoryFileStore();
        files.Write(path, input);
        SaveSystem.Bind(d.WithStorage(files));
        SaveSystem.Init();
        SaveSystem.LoadRecords();
    }
}
