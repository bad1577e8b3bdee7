using System.Numerics;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Core;

/// <summary>
/// The operations through which the game reads and changes the player record in
/// <see cref="PlayerData"/>: currencies, owned heroes, the inventory and the map state. Stateless.
/// Every changing operation ends by writing the whole record, so the file always holds the last
/// completed change; a failed write is reported by <see cref="SaveSystem"/> and play goes on.
///
/// Lookups return the live nodes of the record: a caller that changes one changes the record and
/// must save. Map enemies and items are found by exact equality of their "x" and "y", read as
/// 32-bit floats; heroes by "heroId" equal to the id as a number. Elements that are not objects
/// (a null in a hand-edited file) are skipped.
/// </summary>
public static class Database
{
    /// <summary>What <see cref="GetPlayerPosInMap"/> answers for a hero that is not on the map.</summary>
    public const float NoPosition = 1000f;

    public const int FirstKeyId = (int)EnumData.Item.Key_Special;
    public const int LastKeyId = (int)EnumData.Item.KeyEnd;
    public const int FirstLockId = (int)EnumData.Item.Lock_Special;
    public const int LastLockId = (int)EnumData.Item.LockEnd;

    // ---- Currencies. None checks the balance: a caller that spends makes sure there is enough.

    /// <summary>Adds to the silver (negative to spend), publishes the new total and saves.</summary>
    public static void AddSilver(long value)
    {
        PlayerData.Silver += value;
        MoneyUtil.UpdateMoney(PlayerData.Silver, -1, -1, -1);
        PlayerData.SaveData();
    }

    /// <summary>Adds to the gold (negative to spend), publishes the new total and saves.</summary>
    public static void AddGold(long value)
    {
        PlayerData.Gold += value;
        MoneyUtil.UpdateMoney(-1, PlayerData.Gold, -1, -1);
        PlayerData.SaveData();
    }

    /// <summary>Adds to the gems (negative to spend), publishes the new total and saves.</summary>
    public static void AddGem(long value)
    {
        PlayerData.Gem += value;
        MoneyUtil.UpdateMoney(-1, -1, PlayerData.Gem, -1);
        PlayerData.SaveData();
    }

    // ---- Purchases. Each checks the balance it spends from (the saved one, never a displayed
    // copy), changes the record and writes it ONCE, so a stop in between can never leave the money
    // gone without the goods; then it publishes only the balances it changed.

    /// <summary>
    /// Buys one of item <paramref name="itemId"/> for <paramref name="price"/> of
    /// <paramref name="currency"/>. Energy (<see cref="EnumData.MONEY_TYPE.POINT"/>) is paid from the
    /// current hero's map stamina. The item goes into the inventory (COLLECT_ITEM follows).
    /// </summary>
    public static PurchaseOutcome BuyItem(int itemId, long price, EnumData.MONEY_TYPE currency)
    {
        if (price < 0 || !Enum.IsDefined(currency))
        {
            return PurchaseOutcome.NotForSale;
        }

        var hero = GetHeroInMapDetail(CPlayer.currentHero);
        if (currency == EnumData.MONEY_TYPE.POINT && hero == null)
        {
            return PurchaseOutcome.NotForSale;
        }

        var balance = Held(currency);
        if (balance < price)
        {
            return PurchaseOutcome.NotEnoughMoney;
        }

        if (currency == EnumData.MONEY_TYPE.POINT)
        {
            hero!["stamina"] = balance - price;
        }
        else
        {
            SetBalance(currency, balance - price);
        }

        ChangeInventory(itemId, 1);
        PlayerData.SaveData();
        MoneyUtil.Publish(currency);
        BroadCastReceiver.Broadcast(BroadCastReceiver.COLLECT_ITEM);
        return PurchaseOutcome.Bought;
    }

    /// <summary>
    /// Spends <paramref name="price"/> gems for <paramref name="amount"/> of silver or of energy
    /// (<see cref="EnumData.MONEY_TYPE.POINT"/>, added to the current hero's map stamina with no
    /// ceiling, as bought energy may pass the automatic one).
    /// </summary>
    public static PurchaseOutcome BuyWithGem(long price, EnumData.MONEY_TYPE goods, long amount)
    {
        var hero = GetHeroInMapDetail(CPlayer.currentHero);
        if (price < 0 || amount < 0 || goods is not (EnumData.MONEY_TYPE.SILVER or EnumData.MONEY_TYPE.POINT)
            || (goods == EnumData.MONEY_TYPE.POINT && hero == null))
        {
            return PurchaseOutcome.NotForSale;
        }

        if (PlayerData.Gem < price)
        {
            return PurchaseOutcome.NotEnoughMoney;
        }

        PlayerData.Gem -= price;
        if (goods == EnumData.MONEY_TYPE.SILVER)
        {
            PlayerData.Silver += amount;
        }
        else
        {
            hero!["stamina"] = Json.GetLong(hero, "stamina") + amount;
        }

        PlayerData.SaveData();
        MoneyUtil.Publish(EnumData.MONEY_TYPE.DIAMOND);
        MoneyUtil.Publish(goods);
        return PurchaseOutcome.Bought;
    }

