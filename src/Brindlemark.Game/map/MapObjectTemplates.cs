using Brindlemark.Game.Core;
using static Brindlemark.Game.Core.EnumData;

namespace Brindlemark.Game.Map;

/// <summary>
/// The object templates of the map, per item id and per enemy hero id. The keys and locks make
/// the map's progression: each lock opens with the key of its own number, and the sealed way
/// down (<c>Subterranean</c>) asks for the special key, which this map does not hand out.
/// </summary>
public static class MapObjectTemplates
{
    /// <summary>Touch areas in world units: enemies are a little wider than their cell so the walk meets them early.</summary>
    public const float ItemTouchRadius = 0.35f;
    public const float EnemyTouchRadius = 0.45f;

    /// <summary>Which item opens each barrier.</summary>
    public static readonly IReadOnlyDictionary<Item, Item> Requirements = new Dictionary<Item, Item>
    {
        [Item.Lock1] = Item.Key1,
        [Item.Lock2] = Item.Key2,
        [Item.Lock3] = Item.Key3,
        [Item.Lock4] = Item.Key4,
        [Item.Lock5] = Item.Key5,
        [Item.Lock_Special] = Item.Key_Special,
        [Item.Subterranean] = Item.Key_Special,
    };

    // After the requirements: the item templates read them.
    private static readonly Dictionary<Item, MapObjectTemplate> Items = BuildItems();
    private static readonly Dictionary<HERO, MapObjectTemplate> Enemies = BuildEnemies();

    public static bool TryGetItem(Item id, out MapObjectTemplate template) => Items.TryGetValue(id, out template!);

    public static bool TryGetEnemy(HERO id, out MapObjectTemplate template) => Enemies.TryGetValue(id, out template!);

    private static Dictionary<Item, MapObjectTemplate> BuildItems()
    {
        var result = new Dictionary<Item, MapObjectTemplate>();
        foreach (var id in Enum.GetValues<Item>())
        {
            // Nothing to stand on the map for "no item", the enemy marker value or a life (kept in the inventory only).
            if (id is Item.Unknow or Item.Enemy or Item.Life or Item.LockEnd or Item.KeyEnd)
            {
                continue;
            }

            var require = Requirements.TryGetValue(id, out var needed) ? needed : Item.Unknow;
            result[id] = new MapObjectTemplate(id, require, HERO.Unknown, MapType.Item, MapObjectTemplate.ItemTag, ItemTouchRadius);
        }

        return result;
    }

    private static Dictionary<HERO, MapObjectTemplate> BuildEnemies()
    {
        var result = new Dictionary<HERO, MapObjectTemplate>();
        foreach (var id in Enum.GetValues<HERO>())
        {
            if (id is (>= HERO.Smaug and <= HERO.Skeleton15) or HERO.RolandBoss or HERO.LuciferBoss)
            {
                result[id] = new MapObjectTemplate(Item.Enemy, Item.Unknow, id, MapType.Enemy, MapObjectTemplate.EnemyTag, EnemyTouchRadius);
            }
        }

        return result;
    }
}
