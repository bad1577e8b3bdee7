using System.Text.Json;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Platform;

namespace Brindlemark.Game.Core;

/// <summary>
/// The combat screen's view of the two per-round tables: which tile kinds the board spawns and how
/// fast the side on turn loses stamina. Tables are built once when the component is created.
/// </summary>
/// <remarks>
/// Choices of ours where the tables leave room: a round at or past the last spawn row keeps using
/// the last row; a round that repeats in the spawn table keeps its first row (a lookup in row order
/// would never reach the later one anyway); an empty bag (all weights 0) falls back to a uniform
/// draw over the seven tile kinds in <see cref="DrawSpawnIndex"/>.
/// </remarks>
public sealed class RateManager : Behaviour
{
    private const int TileKindCount = 7;

    private static readonly Func<int> FirstRound = static () => 1;

    private (int Round, int Stamina)[] staminaRows = [];

    public static RateManager? Instance { get; private set; }

    /// <summary>Spawn bags by the round of their row, in table order.</summary>
    public OrderedDictionary<int, int[]> dicRateString { get; } = [];

    /// <summary>The configuration's stamina table as it was when the tables were built.</summary>
    public JsonArray staminaDownArray { get; private set; } = [];

    /// <summary>The combat round now under way; the combat's game manager supplies it.</summary>
    public Func<int> CurrentRound { get; set; } = FirstRound;

    /// <summary>Builds the spawn bags and keeps the stamina table from the configuration.</summary>
    public void SetUpListRate()
    {
        staminaDownArray = ServerConfig.StaminaDownInRound;
        var rows = new List<(int, int)>(staminaDownArray.Count);
        foreach (var row in staminaDownArray)
        {
            if (row is JsonObject)
            {
                rows.Add((Json.GetInt(row, "round"), Json.GetInt(row, "stamina")));
            }
        }

        staminaRows = [.. rows];

        dicRateString.Clear();
        foreach (var row in ServerConfig.ItemRateInRound)
        {
            if (row is not JsonObject)
            {
                continue;
            }

            var bag = new List<int>();
            var weights = Json.GetArray(row, "rate");
            if (weights != null)
            {
                for (var index = 0; index < weights.Count; index++)
                {
                    var weight = ReadInt(weights[index]);
                    for (var n = 0; n < weight; n++)
                    {
                        bag.Add(index);
                    }
                }
            }

            dicRateString.TryAdd(Json.GetInt(row, "round"), [.. bag]);
        }
    }

    /// <summary>
    /// The spawn bag of the first row whose round is past the current one; the last row's bag
    /// once the fight outlasts the table; null only when the table has no rows.
    /// </summary>
    public int[]? GetCurrentRound()
    {
        var round = CurrentRound();
        int[]? last = null;
        foreach (var (rowRound, bag) in dicRateString)
        {
            if (rowRound > round)
            {
                return bag;
            }

            last = bag;
        }

        return last;
    }

    /// <summary>Stamina per second that the side on turn loses: the first row reaching the current round, else 1.</summary>
    public int GetStaminaDownInTurn()
    {
        var round = CurrentRound();
        foreach (var (rowRound, stamina) in staminaRows)
        {
            if (rowRound >= round)
            {
                return stamina;
            }
        }

        return 1;
    }

    /// <summary>One spawn index for a new tile, uniform over the current bag; any of the seven kinds when the bag is empty.</summary>
    public int DrawSpawnIndex(IRandomSource random)
    {
        var bag = GetCurrentRound();
        return bag is { Length: > 0 } ? bag[random.Range(0, bag.Length)] : random.Range(0, TileKindCount);
    }

    protected override void Awake()
    {
        if (Instance is not { IsAlive: true })
        {
            Instance = this;
        }

        SetUpListRate();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    // A weight is a bare number inside the "rate" array; anything else weighs nothing. Going through
    // the member reader keeps one rule for truncating and clamping numbers (set-up time only).
    private static int ReadInt(JsonNode? node)
    {
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.Number)
        {
            return 0;
        }

        var wrapper = new JsonObject { ["n"] = value.DeepClone() };
        return Json.GetInt(wrapper, "n");
    }
}
