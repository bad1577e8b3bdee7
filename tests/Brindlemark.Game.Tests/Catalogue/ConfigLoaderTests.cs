/*
 * Checks the item and hero catalogue from the outside: which lookups answer, what they give for
 * unknown ids, and when pictures get drawn. The constructor adds one loader to a headless world,
 * which loads and bakes before AddComponent returns, and most tests query that loader. The timing
 * test goes another way, through EnsureLoaded and Ensure on two hosts of its own, where entries
 * come at once and pictures later. ConfigLoader.Instance and the log sinks are shared static
 * state, so Dispose clears the world and removes the sink after each test.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Catalogue;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. These need that, because a
/// loader created elsewhere at the same moment could claim ConfigLoader.Instance or write into the
/// shared log.
/// </summary>
[Collection("Serial")]
public sealed class ConfigLoaderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = new();
    private readonly ConfigLoader loader;

    public ConfigLoaderTests()
    {
        // The sink goes in before the loader is made, because the catalogue is read inside
        // AddComponent and its complaints would otherwise be missed.
        Log.AddSink(log);
        loader = host.World.CreateObject("Catalogue").AddComponent<ConfigLoader>();
    }

    public void Dispose()
    {
        host.World.DestroyAll();
        Log.RemoveSink(log);
    }

    [Fact]
    public void The_built_in_catalogue_loads_without_complaint_and_claims_the_instance()
    {
        Assert.Same(loader, ConfigLoader.Instance);
        Assert.True(loader.IsArtBaked);
        // Only messages that start with "Catalogue" count as complaints; the engine may log other
        // lines without failing the test.
        Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("Catalogue", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_loader_leaves_the_instance_alone()
    {
        // The constructor's loader claimed the instance first. The newcomer must neither replace
        // it nor be destroyed for coming second.
        var second = host.World.CreateObject("Catalogue 2").AddComponent<ConfigLoader>();
        Assert.Same(loader, ConfigLoader.Instance);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void Every_item_and_hero_gets_its_pictures() => AssertEveryPicture(loader);

    [Fact]
    public void The_title_s_catalogue_draws_its_pictures_a_few_a_frame_after_the_loading_and_Ensure_draws_the_rest_at_once()
    {
        var title = new HeadlessHost();
        var other = new HeadlessHost();
        try
        {
            // The scene yields five times, so the load spans enough frames for the catalogue to be
            // requested in the middle of it.
            title.World.Scenes.Register("Slow", () => new StepsScene(5));
            title.World.Scenes.LoadAsync("Slow");
            // Entries are readable as soon as EnsureLoaded returns, while the sprite lookup still
            // gives null. Callers in this stage must cope with an item that has no picture yet.
            var early = ConfigLoader.EnsureLoaded(title.World);
            Assert.False(early.IsArtBaked);
            Assert.NotNull(early.GetItemInfo(EnumData.Item.Life));
            Assert.Null(early.GetItemSprite(EnumData.Item.Life));
            // The baker is fetched by renderer, so its BakedCount shows the drawing that the
            // catalogue does on this host.
            var baker = IconBaker.For(title.Renderer);

            // The screen's own loading frames come first.
            title.RunFrames(3);
            Assert.True(title.World.Scenes.IsLoading);
            Assert.Equal(0, baker.BakedCount);

            Assert.True(title.RunUntil(() => !title.World.Scenes.IsLoading));
            var frames = 0;
            // The baseline moves up after each frame, so the range below limits the pictures of a
            // single frame and not the running total.
            var before = baker.BakedCount;
            // The cap of 1000 frames ends the loop if baking stalls, and the assertion after it
            // then reports the unfinished pictures instead of the test hanging.
            while (!early.IsArtBaked && frames < 1000)
            {
                title.RunFrame();
                frames++;
                Assert.InRange(baker.BakedCount - before, 0, ConfigLoader.PicturesPerFrame);
                before = baker.BakedCount;
            }

            Assert.True(early.IsArtBaked, "the pictures were never finished");
            // With the per-frame limit alone, finishing within two frames would still pass; this
            // asks that the work is really spread out.
            Assert.True(frames > 2, "the pictures were drawn in " + frames + " frames, not spread");
            AssertEveryPicture(early);

            // A screen that needs the pictures gets them all at once, on the same catalogue.
            var partial = ConfigLoader.EnsureLoaded(other.World);
            // No scene is loading in this world, yet one frame must not be enough to finish. That
            // leaves Ensure something to complete at once.
            other.RunFrame();
            Assert.False(partial.IsArtBaked);
            Assert.Same(partial, ConfigLoader.Ensure(other.World));
            Assert.True(partial.IsArtBaked);
            AssertEveryPicture(partial);
        }
        finally
        {
            // Both worlds go even when an assertion throws, so their catalogues do not live on
            // into the next test.
            title.World.DestroyAll();
            other.World.DestroyAll();
        }
    }

    /// <summary>
    /// Walks the enums themselves, so a new item, rarity or money type without a picture fails here
    /// without any edit to the test. Call it only on a catalogue whose art is baked, since the
    /// sprite lookups give null before that.
    /// </summary>
    private static void AssertEveryPicture(ConfigLoader loader)
    {
        foreach (var id in Enum.GetValues<EnumData.Item>())
        {
            Assert.NotNull(loader.GetItemSprite(id));
        }

        foreach (var rarity in Enum.GetValues<EnumData.RARITY_ITEM>())
        {
            Assert.NotNull(loader.GetRaritySprite(rarity));
        }

        foreach (var type in Enum.GetValues<EnumData.MONEY_TYPE>())
        {
            Assert.NotNull(loader.GetMoneySprite(type));
        }

        // Heroes come from the catalogue's own rows and not from the enum, which also holds
        // Unknown, a value with no hero behind it.
        foreach (var hero in loader.heroConfig.listHero.Values)
        {
            Assert.NotNull(loader.GetHeroAvatar(hero.HeroId));
            for (var i = 0; i < hero.SkillCount; i++)
            {
                // The lit and unlit icons must be two separate sprites, because sharing one would
                // hide whether a skill is available.
                var on = loader.GetHeroSkillIcon(hero.HeroId, i, true);
                var off = loader.GetHeroSkillIcon(hero.HeroId, i, false);
                Assert.NotNull(on);
                Assert.NotNull(off);
                Assert.NotSame(on, off);
            }
        }

        // Distinct kinds do not share one texture.
        Assert.NotSame(loader.GetItemSprite(EnumData.Item.Potion_Big)!.Texture, loader.GetItemSprite(EnumData.Item.Potion_Small)!.Texture);
    }

    [Fact]
    public void Unknown_ids_give_nothing_and_an_unknown_rarity_is_white()
    {
        // C# lets any integer be cast to an enum, so an id from bad data can reach these lookups.
        // They must answer null and not throw.
        const EnumData.Item NoSuchItem = (EnumData.Item)999;
        Assert.Null(loader.GetItemInfo(NoSuchItem));
        Assert.Null(loader.GetItemSprite(NoSuchItem));
        Assert.Null(loader.GetItemPrefab(NoSuchItem));
        Assert.Null(loader.GetRaritySprite((EnumData.RARITY_ITEM)9));
        // The colour lookup has no null answer to give, so an unknown rarity falls back to white.
        Assert.Equal(Color.White, loader.GetRarityColor((EnumData.RARITY_ITEM)9));
        Assert.Null(loader.GetMoneySprite((EnumData.MONEY_TYPE)9));
        const EnumData.HERO NoSuchHero = (EnumData.HERO)4;
        Assert.Null(loader.GetHeroAvatar(NoSuchHero));
        Assert.Null(loader.GetHeroPrefab(EnumData.HERO.Unknown));
        Assert.Null(loader.GetHeroOnMap(NoSuchHero));
        Assert.Null(loader.GetEnemyInMap((EnumData.Enemy)7));
        Assert.Null(loader.GetHeroSkillIcon(NoSuchHero, 0, true));
    }

    /// <summary>
    /// Skill indices count from zero. Roland has three skills, so 2 is the last valid index and 3
    /// gives null, as does -1. The skeleton has one skill, so only 0 works.
    /// </summary>
    [Theory]
    [InlineData(EnumData.HERO.Roland, 2, true)]
    [InlineData(EnumData.HERO.Roland, 3, false)]
    [InlineData(EnumData.HERO.Roland, -1, false)]
    [InlineData(EnumData.HERO.Skeleton, 0, true)]
    [InlineData(EnumData.HERO.Skeleton, 1, false)]
    public void A_skill_picture_exists_only_below_the_skill_count(EnumData.HERO hero, int index, bool exists)
    {
        Assert.Equal(exists, loader.GetHeroSkillIcon(hero, index, true) != null);
        Assert.Equal(exists, loader.GetHeroSkillIcon(hero, index, false) != null);
    }

    [Fact]
    public void A_known_rarity_has_its_authored_colour()
    {
        Assert.Equal(Color.Hex("#b06ef2"), loader.GetRarityColor(EnumData.RARITY_ITEM.EPIC));
        Assert.Equal(EnumData.RARITY_ITEM.EPIC, loader.GetItemInfo(EnumData.Item.Life)!.Rarity);
    }

    /// <summary>
    /// Each prefab is instantiated and its sprite compared by reference with the catalogue's own,
    /// so a figure on the map shares the picture and does not get a copy.
    /// </summary>
    [Fact]
    public void Placeholder_figures_show_the_entry_picture()
    {
        var world = host.World;
        var item = loader.GetItemPrefab(EnumData.Item.Key3)!.Instantiate(world);
        Assert.Same(loader.GetItemSprite(EnumData.Item.Key3), item.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(Util.ItemTileTag, item.Tag);

        var enemy = loader.GetEnemyInMap(EnumData.Enemy.Smaug)!.Instantiate(world);
        Assert.Equal(Util.EnemyTag, enemy.Tag);
        // A map enemy has no picture of its own; it shows the avatar of the hero its row points
        // to.
        Assert.Same(loader.GetHeroAvatar(EnumData.HERO.Smaug), enemy.GetComponent<SpriteRenderer>()!.Sprite);

        var hero = loader.GetHeroOnMap(EnumData.HERO.Ignissa)!.Instantiate(world);
        Assert.Same(loader.GetHeroAvatar(EnumData.HERO.Ignissa), hero.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.NotNull(loader.GetHeroPrefab(EnumData.HERO.LuciferBoss));
    }

    [Fact]
    public void Without_a_renderer_the_entries_exist_but_have_no_pictures()
    {
        // A plain World has no host and so no renderer to draw with. Loading must still fill in
        // the entries, and every picture lookup tested here stays null.
        var world = new World();
        var bare = world.CreateObject("Catalogue").AddComponent<ConfigLoader>();
        Assert.False(bare.IsArtBaked);
        Assert.NotNull(bare.GetItemInfo(EnumData.Item.Life));
        Assert.Null(bare.GetItemSprite(EnumData.Item.Life));
        Assert.Null(bare.GetHeroSkillIcon(EnumData.HERO.Roland, 0, true));
        world.DestroyAll();
    }

    [Fact]
    public void Bad_rows_are_logged_and_skipped_and_a_duplicate_keeps_the_first()
    {
        // Load replaces the catalogue the constructor loaded. Rarity 8, item 999 and hero 7 are
        // unknown ids and are dropped; "green" is no readable colour, so rarity 1 stays white. The
        // second item 1 loses to the first. Enemy 1 finds hero 2, but enemy 2 points to hero 100,
        // which has no row here, so it gets no figure.
        loader.Load(Json.Parse("""
            {
              "rarities": [{"rarity": 0, "color": "#ff0000"}, {"rarity": 8, "color": "#00ff00"}, {"rarity": 1, "color": "green"}],
              "items": [
                {"id": 1, "name": "first", "price": 5},
                {"id": 1, "name": "second", "price": 6},
                {"id": 999, "name": "nothing"}
              ],
              "heroes": [{"heroId": 2, "skills": 3}, {"heroId": 7}],
              "enemiesInMap": [{"enemy": 1, "heroId": 2}, {"enemy": 2, "heroId": 100}]
            }
            """));

        Assert.Equal("first", loader.GetItemInfo(EnumData.Item.Potion_Big)!.ItemName);
        Assert.Single(loader.itemConfig.listItemAsset);
        Assert.Equal(Color.Hex("#ff0000"), loader.GetRarityColor(EnumData.RARITY_ITEM.COMMON));
        Assert.Equal(Color.White, loader.GetRarityColor(EnumData.RARITY_ITEM.UN_COMMON));
        Assert.Single(loader.heroConfig.listHero);
        Assert.NotNull(loader.GetEnemyInMap(EnumData.Enemy.Skeleton));
        Assert.Null(loader.GetEnemyInMap(EnumData.Enemy.Smaug));
        Assert.True(log.Contains("listed twice"));
        Assert.True(log.Contains("item id 999"));
        Assert.True(log.Contains("hero id 7"));
        Assert.True(log.Contains("no catalogued hero"));
        // The document lists no money, so the gold picture of the earlier catalogue must be gone
        // and not carried over.
        Assert.Null(loader.GetMoneySprite(EnumData.MONEY_TYPE.GOLD));
    }

    /// <summary>
    /// A scene that does nothing but take time: each yield hands control back to the scene loader.
    /// </summary>
    private sealed class StepsScene(int steps) : Scene
    {
        public override string Name => "Slow";

        public override IEnumerable<float> Build(World world)
        {
            for (var i = 0; i < steps; i++)
            {
                // The cast keeps the division in floats. With five steps the progress runs 0, 0.2,
                // 0.4, 0.6, 0.8; integer division would give 0 each time.
                yield return i / (float)steps;
            }
        }
    }
}
