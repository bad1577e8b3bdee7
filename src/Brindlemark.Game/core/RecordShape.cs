using System.Text.Json;

namespace Brindlemark.Game.Core;

/// <summary>
/// Whether a stored document has the shape of the document the program carries: every member it
/// shares with that document is of the same JSON kind (a number where a number belongs, a list
/// where a list belongs, down through objects and the elements of lists), the members the game
/// cannot do without are there, and the amounts that cannot be negative are not. Members the
/// program does not know are allowed (a newer file keeps them). A file that fails is damage,
/// treated like one that does not parse.
/// </summary>
public sealed class RecordShape
{
    /// <summary>Larger than any record the game writes by far; a bigger file is damage, not something to load whole.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private readonly JsonDocument reference;
    private readonly string[] required;
    private readonly HashSet<string> notNegative;

    /// <param name="referenceText">The document the program carries.</param>
    /// <param name="required">Top-level members a stored document must have.</param>
    /// <param name="notNegative">Member names whose numbers can never be below 0, wherever they stand.</param>
    public RecordShape(string referenceText, string[] required, string[] notNegative)
    {
        reference = JsonDocument.Parse(referenceText);
        this.required = required;
        this.notNegative = new HashSet<string>(notNegative, StringComparer.Ordinal);
    }

    /// <summary>Null when <paramref name="stored"/> has the shape; else what is wrong, for the log.</summary>
    public string? Problem(JsonElement stored)
    {
        if (stored.ValueKind != JsonValueKind.Object)
        {
            return "the document is not an object";
        }

        foreach (var name in required)
        {
            if (!stored.TryGetProperty(name, out _))
            {
                return "\"" + name + "\" is missing";
            }
        }

        return Compare(stored, reference.RootElement, "");
    }

    private static bool SameKind(JsonValueKind stored, JsonValueKind expected) => expected switch
    {
        JsonValueKind.True or JsonValueKind.False => stored is JsonValueKind.True or JsonValueKind.False,
        JsonValueKind.Null or JsonValueKind.Undefined => true,
        _ => stored == expected,
    };

    private string? Compare(JsonElement stored, JsonElement expected, string path)
    {
        if (!SameKind(stored.ValueKind, expected.ValueKind))
        {
            return (path.Length == 0 ? "the document" : "\"" + path + "\"") + " is " + stored.ValueKind + " where " + expected.ValueKind + " belongs";
        }

        switch (expected.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in stored.EnumerateObject())
                {
                    if (!expected.TryGetProperty(member.Name, out var like))
                    {
                        continue;
                    }

                    var inner = path.Length == 0 ? member.Name : path + "." + member.Name;
                    if (Compare(member.Value, like, inner) is { } problem)
                    {
                        return problem;
                    }

                    if (member.Value.ValueKind == JsonValueKind.Number && notNegative.Contains(member.Name) && member.Value.GetDouble() < 0)
                    {
                        return "\"" + inner + "\" is below 0";
                    }
                }

                return null;
            case JsonValueKind.Array:
                if (expected.GetArrayLength() == 0)
                {
                    return null;
                }

                var element = expected[0];
                var index = 0;
                foreach (var item in stored.EnumerateArray())
                {
                    if (Compare(item, element, path + "[" + index + "]") is { } problem)
                    {
                        return problem;
                    }

                    index++;
                }

                return null;
            default:
                return null;
        }
    }
}
