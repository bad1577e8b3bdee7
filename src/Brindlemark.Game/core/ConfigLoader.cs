using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.Core;

/// <summary>
/// The one access point to the catalogue: what each hero and item looks like and what it is.
/// The first one created becomes <see cref="Instance"/>; later ones leave it alone. Content comes
/// from "data/catalogue.json"; pictures are drawn from shapes and baked once, when the world's
/// renderer is at hand (in a world without one they stay null and callers show nothing).
/// </summary>
/// <remarks>
/// Figures start as placeholders that show the entry's picture: items stand on the map as their
/// icon, heroes and enemies as their portrait. The map and combat code replace them by setting
/// <see cref="ItemAsset.prefab"/>, <see cref="HeroAsset.prefab"/>, <see cref="HeroAsset.heroOnMap"/>
/// and <see cref="EnemyConfigList.enemiesInMap"/> once their animated figures exist.
/// </remarks>
public sealed class ConfigLoader : Behaviour
{
    private List<EnumData.MONEY_TYPE> currencies = [];

    public static ConfigLoader? Instance { get; private set; }

    /// <summary>How many pictures a frame draws while the catalogue's art is still coming.</summary>
    public const int PicturesPerFrame = 4;

    private bool artOverFrames;
    private IEnumerator<bool>? pendingArt;

    /// <summary>The catalogue of <paramref name="world"/>, every picture drawn, made on an object that survives screen changes if it has none.</summary>
    public static ConfigLoader Ensure(World world)
    {
        var loader = EnsureLoaded(world, artOverFrames: false);
        loader.FinishArt();
        return loader;
    }

    /// <summary>
    /// The catalogue of <paramref name="world"/>; one made here draws its pictures a few a frame
    /// instead of at once. For the title, which shows none of them and so opens 0.13-0.15 s
    /// sooner; whoever needs them asks <see cref="Ensure"/>, which draws the rest at once.
    /// </summary>
    public static ConfigLoader EnsureLoaded(World world, bool artOverFrames = true)
    {
        if (Instance is { IsAlive: true } live && ReferenceEquals(live.World, world))
        {
            return live;
        }

        var go = world.CreateObject("ConfigLoader");
        go.DontDestroyOnLoad();
        return go.AddComponent(new ConfigLoader { artOverFrames = artOverFrames });
    }

    public ItemConfigList itemConfig { get; private set; } = new();

    public EnemyConfigList enemyConfig { get; private set; } = new();

    public HeroConfigList heroConfig { get; private set; } = new();

    /// <summary>True once the pictures have been drawn into textures.</summary>
    public bool IsArtBaked { get; private set; }

    /// <summary>Replaces the content with a catalogue document; draws its pictures with <paramref name="renderer"/> or the world's.</summary>
    public void Load(JsonNode? document, IRenderer? renderer = null)
    {
        Read(document);
        renderer ??= World.Draw.Renderer;
        if (renderer != null)
        {
            BakeArt(IconBaker.For(renderer));
        }
    }

    /// <summary>Draws every picture of the catalogue (cached by the baker, so twice costs nothing).</summary>
    public void BakeArt(IconBaker baker)
    {
        pendingArt = null;
        using var steps = ArtSteps(baker).GetEnumerator();
        while (steps.MoveNext())
        {
        }
    }

    /// <summary>Draws whatever pictures are still to come, now.</summary>
    public void FinishArt()
    {
        while (pendingArt != null && pendingArt.MoveNext())
        {
        }

        pendingArt = null;
    }

    private void Read(JsonNode? document)
    {
        (itemConfig, heroConfig, enemyConfig) = CatalogueReader.Read(document);
        currencies = CatalogueReader.ReadCurrencies(document);
        IsArtBaked = false;
        pendingArt = null;
        AttachPlaceholderFigures();
    }

    /// <summary>One picture a step; the catalogue counts as baked after the last.</summary>
    private IEnumerable<bool> ArtSteps(IconBaker baker)
    {
        foreach (var asset in itemConfig.listItemAsset.Values)
        {
            asset.sprite = baker.Item(asset.Id);
            yield return true;
        }

        foreach (var (rarity, color) in itemConfig.rarityColor)
        {
            itemConfig.rarityAsset[rarity] = baker.RarityFrame(rarity, color);
            yield return true;
        }

        foreach (var type in currencies)
        {
            itemConfig.moneyAsset[type] = baker.Money(type);
            yield return true;
        }

        foreach (var hero in heroConfig.listHero.Values)
        {
            hero.avatar = baker.Avatar(hero.HeroId);
            yield return true;
            hero.skillIcon.Clear();
            hero.skillInactiveIcon.Clear();
            for (var i = 0; i < hero.SkillCount; i++)
            {
                hero.skillIcon.Add(baker.Skill(hero.HeroId, i, active: true));
                yield return true;
                hero.skillInactiveIcon.Add(baker.Skill(hero.HeroId, i, active: false));
                yield return true;
            }
        }

        IsArtBaked = true;
    }

