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
    public const string EnemyTag = "Enemy";
    public const string ItemTag = "Item";

    public bool IsEnemy => mapType == MapType.Enemy;

    /// <summary>Locks and the other objects that ask for an item before they let the hero pass.</summary>
    public bool IsBarrier => (int)itemType >= 500;
}
