/*
 * Checks ServerConfig as a static record that is filled from JSON, written back to JSON, and
 * queried for heroes, tile values and gem packs. The fixture parses the built-in document before
 * each test, so a test starts from those values unless it resets or parses something else on top.
 * Parsing is a merge by key: keys that are present replace their field, absent keys leave it
 * alone. The hero tests also rely on the level formula, since experience decides how far the base
 * statistics are scaled.
 */
using System.Text.Json.Nodes;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Config;

/// <summary>
/// The configuration and the log sinks are shared by the whole process, so these tests must not run
/// beside others that change them.
/// </summary>
[Collection("Serial")]
public sealed class ServerConfigTests : ConfigFixture
{
    /// <summary>
    /// The order in which ToJson writes its keys. The built-in document uses the same order but
    /// leaves out heroInMap.
    /// </summary>
    private static readonly string[] KeyOrder =
    [
        "version", "itemLootInCombat", "itemRateInRound", "staminaDownInRound", "heroInCombat", "heroInMap",
        "comboCoeff", "blockValue", "staminaTime", "staminaValue", "shopItems", "iapItems", "deadTime",
        "skipDeadTime", "buyEnergy", "buySilver", "maxAutoEnergy", "itemBonusInCombat", "itemBonusInCombatRate",
    ];

    /// <summary>
    /// The fixture has already loaded the built-in document, so the reset is needed to see the bare
    /// defaults. They differ from the document in more than the empty tables: comboCoeff is 1 here
    /// and 1.2 there.
    /// </summary>
    [Fact]
    public void DefaultsBeforeAnyFileAreWrittenInKeyOrder()
    {
        ServerConfig.ResetToDefaults();

        Assert.Equal(
            "{\"version\":\"1.1\",\"itemLootInCombat\":[],\"itemRateInRound\":[],\"staminaDownInRound\":[],"
            + "\"heroInCombat\":[],\"heroInMap\":[],\"comboCoeff\":1,\"blockValue\":[],\"staminaTime\":12,"
            + "\"staminaValue\":1,\"shopItems\":[],\"iapItems\":[],\"deadTime\":600,\"skipDeadTime\":300,"
            + "\"buyEnergy\":[],\"buySilver\":[],\"maxAutoEnergy\":1000,\"itemBonusInCombat\":[],"
            + "\"itemBonusInCombatRate\":20}",
            ServerConfig.FromJsonToString());
    }

    [Fact]
    public void ToJsonWritesTheNineteenKeysInOrder() =>
        Assert.Equal(KeyOrder, ServerConfig.ToJson().Select(p => p.Key));

    /// <summary>
    /// Parses, writes and parses again, to show that neither direction loses or alters a value.
    /// </summary>
    [Fact]
    public void BuiltInDocumentRoundTripsThroughTheRecord()
    {
        var document = Json.Parse(ServerConfig.BuiltInDocumentText)!.AsObject();
        ServerConfig.ParseJson(document);

        // The fields hold the parsed arrays themselves, not copies.
        Assert.Same(document["heroInCombat"], ServerConfig.HeroInCombat);

        var written = ServerConfig.ToJson();
        // The document has no heroInMap, so that field keeps its default empty array and is
        // written anyway. It has to be removed before the comparison, or the extra key would make
        // the two objects differ.
        Assert.Equal("[]", Json.ToCompactString(written["heroInMap"]!));
        written.Remove("heroInMap");
        // DeepEquals ignores the order of object keys; the order is checked by the test above. The
        // written text is passed as the failure message.
        Assert.True(JsonNode.DeepEquals(document, written), ServerConfig.FromJsonToString());

        var reread = Json.Parse(ServerConfig.FromJsonToString())!.AsObject();
        reread.Remove("heroInMap");
        Assert.True(JsonNode.DeepEquals(document, reread));
    }

    /// <summary>
    /// The scalars are read from the fields the fixture filled, while the key list is read from a
    /// fresh parse of the text.
    /// </summary>
    [Fact]
    public void BuiltInDocumentScalarsAndShape()
    {
        var document = Json.Parse(ServerConfig.BuiltInDocumentText)!.AsObject();

        Assert.False(document.ContainsKey("heroInMap"));
        Assert.Equal(KeyOrder.Where(k => k != "heroInMap"), document.Select(p => p.Key));
        Assert.Equal("1.1", ServerConfig.Version);
        Assert.Equal(1.2f, ServerConfig.ComboCoeff);
        Assert.Equal(12, ServerConfig.StaminaTime);
        Assert.Equal(1, ServerConfig.StaminaValue);
        Assert.Equal(600, ServerConfig.DeadTime);
        Assert.Equal(300, ServerConfig.SkipDeadTime);
        Assert.Equal(1000, ServerConfig.MaxAutoEnergy);
        Assert.Equal(20, ServerConfig.ItemBonusInCombatRate);
    }

