using System.Globalization;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.BattleLog;

/// <summary>
/// A fight as a file: what it takes to play it again (the rules' seed and where it stood, the hero
/// and the enemy with their levels and the hero's hit points, the player's actions with their
/// times), how it ended, and the battle log's records, named and also as the lines a player reads.
/// </summary>
public sealed class FightRecord
{
    public const int Version = 1;

    /// <summary>Folder of the data folder the end screen saves logs into.</summary>
    public const string Folder = "battle-logs";

    public int Seed { get; init; } = -1;

    public long DrawsAtStart { get; init; }

    public int HeroId { get; init; }

    public long HeroExp { get; init; }

    /// <summary>The hero's hit points as the fight began.</summary>
    public float HeroHp { get; init; }

    public int EnemyId { get; init; }

    public long EnemyExp { get; init; }

    public List<PlayerAction> Actions { get; init; } = [];

    public FightEnd? End { get; init; }

    /// <summary>The end state a replay is held to.</summary>
    public sealed record FightEnd(bool PlayerWon, int Round, float PlayerHp, float EnemyHp, float PlayerMana, float EnemyMana, int Exp, int Silver)
    {
        public static FightEnd Of(Fight fight) => new(
            fight.GamePlayManager.isPlayerWin == true,
            fight.GameManager.GetCurrentRound(),
            fight.Player.healthLeft,
            fight.Enemy.healthLeft,
            fight.Player.manaLeft,
            fight.Enemy.manaLeft,
            fight.GamePlayManager.statistics.playerTotalExp,
            fight.GamePlayManager.statistics.playerTotalSilver);
    }

    /// <summary>The record of <paramref name="fight"/> as it stands; <paramref name="heroHpAtStart"/> and the levels come from its start.</summary>
    public static FightRecord Of(Fight fight, float heroHpAtStart, long heroExp, long enemyExp)
    {
        var log = fight.BattleLog;
        return new FightRecord
        {
            Seed = log.Seed,
            DrawsAtStart = log.DrawsAtStart,
            HeroId = fight.Player.heroId,
            HeroExp = heroExp,
            HeroHp = heroHpAtStart,
            EnemyId = fight.Enemy.heroId,
            EnemyExp = enemyExp,
            Actions = [.. log.Actions],
            End = fight.GamePlayManager.isPlayerWin != null ? FightEnd.Of(fight) : null,
        };
    }

    public JsonObject ToJson(Fight? fight = null)
    {
        var actions = new JsonArray();
        foreach (var a in Actions)
        {
            actions.Add(new JsonObject { ["t"] = a.Time, ["kind"] = a.Kind.ToString(), ["a"] = a.A, ["b"] = a.B, ["c"] = a.C, ["d"] = a.D });
        }

        var json = new JsonObject
        {
            ["version"] = Version,
            ["seed"] = Seed,
            ["draws"] = DrawsAtStart,
            ["hero"] = HeroId,
            ["heroExp"] = HeroExp,
            ["heroHp"] = HeroHp,
            ["enemy"] = EnemyId,
            ["enemyExp"] = EnemyExp,
            ["actions"] = actions,
        };
        if (End is { } end)
        {
            json["end"] = new JsonObject
            {
                ["playerWon"] = end.PlayerWon,
                ["round"] = end.Round,
                ["playerHp"] = end.PlayerHp,
                ["enemyHp"] = end.EnemyHp,
                ["playerMana"] = end.PlayerMana,
                ["enemyMana"] = end.EnemyMana,
                ["exp"] = end.Exp,
                ["silver"] = end.Silver,
            };
        }

        if (fight != null)
        {
            var events = new JsonArray();
            foreach (var e in fight.BattleLog.Events)
            {
                events.Add(new JsonObject
                {
                    ["t"] = MathF.Round(e.Time, 3),
                    ["round"] = e.Round,
                    ["kind"] = e.Kind.ToString(),
                    ["player"] = e.Player,
                    ["a"] = e.A,
                    ["b"] = e.B,
                    ["c"] = e.C,
                    ["d"] = e.D,
                    ["text"] = FightLogText.Line(fight, e),
                });
            }

            json["events"] = events;
        }

        return json;
    }

    /// <summary>Reads a saved record; null (and why) when the text is not one.</summary>
    public static FightRecord? Parse(string text, out string error)
    {
        error = "";
        JsonObject? json;
        try
        {
            json = JsonNode.Parse(text) as JsonObject;
        }
        catch (System.Text.Json.JsonException bad)
        {
            error = "not JSON: " + bad.Message;
            return null;
        }

        if (json == null || Json.GetInt(json, "version") != Version || Json.GetArray(json, "actions") is not { } actionArray)
        {
            error = "not a battle record of version " + Version.ToString(CultureInfo.InvariantCulture);
            return null;
        }

        var actions = new List<PlayerAction>();
        foreach (var node in actionArray)
        {
            if (node is not JsonObject a || !Enum.TryParse<PlayerActionKind>(Json.GetString(a, "kind"), out var kind))
            {
                error = "an action that is not one: " + node?.ToJsonString();
                return null;
            }

            actions.Add(new PlayerAction(Json.GetFloat(a, "t"), kind, Json.GetInt(a, "a"), Json.GetInt(a, "b"), Json.GetInt(a, "c"), Json.GetInt(a, "d")));
        }

        FightEnd? end = null;
        if (json["end"] is JsonObject e)
        {
            end = new FightEnd(
                Json.GetBool(e, "playerWon"),
                Json.GetInt(e, "round"),
                Json.GetFloat(e, "playerHp"),
                Json.GetFloat(e, "enemyHp"),
                Json.GetFloat(e, "playerMana"),
                Json.GetFloat(e, "enemyMana"),
                Json.GetInt(e, "exp"),
                Json.GetInt(e, "silver"));
        }

        return new FightRecord
        {
            Seed = Json.GetInt(json, "seed"),
            DrawsAtStart = Json.GetLong(json, "draws"),
            HeroId = Json.GetInt(json, "hero"),
            HeroExp = Json.GetLong(json, "heroExp"),
            HeroHp = Json.GetFloat(json, "heroHp"),
            EnemyId = Json.GetInt(json, "enemy"),
            EnemyExp = Json.GetLong(json, "enemyExp"),
            Actions = actions,
            End = end,
        };
    }

    /// <summary>Writes the record with the readable log into the data folder's <see cref="Folder"/>; the file's path, or null when it could not be written.</summary>
    public string? Save(IFileStore files, Fight fight, DateTime utcNow)
    {
        var name = Folder + "/fight-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".json";
        files.CreateFolder(Folder);
        var text = ToJson(fight).ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });

        // The end screen names the file as saved: wait for the disk's answer rather than a queue's.
        return files.WriteTextNow(name, text) ? name : null;
    }
}
