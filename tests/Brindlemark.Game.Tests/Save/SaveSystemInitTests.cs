/*
 * Runs the start-up of the save files against a real temporary folder and checks which text ends
 * up on disk, which values end up in PlayerData and ServerConfig, and which outcome is reported. A
 * test first puts the two files into some condition (missing, old, damaged, with or without a
 * backup), then calls SaveTestState.Start, which binds the store, runs Init and parses both
 * records. Files are read back directly rather than through the store, so the checks see what is
 * really on the disk. The last two tests leave start-up out and cover Save, Load and Delete, and
 * the round trip of the built-in documents.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;
using Brindlemark.Game.Core.Save;

namespace Brindlemark.Game.Tests.Save;

[Collection("Serial")]
public sealed class SaveSystemInitTests : IDisposable
{
    /// <summary>
    /// Differs from the built-in player in nickname and in gems (7, not 100), so a kept file cannot
    /// be mistaken for a replaced one.
    /// </summary>
    private const string StoredPlayer = "{\"nickname\":\"kept\",\"silver\":1,\"gold\":2,\"gem\":7,\"heroes\":[{\"heroId\":3,\"exp\":500}],\"map\":{},\"inventory\":[]}";

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public SaveSystemInitTests() => SaveTestState.ResetAll();

    /// <summary>
    /// The state of the \".bak\" copy beside the player file when the damaged file is met.
    /// </summary>
    public enum Backup
    {
        None,
        Good,
        Damaged,
    }

    private string ConfigFile => folder.File("_SAVE/ServerConfig.json");

    private string PlayerFile => folder.File("_SAVE/PlayerData.json");

    public void Dispose()
    {
        SaveTestState.ResetAll();
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_clean_folder_gets_both_built_in_documents_and_a_fresh_player()
    {
        SaveTestState.Start(SaveTestState.DiskStore(folder.Path));

        Assert.True(Directory.Exists(folder.File("_SAVE")));
        // Compared as whole text, so a change in spacing or key order would fail too.
        Assert.Equal(ServerConfig.BuiltInDocumentText, File.ReadAllText(ConfigFile));
        Assert.Equal(SaveSystem.BuiltInPlayerDocumentText, File.ReadAllText(PlayerFile));
        Assert.Equal(SaveLoadOutcome.Ok, SaveSystem.LastLoadOutcome);
        // The key names an alert to show, so a normal start has none.
        Assert.Null(SaveSystem.LoadOutcomeTextKey);

        Assert.Equal(100, PlayerData.Gem);
        Assert.Equal(0, PlayerData.Silver);
        Assert.Equal("", PlayerData.Nickname);
        Assert.Equal("[{\"heroId\":2,\"exp\":1}]", Json.ToCompactString(PlayerData.Heroes));
        Assert.Equal(3, Database.GetQuantityInventory((int)EnumData.Item.Life));
        var hero = Database.GetHeroInMapDetail(2)!;
        Assert.Equal("{\"heroId\":2,\"x\":19,\"y\":21,\"hp\":-1,\"stamina\":1000}", Json.ToCompactString(hero));
        Assert.Equal("1.1", ServerConfig.Version);
        Assert.Equal(22, ServerConfig.HeroInCombat.Count);
    }

    /// <summary>
    /// The stored deadTime of 5 against the built-in 600 tells which document won. A version must
    /// be a string of numbers: the JSON number 1.1, \"beta\" and \"1.\" are treated like a missing
    /// version and replaced. Parts compare as whole numbers, so \"1.10\" is newer than \"1.1\"
    /// because 10 is greater than 1, although as decimals they would be equal, and \"1.1.1\" is
    /// newer because it goes on after an equal start.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":\"0.9\",\"deadTime\":5}", true)]
    [InlineData("{\"version\":\"\",\"deadTime\":5}", true)]
    [InlineData("{\"deadTime\":5}", true)]
    [InlineData("{\"version\":\"1.0\",\"deadTime\":5}", true)]
    [InlineData("{\"version\":1.1,\"deadTime\":5}", true)]
    [InlineData("{\"version\":\"1.1\",\"deadTime\":5}", false)]
    [InlineData("{\"version\":\"beta\",\"deadTime\":5}", true)]
    [InlineData("{\"version\":\"1.\",\"deadTime\":5}", true)]
    // Newer than the built-in 1.1 (a configuration a server shipped) is kept, compared number by number.
    [InlineData("{\"version\":\"1.2\",\"deadTime\":5}", false)]
    [InlineData("{\"version\":\"1.10\",\"deadTime\":5}", false)]
    [InlineData("{\"version\":\"1.1.1\",\"deadTime\":5}", false)]
    [InlineData("{\"version\":\"2\",\"deadTime\":5}", false)]
    public void An_older_configuration_or_one_without_a_version_is_replaced_and_the_player_file_is_kept(string storedConfig, bool replaced)
    {
        var store = SaveTestState.DiskStore(folder.Path);
        Assert.True(store.WriteText(SaveSystem.CONFIG_PATH, storedConfig));
        Assert.True(store.WriteText(SaveSystem.PLAYER_DATA_PATH, StoredPlayer));

        SaveTestState.Start(store);

        Assert.Equal(replaced ? ServerConfig.BuiltInDocumentText : storedConfig, File.ReadAllText(ConfigFile));
        Assert.Equal(replaced ? 600 : 5, ServerConfig.DeadTime);
        // The exact text must survive, so replacing the configuration may not rewrite the player
        // file, not even with equal content.
        Assert.Equal(StoredPlayer, File.ReadAllText(PlayerFile));
        Assert.Equal("kept", PlayerData.Nickname);
        Assert.Equal(7, PlayerData.Gem);
        // Replacing an old configuration counts as a normal start, unlike replacing a damaged one.
        Assert.Equal(SaveLoadOutcome.Ok, SaveSystem.LastLoadOutcome);
    }

    [Fact]
    public void A_missing_player_file_beside_a_good_configuration_gets_the_built_in_player()
    {
        var store = SaveTestState.DiskStore(folder.Path);
        // With a good configuration in place, the missing player file is the only thing left for
        // start-up to fill in.
        Assert.True(store.WriteText(SaveSystem.CONFIG_PATH, ServerConfig.BuiltInDocumentText));

        SaveTestState.Start(store);

        Assert.Equal(SaveSystem.BuiltInPlayerDocumentText, File.ReadAllText(PlayerFile));
        Assert.Equal(SaveLoadOutcome.Ok, SaveSystem.LastLoadOutcome);
    }

    // A damaged player file is kept aside under a timestamped name; the previous good copy is used
    // when it parses, the built-in record otherwise, and the outcome names the alert to show.
    [Theory]
    [InlineData("{\"nickname\":\"torn", Backup.Good, SaveLoadOutcome.RestoredFromBackup, "save_restored")]
    [InlineData("{\"nickname\":\"torn", Backup.None, SaveLoadOutcome.ResetToBuiltIn, "save_reset")]
    [InlineData("{\"nickname\":\"torn", Backup.Damaged, SaveLoadOutcome.ResetToBuiltIn, "save_reset")]
    [InlineData("", Backup.Good, SaveLoadOutcome.RestoredFromBackup, "save_restored")]
    [InlineData("[1,2]", Backup.Good, SaveLoadOutcome.RestoredFromBackup, "save_restored")]
    [InlineData("{\"gem\":1,\"gem\":2}", Backup.None, SaveLoadOutcome.ResetToBuiltIn, "save_reset")]
    [InlineData("hex:FFFE7B7D", Backup.Good, SaveLoadOutcome.RestoredFromBackup, "save_restored")]
    public void A_player_file_that_is_not_a_JSON_record_is_moved_aside_and_replaced(
        string damaged, Backup backup, SaveLoadOutcome expected, string textKey)
    {
        var store = SaveTestState.DiskStore(folder.Path);
        // A good configuration keeps the outcomes apart: whatever is reported below comes from the
        // player file alone.
        Assert.True(store.WriteText(SaveSystem.CONFIG_PATH, ServerConfig.BuiltInDocumentText));
        if (backup != Backup.None)
        {
            // Two saves: the first becomes the previous good copy of the second.
            Assert.True(store.WriteText(SaveSystem.PLAYER_DATA_PATH, "{\"nickname\":\"previous\",\"gem\":40,\"heroes\":[],\"map\":{},\"inventory\":[]}"));
            Assert.True(store.WriteText(SaveSystem.PLAYER_DATA_PATH, "{\"nickname\":\"latest\",\"gem\":41,\"heroes\":[],\"map\":{},\"inventory\":[]}"));
        }

        // "hex:" rows are bytes that are not UTF-8 at all.
        var bytes = damaged.StartsWith("hex:", StringComparison.Ordinal)
            ? Convert.FromHexString(damaged[4..])
            : System.Text.Encoding.UTF8.GetBytes(damaged);
        // Writing past the store leaves the \".bak\" copy alone. The \"latest\" record with 41
        // gems is destroyed here, and \"previous\" with 40 survives as the backup, which is why 40
        // is expected after a restore.
        File.WriteAllBytes(PlayerFile, bytes);
        if (backup == Backup.Damaged)
        {
            // The same bad bytes replace the backup too, so neither copy parses and the built-in
            // record is what remains.
            File.WriteAllBytes(PlayerFile + ".bak", bytes);
        }

        // A new store over the same folder, as after a restart, so nothing remembered by the first
        // store can help.
        SaveTestState.Start(SaveTestState.DiskStore(folder.Path));

        Assert.Equal(expected, SaveSystem.LastLoadOutcome);
        Assert.Equal(textKey, SaveSystem.LoadOutcomeTextKey);
        Assert.Equal(SaveLoadOutcome.Ok, SaveSystem.ConfigLoadOutcome);

        var movedAside = Directory.GetFiles(folder.File("_SAVE"), "PlayerData.json.corrupt-*");
        Assert.NotEmpty(movedAside);
        // Only the content is checked, not the number of files: one of them must hold the damaged
        // bytes exactly as they were found.
        Assert.Contains(movedAside, f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
        Assert.NotNull(SaveSystem.MovedAsidePath);
        // The path is relative to the data folder and uses a forward slash, not the full path on
        // the disk.
        Assert.StartsWith("_SAVE/PlayerData.json.corrupt-", SaveSystem.MovedAsidePath);

        var restored = expected == SaveLoadOutcome.RestoredFromBackup;
        // A reset gives the built-in player, with an empty nickname and 100 gems.
        Assert.Equal(restored ? "previous" : "", PlayerData.Nickname);
        Assert.Equal(restored ? 40 : 100, PlayerData.Gem);
        // Whichever way was taken, the file itself must be a readable record again, or the next
        // start would meet the same damage.
        Assert.True(SaveSystem.IsJsonObject(File.ReadAllBytes(PlayerFile)));
    }

    [Fact]
    public void A_damaged_configuration_goes_back_to_the_built_in_one_without_touching_the_player()
    {
        var store = SaveTestState.DiskStore(folder.Path);
        Assert.True(store.WriteText(SaveSystem.PLAYER_DATA_PATH, StoredPlayer));
        Directory.CreateDirectory(folder.File("_SAVE"));
        // The text breaks off in the middle of a key, so it counts as damaged even though an old
        // version number can be seen in it.
        File.WriteAllText(ConfigFile, "{\"version\":\"1.0\",\"deadTi");

        SaveTestState.Start(SaveTestState.DiskStore(folder.Path));

        // The two files have separate outcomes, so a lost configuration does not tell the player
        // that the save was reset.
        Assert.Equal(SaveLoadOutcome.ResetToBuiltIn, SaveSystem.ConfigLoadOutcome);
        Assert.Equal(SaveLoadOutcome.Ok, SaveSystem.LastLoadOutcome);
        Assert.Equal(ServerConfig.BuiltInDocumentText, File.ReadAllText(ConfigFile));
        Assert.Equal(StoredPlayer, File.ReadAllText(PlayerFile));
        // Unlike a configuration that is merely old, a damaged one is also expected under a
        // moved-aside name.
        Assert.Single(Directory.GetFiles(folder.File("_SAVE"), "ServerConfig.json.corrupt-*"));
        Assert.Equal(600, ServerConfig.DeadTime);
    }

    [Fact]
    public void Save_and_load_go_to_the_file_of_their_type_and_a_missing_file_loads_as_none()
    {
        // Only binds, without Init, so no built-in documents are created and the first Load finds
        // no file.
        SaveSystem.Bind(SaveTestState.ServicesWith(SaveTestState.DiskStore(folder.Path)));

        Assert.Null(SaveSystem.Load(SaveType.PlayerData));
        // The accented letter shows that text outside ASCII survives the way to the file and back.
        Assert.True(SaveSystem.Save(SaveType.PlayerData, "{\"nickname\":\"Dũng\"}"));
        Assert.True(SaveSystem.Save(SaveType.ServerConfig, "{\"version\":\"2\"}"));

        Assert.Equal("{\"nickname\":\"Dũng\"}", SaveSystem.Load(SaveType.PlayerData));
        Assert.Equal("{\"version\":\"2\"}", File.ReadAllText(ConfigFile, System.Text.Encoding.UTF8));
        Assert.True(SaveSystem.Delete(SaveType.PlayerData));
        Assert.Null(SaveSystem.Load(SaveType.PlayerData));
        // Deleting has to take the previous copy along, so nothing of the record stays beside the
        // removed file.
        Assert.False(File.Exists(PlayerFile + ".bak"));
    }

    [Fact]
    public void Built_in_documents_parse_and_serialise_back_to_equal_trees()
    {
        var player = Json.Parse(SaveSystem.BuiltInPlayerDocumentText)!.AsObject();
        // Fills the static record from the tree; ToJson and FromJsonToString then rebuild it from
        // the record's own fields, so a field lost in either direction breaks the equality.
        PlayerData.ParseJson(player);

        Assert.True(JsonNode.DeepEquals(player, PlayerData.ToJson()));
        Assert.True(JsonNode.DeepEquals(player, Json.Parse(PlayerData.FromJsonToString())));
        // DeepEquals ignores the order of an object's keys, so the order in which the record
        // writes them is checked separately.
        Assert.Equal(["nickname", "silver", "gold", "gem", "heroes", "map", "inventory"], PlayerData.ToJson().Select(p => p.Key));

        var config = Json.Parse(ServerConfig.BuiltInDocumentText)!.AsObject();
        ServerConfig.ParseJson(config);
        var written = Json.Parse(ServerConfig.FromJsonToString())!.AsObject();

        // The built-in configuration has no "heroInMap"; the record writes it as an empty table.
        Assert.Equal("[]", Json.ToCompactString(written["heroInMap"]));
        // DeepEquals would fail on the one extra key, so it is taken out before the rest is
        // compared.
        written.Remove("heroInMap");
        Assert.True(JsonNode.DeepEquals(config, written));
    }
}