    /// <summary>
    /// Compares each table as compact text, so the order of entries and of the members inside them
    /// counts as well as the values.
    /// </summary>
    [Theory]
    [InlineData("buyEnergy", "[{\"price\":0,\"amount\":200},{\"price\":10,\"amount\":500},{\"price\":20,\"amount\":500},{\"price\":50,\"amount\":500},{\"price\":100,\"amount\":500},{\"price\":200,\"amount\":500}]")]
    [InlineData("buySilver", "[{\"price\":0,\"amount\":500},{\"price\":10,\"amount\":1000},{\"price\":20,\"amount\":1000},{\"price\":50,\"amount\":1000},{\"price\":100,\"amount\":1000},{\"price\":200,\"amount\":1000}]")]
    [InlineData("shopItems", "[1,4,7,10,300]")]
    [InlineData("itemLootInCombat", "[{\"id\":0,\"rate\":60},{\"id\":1,\"rate\":10},{\"id\":3,\"rate\":10},{\"id\":5,\"rate\":20}]")]
    [InlineData("itemBonusInCombat", "[{\"id\":1,\"rate\":5},{\"id\":2,\"rate\":10},{\"id\":3,\"rate\":10},{\"id\":4,\"rate\":5},{\"id\":5,\"rate\":10},{\"id\":6,\"rate\":10},{\"id\":7,\"rate\":5},{\"id\":8,\"rate\":10},{\"id\":9,\"rate\":10},{\"id\":10,\"rate\":5},{\"id\":11,\"rate\":10},{\"id\":12,\"rate\":10}]")]
    [InlineData("staminaDownInRound", "[{\"round\":5,\"stamina\":1},{\"round\":15,\"stamina\":2},{\"round\":9999,\"stamina\":4}]")]
    [InlineData("itemRateInRound", "[{\"round\":5,\"rate\":[13,2,19,20,16,15,15,0]},{\"round\":10,\"rate\":[16,3,23,16,16,14,14,0]},{\"round\":9999,\"rate\":[19,6,23,13,13,14,14,0]}]")]
    public void BuiltInDocumentTables(string key, string expected) =>
        Assert.Equal(expected, Json.ToCompactString(Json.Parse(ServerConfig.BuiltInDocumentText)![key]!));

    /// <summary>
    /// The text comparison shows equal values; the reference check adds that the hero array was not
    /// replaced by an equal copy.
    /// </summary>
    [Fact]
    public void ParsingAnEmptyObjectChangesNothing()
    {
        var before = ServerConfig.FromJsonToString();
        var heroes = ServerConfig.HeroInCombat;

        ServerConfig.ParseJson(new JsonObject());

        Assert.Equal(before, ServerConfig.FromJsonToString());
        Assert.Same(heroes, ServerConfig.HeroInCombat);
    }

    /// <summary>
    /// An array that is present replaces the old one whole: shopItems becomes [300] and is not
    /// added to the five built-in entries. The last two checks cover a scalar and a table whose
    /// keys are absent.
    /// </summary>
    [Fact]
    public void ParsingOnlySomeKeysKeepsTheRest()
    {
        ServerConfig.ParseJson(Json.Parse("{\"deadTime\":100,\"comboCoeff\":1.5,\"shopItems\":[300]}")!);

        Assert.Equal(100, ServerConfig.DeadTime);
        Assert.Equal(1.5f, ServerConfig.ComboCoeff);
        Assert.Equal("[300]", Json.ToCompactString(ServerConfig.ShopItems));
        Assert.Equal(300, ServerConfig.SkipDeadTime);
        Assert.Equal(22, ServerConfig.HeroInCombat.Count);
    }

    /// <summary>
    /// A present key with a number, null or array clears the version to an empty text, whereas an
    /// absent key would have kept "1.1".
    /// </summary>
    [Theory]
    [InlineData("{\"version\":2}")]
    [InlineData("{\"version\":null}")]
    [InlineData("{\"version\":[\"1.0\"]}")]
    public void VersionThatIsNoTextBecomesEmpty(string json)
    {
        ServerConfig.ParseJson(Json.Parse(json)!);
        Assert.Equal("", ServerConfig.Version);
    }