    public ItemAsset? GetItemInfo(EnumData.Item itemId) =>
        itemConfig.listItemAsset.GetValueOrDefault(itemId);

    public Sprite? GetItemSprite(EnumData.Item itemId) => GetItemInfo(itemId)?.sprite;

    public Prefab? GetItemPrefab(EnumData.Item itemId) => GetItemInfo(itemId)?.prefab;

    public Sprite? GetRaritySprite(EnumData.RARITY_ITEM rarity) =>
        itemConfig.rarityAsset.GetValueOrDefault(rarity);

    /// <summary>The name colour of a rarity; white when the rarity has no entry.</summary>
    public Color GetRarityColor(EnumData.RARITY_ITEM rarity) =>
        itemConfig.rarityColor.TryGetValue(rarity, out var color) ? color : Color.White;

    public Sprite? GetMoneySprite(EnumData.MONEY_TYPE type) =>
        itemConfig.moneyAsset.GetValueOrDefault(type);

    public HeroAsset? GetHeroInfo(EnumData.HERO heroId) => heroConfig.listHero.GetValueOrDefault(heroId);

    public Prefab? GetHeroOnMap(EnumData.HERO heroId) => GetHeroInfo(heroId)?.heroOnMap;

    public Sprite? GetHeroAvatar(EnumData.HERO heroId) => GetHeroInfo(heroId)?.avatar;

    public Prefab? GetHeroPrefab(EnumData.HERO heroId) => GetHeroInfo(heroId)?.prefab;

    /// <summary>
    /// The picture of skill <paramref name="skillIndex"/>, or its inactive twin; null when the hero
    /// has no entry or the index is outside its skill pictures.
    /// </summary>
    public Sprite? GetHeroSkillIcon(EnumData.HERO heroId, int skillIndex, bool isActive)
    {
        var hero = GetHeroInfo(heroId);
        if (hero == null || skillIndex < 0 || skillIndex >= hero.skillIcon.Count)
        {
            return null;
        }

        var list = isActive ? hero.skillIcon : hero.skillInactiveIcon;
        return skillIndex < list.Count ? list[skillIndex] : null;
    }

    public Prefab? GetEnemyInMap(EnumData.Enemy enemyId) => enemyConfig.enemiesInMap.GetValueOrDefault(enemyId);

    protected override void Awake()
    {
        // An instance left over from a world that has been replaced (a restarted host) no longer counts.
        if (Instance is not { IsAlive: true } || !ReferenceEquals(Instance.World, World))
        {
            Instance = this;
        }

        var document = Json.Parse(CatalogueReader.BuiltInText);
        if (!artOverFrames)
        {
            Load(document);
            return;
        }

        Read(document);
        if (World.Draw.Renderer is { } renderer)
        {
            pendingArt = ArtSteps(IconBaker.For(renderer)).GetEnumerator();
        }
    }

    protected override void Update()
    {
        // Not while a screen is being built: the title's own loading frames come first.
        if (World.Scenes.IsLoading)
        {
            return;
        }

        for (var i = 0; i < PicturesPerFrame && pendingArt != null; i++)
        {
            if (!pendingArt.MoveNext())
            {
                pendingArt = null;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void AttachPlaceholderFigures()
    {
        foreach (var asset in itemConfig.listItemAsset.Values)
        {
            var item = asset;
            asset.prefab = Prefab.WithSprite("Item_" + asset.Id, () => item.sprite, Util.ItemTileTag);
        }

        foreach (var asset in heroConfig.listHero.Values)
        {
            var hero = asset;
            asset.prefab = Prefab.WithSprite("Hero_" + asset.HeroId, () => hero.avatar);
            asset.heroOnMap = Prefab.WithSprite("HeroOnMap_" + asset.HeroId, () => hero.avatar);
        }

        foreach (var (kind, heroId) in enemyConfig.heroOfEnemy)
        {
            var hero = heroConfig.listHero[heroId];
            enemyConfig.enemiesInMap[kind] = Prefab.WithSprite("EnemyOnMap_" + kind, () => hero.avatar, Util.EnemyTag);
        }
    }
}
