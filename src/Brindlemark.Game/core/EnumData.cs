namespace Brindlemark.Game.Core;

/// <summary>
/// Holder of the game's nested enumerations. Their values reach the save files, the preference store
/// and the server as 32-bit integers: never renumber a member.
/// </summary>
public static class EnumData
{
    /// <summary>Character id ("heroId" in the configuration and the save file).</summary>
    public enum HERO
    {
        Unknown = -1,
        Mephala = 0,
        Roland = 1,
        Ignissa = 2,
        Lucifer = 3,
        Smaug = 100,
        Skeleton = 101,
        Skeleton2 = 102,
        Skeleton3 = 103,
        Skeleton4 = 104,
        Skeleton5 = 105,
        Skeleton6 = 106,
        Skeleton7 = 107,
        Skeleton8 = 108,
        Skeleton9 = 109,
        Skeleton10 = 110,
        Skeleton11 = 111,
        Skeleton12 = 112,
        Skeleton13 = 113,
        Skeleton14 = 114,
        Skeleton15 = 115,
        RolandBoss = 201,
        LuciferBoss = 203,
    }

    /// <summary>Kind of map enemy.</summary>
    public enum Enemy
    {
        Skeleton = 1,
        Smaug = 2,
    }

    /// <summary>Whether a map enemy still stands.</summary>
    public enum EnemyStatus
    {
        Alive = 1,
        Death = 2,
    }

    /// <summary>Whether a map item can still be taken.</summary>
    public enum ItemStatus
    {
        Avaliable = 1,
        NotAvaliable = 2,
    }

    /// <summary>Item id of the inventory, the shop, the loot tables and the map. Ids 20 to 30 are keys, 500 to 510 locks.</summary>
    public enum Item
    {
        Unknow = 0,
        Potion_Big = 1,
        Potion_Medium = 2,
        Potion_Small = 3,
        Mana_Big = 4,
        Mana_Medium = 5,
        Mana_Small = 6,
        Stamina_Big = 7,
        Stamina_Medium = 8,
        Stamina_Small = 9,
        Energy_Big = 10,
        Energy_Medium = 11,
        Energy_Small = 12,
        Key_Special = 20,
        Key1 = 21,
        Key2 = 22,
        Key3 = 23,
        Key4 = 24,
        Key5 = 25,
        KeyEnd = 30,
        Energy = 100,
        Silver = 101,
        ChestBronze = 102,
        ChestSilver = 103,
        ChestGold = 104,
        ChestKeyBronze = 105,
        ChestKeySilver = 106,
        ChestKeyGold = 107,
        Enemy = 200,
        Life = 300,
        Lock_Special = 500,
        Lock1 = 501,
        Lock2 = 502,
        Lock3 = 503,
        Lock4 = 504,
        Lock5 = 505,
        LockEnd = 510,
        Subterranean = 1000,
    }

    /// <summary>Currencies.</summary>
    public enum MONEY_TYPE
    {
        GOLD = 0,
        SILVER = 1,
        DIAMOND = 2,
        POINT = 3,
    }

    /// <summary>Rarity of a catalogue item.</summary>
    public enum RARITY_ITEM
    {
        COMMON = 0,
        UN_COMMON = 1,
        RARE = 2,
        EPIC = 3,
        LEGEND = 4,
    }

    /// <summary>The gem packs of the store.</summary>
    public enum IAP_ITEM
    {
        PACK1 = 0,
        PACK2 = 1,
        PACK3 = 2,
        PACK4 = 3,
        PACK5 = 4,
    }
}
