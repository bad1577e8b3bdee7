using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>
/// What a map object of the item layer is: the values its figure carries on the map. Enemies
/// have <see cref="itemType"/> <c>Enemy</c> and a hero id; items, keys and locks have
/// <c>HERO.Unknown</c>; a lock names the item that opens it in <see cref="requireItem"/>.
/// </summary>
public sealed record MapObjectTemplate(
    EnumData.Item itemType,
    EnumData.Item requireItem,
    EnumData.HERO heroId,
    MapType mapType,
    string tag,
    float touchRadius)
{
    public const string EnemyTag = Util.EnemyTag;
    public const string ItemTag = Util.ItemTag;

    /// <summary>Ids up to this one are picked up where they lie (below the enemy marker's id).</summary>
    public const int LastPickUpId = (int)EnumData.Item.Enemy - 1;

    /// <summary>Ids from this one on are locks and other barriers.</summary>
    public const int FirstBarrierId = (int)EnumData.Item.Lock_Special;

    public bool IsEnemy => mapType == MapType.Enemy;

    /// <summary>Locks and the other objects that ask for an item before they let the hero pass.</summary>
    public bool IsBarrier => (int)itemType >= FirstBarrierId;
}
