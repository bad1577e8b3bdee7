/*
 * Pins the content of the built-in player document and the way PlayerData parses, copies and
 * writes the record. PlayerData, CPlayer and ServerConfig are static, so the tests run in the
 * Serial collection and the state is reset around each one. Each test therefore loads the document
 * or configuration it needs before it asserts.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Save;

[Collection("Serial")]
public sealed class PlayerDataTests : IDisposable
{
    public PlayerDataTests() => SaveTestState.ResetAll();

    public void Dispose() => SaveTestState.ResetAll();

    [Fact]
    public void The_built_in_player_document_holds_every_map_item_in_order()
    {
        // Each row is "id x y" in document order. Ids repeat (101 appears four times), so an item
        // is told apart by its cell and not by its id.
        string[] expected =
        [
            "3 9.5 19.5", "24 28.5 28.5", "25 27.5 21.5", "22 28.5 15.5", "23 8.5 14.5", "21 16.5 23.5",
            "101 27.5 28.5", "101 28.5 21.5", "101 8.5 28.5", "101 23.5 19.5", "100 20.5 16.5", "100 18.5 26.5",
            "6 11.5 17.5", "3 9.5 14.5", "100 8.5 25.5", "3 28.5 27.5", "6 27.5 15.5", "9 25.5 24.5",
            "1000 13.5 22.5", "501 14.5 18.5", "505 17.5 21.5", "503 18.5 23.5", "502 25.5 27.5", "504 14.5 26.5",
        ];
        var items = Json.GetArray(Json.GetObject(Json.Parse(SaveSystem.BuiltInPlayerDocumentText), "map"), "items")!;

        Assert.Equal(expected, items.Select(i => Line(i, "id", "x", "y")));
        // The key sequence is compared too, so a missing, extra or reordered member in any item
        // fails here.
        Assert.All(items, i => Assert.Equal(["id", "x", "y", "status"], i!.AsObject().Select(p => p.Key)));
        Assert.All(items, i => Assert.Equal((int)EnumData.ItemStatus.Avaliable, Json.GetInt(i, "status")));
    }

    // The level column is not stored; checking it against the experience catches a mistyped "exp".
    [Fact]
    public void The_built_in_player_document_holds_every_map_enemy_in_order_with_its_level()
    {
        string[] expected =
        [
            "101 26.5 21.5 0 false 1", "102 16.5 22.5 10 true 2", "103 16.5 19.5 300 true 5",
            "104 10.5 19.5 1100 true 7", "105 11.5 16.5 1500 true 8", "106 10.5 14.5 2000 true 8",
            "107 22.5 14.5 3300 false 10", "108 26.5 15.5 4100 false 11", "109 24.5 19.5 6300 true 12",
            "110 18.5 25.5 11000 true 15", "111 26.5 24.5 15000 true 17", "112 22.5 27.5 20000 false 18",
            "201 28.5 26.5 28000 false 20", "113 9.5 28.5 39000 true 23", "100 16.5 27.5 48000 true 24",
            "114 8.5 24.5 75000 true 28", "203 10.5 21.5 157000 false 36",
        ];
        // The levels and the hero lookup below read the static configuration, which the reset
        // leaves to each test to load.
        ServerConfig.ParseJson(Json.Parse(ServerConfig.BuiltInDocumentText)!);
        var enemies = Json.GetArray(Json.GetObject(Json.Parse(SaveSystem.BuiltInPlayerDocumentText), "map"), "enemies")!;

        // The last column is computed, not read: enemy 103 has exp 300, which must give level 5
        // for its row to match.
        Assert.Equal(
            expected,
            enemies.Select(e => Line(e, "id", "x", "y", "exp", "facingRight") + " " + ServerConfig.GetLevelByExp(Json.GetLong(e, "exp"))));
        Assert.All(enemies, e => Assert.Equal((int)EnumData.EnemyStatus.Alive, Json.GetInt(e, "status")));

        // Every enemy on the map can be fought: the configuration has its record.
        Assert.All(enemies, e => Assert.NotNull(ServerConfig.GetHeroById(Json.GetInt(e, "id"), 0)));
    }

    [Fact]
    public void Parsing_a_document_with_only_gem_changes_only_the_gems()
    {
        PlayerData.ParseJson(Json.Parse(SaveSystem.BuiltInPlayerDocumentText));
        // This snapshot is detached from the live record, so the second parse can't change it and
        // it can serve as the expected value.
        var before = PlayerData.ToJson();

        PlayerData.ParseJson(Json.Parse("{\"gem\":5}"));

        Assert.Equal(5, PlayerData.Gem);
        // Only the gem is patched in the snapshot; the deep comparison then fails if the short
        // document touched any other member.
        before["gem"] = 5;
        Assert.True(JsonNode.DeepEquals(before, PlayerData.ToJson()));
    }

    [Fact]
    public void Members_of_the_wrong_kind_keep_the_lists_and_read_as_zero_or_empty()
    {
        // The references are taken before the parse so that Assert.Same can show the same
        // instances are still in use, not equal replacements.
        var heroes = PlayerData.Heroes;
        var map = PlayerData.Map;
        var inventory = PlayerData.Inventory;
        PlayerData.Nickname = "old";
        PlayerData.Silver = 9;

        // Text is not converted to a number, so silver "12" reads as 0, while the fraction of gold
        // 2.9 is cut to give 2. The three containers get a number, a list and a null, and each
        // keeps its old instance.
        PlayerData.ParseJson(Json.Parse("{\"nickname\":7,\"silver\":\"12\",\"gold\":2.9,\"heroes\":5,\"map\":[],\"inventory\":null}"));

        Assert.Equal("", PlayerData.Nickname);
        Assert.Equal(0, PlayerData.Silver);
        Assert.Equal(2, PlayerData.Gold);
        Assert.Same(heroes, PlayerData.Heroes);
        Assert.Same(map, PlayerData.Map);
        Assert.Same(inventory, PlayerData.Inventory);
    }

    // The text is written straight from the live nodes, so it must match the copy written the
    // ordinary way, including values that the operations put in (floats, longs, letters, quotes).
    [Fact]
    public void The_saved_text_equals_the_compact_text_of_the_record_after_changes()
    {
        SaveSystem.Bind(SaveTestState.ServicesWith(new RecordingFileStore()));
        PlayerData.ParseJson(Json.Parse(SaveSystem.BuiltInPlayerDocumentText));
        CPlayer.energy = 987_654_321_012;
        // 0.1f has no exact binary form. Widened to a double it would print as
        // 0.10000000149011612, so it shows up any difference in how the two writers format floats.
        Database.UpdatePlayerPosition(2, 5.25f, 0.1f, 3);
        // The cell 16.5, 22.5 is that of enemy 102 in the built-in map. 1L << 40 is 1099511627776,
        // beyond the range of an int.
        Database.UpdateEnemyStatusInMap(16.5f, 22.5f, EnumData.EnemyStatus.Death, 1L << 40);
        Database.AddItemToInventory(7, 2);
        Database.UpdateNickName("Dũng \"the\" <b>");

        var text = PlayerData.FromJsonToString();

        Assert.Equal(Json.ToCompactString(PlayerData.ToJson()), text);
        Assert.Contains("\"nickname\":\"Dũng \\\"the\\\" <b>\"", text, StringComparison.Ordinal);
        Assert.True(JsonNode.DeepEquals(PlayerData.ToJson(), Json.Parse(text)));
        Assert.Equal(0.1f, Json.GetFloat(Json.Parse(text)!["map"]!["heroes"]![0], "y"));
    }

    [Fact]
    public void ToJson_is_a_copy()
    {
        PlayerData.ParseJson(Json.Parse(SaveSystem.BuiltInPlayerDocumentText));

        var copy = PlayerData.ToJson();
        // Clearing the copy's list must leave the live record with its one hero.
        copy["heroes"]!.AsArray().Clear();

        Assert.Single(PlayerData.Heroes);
    }

    /// <summary>
    /// Joins the chosen members with spaces to form one expected row. Booleans become "true" or
    /// "false"; anything else is read as a double and printed with the invariant culture, so 9.5
    /// never becomes "9,5" on a machine with another locale and a whole id such as 3 prints without
    /// a decimal part.
    /// </summary>
    private static string Line(JsonNode? entry, params string[] keys) =>
        string.Join(' ', keys.Select(k => entry![k] is JsonValue v && v.GetValueKind() is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False
            ? (v.GetValue<bool>() ? "true" : "false")
            : Json.GetDouble(entry, k).ToString(CultureInfo.InvariantCulture)));
}
