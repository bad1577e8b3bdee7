/*
 * Checks the hero detail panel of the lobby's first tab through its labels, sprites and buttons.
 * Each test prepares static game state (owned heroes, the current hero, or the live configuration
 * records), then calls OpenTab, which loads the lobby and selects tab 0; that preparation comes
 * first because the panel is filled while the lobby opens. The tests then change the hero,
 * category or language and read the panel again through Detail. Expected values come from
 * ServerConfig or from numbers written into its records.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>
/// The tests write to process-wide state such as CPlayer, Database and ServerConfig, so they share
/// one xUnit collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection("Serial")]
public sealed class HeroDetailTests : LobbyFixture
{
    /// <summary>
    /// Looked up again on each use, so it reflects the world as it is now, and a missing panel
    /// fails with a clear message instead of a null reference.
    /// </summary>
    private HeroDetailCtrl Detail => Host.World.Find("HeroDetail")?.GetComponent<HeroDetailCtrl>() ?? throw new InvalidOperationException("no hero detail");

    [Fact]
    public void It_opens_on_the_current_hero_at_its_experience_not_on_roland()
    {
        const long exp = 9_000;
        Own(3, exp, x: 22);
        // Set before OpenTab, because OpenLobby reads this hero's stamina from its map record and
        // the panel takes its hero from here.
        CPlayer.currentHero = 3;
        OpenTab();

        var lucifer = ServerConfig.GetHeroById(3, exp)!;
        Assert.Equal(3, Detail.HeroId);
        Assert.Equal("Lucifer", Detail._txtHeroName.Text);
        Assert.Equal(ServerConfig.GetLevelByExp(exp).ToString(CultureInfo.InvariantCulture), Detail._txtHeroLevel.Text);
        // Guards the level check above: at level 1 a panel that ignored experience could still
        // show the right number.
        Assert.True(ServerConfig.GetLevelByExp(exp) > 1);
        Assert.Equal(Json.GetInt(lucifer, "offense").ToString(CultureInfo.InvariantCulture), Detail._txtDamage.Text);
        Assert.Equal(Json.GetInt(lucifer, "defense").ToString(CultureInfo.InvariantCulture), Detail._txtArmor.Text);
        Assert.Equal(Json.GetInt(lucifer, "healthPoint").ToString(CultureInfo.InvariantCulture), Detail._txtHP.Text);
        // The offense at zero experience must differ from the text shown, which proves that the
        // panel used the hero's 9,000 experience and not the base record.
        Assert.NotEqual(Json.GetInt(ServerConfig.GetHeroById(3, 0), "offense").ToString(CultureInfo.InvariantCulture), Detail._txtDamage.Text);
    }

    [Fact]
    public void Every_statistic_has_its_own_text_and_the_rates_carry_a_percent_sign()
    {
        // Distinct numbers for every statistic, so a text wired to the wrong one shows.
        var record = ServerConfig.HeroInCombat.Select(h => h!.AsObject()).Single(h => Json.GetInt(h, "heroId") == 2);
        (string Member, int Value, Func<HeroDetailCtrl, Label> Text, string Shown)[] table =
        [
            ("offense", 121, d => d._txtOffense, "121"),
            ("offense", 121, d => d._txtDamage, "121"),
            ("defense", 22, d => d._txtDeffense, "22"),
            ("defense", 22, d => d._txtArmor, "22"),
            ("healthPoint", 503, d => d._txtHPStat, "503"),
            ("healthPoint", 503, d => d._txtHP, "503"),
            ("manaPoint", 604, d => d._txtMP, "604"),
            ("staminaPoint", 405, d => d._txtSP, "405"),
            ("agility", 6, d => d._txtAgility, "6"),
            ("dodge", 7, d => d._txtDodge, "7"),
            ("criticalRate", 11, d => d._txtCritRate, "11%"),
            ("critialDamage", 150, d => d._txtCritDmg, "150%"),
            ("counterRate", 12, d => d._txtCounterRate, "12%"),
            ("counterRange", 13, d => d._txtCounterRange, "13"),
            ("attackRange", 14, d => d._txtAttackRange, "14"),
            ("stunChance", 15, d => d._txtStunChance, "15%"),
            ("stunTime", 16, d => d._txtStunTime, "16"),
            ("freezeChance", 17, d => d._txtFreezeChance, "17%"),
            ("freezeTime", 18, d => d._txtFreezeTime, "18"),
            ("freezeEffect", 19, d => d._txtFreezeExplotionDmg, "19"),
            ("burnChance", 20, d => d._txtBurnChance, "20%"),
            ("burnTime", 21, d => d._txtBurnTime, "21"),
            ("burnDamage", 23, d => d._txtBurnDmg, "23"),
            ("poisonChance", 24, d => d._txtPositionChance, "24%"),
            ("poisonTime", 25, d => d._txtPositionTime, "25"),
        ];
        // AsObject returns the same node, so this edits the live configuration record of hero 2,
        // the hero the lobby opens on by default. Members listed twice, such as offense with 121,
        // feed two labels and must keep equal values, since the later row overwrites the earlier
        // one.
        foreach (var row in table)
        {
            record[row.Member] = row.Value;
        }

        OpenTab();

        // Collects each mismatch before asserting, so one run names all the wrongly wired labels
        // instead of stopping at the first.
        var wrong = table.Where(r => r.Text(Detail).Text != r.Shown).Select(r => r.Member + " shows \"" + r.Text(Detail).Text + "\"").ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        Assert.Equal("Rarity:Epic", Detail._txtRarity.Text);
    }

    /// <summary>
    /// Race pictures are expected for 0 to 9 and element pictures for 0 to 5; other values fall
    /// back to index 0. For example, { 1, 42, -3 } expects the male picture, race picture 0 and
    /// ground picture 0, while { 2, 9, 5 } uses the last index of both ranges.
    /// </summary>
    public static TheoryData<int, int, int> Traits => new()
    {
        // gender, race, element: the configured values, every other known one, and values no picture exists for.
        { 1, 1, 1 },
        { 2, 8, 4 },
        { 0, 0, 0 },
        { 2, 9, 5 },
        { 1, 42, -3 },
        { 7, -1, 99 },
    };

    [Theory]
    [MemberData(nameof(Traits))]
    public void The_trait_pictures_follow_the_record_and_an_unknown_value_shows_the_neutral_one(int gender, int race, int element)
    {
        var record = ServerConfig.HeroInCombat.Select(h => h!.AsObject()).Single(h => Json.GetInt(h, "heroId") == 2);
        record["gender"] = gender;
        record["heroRace"] = race;
        record["heroElement"] = element;

        OpenTab();

        var d = Detail;
        // One picture per enum value, so adding a race or element without a picture fails here.
        Assert.Equal(Enum.GetValues<HeroRace>().Length, d._listSprHeroRace.Count);
        Assert.Equal(Enum.GetValues<HeroElement>().Length, d._listSprGround.Count);
        // Only 1 selects the male picture; 0, 2 and the unknown 7 are all expected to give the
        // female one.
        Assert.Same(gender == 1 ? d._sprGenderMale : d._sprGenderFemale, d._listInfo[HeroDetailCtrl.GenderInfo].Sprite);
        Assert.Same(d._listSprHeroRace[race is >= 0 and <= 9 ? race : 0], d._listInfo[HeroDetailCtrl.RaceInfo].Sprite);
        Assert.Same(d._listSprGround[element is >= 0 and <= 5 ? element : 0], d._imgGround.Sprite);
        // Assert.Same also passes when both sides are null, so the chosen pictures are checked for
        // existence separately.
        Assert.NotNull(d._imgGround.Sprite);
        Assert.NotNull(d._listInfo[HeroDetailCtrl.RaceInfo].Sprite);
        Assert.NotEqual("", d.InfoText(HeroDetailCtrl.RaceInfo));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_category_tab_shows_its_page_alone_and_is_the_only_one_lit(int n)
    {
        OpenTab();

        Detail._listBtnCategory[n].Button.Click();

        var d = Detail;
        // If the lit and unlit pictures were the same object, the sprite check in the loop would
        // pass whichever tab was lit.
        Assert.NotSame(d._sprBtnSlected, d._sprBtnNoneSelect);
        for (var i = 0; i < HeroDetailCtrl.CategoryCount; i++)
        {
            Assert.Equal(i == n, d._listCateContainer[i].ActiveSelf);
            Assert.Same(i == n ? d._sprBtnSlected : d._sprBtnNoneSelect, d._listBtnCategory[i].Sprite);
        }
    }

    [Fact]
    public void It_follows_the_current_hero_and_pages_through_the_owned_ones()
    {
        // Hero 2 is already owned. The expected run from 3 is Next to 2, Next to 1, Previous to 2,
        // which fits the order 2, 1, 3 with a wrap from the last hero to the first.
        Own(1, 0, x: 22);
        Own(3, 0, x: 23);
        OpenTab();
        Assert.Equal(2, Detail.HeroId);
        Assert.True(Detail.btnNext.GameObject.ActiveSelf);

        // No frame runs before the next check, so the panel has to follow the change within the
        // call itself.
        Ctx.Heroes.SetCurrentHero(3);
        Assert.Equal(3, Detail.HeroId);

        TapButton("HeroNext");
        Assert.Equal(2, Detail.HeroId);
        TapButton("HeroNext");
        Assert.Equal(1, Detail.HeroId);
        TapButton("HeroPrevious");
        Assert.Equal(2, Detail.HeroId);
        Assert.Equal("Ignissa", Detail._txtHeroName.Text);
    }

    [Fact]
    public void With_one_hero_there_is_nothing_to_page_to()
    {
        OpenTab();

        Assert.False(Detail.btnNext.GameObject.ActiveSelf);
        Assert.False(Detail.btnPrevious.GameObject.ActiveSelf);
        Assert.True(Host.World.Find("NicknameButton")!.ActiveSelf);
    }

    [Fact]
    public void The_texts_follow_a_change_of_language()
    {
        OpenTab();

        LanguageManager.Instance!.SetLanguageCode(LanguageCode.VI);
        // The labels are given one frame to pick up the new language before they are read.
        Host.RunFrames(1);

        Assert.Equal("Độ hiếm:Sử thi", Detail._txtRarity.Text);
        Assert.Equal("Tỉ lệ chí mạng", CaptionNextTo(Detail._txtCritRate));
        Assert.Equal("Hiệu ứng", Detail._listBtnCategory[2].Caption!.Text);
    }

    [Fact]
    public void Every_key_the_two_tabs_show_has_both_texts()
    {
        OpenTab();
        Lobby.TabBarClick(2);
        Host.RunFrames(2);
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var page in new[] { Ctx.Hud.TabPanels[0], Ctx.Hud.TabPanels[2] })
        {
            var labels = new List<localization>();
            // Inactive objects are included because only one category page is active at a time,
            // and the captions on the hidden pages need texts too.
            page.GetComponentsInChildren(labels, includeInactive: true);
            keys.UnionWith(labels.Select(l => l.key));
        }

        // The panel shows only the current hero's rarity, gender, element and race, so the keys
        // for the other enum values are added here; scanning the labels would miss them.
        keys.UnionWith(Enum.GetValues<HeroRarity>().Select(HeroDetailCtrl.RarityKey));
        keys.UnionWith(Enum.GetValues<HeroGender>().Select(HeroDetailCtrl.GenderKey));
        keys.UnionWith(Enum.GetValues<HeroElement>().Select(HeroDetailCtrl.ElementKey));
        keys.UnionWith(Enum.GetValues<HeroRace>().Select(HeroDetailCtrl.RaceKey));
        // A known statistic key must be present, so a scan that found no captions cannot pass
        // unnoticed.
        Assert.Contains("stat_freeze_effect", keys);

        // A key counts as missing when the table lacks it or when either its Vietnamese or its
        // English text is blank.
        var missing = keys.Where(k => !CSVReader.listLanguage.TryGetValue(k, out var texts)
            || string.IsNullOrWhiteSpace(texts[(int)LanguageCode.VI])
            || string.IsNullOrWhiteSpace(texts[(int)LanguageCode.EN])).ToList();
        Assert.True(missing.Count == 0, "Keys without both texts: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Adds the hero to both the owned list, which carries its experience, and the map list, which
    /// carries its cell and stamina. The row is fixed at y 21, so heroes added together need
    /// different x values.
    /// </summary>
    private static void Own(int heroId, long exp, int x)
    {
        Database.RecruidHero(new JsonObject { ["heroId"] = heroId, ["exp"] = exp });
        Database.GetHeroesInMap().Add(new JsonObject { ["heroId"] = heroId, ["x"] = x, ["y"] = 21, ["hp"] = -1, ["stamina"] = 500 });
    }

    // A statistic's caption sits just before its value in the same page.
    private static string CaptionNextTo(Label value)
    {
        // The caption is found by name under the same parent: "Value" in the label's object name
        // becomes "Caption". The value label's name must contain "Value", or the lookup would
        // search for the label's own name.
        var name = value.GameObject.Name.Replace("Value", "Caption", StringComparison.Ordinal);
        return value.Transform.Parent!.Find(name)!.GameObject.GetComponent<Label>()!.Text;
    }

    /// <summary>
    /// Call this after all records are prepared. The three frames give the tab time to fill before
    /// it is read.
    /// </summary>
    private void OpenTab()
    {
        OpenLobby();
        Lobby.TabBarClick(0);
        Host.RunFrames(3);
    }
}
