/*
 * Holds the built-in catalogue against the other sources that name its entries: the server
 * configuration, the ids of the player document, and the enums. Most checks walk one of these
 * sources, cast its plain numbers to enum keys and look them up in the catalogue's dictionaries,
 * so an id added there without an entry fails here. Others pin exact sets, such as the configured
 * heroes and the items usable in combat, where a surplus entry fails too.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Catalogue;

/// <summary>The authored catalogue covers everything the configuration, the save file and the map can name.</summary>
public sealed class CatalogueContentTests
{
    // Items and enemies of the built-in player document: inventory and map.
    private static readonly int[] PlayerDocumentItems = [300, 3, 24, 25, 22, 23, 21, 101, 100, 6, 9, 1000, 501, 505, 503, 502, 504];
    /// <summary>
    /// These ids are written out by hand, so a change to the player document has to be repeated
    /// here; the embedded document, when present, is checked in addition.
    /// </summary>
    private static readonly int[] PlayerDocumentEnemies = [101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111, 112, 201, 113, 100, 114, 203];

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one parses the catalogue afresh and
    /// none sees another's changes.
    /// </summary>
    private readonly (ItemConfigList Items, HeroConfigList Heroes, EnemyConfigList Enemies) catalogue =
        CatalogueReader.Read(Json.Parse(CatalogueReader.BuiltInText));

    /// <summary>
    /// Keys of arrays in the configuration document; each becomes a test case of its own.
    /// </summary>
    public static TheoryData<string> ConfigurationItemLists => new() { "shopItems", "itemLootInCombat", "itemBonusInCombat" };

    [Theory]
    [MemberData(nameof(ConfigurationItemLists))]
    public void Every_item_the_configuration_names_has_an_entry(string key)
    {
        var array = Json.GetArray(Json.Parse(ServerConfig.BuiltInDocumentText), key);
        Assert.NotNull(array);
        // Without this check an empty list would pass, since the loop below would have nothing to
        // look up.
        Assert.NotEmpty(array);
        foreach (var element in array)
        {
            // An element is either an object carrying an "id" or the bare number itself, so both
            // shapes are read.
            var id = element is JsonObject ? Json.GetInt(element, "id") : Json.AsInt(element);
            Assert.True(catalogue.Items.listItemAsset.ContainsKey((EnumData.Item)id), key + " names item " + id + " without an entry");
        }
    }

    [Fact]
    public void Every_item_and_enemy_of_the_player_document_has_an_entry()
    {
        var items = new List<int>(PlayerDocumentItems);
        var enemies = new List<int>(PlayerDocumentEnemies);

        // Once the built-in player document ships in the assembly, its own lists count too.
        using var stream = typeof(ServerConfig).Assembly.GetManifestResourceStream("data/PlayerData.json");
        if (stream != null)
        {
            var doc = Json.Parse(new StreamReader(stream).ReadToEnd());
            var map = Json.GetObject(doc, "map");
            // Once the document is found its lists are required: a missing one makes the test
            // throw instead of being passed over. Ids that repeat the written-out ones do no harm.
            items.AddRange(Json.GetArray(doc, "inventory")!.Select(e => Json.GetInt(e, "id")));
            items.AddRange(Json.GetArray(map, "items")!.Select(e => Json.GetInt(e, "id")));
            enemies.AddRange(Json.GetArray(map, "enemies")!.Select(e => Json.GetInt(e, "id")));
        }

        Assert.All(items, id => Assert.True(catalogue.Items.listItemAsset.ContainsKey((EnumData.Item)id), "item " + id));
        // Enemies are looked up among the heroes, because their ids are HERO values as well.
        Assert.All(enemies, id => Assert.True(catalogue.Heroes.listHero.ContainsKey((EnumData.HERO)id), "enemy " + id));
    }

    [Fact]
    public void Every_item_kind_has_an_entry_with_its_text_keys()
    {
        // The map's templates can name any kind (chests, chest keys, every key and lock), so all are catalogued.
        foreach (var id in Enum.GetValues<EnumData.Item>())
        {
            Assert.True(catalogue.Items.listItemAsset.TryGetValue(id, out var asset), id.ToString());
            Assert.Equal(id, asset.Id);
            // Text keys end in the number, not the enum name: item 24 must use item_name_24 and
            // item_desc_24.
            Assert.Equal("item_name_" + (int)id, asset.ItemName);
            Assert.Equal("item_desc_" + (int)id, asset.Desciption);
            // An enum variable can hold a number that has no name, so being defined is checked
            // separately.
            Assert.True(Enum.IsDefined(asset.Rarity), id + " rarity");
            Assert.True(Enum.IsDefined(asset.MoneyType), id + " currency");
        }
    }

    [Fact]
    public void Heroes_are_exactly_those_with_a_configuration_record()
    {
        var configured = Json.GetArray(Json.Parse(ServerConfig.BuiltInDocumentText), "heroInCombat")!
            .Select(h => (EnumData.HERO)Json.GetInt(h, "heroId"))
            .ToHashSet();
        // The set drops repeated ids, so this counts distinct heroes. Adding or removing a
        // configuration record means changing the number here.
        Assert.Equal(22, configured.Count);
        // Sets are compared in both directions: a configured hero without an entry fails, and so
        // does an entry without a record.
        Assert.Equal(configured, catalogue.Heroes.listHero.Keys.ToHashSet());
        foreach (var (id, hero) in catalogue.Heroes.listHero)
        {
            Assert.Equal("hero_name_" + (int)id, hero.HeroName);
            Assert.Equal("hero_desc_" + (int)id, hero.Description);
        }

        Assert.True(catalogue.Heroes.listHero.ContainsKey(EnumData.HERO.Mephala));
    }

    /// <summary>
    /// A boss need not match its hero: RolandBoss keeps three skills like Roland, while LuciferBoss
    /// has one against Lucifer's three. CastMembersTests expects the same numbers of skills in the
    /// fight.
    /// </summary>
    [Theory]
    [InlineData(EnumData.HERO.Mephala, 3)]
    [InlineData(EnumData.HERO.Roland, 3)]
    [InlineData(EnumData.HERO.Ignissa, 3)]
    [InlineData(EnumData.HERO.Lucifer, 3)]
    [InlineData(EnumData.HERO.RolandBoss, 3)]
    [InlineData(EnumData.HERO.Skeleton, 1)]
    [InlineData(EnumData.HERO.Skeleton15, 1)]
    [InlineData(EnumData.HERO.Smaug, 1)]
    [InlineData(EnumData.HERO.LuciferBoss, 1)]
    public void Skill_counts_follow_the_skill_lists(EnumData.HERO id, int skills) =>
        Assert.Equal(skills, catalogue.Heroes.listHero[id].SkillCount);

    [Fact]
    public void A_life_costs_gems()
    {
        // The indexer throws when the entry is missing, so the test also fails if Life is not
        // catalogued.
        var life = catalogue.Items.listItemAsset[EnumData.Item.Life];
        Assert.Equal(EnumData.MONEY_TYPE.DIAMOND, life.MoneyType);
        Assert.True(life.Price > 0);
    }

    [Fact]
    public void Everything_the_shop_sells_has_a_price()
    {
        foreach (var element in Json.GetArray(Json.Parse(ServerConfig.BuiltInDocumentText), "shopItems")!)
        {
            var asset = catalogue.Items.listItemAsset[(EnumData.Item)Json.AsInt(element)];
            // A price of zero is rejected here, and the next check rejects one given in POINT.
            Assert.True(asset.Price > 0, asset.Id + " is sold for nothing");
            Assert.NotEqual(EnumData.MONEY_TYPE.POINT, asset.MoneyType);
        }
    }

    [Fact]
    public void Combat_and_inventory_flags_are_set_on_exactly_their_items()
    {
        // Sorting makes the comparison independent of the dictionary's order, and comparing whole
        // lists catches a flag set on a wrong item as well as one left out.
        var inCombat = catalogue.Items.listItemAsset.Values.Where(a => a.UseInCombat).Select(a => (int)a.Id).Order();
        var inInventory = catalogue.Items.listItemAsset.Values.Where(a => a.UseInInventory).Select(a => (int)a.Id).Order();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], inCombat);
        // Here 100 and 101 are item ids; the same numbers among the HERO values mean enemies and
        // have nothing to do with these.
        Assert.Equal([10, 11, 12, 100, 101], inInventory);
    }

    [Fact]
    public void Every_rarity_has_a_colour_and_the_enemy_kinds_a_figure_source()
    {
        // Walking the enum means that a newly added rarity fails until it is given a colour.
        foreach (var rarity in Enum.GetValues<EnumData.RARITY_ITEM>())
        {
            Assert.True(catalogue.Items.rarityColor.ContainsKey(rarity), rarity.ToString());
        }

        Assert.Equal(EnumData.HERO.Skeleton, catalogue.Enemies.heroOfEnemy[EnumData.Enemy.Skeleton]);
        Assert.Equal(EnumData.HERO.Smaug, catalogue.Enemies.heroOfEnemy[EnumData.Enemy.Smaug]);
    }
}
