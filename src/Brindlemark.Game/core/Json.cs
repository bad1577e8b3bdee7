using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Core;

/// <summary>
/// Forgiving reads over the JSON tree: the save files and the server are trusted only so far,
/// so a missing or mistyped member reads as 0, the empty text or no value instead of throwing.
/// </summary>
public static class Json
{
    // Vietnamese names stay readable in the save files instead of becoming \u escapes.
    private static readonly JsonSerializerOptions CompactOptions = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The tree of <paramref name="text"/>; null for empty text, and null (logged) for text that is not JSON.</summary>
    public static JsonNode? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Warning("JSON text does not parse: " + e.Message);
            return null;
        }
    }

    /// <summary>True when <paramref name="text"/> is one JSON value; empty text is not.</summary>
    public static bool TryParse(string text, out JsonNode? node)
    {
        node = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        try
        {
            node = JsonNode.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public static int GetInt(JsonNode? obj, string key)
    {
        if (!TryGetNumber(Member(obj, key), out var whole, out var real, out var isWhole))
        {
            return 0;
        }

        if (isWhole)
        {
            return (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
        }

        return double.IsNaN(real) ? 0 : (int)Math.Clamp(Math.Truncate(real), int.MinValue, int.MaxValue);
    }

    public static long GetLong(JsonNode? obj, string key)
    {
        if (!TryGetNumber(Member(obj, key), out var whole, out var real, out var isWhole))
        {
            return 0;
        }

        if (isWhole)
        {
            return whole;
        }

        // Doubles at or beyond 2^63 do not convert exactly; pin them to the ends.
        if (double.IsNaN(real))
        {
            return 0;
        }

        var t = Math.Truncate(real);
        return t >= 9.2233720368547758E18 ? long.MaxValue : t <= -9.2233720368547758E18 ? long.MinValue : (long)t;
    }

    public static float GetFloat(JsonNode? obj, string key) => (float)GetDouble(obj, key);

    public static double GetDouble(JsonNode? obj, string key)
    {
        if (!TryGetNumber(Member(obj, key), out var whole, out var real, out var isWhole))
        {
            return 0;
        }

        return isWhole ? whole : real;
    }

    public static string GetString(JsonNode? obj, string key) =>
        Member(obj, key) is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.TryGetValue<string>(out var s)
            ? s
            : "";

    public static bool GetBool(JsonNode? obj, string key) =>
        Member(obj, key) is JsonValue v && v.GetValueKind() == JsonValueKind.True;

    public static JsonArray? GetArray(JsonNode? obj, string key) => Member(obj, key) as JsonArray;

    public static JsonObject? GetObject(JsonNode? obj, string key) => Member(obj, key) as JsonObject;

    public static string ToCompactString(JsonNode node) => node.ToJsonString(CompactOptions);

    private static JsonNode? Member(JsonNode? obj, string key) =>
        obj is JsonObject o && o.TryGetPropertyValue(key, out var value) ? value : null;

    // Parsed numbers sit on a JsonElement; numbers put in by code keep their CLR type. Both count.
    private static bool TryGetNumber(JsonNode? node, out long whole, out double real, out bool isWhole)
    {
        whole = 0;
        real = 0;
        isWhole = false;
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.Number)
        {
            return false;
        }

        if (value.TryGetValue<JsonElement>(out var element))
        {
            if (element.TryGetInt64(out whole))
            {
                isWhole = true;
                return true;
            }

            real = element.GetDouble();
            return true;
        }

        if (value.TryGetValue<int>(out var i))
        {
            whole = i;
            isWhole = true;
        }
        else if (value.TryGetValue<long>(out whole))
        {
            isWhole = true;
        }
        else if (value.TryGetValue<double>(out real))
        {
        }
        else if (value.TryGetValue<float>(out var f))
        {
            real = f;
        }
        else if (value.TryGetValue<decimal>(out var m))
        {
            real = (double)m;
        }
        else if (value.TryGetValue<short>(out var sh))
        {
            whole = sh;
            isWhole = true;
        }
        else if (value.TryGetValue<byte>(out var b))
        {
            whole = b;
            isWhole = true;
        }
        else if (value.TryGetValue<uint>(out var u))
        {
            whole = u;
            isWhole = true;
        }
        else if (value.TryGetValue<ulong>(out var ul))
        {
            if (ul > long.MaxValue)
            {
                real = ul;
            }
            else
            {
                whole = (long)ul;
                isWhole = true;
            }
        }
        else
        {
            return false;
        }

        return true;
    }
}
