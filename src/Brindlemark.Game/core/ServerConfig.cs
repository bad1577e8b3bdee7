using System.Text.Json.Nodes;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Core;

/// <summary>
/// The game's balance record: hero base statistics, tile values, loot tables, timers, prices and
/// packs. Process-wide static state, filled once at start from the stored configuration file.
/// Array members hold the parsed JSON array itself; its elements are read only when needed.
/// </summary>
/// <remarks>
/// Two choices of ours where the format leaves room: an array key that holds any other kind
/// (a number, a text, null) is ignored with a warning and the field keeps its value, so one bad
/// member cannot empty a whole table; and array fields start as empty arrays, so a field never
/// set writes as [] rather than null. Number keys take whatever the member reader makes of the
/// value (0 for a text or null), like every other member read in the game.
/// </remarks>
public static class ServerConfig
{
    private const string BuiltInResourceName = "data/ServerConfig.json";

    private static string? builtInDocumentText;

    public static string Version { get; set; } = "1.1";

    public static JsonArray ItemLootInCombat { get; set; } = [];

    public static JsonArray ItemRateInRound { get; set; } = [];

    public static JsonArray StaminaDownInRound { get; set; } = [];

    public static JsonArray HeroInCombat { get; set; } = [];

    public static JsonArray HeroInMap { get; set; } = [];

    public static float ComboCoeff { get; set; } = 1f;

    public static JsonArray BlockValue { get; set; } = [];

    public static int StaminaTime { get; set; } = 12;

    public static int StaminaValue { get; set; } = 1;

    public static JsonArray ShopItems { get; set; } = [];

    public static JsonArray IapItems { get; set; } = [];

    public static int DeadTime { get; set; } = 600;

    public static int SkipDeadTime { get; set; } = 300;

    public static JsonArray BuyEnergy { get; set; } = [];

    public static JsonArray BuySilver { get; set; } = [];

    public static int MaxAutoEnergy { get; set; } = 1000;

    public static JsonArray ItemBonusInCombat { get; set; } = [];

    public static int ItemBonusInCombatRate { get; set; } = 20;

    /// <summary>The configuration document the program carries, as written on first start.</summary>
    public static string BuiltInDocumentText => builtInDocumentText ??= ReadBuiltInDocument();

    /// <summary>Puts every field back to its value at process start (tests and a fresh start use it).</summary>
    public static void ResetToDefaults()
    {
        Version = "1.1";
        ItemLootInCombat = [];
        ItemRateInRound = [];
        StaminaDownInRound = [];
        HeroInCombat = [];
        HeroInMap = [];
        ComboCoeff = 1f;
        BlockValue = [];
        StaminaTime = 12;
        StaminaValue = 1;
        ShopItems = [];
        IapItems = [];
        DeadTime = 600;
        SkipDeadTime = 300;
        BuyEnergy = [];
        BuySilver = [];
        MaxAutoEnergy = 1000;
        ItemBonusInCombat = [];
        ItemBonusInCombatRate = 20;
    }

    /// <summary>Takes every known key that <paramref name="data"/> has; keys it lacks keep their value.</summary>
    public static void ParseJson(JsonNode data)
    {
        if (data is not JsonObject obj)
        {
            Log.Warning("Configuration is not a JSON object; keeping the current values.");
            return;
        }

        if (obj.ContainsKey("version"))
        {
            Version = Json.GetString(obj, "version");
        }

        ItemLootInCombat = ArrayOrKeep(obj, "itemLootInCombat", ItemLootInCombat);
        ItemRateInRound = ArrayOrKeep(obj, "itemRateInRound", ItemRateInRound);
        StaminaDownInRound = ArrayOrKeep(obj, "staminaDownInRound", StaminaDownInRound);
        HeroInCombat = ArrayOrKeep(obj, "heroInCombat", HeroInCombat);
        HeroInMap = ArrayOrKeep(obj, "heroInMap", HeroInMap);
        if (obj.ContainsKey("comboCoeff"))
        {
            ComboCoeff = Json.GetFloat(obj, "comboCoeff");
        }

        BlockValue = ArrayOrKeep(obj, "blockValue", BlockValue);
        StaminaTime = IntOrKeep(obj, "staminaTime", StaminaTime);
        StaminaValue = IntOrKeep(obj, "staminaValue", StaminaValue);
        ShopItems = ArrayOrKeep(obj, "shopItems", ShopItems);
        IapItems = ArrayOrKeep(obj, "iapItems", IapItems);
        DeadTime = IntOrKeep(obj, "deadTime", DeadTime);
        SkipDeadTime = IntOrKeep(obj, "skipDeadTime", SkipDeadTime);
        BuyEnergy = ArrayOrKeep(obj, "buyEnergy", BuyEnergy);
        BuySilver = ArrayOrKeep(obj, "buySilver", BuySilver);
        MaxAutoEnergy = IntOrKeep(obj, "maxAutoEnergy", MaxAutoEnergy);
        ItemBonusInCombat = ArrayOrKeep(obj, "itemBonusInCombat", ItemBonusInCombat);
        ItemBonusInCombatRate = IntOrKeep(obj, "itemBonusInCombatRate", ItemBonusInCombatRate);
    }