    /// <summary>
    /// Array fields are stricter than the version: a number, a null or an object in their place
    /// leaves the old array standing. Each of the three logs one warning, and parsing goes on, so
    /// staminaTime in the same document still takes effect.
    /// </summary>
    [Fact]
    public void ArrayKeyOfAnotherKindIsIgnoredWithAWarning()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var blocks = ServerConfig.BlockValue;
            var packs = ServerConfig.IapItems;
            var heroes = ServerConfig.HeroInCombat;

            ServerConfig.ParseJson(Json.Parse("{\"blockValue\":5,\"iapItems\":null,\"heroInCombat\":{\"heroId\":1},\"staminaTime\":7}")!);

            Assert.Same(blocks, ServerConfig.BlockValue);
            Assert.Same(packs, ServerConfig.IapItems);
            Assert.Same(heroes, ServerConfig.HeroInCombat);
            Assert.Equal(7, ServerConfig.StaminaTime);
            // A lookup through the kept array still works, so the old table is usable and not
            // merely present.
            Assert.Equal(20, ServerConfig.GetBlockValue("Attack"));
            Assert.Equal(3, sink.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("not an array", StringComparison.Ordinal)));
            Assert.True(sink.Contains("\"blockValue\""));
        }
        finally
        {
            // The sink is registered with the static log, so it must be removed even when an
            // assertion throws.
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Offense, defense and health grow by 5 percent per level above the first, compounded. For
    /// hero 203, 157,000 experience is level 36, so the factor is 1.05 to the 35th, about 5.516:
    /// 150 becomes 827, 50 becomes 276 and 1000 becomes 5,516. At level 1 the factor is 1. The last
    /// row gives 31 for a defense of 30 because 30 × 1.05f lies just below 31.5 in single
    /// precision.
    /// </summary>
    [Theory]
    [InlineData(203, 157_000L, 827, 276, 5_516)]
    [InlineData(2, 2_850L, 186, 31, 776)]
    [InlineData(2, 1L, 120, 20, 500)]
    [InlineData(1, 9L, 100, 30, 550)]
    [InlineData(1, 10L, 105, 31, 578)]
    public void HeroStatisticsGrowWithLevel(int heroId, long exp, int offense, int defense, int health)
    {
        var hero = ServerConfig.GetHeroById(heroId, exp)!;

        Assert.Equal(offense, Json.GetInt(hero, "offense"));
        Assert.Equal(defense, Json.GetInt(hero, "defense"));
        Assert.Equal(health, Json.GetInt(hero, "healthPoint"));
        Assert.Equal(exp, Json.GetLong(hero, "exp"));
        // Mana is not scaled, and the experience goes into the existing exp member, so the record
        // still has 48 members.
        Assert.Equal(600, Json.GetInt(hero, "manaPoint"));
        Assert.Equal(48, hero.Count);
    }

    /// <summary>
    /// Halves go to the even neighbour: 10.5 gives 10 and 136.5 gives 136, but 577.5 gives 578.
    /// Rounding halves upward would give 11 and 137, and computing in another precision could miss
    /// the exact halves.
    /// </summary>
    [Fact]
    public void ScaledStatisticsRoundHalvesToEven()
    {
        // At level 2 the factor is 1.05f: 10 → 10.5, 130 → 136.5 and 550 → 577.5 exactly in single precision.
        ServerConfig.ParseJson(Json.Parse("{\"heroInCombat\":[{\"heroId\":7,\"offense\":10,\"defense\":130,\"healthPoint\":550}]}")!);

        var hero = ServerConfig.GetHeroById(7, 10);

        Assert.Equal(
            [10, 136, 578],
            new[] { "offense", "defense", "healthPoint" }.Select(k => Json.GetInt(hero, k)));
    }

    /// <summary>
    /// Zero experience is level 1, so nothing is scaled and the result equals the stored record,
    /// here the second entry, which has heroId 2. It must still be a separate object, because
    /// callers may change what they get.
    /// </summary>
    [Fact]
    public void HeroAtZeroExperienceIsTheConfiguredRecord()
    {
        var hero = ServerConfig.GetHeroById(2, 0)!;

        Assert.True(JsonNode.DeepEquals(ServerConfig.HeroInCombat[1], hero));
        Assert.Equal(0, Json.GetLong(hero, "exp"));
        Assert.Equal(120, Json.GetInt(hero, "offense"));
        Assert.NotSame(ServerConfig.HeroInCombat[1], hero);
    }

    /// <summary>
    /// Five billion is above the 32-bit maximum of 2,147,483,647, so storing the value as an int
    /// would lose it.
    /// </summary>
    [Fact]
    public void HeroExperienceIsKeptAsSixtyFourBits()
    {
        var hero = ServerConfig.GetHeroById(1, 5_000_000_000L)!;
        Assert.Equal(5_000_000_000L, Json.GetLong(hero, "exp"));
    }

    /// <summary>
    /// An unknown id gives null whatever the experience, so callers have to check the result before
    /// reading statistics.
    /// </summary>
    [Theory]
    [InlineData(5, 0L)]
    [InlineData(5, 500L)]
    [InlineData(-1, 0L)]
    [InlineData(4, 100L)]
    public void HeroWithoutRecordIsNone(int heroId, long exp) =>
        Assert.Null(ServerConfig.GetHeroById(heroId, exp));

    /// <summary>
    /// Runs both ways of building a hero, unscaled at 0 and scaled at 157,000, and then overwrites,
    /// adds and removes a member. If either result shared nodes with the configuration, the text
    /// written afterwards would differ.
    /// </summary>
    [Fact]
    public void ChangingTheReturnedHeroLeavesTheConfigurationAlone()
    {
        var before = ServerConfig.FromJsonToString();

        foreach (var exp in new[] { 0L, 157_000L })
        {
            var hero = ServerConfig.GetHeroById(203, exp)!;
            hero["offense"] = 1;
            hero["healthLeft"] = 42;
            hero.Remove("defense");
        }

        Assert.Equal(before, ServerConfig.FromJsonToString());
        Assert.Equal(150, Json.GetInt(ServerConfig.GetHeroById(203, 0), "offense"));
    }

    /// <summary>
    /// The built-in records share one layout and, apart from the varying members, one set of
    /// values. A new member or a hero with a special value has to be entered here too.
    /// </summary>
    [Fact]
    public void EveryHeroRecordHasAllMembersInOrder()
    {
        string[] members =
        [
            "heroId", "exp", "heroName", "heroElement", "heroClass", "heroRace", "heroSpecial", "heroRarity", "rider",
            "gender", "power", "offense", "defense", "healthPoint", "healthLeft", "manaPoint", "manaLeft", "staminaPoint",
            "staminaLeft", "criticalRate", "critialDamage", "agility", "dodge", "counterRate", "counterRange",
            "attackRange", "stunChance", "stunTime", "burnChance", "burnDamage", "burnTime", "poisonChance",
            "poisonTime", "poisonDamage", "freezeChance", "freezeTime", "freezeEffect", "hpRegen", "manaRegen",
            "staminaRegen", "effectResistance", "hpShield", "stealthChance", "stealthPower", "reviveChance",
            "revivePower", "pierceArmor", "headShotRate",
        ];
        string[] ones = ["heroElement", "heroClass", "heroRace", "heroSpecial", "heroRarity", "rider", "gender"];
        // These members differ between heroes, so only their presence and position are checked
        // here; the base statistics have their own test below.
        string[] varying = ["heroId", "heroName", "offense", "defense", "healthPoint", "manaPoint", "staminaPoint"];

        Assert.Equal(22, ServerConfig.HeroInCombat.Count);
        foreach (var hero in ServerConfig.HeroInCombat)
        {
            var record = hero!.AsObject();
            Assert.Equal(members, record.Select(p => p.Key));
            foreach (var (name, value) in record)
            {
                if (varying.Contains(name))
                {
                    continue;
                }

                // Members outside the named groups must be 0, which includes exp and the three
                // members ending in Left.
                var expected = ones.Contains(name) ? 1
                    : name is "power" or "critialDamage" ? 100
                    : name == "criticalRate" ? 10
                    : 0;
                Assert.True(expected == value!.GetValue<int>(), $"hero {record["heroId"]} {name}");
            }
        }
    }

    /// <summary>
    /// Reads each hero at zero experience, where the level factor is 1, so the numbers are the
    /// configured ones.
    /// </summary>
    [Theory]
    [InlineData(1, "Roland", 100, 30, 550, 600, 400)]
    [InlineData(2, "Ignissa", 120, 20, 500, 600, 400)]
    [InlineData(3, "Lucifer", 110, 30, 500, 600, 500)]
    [InlineData(100, "Smaug", 150, 40, 800, 200, 500)]
    [InlineData(101, "Skeleton", 100, 10, 500, 200, 400)]
    [InlineData(102, "Skeleton", 100, 10, 510, 200, 400)]
    [InlineData(103, "Skeleton", 110, 15, 510, 200, 400)]
    [InlineData(104, "Skeleton", 110, 15, 510, 200, 400)]
    [InlineData(105, "Skeleton", 110, 15, 520, 200, 400)]
    [InlineData(106, "Skeleton", 115, 15, 530, 200, 400)]
    [InlineData(107, "Skeleton", 115, 15, 535, 1000, 2000)]
    [InlineData(108, "Skeleton", 115, 15, 540, 200, 400)]
    [InlineData(109, "Skeleton", 115, 20, 540, 200, 400)]
    [InlineData(110, "Skeleton", 120, 20, 540, 200, 400)]
    [InlineData(111, "Skeleton", 120, 20, 550, 200, 400)]
    [InlineData(112, "Skeleton", 120, 20, 550, 200, 400)]
    [InlineData(113, "Skeleton", 120, 20, 550, 200, 400)]
    [InlineData(114, "Skeleton", 120, 20, 560, 200, 400)]
    [InlineData(115, "Skeleton", 120, 20, 580, 200, 400)]
    [InlineData(201, "Roland", 120, 30, 600, 600, 400)]
    [InlineData(203, "Lucifer", 150, 50, 1000, 600, 400)]
    public void BuiltInHeroBaseStatistics(int heroId, string name, int offense, int defense, int health, int mana, int stamina)
    {
        var hero = ServerConfig.GetHeroById(heroId, 0);

        Assert.NotNull(hero);
        Assert.Equal(name, Json.GetString(hero, "heroName"));
        Assert.Equal(
            [offense, defense, health, mana, stamina],
            new[] { "offense", "defense", "healthPoint", "manaPoint", "staminaPoint" }.Select(k => Json.GetInt(hero, k)));
    }

    /// <summary>
    /// The tag must match exactly, including case: "attack" finds nothing and gets the fallback
    /// value 1, as do an unknown and an empty name.
    /// </summary>
    [Theory]
    [InlineData("AttackPlus", 30)]
    [InlineData("Attack", 20)]
    [InlineData("Hp", 15)]
    [InlineData("Mana", 10)]
    [InlineData("Stamina", 20)]
    [InlineData("Exp", 2)]
    [InlineData("Silver", 2)]
    [InlineData("attack", 1)]
    [InlineData("Item", 1)]
    [InlineData("", 1)]
    public void BlockValueByTileTag(string name, int value) =>
        Assert.Equal(value, ServerConfig.GetBlockValue(name));

    /// <summary>
    /// The default table is empty, so each name reaches the fallback of 1.
    /// </summary>
    [Fact]
    public void WithoutBlockValueEveryTileIsWorthOne()
    {
        ServerConfig.ResetToDefaults();
        Assert.All(new[] { "Attack", "AttackPlus", "Hp", "Mana", "Stamina", "Exp", "Silver" },
            name => Assert.Equal(1, ServerConfig.GetBlockValue(name)));
    }

    /// <summary>
    /// The search stops at the first Hp entry, so 7 wins over 9. The entry without a name matches
    /// no tag asked for here, so Mana gives the fallback 1 and not 4.
    /// </summary>
    [Fact]
    public void BlockValueSkipsNullEntriesAndTakesTheFirstMatch()
    {
        ServerConfig.ParseJson(Json.Parse("{\"blockValue\":[null,{\"name\":\"Hp\",\"value\":7},null,{\"name\":\"Hp\",\"value\":9},{\"value\":4}]}")!);

        Assert.Equal(7, ServerConfig.GetBlockValue("Hp"));
        Assert.Equal(1, ServerConfig.GetBlockValue("Mana"));
    }

    /// <summary>
    /// Product ids are matched exactly, including case. An unknown id gives 0 gems, unlike the tile
    /// values, whose fallback is 1.
    /// </summary>
    [Theory]
    [InlineData("a_little_gems", 18)]
    [InlineData("a_few_gems", 100)]
    [InlineData("a_several_gems", 240)]
    [InlineData("hand_of_gems", 500)]
    [InlineData("bag_of_gems", 1300)]
    [InlineData("barrel_of_gems", 2800)]
    [InlineData("A_LITTLE_GEMS", 0)]
    [InlineData("A Little Gems", 0)]
    [InlineData("", 0)]
    public void GemsByProductId(string productId, int gems) =>
        Assert.Equal(gems, ServerConfig.GetGemByIapId(productId));

    /// <summary>
    /// Exact equality works because each price is read as the same nearest float that the literal
    /// stands for.
    /// </summary>
    [Fact]
    public void PackPricesReadAsSinglePrecision()
    {
        Assert.Equal(
            [0.99f, 4.99f, 9.99f, 19.99f, 49.99f, 99.99f],
            ServerConfig.IapItems.Select(p => Json.GetFloat(p, "price")));
    }
}
