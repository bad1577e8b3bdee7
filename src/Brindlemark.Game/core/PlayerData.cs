using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Core;

/// <summary>
/// The player record in memory: one field per top-level key of "PlayerData.json". Process-wide
/// static state, filled from the stored file at every start. The array and object fields hold the
/// parsed nodes themselves; <see cref="Database"/> changes them in place and saves the whole record.
/// </summary>
public static class PlayerData
{
    // The same writing rules as Json.ToCompactString: compact, non-ASCII letters as they are.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Reused across saves (every change of the record is written whole, so keep that cheap);
    // like all of the record, main thread only.
    private static readonly ArrayBufferWriter<byte> Buffer = new(8 * 1024);
    private static Utf8JsonWriter? writer;

    public static string Nickname { get; set; } = "";

    public static long Silver { get; set; }

    public static long Gold { get; set; }

    public static long Gem { get; set; }

    /// <summary>Owned heroes: {"heroId", "exp"}.</summary>
    public static JsonArray Heroes { get; set; } = [];

    /// <summary>The world map: "heroes", "mapUnlock", "items", "enemies".</summary>
    public static JsonObject Map { get; set; } = [];

    /// <summary>Items held: {"id", "quantity"}.</summary>
    public static JsonArray Inventory { get; set; } = [];

    /// <summary>
    /// Transaction ids of the store purchases already credited, so a purchase the store delivers
    /// again (after a restart, or twice) is never credited twice. Written only once it holds one.
    /// </summary>
    public static JsonArray Purchases { get; set; } = [];

    /// <summary>Top-level members this version does not know (a newer game's), written back as they came.</summary>
    public static JsonObject Unknown { get; private set; } = [];

    private static readonly string[] KnownMembers = ["nickname", "silver", "gold", "gem", "heroes", "map", "inventory", "purchases"];

    /// <summary>Every field back to its value at process start.</summary>
    public static void ResetToDefaults()
    {
        Nickname = "";
        Silver = 0;
        Gold = 0;
        Gem = 0;
        Heroes = [];
        Map = [];
        Inventory = [];
        Purchases = [];
        Unknown = [];
    }

    /// <summary>
    /// Takes each of the known keys that <paramref name="data"/> has; a missing key leaves its field
    /// as it is. A key of the wrong kind (a number where an array belongs) is logged and skipped, so
    /// one bad member cannot empty a whole list.
    /// </summary>
    public static void ParseJson(JsonNode? data)
    {
        if (data is not JsonObject obj)
        {
            Log.Warning("Player record is not a JSON object; keeping the current values.");
            return;
        }

        if (obj.ContainsKey("nickname"))
        {
            Nickname = Json.GetString(obj, "nickname");
        }

        Silver = LongOrKeep(obj, "silver", Silver);
        Gold = LongOrKeep(obj, "gold", Gold);
        Gem = LongOrKeep(obj, "gem", Gem);
        Heroes = NodeOrKeep(obj, "heroes", Heroes);
        Map = NodeOrKeep(obj, "map", Map);
        Inventory = NodeOrKeep(obj, "inventory", Inventory);

        // A record from before the first pack has none: nothing was credited.
        Purchases = obj.ContainsKey("purchases") ? NodeOrKeep(obj, "purchases", Purchases) : [];
        var unknown = new JsonObject();
        foreach (var (name, value) in obj)
        {
            if (Array.IndexOf(KnownMembers, name) < 0)
            {
                unknown[name] = value?.DeepClone();
            }
        }

        Unknown = unknown;
    }

    /// <summary>A copy of the whole record as a JSON object, keys in file order; changing it leaves the record alone.</summary>
    public static JsonObject ToJson() => new JsonObject
    {
        ["nickname"] = Nickname,
        ["silver"] = Silver,
        ["gold"] = Gold,
        ["gem"] = Gem,
        ["heroes"] = Heroes.DeepClone(),
        ["map"] = Map.DeepClone(),
        ["inventory"] = Inventory.DeepClone(),
    }.WithPurchases().WithUnknown();

    private static JsonObject WithPurchases(this JsonObject record)
    {
        if (Purchases.Count > 0)
        {
            record["purchases"] = Purchases.DeepClone();
        }

        return record;
    }

    private static JsonObject WithUnknown(this JsonObject record)
    {
        foreach (var (name, value) in Unknown)
        {
            record[name] = value?.DeepClone();
        }

        return record;
    }

    /// <summary>The compact text of <see cref="ToJson"/>, written straight from the live nodes without copying them.</summary>
    public static string FromJsonToString() => Encoding.UTF8.GetString(WriteRecord());

    // The record's compact UTF-8 text in the shared buffer, valid until the next call.
    private static ReadOnlySpan<byte> WriteRecord()
    {
        Buffer.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(Buffer, WriterOptions);
        w.Reset(Buffer);
        w.WriteStartObject();
        w.WriteString("nickname", Nickname);
        w.WriteNumber("silver", Silver);
        w.WriteNumber("gold", Gold);
        w.WriteNumber("gem", Gem);
        w.WritePropertyName("heroes");
        Heroes.WriteTo(w);
        w.WritePropertyName("map");
        Map.WriteTo(w);
        w.WritePropertyName("inventory");
        Inventory.WriteTo(w);
        if (Purchases.Count > 0)
        {
            w.WritePropertyName("purchases");
            Purchases.WriteTo(w);
        }

        foreach (var (name, value) in Unknown)
        {
            w.WritePropertyName(name);
            if (value == null)
            {
                w.WriteNullValue();
            }
            else
            {
                value.WriteTo(w);
            }
        }

        w.WriteEndObject();
        w.Flush();
        return Buffer.WrittenSpan;
    }

    /// <summary>Writes the whole record to the player file. False when the write failed (the record stays in memory).</summary>
    public static bool SaveData() => SaveSystem.SavePlayerUtf8(WriteRecord());

    private static long LongOrKeep(JsonObject obj, string key, long current) =>
        obj.ContainsKey(key) ? Json.GetLong(obj, key) : current;

    private static T NodeOrKeep<T>(JsonObject obj, string key, T current)
        where T : JsonNode
    {
        if (!obj.TryGetPropertyValue(key, out var value))
        {
            return current;
        }

        if (value is T node)
        {
            return node;
        }

        var kind = value == null ? "null" : value.GetValueKind().ToString();
        Log.Warning($"Player record key \"{key}\" holds {kind}, not {(typeof(T) == typeof(JsonArray) ? "an array" : "an object")}; keeping the current value.");
        return current;
    }
}