    /// <summary>The whole record as a JSON object, keys in file order; arrays are copies.</summary>
    public static JsonObject ToJson() => new()
    {
        // A node lives in one tree only, and the fields' arrays still belong to the parsed file.
        ["version"] = Version,
        ["itemLootInCombat"] = ItemLootInCombat.DeepClone(),
        ["itemRateInRound"] = ItemRateInRound.DeepClone(),
        ["staminaDownInRound"] = StaminaDownInRound.DeepClone(),
        ["heroInCombat"] = HeroInCombat.DeepClone(),
        ["heroInMap"] = HeroInMap.DeepClone(),
        ["comboCoeff"] = ComboCoeff,
        ["blockValue"] = BlockValue.DeepClone(),
        ["staminaTime"] = StaminaTime,
        ["staminaValue"] = StaminaValue,
        ["shopItems"] = ShopItems.DeepClone(),
        ["iapItems"] = IapItems.DeepClone(),
        ["deadTime"] = DeadTime,
        ["skipDeadTime"] = SkipDeadTime,
        ["buyEnergy"] = BuyEnergy.DeepClone(),
        ["buySilver"] = BuySilver.DeepClone(),
        ["maxAutoEnergy"] = MaxAutoEnergy,
        ["itemBonusInCombat"] = ItemBonusInCombat.DeepClone(),
        ["itemBonusInCombatRate"] = ItemBonusInCombatRate,
    };

    public static string FromJsonToString() => Json.ToCompactString(ToJson());

    /// <summary>Experience multiplier of a level: 5 at level 0, 10 for 1–50, 15 for 51–100, and so on.</summary>
    public static int GetRateExp(int level) =>
        RoundToInt(5f * (MathF.Ceiling(level / 50f) + 1f));

    /// <summary>Experience that leads from <paramref name="level"/> to the next level.</summary>
    public static int GetNeededExp(int level) => RoundToInt(NeededExpTerm(level));

    /// <summary>The level that <paramref name="exp"/> experience reaches; 1 from 0, 0 for negative experience.</summary>
    public static int GetLevelByExp(long exp)
    {
        var level = -1;
        var sum = 0.0;
        do
        {
            level++;
            sum += NeededExpTerm(level);
        }
        while (sum <= exp);

        return level;
    }

    /// <summary>
    /// A separate copy of the hero's record scaled to the level of <paramref name="exp"/>, or null
    /// when no record carries the id. Experience 0 gives the configured record untouched.
    /// </summary>
    public static JsonObject? GetHeroById(int heroId, long exp)
    {
        JsonObject? hero = null;
        foreach (var element in HeroInCombat)
        {
            if (element is JsonObject candidate && Json.GetInt(candidate, "heroId") == heroId)
            {
                // The caller changes its record freely (hit points, mana left); the table must not see it.
                hero = (JsonObject)candidate.DeepClone();
                break;
            }
        }

        if (hero == null || exp == 0)
        {
            return hero;
        }

        var factor = MathF.Pow(1.05f, GetLevelByExp(exp) - 1);
        hero["offense"] = RoundToInt(Json.GetInt(hero, "offense") * factor);
        hero["defense"] = RoundToInt(Json.GetInt(hero, "defense") * factor);
        hero["healthPoint"] = RoundToInt(Json.GetInt(hero, "healthPoint") * factor);
        hero["exp"] = exp;
        return hero;
    }

    /// <summary>Value of one cleared tile of the tag <paramref name="name"/>; 1 when no entry names it.</summary>
    public static int GetBlockValue(string name)
    {
        foreach (var entry in BlockValue)
        {
            if (entry is JsonObject && string.Equals(Json.GetString(entry, "name"), name, StringComparison.Ordinal))
            {
                return Json.GetInt(entry, "value");
            }
        }

        return 1;
    }

    /// <summary>Gems credited by the store product <paramref name="productId"/>; 0 for an unknown product.</summary>
    public static int GetGemByIapId(string productId)
    {
        foreach (var pack in IapItems)
        {
            if (pack is JsonObject && string.Equals(Json.GetString(pack, "productId"), productId, StringComparison.Ordinal))
            {
                return Json.GetInt(pack, "amount");
            }
        }

        return 0;
    }

    // All game formulas are single precision, rounded half to even.
    private static float NeededExpTerm(int level) => (float)level * level * GetRateExp(level);

    private static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private static int IntOrKeep(JsonObject obj, string key, int current) =>
        obj.ContainsKey(key) ? Json.GetInt(obj, key) : current;

    private static JsonArray ArrayOrKeep(JsonObject obj, string key, JsonArray current)
    {
        if (!obj.TryGetPropertyValue(key, out var value))
        {
            return current;
        }

        if (value is JsonArray array)
        {
            return array;
        }

        var kind = value == null ? "null" : value.GetValueKind().ToString();
        Log.Warning($"Configuration key \"{key}\" holds {kind}, not an array; keeping the current table.");
        return current;
    }

    private static string ReadBuiltInDocument()
    {
        using var stream = typeof(ServerConfig).Assembly.GetManifestResourceStream(BuiltInResourceName);
        if (stream == null)
        {
            Log.Error("Built-in configuration \"" + BuiltInResourceName + "\" is missing from the game assembly.");
            return "";
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
