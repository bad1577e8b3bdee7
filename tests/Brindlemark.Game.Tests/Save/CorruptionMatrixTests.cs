using System.Text;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Tests.Save;

/// <summary>
/// Every file the game keeps (the player record, the configuration, the preferences) damaged in
/// every way a disk or a hand can damage it, in the file, in its previous copy or in both; then a
/// start through the title. The game always starts, tells the player when progress was lost or
/// restored, and keeps every record it can.
/// </summary>
[Collection("Serial")]
public sealed class CorruptionMatrixTests : IDisposable
{
    private const string Config = SaveSystem.CONFIG_PATH;
    private const string Player = SaveSystem.PLAYER_DATA_PATH;
    private const string Prefs = FileKeyValueStore.DefaultFileName;

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public CorruptionMatrixTests() => SaveTestState.ResetAll();

    public enum Damage
    {
        HalfFile,
        Empty,
        RandomBytes,
        WrongShape,
        WrongKind,
        Huge,
    }

    public enum Where
    {
        File,
        Backup,
        Both,
    }

    public static TheoryData<string, Damage, Where> Cases()
    {
        var cases = new TheoryData<string, Damage, Where>();
        foreach (var file in new[] { Player, Config, Prefs })
        {
            foreach (var damage in Enum.GetValues<Damage>())
            {
                foreach (var where in Enum.GetValues<Where>())
                {
                    cases.Add(file, damage, where);
                }
            }
        }

        return cases;
    }

    public void Dispose()
    {
        SaveTestState.ResetAll();
        log.Dispose();
        folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_tells_and_keeps_what_can_be_kept(string file, Damage damage, Where where)
    {
        // Two good generations of each file: "earlier" is the previous copy of "latest".
        var store = SaveTestState.DiskStore(folder.Path);
        store.CreateFolder(SaveSystem.SAVE_FOLDER);
        Write(store, Player, Record("earlier", 10), Record("latest", 20));
        Write(store, Config, ServerConfig.BuiltInDocumentText, ServerConfig.BuiltInDocumentText);
        Write(store, Prefs, "{\"IsfirstTimePlay\":0,\"Sound\":3}\n", "{\"IsfirstTimePlay\":0,\"Sound\":4}\n");

        var bytes = Damaged(file, damage);
        if (where != Where.Backup)
        {
            File.WriteAllBytes(folder.File(file), bytes);
        }

        if (where != Where.File)
        {
            File.WriteAllBytes(folder.File(file + ".bak"), bytes);
        }

        var disk = SaveTestState.DiskStore(folder.Path);
        var prefs = new FileKeyValueStore(disk);
        var host = new HeadlessHost(SaveTestState.ServicesWith(disk, prefs: prefs));
        host.World.CreateObject("GameServices").AddComponent<LanguageManager>();
        var menu = host.World.CreateObject("MenuManager").AddComponent<MenuManager>();
        host.RunFrames(2);

        Assert.True(menu.IsReady, "the title did not finish its start");
        Assert.True(ServerConfig.HeroInCombat.Count > 0, "no configuration was loaded");

        // The player's progress: the latest record unless it was the one damaged.
        var (nickname, silver, told) = file == Player
            ? where switch
            {
                Where.File => ("earlier", 10L, "save_restored"),
                Where.Backup => ("latest", 20L, (string?)null),
                _ => ("", 0L, "save_reset"),
            }
            : ("latest", 20L, null);
        Assert.Equal((nickname, silver), (PlayerData.Nickname, PlayerData.Silver));
        Assert.Equal(told, SaveSystem.LoadOutcomeTextKey);
        Assert.Equal(told == null ? 0 : 1, menu.Alert.GameObject.ActiveSelf ? 1 : 0);
        Assert.False(CPlayer.isFistTime && nickname.Length > 0, "an existing record was taken for a first play");

        // Whatever was damaged is kept aside, never silently dropped or made the previous copy.
        if (where != Where.Backup && file != Prefs)
        {
            Assert.NotEmpty(Directory.GetFiles(Path.GetDirectoryName(folder.File(file))!, Path.GetFileName(file) + ".corrupt-*"));
        }

        // The preferences: the newest readable copy, else defaults (and never a lost record).
        var sound = file == Prefs ? (where == Where.File ? 3 : where == Where.Backup ? 4 : -1) : 4;
        Assert.Equal(sound, prefs.GetInt(Util.Sound, -1));
    }

    private static void Write(IFileStore store, string path, string first, string second)
    {
        Assert.True(store.WriteText(path, first));
        Assert.True(store.WriteText(path, second));
    }

    private static string Record(string nickname, long silver)
    {
        var record = JsonNode.Parse(SaveSystem.BuiltInPlayerDocumentText)!.AsObject();
        record["nickname"] = nickname;
        record["silver"] = silver;
        return record.ToJsonString();
    }

    private static byte[] Damaged(string file, Damage damage)
    {
        var good = file == Player ? Record("damaged", 99) : file == Config ? ServerConfig.BuiltInDocumentText : "{\"IsfirstTimePlay\":0,\"Sound\":9}";
        switch (damage)
        {
            case Damage.HalfFile:
                return Encoding.UTF8.GetBytes(good[..(good.Length / 2)]);
            case Damage.Empty:
                return [];
            case Damage.RandomBytes:
                var noise = new byte[600];
                new Random(file.Length).NextBytes(noise);
                return noise;
            case Damage.WrongShape:
                return Encoding.UTF8.GetBytes("[1,2,3]");
            case Damage.WrongKind:
                var node = JsonNode.Parse(good)!.AsObject();
                node[file == Player ? "silver" : file == Config ? "version" : "Sound"] = file == Config ? 5 : new JsonArray("lots");
                return Encoding.UTF8.GetBytes(node.ToJsonString());
            default:
                // Valid JSON of the right shape, padded far past any real file.
                var huge = JsonNode.Parse(good)!.AsObject();
                huge["padding"] = new string('x', 5 * 1024 * 1024);
                return Encoding.UTF8.GetBytes(huge.ToJsonString());
        }
    }
}
