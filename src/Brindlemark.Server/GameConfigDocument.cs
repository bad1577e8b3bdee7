using System.Text;
using System.Text.Json;

namespace Brindlemark.Server;

/// <summary>
/// The balance configuration the game server hands out, read and checked once at start. A file the
/// game could not use (not an object, no version, a table that is not a list, a number that is not
/// a number) stops the start: serving it would only make every game log and ignore it.
/// </summary>
public sealed class GameConfigDocument
{
    /// <summary>The game's reader takes these as lists.</summary>
    private static readonly string[] ArrayKeys =
    [
        "itemLootInCombat", "itemRateInRound", "staminaDownInRound", "heroInCombat", "heroInMap", "blockValue",
        "shopItems", "iapItems", "buyEnergy", "buySilver", "itemBonusInCombat",
    ];

    private static readonly string[] NumberKeys =
    [
        "comboCoeff", "staminaTime", "staminaValue", "deadTime", "skipDeadTime", "maxAutoEnergy", "itemBonusInCombatRate",
    ];

    private const int MaxFileBytes = 4 * 1024 * 1024;

    private GameConfigDocument(string version, byte[] answer)
    {
        Version = version;
        AnswerBytes = answer;
    }

    public string Version { get; }

    /// <summary>The whole answer of GET /getConfig, made once: {"success":true,"data":…}.</summary>
    public byte[] AnswerBytes { get; }

    public static GameConfigDocument Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new InvalidOperationException("The configuration to serve was not found at " + path + " (setting GameConfig:Path).");
        }

        if (new FileInfo(path).Length > MaxFileBytes)
        {
            throw new InvalidOperationException("The configuration at " + path + " is larger than " + MaxFileBytes + " bytes.");
        }

        return Parse(File.ReadAllText(path, Encoding.UTF8), path);
    }

    public static GameConfigDocument Parse(string text, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            throw new InvalidOperationException("The configuration at " + source + " is not JSON: " + e.Message, e);
        }

        using (document)
        {
            if (Problem(document.RootElement) is { } problem)
            {
                throw new InvalidOperationException("The configuration at " + source + " cannot be served: " + problem + ".");
            }

            var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteBoolean("success", true);
                writer.WritePropertyName("data");
                document.RootElement.WriteTo(writer);
                writer.WriteEndObject();
            }

            return new GameConfigDocument(document.RootElement.GetProperty("version").GetString()!, buffer.ToArray());
        }
    }

    /// <summary>Null when the game's configuration reader can take the document; else what is wrong.</summary>
    public static string? Problem(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "it is not a JSON object";
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.String || version.GetString()!.Length == 0)
        {
            return "\"version\" is missing or not a text";
        }

        foreach (var key in ArrayKeys)
        {
            if (root.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Array)
            {
                return "\"" + key + "\" is " + value.ValueKind + ", not a list";
            }
        }

        foreach (var key in NumberKeys)
        {
            if (root.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Number)
            {
                return "\"" + key + "\" is " + value.ValueKind + ", not a number";
            }
        }

        if (!root.TryGetProperty("heroInCombat", out var heroes) || heroes.GetArrayLength() == 0)
        {
            // Without hero records no fight can be built.
            return "\"heroInCombat\" is missing or empty";
        }

        foreach (var hero in heroes.EnumerateArray())
        {
            if (hero.ValueKind != JsonValueKind.Object || !hero.TryGetProperty("heroId", out var id) || id.ValueKind != JsonValueKind.Number)
            {
                return "a \"heroInCombat\" record is not an object with a numeric \"heroId\"";
            }
        }

        return null;
    }
}