    /// <summary>
    /// Credits <paramref name="gems"/> for the store purchase <paramref name="transactionId"/> and
    /// remembers the id in the record, in one write. False, changing nothing, when that purchase was
    /// credited before or has no id.
    /// </summary>
    public static bool CreditGemPack(string transactionId, long gems)
    {
        if (string.IsNullOrEmpty(transactionId) || IsPurchaseCredited(transactionId))
        {
            return false;
        }

        PlayerData.Gem += Math.Max(0, gems);
        PlayerData.Purchases.Add(transactionId);
        PlayerData.SaveData();
        MoneyUtil.Publish(EnumData.MONEY_TYPE.DIAMOND);
        return true;
    }

    /// <summary>True when the store purchase <paramref name="transactionId"/> has been credited.</summary>
    public static bool IsPurchaseCredited(string transactionId)
    {
        foreach (var node in PlayerData.Purchases)
        {
            if (node is JsonValue value && value.TryGetValue<string>(out var id) && id == transactionId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What the player holds of <paramref name="currency"/>; energy is the current hero's map stamina.</summary>
    public static long Held(EnumData.MONEY_TYPE currency) => currency == EnumData.MONEY_TYPE.POINT
        ? Json.GetLong(GetHeroInMapDetail(CPlayer.currentHero), "stamina")
        : Balance(currency);

    // ---- Stamina on the map (the game also calls it energy).

    /// <summary>
    /// Adds <paramref name="value"/> to the current hero's map stamina, with no ceiling or floor
    /// (bought energy may pass the automatic ceiling), copies it to <see cref="CPlayer.energy"/>,
    /// broadcasts STAMINA_IN_MAP_CHANGE, and saves (also when the hero is not on the map).
    /// </summary>
    public static void AddEnergy(int value)
    {
        var heroes = GetHeroesInMap();
        foreach (var entry in heroes)
        {
            if (entry is JsonObject hero && IsHero(hero, CPlayer.currentHero))
            {
                var stamina = Json.GetLong(hero, "stamina") + value;
                hero["stamina"] = stamina;
                CPlayer.energy = stamina;
                BroadCastReceiver.Broadcast(BroadCastReceiver.STAMINA_IN_MAP_CHANGE);
            }
        }

        PlayerData.SaveData();
    }

    /// <summary>
    /// The automatic increase: every map hero below <see cref="ServerConfig.MaxAutoEnergy"/> gains
    /// <paramref name="value"/>, kept within 0 and the ceiling; a hero at or above the ceiling is
    /// left alone, so bought stamina stays. The current hero's new value goes to
    /// <see cref="CPlayer.energy"/> with STAMINA_IN_MAP_CHANGE. Saves once.
    /// </summary>
    public static void AutoIncreaseStamina(int value)
    {
        long ceiling = ServerConfig.MaxAutoEnergy;
        foreach (var entry in GetHeroesInMap())
        {
            if (entry is not JsonObject hero)
            {
                continue;
            }

            var stamina = Json.GetLong(hero, "stamina");
            if (stamina >= ceiling)
            {
                continue;
            }

            // Written out rather than Math.Clamp: a configuration with a negative ceiling must not throw.
            var raised = Math.Max(0, Math.Min(stamina + value, ceiling));
            hero["stamina"] = raised;
            if (IsHero(hero, CPlayer.currentHero))
            {
                CPlayer.energy = raised;
                BroadCastReceiver.Broadcast(BroadCastReceiver.STAMINA_IN_MAP_CHANGE);
            }
        }

        PlayerData.SaveData();
    }

    // ---- Nickname.

    public static void UpdateNickName(string value)
    {
        PlayerData.Nickname = value ?? "";
        PlayerData.SaveData();
    }

    // ---- Owned heroes.

    public static bool OwnedHero(int heroId) => GetHeroData(heroId) != null;

    /// <summary>
    /// Adds <paramref name="hero"/> ({"heroId", "exp"}) to the owned heroes, or replaces the last
    /// entry of the same hero, so a hero is never owned twice. Saves.
    /// </summary>
    public static void RecruidHero(JsonObject hero)
    {
        if (hero == null)
        {
            Log.Warning("Database: no hero to recruit");
            return;
        }

        AddOwnedHero(hero);
        PlayerData.SaveData();
    }

    /// <summary>
    /// Buys hero <paramref name="heroId"/> for <paramref name="price"/> of <paramref name="currency"/>:
    /// takes the money, adds the hero as <see cref="RecruidHero"/> does (experience 1, as the
    /// starter has) and gives it a map entry on the current hero's cell, alive with full stamina.
    /// All of it goes to the file in ONE write, so a stop right after leaves both the hero and its
    /// map entry, or neither, and never the money gone without the hero. Anything refused spends
    /// nothing and writes nothing. The new balance is broadcast after the write.
    /// </summary>
    public static RecruitOutcome RecruitHeroForMoney(int heroId, long price, EnumData.MONEY_TYPE currency)
    {
        if (OwnedHero(heroId))
        {
            return RecruitOutcome.AlreadyOwned;
        }

        if (price < 0 || currency is not (EnumData.MONEY_TYPE.GOLD or EnumData.MONEY_TYPE.SILVER or EnumData.MONEY_TYPE.DIAMOND))
        {
            return RecruitOutcome.NotForSale;
        }

        var balance = Balance(currency);
        if (balance < price)
        {
            return RecruitOutcome.NotEnoughMoney;
        }

        var mapHeroes = GetHeroesInMap();
        if (mapHeroes.Parent == null)
        {
            // A damaged map member hands out a list of its own that is never saved.
            return RecruitOutcome.MapDamaged;
        }

        SetBalance(currency, balance - price);
        AddOwnedHero(new JsonObject { ["heroId"] = heroId, ["exp"] = 1 });
        if (FirstHero(mapHeroes, heroId) == null)
        {
            var cell = RecruitCell(mapHeroes);
            mapHeroes.Add(new JsonObject
            {
                ["heroId"] = heroId,
                ["x"] = (int)cell.X,
                ["y"] = (int)cell.Y,
                ["hp"] = -1,
                ["stamina"] = (long)ServerConfig.MaxAutoEnergy,
            });
        }

        PlayerData.SaveData();
        MoneyUtil.Publish(currency);
        return RecruitOutcome.Recruited;
    }

    /// <summary>How much of <paramref name="currency"/> the player holds; 0 for energy, which lives on the map.</summary>
    public static long Balance(EnumData.MONEY_TYPE currency) => currency switch
    {
        EnumData.MONEY_TYPE.GOLD => PlayerData.Gold,
        EnumData.MONEY_TYPE.SILVER => PlayerData.Silver,
        EnumData.MONEY_TYPE.DIAMOND => PlayerData.Gem,
        _ => 0,
    };

    private static void SetBalance(EnumData.MONEY_TYPE currency, long value)
    {
        switch (currency)
        {
            case EnumData.MONEY_TYPE.GOLD:
                PlayerData.Gold = value;
                break;
            case EnumData.MONEY_TYPE.SILVER:
                PlayerData.Silver = value;
                break;
            default:
                PlayerData.Gem = value;
                break;
        }
    }

    /// <summary>Where a recruit joins the map: the current hero's cell, else the first map hero's, else the start of the built-in record.</summary>
    private static Vector2 RecruitCell(JsonArray mapHeroes)
    {
        var entry = FirstHero(mapHeroes, CPlayer.currentHero);
        if (entry == null)
        {
            foreach (var node in mapHeroes)
            {
                if (node is JsonObject first)
                {
                    entry = first;
                    break;
                }
            }
        }

        entry ??= Json.GetArray(Json.Get(Json.Parse(SaveSystem.BuiltInPlayerDocumentText), "map"), "heroes")?.FirstOrDefault() as JsonObject;
        return new Vector2(Json.GetInt(entry, "x"), Json.GetInt(entry, "y"));
    }

    /// <summary>The owned-hero change of <see cref="RecruidHero"/>, without the write, for operations that save once at their end.</summary>
    private static void AddOwnedHero(JsonObject hero)
    {
        // A node lives in one tree only: a hero taken from another document is copied in.
        if (hero.Parent != null)
        {
            hero = hero.DeepClone().AsObject();
        }

        var heroes = PlayerData.Heroes;
        var heroId = Json.GetDouble(hero, "heroId");
        var last = -1;
        for (var i = 0; i < heroes.Count; i++)
        {
            if (heroes[i] is JsonObject owned && Json.GetDouble(owned, "heroId") == heroId)
            {
                last = i;
            }
        }

        if (last >= 0)
        {
            heroes[last] = hero;
        }
        else
        {
            heroes.Add(hero);
        }
    }

    /// <summary>The first owned-hero entry of <paramref name="heroId"/>, or null.</summary>
    public static JsonObject? GetHeroData(int heroId) => FirstHero(PlayerData.Heroes, heroId);

    /// <summary>The hero's experience, or 0 when it is not owned; its level is <see cref="ServerConfig.GetLevelByExp"/> of it.</summary>
    public static long GetExpById(int heroId) => Json.GetLong(GetHeroData(heroId), "exp");

    /// <summary>Adds experience to every owned entry of the hero (after a fight, won or lost), then saves.</summary>
    public static void AddExpToHero(int heroId, long exp)
    {
        foreach (var entry in PlayerData.Heroes)
        {
            if (entry is JsonObject hero && IsHero(hero, heroId))
            {
                hero["exp"] = Json.GetLong(hero, "exp") + exp;
            }
        }

        PlayerData.SaveData();
    }

    // ---- Inventory.

    /// <summary>
    /// Adds <paramref name="quantity"/> of item <paramref name="id"/> (negative to use some). An
    /// entry whose count falls to 0 or below is removed; an item not held gets a new entry. Saves,
    /// then broadcasts COLLECT_ITEM. Callers that use an item first check it is held.
    /// </summary>
    public static void AddItemToInventory(int id, int quantity)
    {
        ChangeInventory(id, quantity);
        PlayerData.SaveData();
        BroadCastReceiver.Broadcast(BroadCastReceiver.COLLECT_ITEM);
    }

    /// <summary>The inventory change of <see cref="AddItemToInventory"/>, without the write, for operations that save once at their end.</summary>
    private static void ChangeInventory(int id, int quantity)
    {
        var inventory = PlayerData.Inventory;
        var found = false;
        var i = 0;
        while (i < inventory.Count)
        {
            if (inventory[i] is JsonObject item && IsItem(item, id))
            {
                found = true;
                var count = quantity + Json.GetLong(item, "quantity");
                if (count <= 0)
                {
                    inventory.RemoveAt(i);
                    continue;
                }

                item["quantity"] = count;
            }

            i++;
        }

        if (!found)
        {
            if (quantity <= 0)
            {
                Log.Warning("Database: item " + id + " is not held but " + quantity + " of it were used");
            }

            inventory.Add(new JsonObject { ["id"] = id, ["quantity"] = quantity });
        }
    }

    /// <summary>The first inventory entry of item <paramref name="id"/>, or null.</summary>
    public static JsonObject? GetItem(int id)
    {
        foreach (var entry in PlayerData.Inventory)
        {
            if (entry is JsonObject item && IsItem(item, id))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>How many of item <paramref name="id"/> are held; 0 when none.</summary>
    public static int GetQuantityInventory(int id) => Json.GetInt(GetItem(id), "quantity");

    public static JsonArray GetInventory() => PlayerData.Inventory;

    /// <summary>
    /// The keys held (ids 20 to 30), in inventory order. The entries are the record's own nodes;
    /// the list is new (a JSON node can only sit in one array, so this is not a JSON array).
    /// </summary>
    public static List<JsonObject> GetKeys()
    {
        var keys = new List<JsonObject>();
        foreach (var entry in PlayerData.Inventory)
        {
            if (entry is JsonObject item)
            {
                var id = Json.GetDouble(item, "id");
                if (id >= FirstKeyId && id <= LastKeyId)
                {
                    keys.Add(item);
                }
            }
        }

        return keys;
    }

    // ---- Map state.

    public static JsonArray GetHeroesInMap() => MapArray("heroes");

    public static JsonArray GetEnemiesInMap() => MapArray("enemies");

    public static JsonArray GetItemsInMap() => MapArray("items");

    /// <summary>The first map-hero entry of hero <paramref name="id"/>, or null.</summary>
    public static JsonObject? GetHeroInMapDetail(int id) => FirstHero(GetHeroesInMap(), id);

    /// <summary>The hero's map cell: "x" and "y" with the fraction dropped; (1000, 1000) when the hero is not on the map.</summary>
    public static Vector2 GetPlayerPosInMap(int id)
    {
        var hero = GetHeroInMapDetail(id);
        return hero == null
            ? new Vector2(NoPosition, NoPosition)
            : new Vector2(Json.GetInt(hero, "x"), Json.GetInt(hero, "y"));
    }

    /// <summary>The hero's hit points on the map (negative: not set yet; 0: fallen); 0 when the hero is not on the map.</summary>
    public static long GetHeroHpInMap(int id) => Json.GetLong(GetHeroInMapDetail(id), "hp");

    /// <summary>
    /// Replaces the hero's map entry by {"heroId", "x", "y", "hp", "stamina"} with the stamina of
    /// <see cref="CPlayer.energy"/>; a negative <paramref name="hp"/> keeps the stored one. Saves
    /// (also when the hero is not on the map).
    /// </summary>
    public static void UpdatePlayerPosition(int id, float x, float y, long hp)
    {
        var heroes = GetHeroesInMap();
        for (var i = 0; i < heroes.Count; i++)
        {
            if (heroes[i] is JsonObject old && IsHero(old, id))
            {
                heroes[i] = new JsonObject
                {
                    ["heroId"] = id,
                    ["x"] = x,
                    ["y"] = y,
                    ["hp"] = hp < 0 ? Json.GetLong(old, "hp") : hp,
                    ["stamina"] = CPlayer.energy,
                };
                break;
            }
        }

        PlayerData.SaveData();
    }

    /// <summary>Sets the hero's map hit points in place; saves.</summary>
    public static void UpdatePlayerHpInMap(int id, long hp)
    {
        if (GetHeroInMapDetail(id) is { } hero)
        {
            hero["hp"] = hp;
        }

        PlayerData.SaveData();
    }

    /// <summary>The experience of the map enemy at (<paramref name="x"/>, <paramref name="y"/>); 0 when none stands there.</summary>
    public static long GetExpOfEnemyInMap(float x, float y) => Json.GetLong(FirstAt(GetEnemiesInMap(), x, y), "exp");

    /// <summary>
    /// Replaces the map enemy at (<paramref name="x"/>, <paramref name="y"/>) by {"id", "x", "y",
    /// "status"}, with "exp" only when <paramref name="exp"/> is above 0; its other members
    /// ("facingRight" among them) are dropped. Saves (also when no enemy stands there).
    /// </summary>
    public static void UpdateEnemyStatusInMap(float x, float y, EnumData.EnemyStatus status, long exp)
    {
        var enemies = GetEnemiesInMap();
        var index = IndexAt(enemies, x, y);
        if (index >= 0)
        {
            var entry = new JsonObject
            {
                ["id"] = Json.GetInt(enemies[index], "id"),
                ["x"] = x,
                ["y"] = y,
                ["status"] = (int)status,
            };
            if (exp > 0)
            {
                entry["exp"] = exp;
            }

            enemies[index] = entry;
        }

        PlayerData.SaveData();
    }

    /// <summary>Replaces the map item at (<paramref name="x"/>, <paramref name="y"/>) by {"id", "x", "y", "status"}; saves.</summary>
    public static void UpdateItemStatusInMap(float x, float y, EnumData.ItemStatus status)
    {
        var items = GetItemsInMap();
        var index = IndexAt(items, x, y);
        if (index >= 0)
        {
            items[index] = new JsonObject
            {
                ["id"] = Json.GetInt(items[index], "id"),
                ["x"] = x,
                ["y"] = y,
                ["status"] = (int)status,
            };
        }

        PlayerData.SaveData();
    }

    private static bool IsHero(JsonObject entry, int heroId) => Json.GetDouble(entry, "heroId") == heroId;

    private static bool IsItem(JsonObject entry, int id) => Json.GetDouble(entry, "id") == id;

    private static JsonObject? FirstHero(JsonArray entries, int heroId)
    {
        foreach (var entry in entries)
        {
            if (entry is JsonObject hero && IsHero(hero, heroId))
            {
                return hero;
            }
        }

        return null;
    }

    private static int IndexAt(JsonArray entries, float x, float y)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i] is JsonObject entry && Json.GetFloat(entry, "x") == x && Json.GetFloat(entry, "y") == y)
            {
                return i;
            }
        }

        return -1;
    }

    private static JsonObject? FirstAt(JsonArray entries, float x, float y)
    {
        var index = IndexAt(entries, x, y);
        return index < 0 ? null : (JsonObject)entries[index]!;
    }

    /// <summary>A list of the map object; created when missing so that what a caller adds is kept.</summary>
    private static JsonArray MapArray(string key)
    {
        var map = PlayerData.Map;
        if (!map.TryGetPropertyValue(key, out var node))
        {
            var created = new JsonArray();
            map[key] = created;
            return created;
        }

        if (node is JsonArray array)
        {
            return array;
        }

        // Never overwrite what is there: a damaged member is kept for whoever looks at the file.
        Log.Warning("Database: map member \"" + key + "\" is not an array; treating it as empty");
        return [];
    }
}
