/*
 * Keeps custom properties as raw JSON nodes and converts them only when a getter asks for a type.
 * Read is the way in from JSON, and nothing changes an instance afterwards, so the one empty
 * instance can be shared. The typed getters return the caller's fallback when a name is absent or
 * its value is null.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>The custom properties of a Tiled map, layer, object or tile: name → value as read.</summary>
public sealed class TiledProperties
{
    public static readonly TiledProperties Empty = new(new Dictionary<string, JsonNode?>());

    private readonly Dictionary<string, JsonNode?> values;

    private TiledProperties(Dictionary<string, JsonNode?> values) => this.values = values;

    public int Count => values.Count;

    public IEnumerable<string> Names => values.Keys;

    /// <summary>Reads Tiled's list form, [{"name", "type", "value"}, …]; anything else gives no properties.</summary>
    public static TiledProperties Read(JsonNode? list)
    {
        if (list is not JsonArray array || array.Count == 0)
        {
            return Empty;
        }

        // Names are case-sensitive. Entries without a name are dropped, and the last of several
        // with the same name wins.
        var values = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        foreach (var entry in array)
        {
            var name = Json.GetString(entry, "name");
            if (name.Length > 0)
            {
                values[name] = Json.Get(entry, "value");
            }
        }

        return new TiledProperties(values);
    }

    /// <summary>
    /// Also true for a property stored with a null value, for which the getters still return their
    /// fallback.
    /// </summary>
    public bool Has(string name) => values.ContainsKey(name);

    public int GetInt(string name, int fallback = 0)
    {
        if (!values.TryGetValue(name, out var value) || value == null)
        {
            return fallback;
        }

        var text = Json.AsString(value);
        // Text must be a whole number within int range: "12" gives 12, while "1.5" or "abc" gives
        // the fallback. Only a value whose text comes out empty reaches Json.AsInt.
        if (text.Length > 0)
        {
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : fallback;
        }

        return Json.AsInt(value);
    }

    public float GetFloat(string name, float fallback = 0f) =>
        values.TryGetValue(name, out var value) && value != null ? Json.AsFloat(value) : fallback;

    public bool GetBool(string name, bool fallback = false) =>
        values.TryGetValue(name, out var value) && value != null ? Json.AsBool(value) : fallback;

    public string GetString(string name, string fallback = "") =>
        values.TryGetValue(name, out var value) && value != null ? Json.AsString(value) : fallback;
}
