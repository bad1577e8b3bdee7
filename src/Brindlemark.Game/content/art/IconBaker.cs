using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Content;

/// <summary>
/// Turns the shape-drawn icons into sprites, once each: a picture asked for again comes from the
/// cache, so the catalogue and the registry share textures and a frame draws one sprite per icon.
/// Textures belong to the renderer that baked them, so there is one baker per renderer.
/// </summary>
public sealed class IconBaker
{
    /// <summary>Side of an item, currency, frame or skill picture, in pixels.</summary>
    public const int IconSize = 128;

    /// <summary>Side of a portrait, in pixels.</summary>
    public const int AvatarSize = 192;

    /// <summary>An icon on the map is 0.8 of a cell wide; a tile fills its cell.</summary>
    public const float IconPixelsPerUnit = IconSize / 0.8f;

    private static IconBaker? shared;

    private readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    public IconBaker(IRenderer renderer)
    {
        Renderer = renderer;
    }

    public IRenderer Renderer { get; }

    /// <summary>Number of distinct pictures baked so far.</summary>
    public int BakedCount => cache.Count;

    /// <summary>The baker of <paramref name="renderer"/>; a new renderer (a restarted host) gets a fresh cache.</summary>
    public static IconBaker For(IRenderer renderer)
    {
        if (shared == null || !ReferenceEquals(shared.Renderer, renderer))
        {
            shared = new IconBaker(renderer);
        }

        return shared;
    }

    public Sprite Item(EnumData.Item id) =>
        Get("item_" + (int)id, IconSize, IconPixelsPerUnit, (r, rect) => ItemArt.Paint(r, id, rect));

    public Sprite Money(EnumData.MONEY_TYPE type) =>
        Get("money_" + (int)type, IconSize, IconPixelsPerUnit, (r, rect) => BadgeArt.PaintMoney(r, type, rect));

    public Sprite RarityFrame(EnumData.RARITY_ITEM rarity, Color color) =>
        Get("rarity_" + (int)rarity + "_" + color.R8 + "_" + color.G8 + "_" + color.B8, IconSize, IconPixelsPerUnit, (r, rect) => BadgeArt.PaintRarityFrame(r, rarity, color, rect));

    public Sprite Avatar(EnumData.HERO id) =>
        Get("avatar_" + (int)id, AvatarSize, AvatarSize, (r, rect) => HeroArt.PaintAvatar(r, id, rect));

    public Sprite Skill(EnumData.HERO id, int index, bool active) =>
        Get("skill_" + (int)id + "_" + index + (active ? "_on" : "_off"), IconSize, IconSize, (r, rect) => HeroArt.PaintSkill(r, id, index, active, rect));

    /// <summary>The level badge an enemy wears on the map.</summary>
    public Sprite LevelBadge(int level) =>
        Get("level_" + level, IconSize / 2, IconSize / 2, (r, rect) => BadgeArt.PaintLevel(r, level, rect));

    /// <summary>Width and height of an element ground, in pixels: a wide disc seen from above.</summary>
    public const int GroundWidth = 320;

    public const int GroundHeight = 120;

    /// <summary>Width and height of a category tab plate, in pixels.</summary>
    public const int TabWidth = 300;

    public const int TabHeight = 90;

    /// <summary>The gender badge of the hero screen; any value outside the known ones gets the neutral badge.</summary>
    public Sprite Gender(HeroGender gender) =>
        Get("gender_" + (int)gender, IconSize, IconSize, IconSize, (r, rect) => HeroInfoArt.PaintGender(r, gender, rect));

    public Sprite Race(HeroRace race) =>
        Get("race_" + (int)race, IconSize, IconSize, IconSize, (r, rect) => HeroInfoArt.PaintRace(r, race, rect));

    /// <summary>The ground in the element's colour that a hero's portrait stands on.</summary>
    public Sprite Ground(HeroElement element) =>
        Get("ground_" + (int)element, GroundWidth, GroundHeight, GroundHeight, (r, rect) => HeroInfoArt.PaintGround(r, element, rect));

    /// <summary>The element as a round badge, beside the gender and race.</summary>
    public Sprite ElementBadge(HeroElement element) =>
        Get("element_" + (int)element, IconSize, IconSize, IconSize, (r, rect) => HeroInfoArt.PaintElementBadge(r, element, rect));

    public Sprite PageArrow(bool left) =>
        Get(left ? "page_left" : "page_right", IconSize, IconSize, IconSize, (r, rect) => HeroInfoArt.PaintPageArrow(r, left, rect));

    public Sprite CategoryTab(bool selected) =>
        Get(selected ? "tab_on" : "tab_off", TabWidth, TabHeight, TabHeight, (r, rect) => HeroInfoArt.PaintCategoryTab(r, selected, rect));

    /// <summary>The picture of a board tile by spawn index (0 to 6).</summary>
    public Sprite Tile(int spawnIndex) =>
        Get("tile_" + spawnIndex, IconSize, IconSize, (r, rect) => GemPainter.Paint(r, spawnIndex, rect));

    private Sprite Get(string key, int size, float pixelsPerUnit, Action<IRenderer, RectF> paint) =>
        Get(key, size, size, pixelsPerUnit, paint);

    private Sprite Get(string key, int width, int height, float pixelsPerUnit, Action<IRenderer, RectF> paint)
    {
        if (!cache.TryGetValue(key, out var sprite))
        {
            sprite = ArtBaker.Bake(Renderer, key, width, height, paint, pixelsPerUnit);
            cache.Add(key, sprite);
        }

        return sprite;
    }
}
