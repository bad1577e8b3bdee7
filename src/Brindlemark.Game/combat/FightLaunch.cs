using System.Globalization;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// A fight started without the map (the command line's --fight): which enemies can be fought, and
/// the keys the map would have written before opening the combat screen. The desktop host gives
/// such a fight a scratch copy of the save, so these keys and the fight's outcome stay in memory.
/// </summary>
public static class FightLaunch
{
    /// <summary>Hero ids below this are the player's heroes; the configured ones from here on are enemies.</summary>
    public const int FirstEnemyHeroId = 100;

    /// <summary>Where the enemy "stands" when the map has no enemy of that id: off the map, so a result changes no map enemy.</summary>
    public static readonly (float X, float Y) OffMap = (-1, -1);

    /// <summary>
    /// The enemy hero ids of the configuration, ascending: the loaded one when there is one, else the
    /// built-in document (read without loading it, so nothing process-wide changes).
    /// </summary>
    public static IReadOnlyList<int> EnemyIds() => ConfiguredIds(enemies: true);

    /// <summary>The player hero ids of the configuration, ascending, read as <see cref="EnemyIds"/> is.</summary>
    public static IReadOnlyList<int> HeroIds() => ConfiguredIds(enemies: false);

    /// <summary>
    /// Writes what the combat screen reads (enemy id and its map experience) and what an end screen
    /// records against: the enemy's cell on the starting map (off the map when it has none there)
    /// and the player's starting cell as the place a lost fight sends the hero back to.
    /// </summary>
    public static void WritePrefs(IKeyValueStore prefs, int enemyId, long exp)
    {
        var map = Json.GetObject(Json.Parse(SaveSystem.BuiltInPlayerDocumentText), "map");
        var enemyPos = OffMap;
        foreach (var enemy in Json.GetArray(map, "enemies") ?? [])
        {
            if (Json.GetInt(enemy, "id") == enemyId)
            {
                enemyPos = (Json.GetFloat(enemy, "x"), Json.GetFloat(enemy, "y"));
                break;
            }
        }

        var hero = Json.GetArray(map, "heroes") is { Count: > 0 } heroes ? heroes[0] : null;
        WriteEnemy(prefs, enemyId, exp, enemyPos.X, enemyPos.Y);
        LostFightCell.Write(prefs, new Map.Vector2Int(Json.GetInt(hero, "x"), Json.GetInt(hero, "y")));
    }

    private static IReadOnlyList<int> ConfiguredIds(bool enemies)
    {
        var heroes = ServerConfig.HeroInCombat.Count > 0
            ? ServerConfig.HeroInCombat
            : Json.GetArray(Json.Parse(ServerConfig.BuiltInDocumentText), "heroInCombat") ?? [];
        var ids = new SortedSet<int>();
        foreach (var hero in heroes)
        {
            if (hero is JsonObject record && Json.GetInt(record, "heroId") is var id && id >= FirstEnemyHeroId == enemies)
            {
                ids.Add(id);
            }
        }

        return [.. ids];
    }

    /// <summary>The keys the combat screen reads its enemy from: id, map experience and its map cell.</summary>
    public static void WriteEnemy(IKeyValueStore prefs, int enemyId, long exp, float x, float y)
    {
        prefs.SetInt(Util.EnemyInMapId, enemyId);
        prefs.SetString(Util.EnemyInMapExp, exp.ToString(CultureInfo.InvariantCulture));
        prefs.SetString(Util.EnemyInMapPos, new JsonObject { ["x"] = x, ["y"] = y }.ToJsonString());
    }
}
