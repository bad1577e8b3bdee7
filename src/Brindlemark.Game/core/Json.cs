using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Core;

/// <summary>
/// The JSON reader and writer every document of the game goes through: the save files, the
/// configuration, the server traffic and the telemetry payloads.
///
/// Reads never throw. A missing member, a JSON null or a member of another kind reads as 0, the
/// empty text, false or null, whatever its neighbours hold, so a document from an older version
/// (or a hand-edited one) still loads. Numbers are doubles: integer reads truncate toward zero
/// (2.9 → 2, −2.9 → −2) and saturate at the ends of the target type. Only text members read as
/// text: a number read with <see cref="GetString"/> is the empty text, not its digits.
/// </summary>
public static class Json
{
    // Save files keep Vietnamese letters readable; they are never embedded in HTML, so the
    // relaxed encoder's lack of HTML escaping does not matter here.
    private static readonly JsonSerializerOptions CompactOptions = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Parses <paramref name="text"/>. The empty text (or only white space) and the JSON literal
    /// null give null; so does text that does not parse, which is also written to the debug log.
    /// </summary>
    public static JsonNode? Parse(string? text)
    {
        if (TryParse(text, out var node, out var error))
        {
            return node;
        }

        Log.Warning("JSON text does not parse: " + error);
        return null;
    }

    /// <summary>
    /// Parses <paramref name="text"/>; false only when it is not valid JSON (duplicate member
    /// names included). The empty text is valid and gives null.
    /// </summary>
    public static bool TryParse(string? text, out JsonNode? node) => TryParse(text, out node, out _);

    /// <summary>The member <paramref name="key"/> of an object, or null when there is none.</summary>
    public static JsonNode? Get(JsonNode? obj, string key)
    {
        if (obj is JsonObject o && o.TryGetPropertyValue(key, out var value))
        {
            return value;
        }

        return null;
    }

    public static int GetInt(JsonNode? obj, string key) => AsInt(Get(obj, key));

    public static long GetLong(JsonNode? obj, string key) => AsLong(Get(obj, key));

    public static float GetFloat(JsonNode? obj, string key) => AsFloat(Get(obj, key));

    public static double GetDouble(JsonNode? obj, string key) => AsDouble(Get(obj, key));

    /// <summary>A text member; the empty text when it is missing or not a JSON string.</summary>
    public static string GetString(JsonNode? obj, string key) => AsString(Get(obj, key));

    /// <summary>A true/false member; false when it is missing or of another kind (1 is not true).</summary>
    public static bool GetBool(JsonNode? obj, string key) => AsBool(Get(obj, key));

    /// <summary>An array member, or null when it is missing or not an array.</summary>
    public static JsonArray? GetArray(JsonNode? obj, string key) => Get(obj, key) as JsonArray;

    /// <summary>An object member, or null when it is missing or not an object.</summary>
    public static JsonObject? GetObject(JsonNode? obj, string key) => Get(obj, key) as JsonObject;

    /// <summary>A number value truncated toward zero and clamped to the int range; 0 for anything else.</summary>
    public static int AsInt(JsonNode? value)
    {
        if (!TryGetNumber(value, out var d) || double.IsNaN(d))
        {
            return 0;
        }

        if (d >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return d <= int.MinValue ? int.MinValue : (int)d;
    }

    /// <summary>A number value truncated toward zero and clamped to the long range; 0 for anything else.</summary>
    public static long AsLong(JsonNode? value)
    {
        // Whole numbers beyond 2^53 keep their exact digits when they are stored as integers.
        if (value is JsonValue v && TryGetExactLong(v, out var exact))
        {
            return exact;
        }

        if (!TryGetNumber(value, out var d) || double.IsNaN(d))
        {
            return 0;
        }

        if (d >= long.MaxValue)
        {
            return long.MaxValue;
        }

        return d <= long.MinValue ? long.MinValue : (long)d;
    }

    public static float AsFloat(JsonNode? value) => (float)AsDouble(value);

    public static double AsDouble(JsonNode? value) => TryGetNumber(value, out var d) ? d : 0;

    public static string AsString(JsonNode? value) =>
        KindOf(value) == JsonValueKind.String && ((JsonValue)value!).TryGetValue(out string? s) ? s : "";

    public static bool AsBool(JsonNode? value) => KindOf(value) == JsonValueKind.True;

    /// <summary>Compact text of a value (no indentation); non-ASCII letters are written as they are. Null gives "null".</summary>
    public static string ToCompactString(JsonNode? node) => node == null ? "null" : node.ToJsonString(CompactOptions);

    private static bool TryParse(string? text, out JsonNode? node, out string error)
    {
        node = null;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        try
        {
            var parsed = JsonNode.Parse(text);

            // Objects unpack their members lazily, and a duplicate name only throws when they do:
            // unpack them all now so that no later read can throw.
            Materialize(parsed);
            node = parsed;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }

    private static void Materialize(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var member in o)
                {
                    Materialize(member.Value);
                }

                break;
            case JsonArray a:
                foreach (var item in a)
                {
                    Materialize(item);
                }

                break;
        }
    }

    private static bool TryGetNumber(JsonNode? node, out double value)
    {
        value = 0;
        if (node is not JsonValue v)
        {
            return false;
        }

        try
        {
            if (v.GetValueKind() != JsonValueKind.Number)
            {
                return false;
            }

            if (v.TryGetValue(out double d))
            {
                value = d;
                return true;
            }

            if (v.TryGetValue(out long l))
            {
                value = l;
                return true;
            }

            if (v.TryGetValue(out int i))
            {
                value = i;
                return true;
            }

            if (v.TryGetValue(out float f))
            {
                value = f;
                return true;
            }

            // Any other numeric type the game put into a tree: read its JSON text.
            return double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            value = 0;
            return false;
        }
    }

    private static JsonValueKind KindOf(JsonNode? node)
    {
        if (node is not JsonValue v)
        {
            return node == null ? JsonValueKind.Null : node.GetValueKind();
        }

        try
        {
            return v.GetValueKind();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return JsonValueKind.Undefined;
        }
    }

    private static bool TryGetExactLong(JsonValue v, out long value)
    {
        value = 0;
        try
        {
            return v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return false;
        }
    }
}
