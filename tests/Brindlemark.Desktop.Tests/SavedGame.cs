using System.Text.Json;
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;

namespace Brindlemark.Desktop.Tests;

/// <summary>A data folder a window test starts the game in, and what the game has saved there since.</summary>
internal static class SavedGame
{
    /// <summary>The built-in record with <paramref name="bag"/> added to its inventory, the tutorial done, and <paramref name="language"/> chosen.</summary>
    public static void Write(string data, LanguageCode language, params (EnumData.Item Item, int Quantity)[] bag)
    {
        var record = JsonNode.Parse(SaveSystem.BuiltInPlayerDocumentText)!.AsObject();
        var inventory = record["inventory"]!.AsArray();
        foreach (var (item, quantity) in bag)
        {
            inventory.Add(new JsonObject { ["id"] = (int)item, ["quantity"] = quantity });
        }

        Directory.CreateDirectory(Path.Combine(data, "_SAVE"));
        File.WriteAllText(Path.Combine(data, "_SAVE", "PlayerData.json"), record.ToJsonString());
        File.WriteAllText(Path.Combine(data, "prefs.json"), new JsonObject { [Util.Language] = (int)language, [Util.IsfirstTimePlay] = 0 }.ToJsonString());
    }

    /// <summary>A value of the saved record; the default while the file is being written.</summary>
    public static T? Read<T>(string data, Func<JsonObject, T> pick)
    {
        try
        {
            return pick(JsonNode.Parse(File.ReadAllText(Path.Combine(data, "_SAVE", "PlayerData.json")))!.AsObject());
        }
        catch (Exception e) when (e is IOException or JsonException or NullReferenceException or InvalidOperationException)
        {
            return default;
        }
    }

    public static int Quantity(JsonObject record, EnumData.Item item) =>
        record["inventory"]!.AsArray().Where(e => (int)e!["id"]! == (int)item).Select(e => (int)e!["quantity"]!).FirstOrDefault();

    /// <summary>Copies a screenshot into <paramref name="folder"/> (BRINDLEMARK_LOOP_SHOTS) for a person to look at.</summary>
    public static void Keep(string shot, string? folder, string name)
    {
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            File.Copy(shot, Path.Combine(folder, name + ".png"), true);
        }
    }
}
