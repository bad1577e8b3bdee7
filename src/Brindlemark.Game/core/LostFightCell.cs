using System.Numerics;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Core;

/// <summary>
/// The cell a hero falls back to when a fight is refused or lost (the cell before the enemy's),
/// kept in the preferences under <see cref="Util.PlayerPosLoseInMap"/> as <c>{"x":…,"y":…}</c>.
/// Saved preferences hold this text, so its form never changes. A missing or damaged value
/// reads as the cell (0, 0), the way the map always treated it.
/// </summary>
public static class LostFightCell
{
    /// <summary>The stored text of <paramref name="cell"/>.</summary>
    public static string Text(Vector2Int cell) => new JsonObject { ["x"] = cell.x, ["y"] = cell.y }.ToJsonString();

    /// <summary>Keeps <paramref name="cell"/>; returns the text written.</summary>
    public static string Write(IKeyValueStore prefs, Vector2Int cell)
    {
        var text = Text(cell);
        prefs.SetString(Util.PlayerPosLoseInMap, text);
        return text;
    }

    /// <summary>The kept cell, each number truncated toward zero.</summary>
    public static Vector2Int Read(IKeyValueStore prefs)
    {
        var saved = Parse(prefs);
        return new Vector2Int(Json.GetInt(saved, "x"), Json.GetInt(saved, "y"));
    }

    /// <summary>The kept numbers as they are, for putting the fallen hero's record back where the fight began.</summary>
    public static Vector2 ReadPoint(IKeyValueStore prefs)
    {
        var saved = Parse(prefs);
        return new Vector2(Json.GetFloat(saved, "x"), Json.GetFloat(saved, "y"));
    }

    private static JsonNode? Parse(IKeyValueStore prefs) => Json.Parse(prefs.GetString(Util.PlayerPosLoseInMap, ""));
}
