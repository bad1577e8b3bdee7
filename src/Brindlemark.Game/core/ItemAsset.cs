using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Core;

/// <summary>What one item kind looks like and what it is: pictures, text keys, price and flags.</summary>
public sealed class ItemAsset
{
    public EnumData.Item Id { get; init; }

    /// <summary>What stands on the map for the item; the map code may register its own template.</summary>
    public Prefab? prefab { get; set; }

    /// <summary>Icon in lists, popups and on the combat strip; null until the art is baked.</summary>
    public Sprite? sprite { get; set; }

    public EnumData.RARITY_ITEM Rarity { get; init; }

    /// <summary>Text key of the name.</summary>
    public string ItemName { get; init; } = "";

    /// <summary>Text key of the description.</summary>
    public string Desciption { get; init; } = "";

    /// <summary>Shop price in <see cref="MoneyType"/>.</summary>
    public int Price { get; init; }

    public EnumData.MONEY_TYPE MoneyType { get; init; }

    /// <summary>Usable during a fight, and shown on the combat item strip.</summary>
    public bool UseInCombat { get; init; }

    /// <summary>Usable from the lobby's inventory.</summary>
    public bool UseInInventory { get; init; }
}
