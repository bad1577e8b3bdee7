/*
 * Puts player records on a real folder, damages them behind the store's back, then starts the save
 * system over them and checks which copy was loaded and what the player is told. Two writes
 * through the store leave a current file and a previous copy; a direct File write then replaces
 * only the current one. Every start uses a new store over the same folder, as a restart would. The
 * last test covers the opposite case, where valid documents and unknown members must be accepted
 * and kept.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;
using Brindlemark.Game.Core.Save;

namespace Brindlemark.Game.Tests.Save;

/// <summary>A stored record of the wrong shape is damage: the previous copy is used and the player told, never a silent zero.</summary>
[Collection("Serial")]
public sealed class RecordShapeTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public RecordShapeTests() => SaveTestState.ResetAll();

    private string PlayerFile => folder.File("_SAVE/PlayerData.json");

    public void Dispose()
    {
        // The static state is reset first, while the folder its store was working on still exists.
        SaveTestState.ResetAll();
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Each row pairs a label, used as the failure message, with a change to a good record. The
    /// first row discards the record and returns an unrelated object; the others damage one member
    /// and leave the rest good, so that member alone must cause the refusal.
    /// </summary>
    public static TheoryData<string, Func<JsonObject, JsonObject>> WrongShapes => new()
    {
        { "not the record at all", _ => new JsonObject { ["a"] = 1 } },
        { "heroes as text", r => Set(r, x => x["heroes"] = "oops") },
        { "silver as text", r => Set(r, x => x["silver"] = "lots") },
        { "negative gems", r => Set(r, x => x["gem"] = -5) },
        { "a map hero's hit points as text", r => Set(r, x => x["map"]!["heroes"]![0]!["hp"] = "full") },
        { "an enemy's cell as a list", r => Set(r, x => x["map"]!["enemies"]![0]!["x"] = new JsonArray(1, 2)) },
        { "an item's quantity as a boolean", r => Set(r, x => x["inventory"] = new JsonArray(new JsonObject { ["id"] = 300, ["quantity"] = true })) },
        { "no map", r => Set(r, x => x.Remove("map")) },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_wrong_shape_with_a_good_previous_copy_restores_that_copy_and_tells_the_player(string what, Func<JsonObject, JsonObject> damage)
    {
        var good = Record(nickname: "previous", silver: 77);
        var store = SaveTestState.DiskStore(folder.Path);
        Assert.True(store.WriteText(SaveSystem.PLAYER_DATA_PATH, good));
        // The second write turns the first into the ".bak" copy. Without it there would be nothing
        // to restore.
        Assert.True(store.WriteText(SaveSystem.PLAYER_DATA_PATH, good));
        var damaged = damage(JsonNode.Parse(good)!.AsObject()).ToJsonString();
        // Written past the store on purpose: a store write would make the good file the previous
        // copy and add another generation.
        File.WriteAllText(PlayerFile, damaged);

        SaveTestState.Start(SaveTestState.DiskStore(folder.Path));

        Assert.True(SaveLoadOutcome.RestoredFromBackup == SaveSystem.LastLoadOutcome, what);
        Assert.Equal("save_restored", SaveSystem.LoadOutcomeTextKey);
        Assert.Equal(("previous", 77L), (PlayerData.Nickname, PlayerData.Silver));
        Assert.True(SaveSystem.PlayerRecordFound);
        // The restore must leave the previous copy as it was and not rotate the damaged file over
        // it.
        Assert.Equal(good, File.ReadAllText(PlayerFile + ".bak"));
        // The damaged text must survive unchanged under a ".corrupt-" name.
        Assert.Contains(Directory.GetFiles(folder.File("_SAVE"), "PlayerData.json.corrupt-*"), f => File.ReadAllText(f) == damaged);
    }

    [Fact]
    public void A_wrong_shape_without_a_previous_copy_is_kept_aside_and_told_as_a_reset()
    {
        var store = SaveTestState.DiskStore(folder.Path);
        // File.WriteAllText doesn't create folders, and no store write has made this one yet.
        store.CreateFolder(SaveSystem.SAVE_FOLDER);
        // The record is valid JSON with the three containers present, but heroes is text. Being
        // the first file written, it has no previous copy to fall back on.
        File.WriteAllText(PlayerFile, "{\"heroes\":\"oops\",\"map\":{},\"inventory\":[]}");

        SaveTestState.Start(SaveTestState.DiskStore(folder.Path));

        Assert.Equal(SaveLoadOutcome.ResetToBuiltIn, SaveSystem.LastLoadOutcome);
        Assert.Equal("save_reset", SaveSystem.LoadOutcomeTextKey);
        Assert.False(SaveSystem.PlayerRecordFound);
        Assert.Single(Directory.GetFiles(folder.File("_SAVE"), "PlayerData.json.corrupt-*"));
    }

    [Fact]
    public void A_file_far_larger_than_any_record_is_damage()
    {
        var good = Record(nickname: "previous", silver: 5);
        var store = SaveTestState.DiskStore(folder.Path);
        Assert.True(store.WriteText(SaveSystem.PLAYER_DATA_PATH, good));
        Assert.True(store.WriteText(SaveSystem.PLAYER_DATA_PATH, good));

        // A valid record padded with a member of five megabytes.
        var huge = JsonNode.Parse(good)!.AsObject();
        // The padding is 5,242,880 characters, one byte each in UTF-8. An unknown member alone is
        // accepted, as the last test shows, so the size is what gets this record refused.
        huge["padding"] = new string('x', 5 * 1024 * 1024);
        File.WriteAllText(PlayerFile, huge.ToJsonString());

        SaveTestState.Start(SaveTestState.DiskStore(folder.Path));

        Assert.Equal(SaveLoadOutcome.RestoredFromBackup, SaveSystem.LastLoadOutcome);
        Assert.Equal("previous", PlayerData.Nickname);
    }

    [Fact]
    public void The_built_in_documents_have_their_own_shape_and_members_of_a_newer_game_survive_a_save()
    {
        // The shape checks must accept the game's own defaults; a rule too strict for them would
        // treat a fresh record as damage.
        Assert.True(SaveSystem.IsPlayerRecord(System.Text.Encoding.UTF8.GetBytes(SaveSystem.BuiltInPlayerDocumentText)));
        Assert.True(SaveSystem.IsConfiguration(System.Text.Encoding.UTF8.GetBytes(ServerConfig.BuiltInDocumentText)));

        var newer = JsonNode.Parse(Record(nickname: "later", silver: 3))!.AsObject();
        // One unknown member sits at the top level and one inside the map, so both depths are
        // covered.
        newer["pets"] = new JsonArray(new JsonObject { ["name"] = "Mèo", ["level"] = 4 });
        newer["map"]!["weather"] = "rain";
        var store = SaveTestState.DiskStore(folder.Path);
        Assert.True(store.WriteText(SaveSystem.PLAYER_DATA_PATH, newer.ToJsonString()));

        SaveTestState.Start(SaveTestState.DiskStore(folder.Path));
        // This change makes the game write the record again. The file is then read directly:
        // silver is 3 + 10 = 13, and both unknown members must still be there.
        Database.AddSilver(10);

        var saved = JsonNode.Parse(File.ReadAllText(PlayerFile))!.AsObject();
        Assert.Equal(13, (long)saved["silver"]!);
        Assert.Equal("Mèo", (string)saved["pets"]![0]!["name"]!);
        Assert.Equal("rain", (string)saved["map"]!["weather"]!);
    }

    /// <summary>
    /// Changes the record in place and returns the same object, which lets each row above be a
    /// single expression.
    /// </summary>
    private static JsonObject Set(JsonObject record, Action<JsonObject> change)
    {
        change(record);
        return record;
    }

    /// <summary>
    /// Parses the built-in document anew on each call, so damage done to one record can't reach
    /// another. Only the nickname and silver differ from the defaults, which is how the tests tell
    /// a restored record from a reset one.
    /// </summary>
    private static string Record(string nickname, long silver)
    {
        var record = JsonNode.Parse(SaveSystem.BuiltInPlayerDocumentText)!.AsObject();
        record["nickname"] = nickname;
        record["silver"] = silver;
        return record.ToJsonString();
    }
}
