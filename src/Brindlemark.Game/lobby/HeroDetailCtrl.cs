/*
 * Builds and fills the hero screen, one hero and one statistics page at a time. Build lays out the
 * widgets and hands them to the component; Start then connects the buttons and broadcasts and
 * shows the current hero. InitInfoHero is the one place that fills the hero's texts and pictures:
 * paging, a hero change on the map, a language change and the tab's return all go through it. It
 * also sets HeroId and Shown, which Page and InfoText read later. The category page is separate
 * state, so changing hero keeps the chosen tab.
 */
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The Hero tab: one owned hero at a time (the current one first, ◀ ▶ through the others), its
/// portrait on the ground of its element, its name, rarity, level and traits, the damage, armour
/// and hit points at a glance, and every statistic on three category pages.
/// </summary>
public sealed class HeroDetailCtrl(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    /// <summary>
    /// Sets how many tabs Build makes. The tab keys and the rows of the layout table there must
    /// have the same count, since tab n opens page n.
    /// </summary>
    public const int CategoryCount = 3;

    /// <summary>The trait buttons, left to right.</summary>
    public const int LevelInfo = 0;
    /// <summary>
    /// These numbers are both positions in _listInfo and the argument of InfoText, so the order in
    /// which Build adds the buttons has to match them.
    /// </summary>
    public const int GenderInfo = 1;
    public const int ElementInfo = 2;
    /// <summary>
    /// InfoText handles this one in its default arm, so a fifth trait would need an arm of its own
    /// there.
    /// </summary>
    public const int RaceInfo = 3;

    /// <summary>
    /// Distance from one row's top to the next. The row panel is 8 shorter, which leaves the gap
    /// between rows.
    /// </summary>
    private const float StatRowHeight = 78f;
    /// <summary>
    /// Keeps a point as the decimal sign whatever the machine's culture, so 12.5 doesn't turn into
    /// "12,5".
    /// </summary>
    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    public required Label _txtHeroName { get; init; }
    public required Label _txtRarity { get; init; }
    public required Label _txtHeroLevel { get; init; }
    /// <summary>
    /// Shows the same number as _txtOffense; the glance boxes and the first page are filled
    /// together.
    /// </summary>
    public required Label _txtDamage { get; init; }
    public required Label _txtArmor { get; init; }
    public required Label _txtHP { get; init; }
    public required Label _txtDescription { get; init; }

    public required Label _txtOffense { get; init; }
    public required Label _txtDeffense { get; init; }
    public required Label _txtHPStat { get; init; }
    public required Label _txtMP { get; init; }
    public required Label _txtSP { get; init; }
    public required Label _txtAgility { get; init; }
    public required Label _txtDodge { get; init; }
    public required Label _txtCritRate { get; init; }
    public required Label _txtCritDmg { get; init; }
    public required Label _txtCounterRate { get; init; }
    public required Label _txtCounterRange { get; init; }
    public required Label _txtAttackRange { get; init; }
    public required Label _txtStunChance { get; init; }
    public required Label _txtStunTime { get; init; }
    public required Label _txtFreezeChance { get; init; }
    public required Label _txtFreezeTime { get; init; }
    /// <summary>
    /// Filled from the hero's freezeEffect, shown as a plain number without a percent sign.
    /// </summary>
    public required Label _txtFreezeExplotionDmg { get; init; }
    public required Label _txtBurnChance { get; init; }
    public required Label _txtBurnTime { get; init; }
    public required Label _txtBurnDmg { get; init; }
    /// <summary>
    /// Holds the poison chance, and _txtPositionTime the poison time: go by what InitInfoHero
    /// writes here, not by the name.
    /// </summary>
    public required Label _txtPositionChance { get; init; }
    public required Label _txtPositionTime { get; init; }

    /// <summary>The category tabs; tab n shows page n of <see cref="_listCateContainer"/>.</summary>
    public required IReadOnlyList<PictureButton> _listBtnCategory { get; init; }
    /// <summary>
    /// Page objects in tab order. OnClickCategory activates the one whose index is chosen and
    /// deactivates the rest.
    /// </summary>
    public required IReadOnlyList<GameObject> _listCateContainer { get; init; }
    public Sprite? _sprBtnSlected { get; init; }
    public Sprite? _sprBtnNoneSelect { get; init; }

    /// <summary>The trait buttons: level, gender, element, race (see <see cref="GenderInfo"/> and the others).</summary>
    public required IReadOnlyList<PictureButton> _listInfo { get; init; }

    public required Image _imgAvatar { get; init; }
    /// <summary>
    /// Its sprite follows the hero's element, as the element badge does, but comes from the
    /// separate ground list.
    /// </summary>
    public required Image _imgGround { get; init; }

    /// <summary>One ground per <see cref="HeroElement"/> value, by value; the first (Unknown) is the neutral one.</summary>
    public IReadOnlyList<Sprite?> _listSprGround { get; init; } = [];
    public Sprite? _sprGenderMale { get; init; }
    public Sprite? _sprGenderFemale { get; init; }

    /// <summary>One badge per <see cref="HeroRace"/> value, by value; the first (Unknown) is the neutral one.</summary>
    public IReadOnlyList<Sprite?> _listSprHeroRace { get; init; } = [];

    /// <summary>One badge per <see cref="HeroElement"/> value, by value, for the element trait button.</summary>
    public IReadOnlyList<Sprite?> _listSprElement { get; init; } = [];

    /// <summary>A hero's portrait, and the level badge; none without baked pictures.</summary>
    public Func<EnumData.HERO, Sprite?> AvatarSprite { get; init; } = _ => null;
    /// <summary>
    /// Takes the level number worked out from experience, not the experience itself.
    /// </summary>
    public Func<int, Sprite?> LevelSprite { get; init; } = _ => null;

    public required Button btnPrevious { get; init; }
    public required Button btnNext { get; init; }

    /// <summary>The hero on show; -1 before the first.</summary>
    public int HeroId { get; private set; } = -1;

    /// <summary>The category page on show.</summary>
    public int Category { get; private set; }

    /// <summary>The combatant's record the texts were filled from.</summary>
    public Hero? Shown { get; private set; }

    /// <summary>Lays the screen out on the Hero tab's <paramref name="page"/>; the page's caption and nickname button are moved into the layout.</summary>
    public static HeroDetailCtrl Build(Transform page, LobbyContext context, IconBaker? icons)
    {
        var root = new GameObject("HeroDetail", page).Transform;
        // The caption and the nickname button already belong to the page, so they are only moved
        // and restyled. A page without one of them is laid out all the same.
        if (page.Find("Caption")?.GameObject.GetComponent<Label>() is { } caption)
        {
            caption.SetAnchored(Vector2.Zero, new Vector2(90, 232), new Vector2(900, 84));
            caption.FontSize = 56;
        }

        if (page.Find("NicknameButton")?.GameObject.GetComponent<Button>() is { } nickname)
        {
            nickname.SetAnchored(Vector2.Zero, new Vector2(290, 1505), new Vector2(500, 96));
            nickname.FontSize = 38;
            nickname.Color = Palette.ButtonAlt;
        }

        // The card: arrows, portrait on its ground, and the name column.
        var previous = UiFactory.Button(root, "HeroPrevious", "", Vector2.Zero, new Vector2(50, 420), new Vector2(110, 110), () => { });
        var next = UiFactory.Button(root, "HeroNext", "", Vector2.Zero, new Vector2(920, 420), new Vector2(110, 110), () => { });
        // The button's own face is made clear and a stretched child image carries the arrow.
        // Without an icon baker the child has no sprite, but the button is still there to press.
        foreach (var (arrow, left) in new[] { (previous, true), (next, false) })
        {
            arrow.Color = Color.Clear;
            var face = new GameObject("Picture", arrow.Transform).AddComponent<Image>();
            face.Stretch();
            face.Sprite = icons?.PageArrow(left);
        }

        var ground = Picture(root, "Ground", new Vector2(170, 575), new Vector2(IconBaker.GroundWidth * 1.1f, IconBaker.GroundHeight * 1.1f));
        var avatar = Picture(root, "Avatar", new Vector2(215, 330), new Vector2(270, 270));
        var name = Text(root, "HeroName", 58, new Vector2(540, 330), new Vector2(380, 80), Palette.Gold, TextAlign.Left);
        var rarity = Text(root, "Rarity", 36, new Vector2(540, 412), new Vector2(380, 56), Palette.Text, TextAlign.Left);
        Caption(root, "LevelCaption", "level", 36, new Vector2(540, 470), new Vector2(150, 56), TextAlign.Left);
        var level = Text(root, "HeroLevel", 44, new Vector2(690, 470), new Vector2(200, 56), Palette.Parchment, TextAlign.Left);
        var info = new List<PictureButton>();
        // Adds the buttons in the order of the trait constants. They start 96 apart and are 86
        // wide, at x 540, 636, 732 and 828, which leaves gaps of 10.
        for (var i = 0; i < 4; i++)
        {
            info.Add(PictureButton.Create(root, "Info" + i, Vector2.Zero, new Vector2(540 + (i * 96), 545), new Vector2(86, 86)));
        }

        // At a glance: what a hit does, what it stops, how much it takes.
        var summary = new Label[3];
        // The order matters: entries 0, 1 and 2 of the summary array are handed to _txtDamage,
        // _txtArmor and _txtHP below.
        string[] summaryKeys = ["damage", "armor", "hp"];
        for (var i = 0; i < summary.Length; i++)
        {
            // Boxes 300 wide start at 70, 390 and 710, leaving 20 between them; the tabs further
            // down use the same columns.
            var x = 70 + (i * 320);
            var box = UiFactory.Panel(root, "Summary" + i, Palette.Dusk, 20);
            box.SetAnchored(Vector2.Zero, new Vector2(x, 745), new Vector2(300, 118));
            Caption(root, "SummaryCaption" + i, summaryKeys[i], 30, new Vector2(x + 10, 752), new Vector2(280, 44), TextAlign.Center);
            summary[i] = Text(root, "SummaryValue" + i, 48, new Vector2(x + 10, 796), new Vector2(280, 60), Palette.Parchment, TextAlign.Center);
        }

        var description = Text(root, "Description", 30, new Vector2(80, 872), new Vector2(920, 90), Palette.TextDim, TextAlign.Center);
        description.AutoShrink = true;

        var tabs = new List<PictureButton>();
        // Same order as the pages in the layout table, as tab and page are matched by index alone.
        string[] tabKeys = ["category_attributes", "category_combat", "category_effects"];
        for (var i = 0; i < CategoryCount; i++)
        {
            var tab = PictureButton.Create(root, "Category" + i, Vector2.Zero, new Vector2(70 + (i * 320), 975), new Vector2(300, 90), 36);
            // The text comes from the language key on the caption's own object, so the caption
            // must exist at this point.
            tab.Caption!.GameObject.AddComponent<localization>().key = tabKeys[i];
            tabs.Add(tab);
        }

        var pages = new List<GameObject>();
        // Finds each value label by its statistic's language key, so the initializer below doesn't
        // depend on a label's place in the grid.
        var values = new Dictionary<string, Label>(StringComparer.Ordinal);
        // One row per category page. Each string is both the caption's language key and the key
        // under which the value label is stored, so a rename here must be repeated in the
        // initializer, where a missing key throws. A key used twice would leave only the later
        // label reachable.
        string[][] layout =
        [
            ["offense", "defense", "hp", "mana", "stamina", "stat_agility"],
            ["stat_dodge", "stat_attack_range", "stat_crit_rate", "stat_crit_damage", "stat_counter_rate", "stat_counter_range"],
            ["stat_stun_chance", "stat_stun_time", "stat_freeze_chance", "stat_freeze_time", "stat_freeze_effect", "stat_burn_chance", "stat_burn_time", "burnDamage", "stat_poison_chance", "stat_poison_time"],
        ];
        for (var p = 0; p < layout.Length; p++)
        {
            var holder = new GameObject("CategoryPage" + p, root);
            for (var i = 0; i < layout[p].Length; i++)
            {
                var x = 70 + ((i % 2) * 480);
                var y = 1085 + ((i / 2) * StatRowHeight);
                var row = UiFactory.Panel(holder.Transform, "Row" + i, (i / 2) % 2 == 0 ? Palette.Dusk.WithAlpha(0.7f) : Palette.Night, 14);
                row.SetAnchored(Vector2.Zero, new Vector2(x, y), new Vector2(460, StatRowHeight - 8));
                Caption(holder.Transform, "Caption" + i, layout[p][i], 32, new Vector2(x + 18, y + 6), new Vector2(300, StatRowHeight - 20), TextAlign.Left);
                values[layout[p][i]] = Text(holder.Transform, "Value" + i, 38, new Vector2(x + 318, y + 6), new Vector2(124, StatRowHeight - 20), Palette.Parchment, TextAlign.Right);
            }

            pages.Add(holder);
        }

        // The sprite lists are made in the order of Enum.GetValues, which sorts by value, and are
        // later indexed with the enum cast to int. The two agree as long as the values run from 0
        // without gaps. Without an icon baker the lists are empty and PictureOf gives no picture.
        var ctrl = root.GameObject.AddComponent(new HeroDetailCtrl(context)
        {
            _txtHeroName = name,
            _txtRarity = rarity,
            _txtHeroLevel = level,
            _txtDamage = summary[0],
            _txtArmor = summary[1],
            _txtHP = summary[2],
            _txtDescription = description,
            _txtOffense = values["offense"],
            _txtDeffense = values["defense"],
            _txtHPStat = values["hp"],
            _txtMP = values["mana"],
            _txtSP = values["stamina"],
            _txtAgility = values["stat_agility"],
            _txtDodge = values["stat_dodge"],
            _txtCritRate = values["stat_crit_rate"],
            _txtCritDmg = values["stat_crit_damage"],
            _txtCounterRate = values["stat_counter_rate"],
            _txtCounterRange = values["stat_counter_range"],
            _txtAttackRange = values["stat_attack_range"],
            _txtStunChance = values["stat_stun_chance"],
            _txtStunTime = values["stat_stun_time"],
            _txtFreezeChance = values["stat_freeze_chance"],
            _txtFreezeTime = values["stat_freeze_time"],
            _txtFreezeExplotionDmg = values["stat_freeze_effect"],
            _txtBurnChance = values["stat_burn_chance"],
            _txtBurnTime = values["stat_burn_time"],
            _txtBurnDmg = values["burnDamage"],
            _txtPositionChance = values["stat_poison_chance"],
            _txtPositionTime = values["stat_poison_time"],
            _listBtnCategory = tabs,
            _listCateContainer = pages,
            _sprBtnSlected = icons?.CategoryTab(true),
            _sprBtnNoneSelect = icons?.CategoryTab(false),
            _listInfo = info,
            _imgAvatar = avatar,
            _imgGround = ground,
            _listSprGround = icons == null ? [] : Enum.GetValues<HeroElement>().Select(e => (Sprite?)icons.Ground(e)).ToList(),
            _listSprElement = icons == null ? [] : Enum.GetValues<HeroElement>().Select(e => (Sprite?)icons.ElementBadge(e)).ToList(),
            _sprGenderMale = icons?.Gender(HeroGender.Male),
            _sprGenderFemale = icons?.Gender(HeroGender.Female),
            _listSprHeroRace = icons == null ? [] : Enum.GetValues<HeroRace>().Select(r => (Sprite?)icons.Race(r)).ToList(),
            AvatarSprite = id => icons?.Avatar(id),
            LevelSprite = l => icons?.LevelBadge(l),
            btnPrevious = previous,
            btnNext = next,
        });
        return ctrl;
    }

    /// <summary>Every tab shows the chosen or the plain plate by whether it is tab <paramref name="n"/>; only page <paramref name="n"/> is shown.</summary>
    public void OnClickCategory(int n)
    {
        // Kept apart from the hero's data, so InitInfoHero never resets it.
        Category = n;
        for (var i = 0; i < _listBtnCategory.Count; i++)
        {
            _listBtnCategory[i].Sprite = i == n ? _sprBtnSlected : _sprBtnNoneSelect;
            // A tab may have no caption, in which case only its plate changes.
            if (_listBtnCategory[i].Caption is { } caption)
            {
                caption.Color = i == n ? Palette.Parchment : Palette.TextDim;
            }
        }

        // An index outside the list matches nothing and would hide all the pages.
        for (var i = 0; i < _listCateContainer.Count; i++)
        {
            _listCateContainer[i].SetActive(i == n);
        }
    }

    /// <summary>Fills the screen with hero <paramref name="heroId"/> at the experience the player's record gives it.</summary>
    public void InitInfoHero(int heroId)
    {
        // The hero is built anew from id and experience on each call, so calling again with the
        // same id is how the screen picks up changed data.
        var exp = Database.GetExpById(heroId);
        var hero = new Hero(heroId, exp);
        // Kept for InfoText, which answers a later press from this same record rather than reading
        // the data again.
        Shown = hero;
        HeroId = heroId;

        // A hero the catalogue doesn't hold gives null here. The screen still fills: the name
        // falls back to the configuration's and the description stays empty.
        var asset = RecruitPanelCtrl.Catalogue(context.Catalogue).GetValueOrDefault((EnumData.HERO)heroId);
        var localName = asset == null ? "" : LanguageManager.Text(asset.HeroName);
        // The translated name is preferred; an empty translation also falls back to the
        // configuration's name.
        _txtHeroName.Text = localName.Length > 0 ? localName : hero.heroName;
        _txtRarity.Text = LanguageManager.Text("rarity") + ":" + RarityName(hero.heroRarity);
        // One level serves both the text and the badge further down, so the two can't disagree.
        var level = ServerConfig.GetLevelByExp(exp);
        _txtHeroLevel.Text = level.ToString(Numbers);
        _txtDescription.Text = asset == null ? "" : LanguageManager.Text(asset.Description);

        // A chained assignment writes the glance box and the statistics page from one formatted
        // string; the defense and hit point lines do the same.
        _txtOffense.Text = _txtDamage.Text = Number(hero.offense);
        _txtDeffense.Text = _txtArmor.Text = Number(hero.defense);
        _txtHPStat.Text = _txtHP.Text = Number(hero.healthPoint);
        _txtMP.Text = Number(hero.manaPoint);
        _txtSP.Text = Number(hero.staminaPoint);
        _txtAgility.Text = Number(hero.agility);
        _txtDodge.Text = Number(hero.dodge);
        _txtCounterRange.Text = Number(hero.counterRange);
        _txtAttackRange.Text = Number(hero.attackRange);
        _txtStunTime.Text = Number(hero.stunTime);
        _txtFreezeTime.Text = Number(hero.freezeTime);
        _txtFreezeExplotionDmg.Text = Number(hero.freezeEffect);
        _txtBurnTime.Text = Number(hero.burnTime);
        _txtBurnDmg.Text = Number(hero.burnDamage);
        _txtPositionTime.Text = Number(hero.poisonTime);

        // The rates are taken to be in percent already: 12.5 reads "12.5%", and nothing is
        // multiplied by 100.
        _txtCritRate.Text = Percent(hero.criticalRate);
        _txtCritDmg.Text = Percent(hero.critialDamage);
        _txtCounterRate.Text = Percent(hero.counterRate);
        _txtStunChance.Text = Percent(hero.stunChance);
        _txtFreezeChance.Text = Percent(hero.freezeChance);
        _txtBurnChance.Text = Percent(hero.burnChance);
        _txtPositionChance.Text = Percent(hero.poisonChance);

        _imgAvatar.Sprite = AvatarSprite((EnumData.HERO)heroId);
        _listInfo[LevelInfo].Sprite = LevelSprite(level);
        _listInfo[GenderInfo].Sprite = hero.gender == HeroGender.Male ? _sprGenderMale : _sprGenderFemale;
        // Goes through PictureOf, so an element beyond the list shows the neutral badge instead of
        // throwing.
        _listInfo[ElementInfo].Sprite = PictureOf(_listSprElement, (int)hero.heroElement);
        _listInfo[RaceInfo].Sprite = PictureOf(_listSprHeroRace, (int)hero.heroRace);
        _imgGround.Sprite = PictureOf(_listSprGround, (int)hero.heroElement);

        // Counted again on each fill, so the arrows appear once a second hero has been recruited.
        // With one hero or none there is nowhere to page to.
        var owned = OwnedHeroes();
        var paging = owned.Count > 1;
        btnPrevious.GameObject.SetActive(paging);
        btnNext.GameObject.SetActive(paging);
    }

    /// <summary>Shows the owned hero <paramref name="step"/> places on in record order, wrapping round.</summary>
    public void Page(int step)
    {
        // Read afresh on each press rather than cached, so a hero added since the last one is in
        // the round.
        var owned = OwnedHeroes();
        if (owned.Count == 0)
        {
            return;
        }

        // IndexOf gives -1 when the hero on show isn't owned; the first owned hero is then shown,
        // whatever the step.
        var at = owned.IndexOf(HeroId);
        // C#'s remainder keeps the sign, so the count is added and the remainder taken again. With
        // three heroes, stepping -1 from 0 gives -1, then 2, then 2: the last hero. Stepping 1
        // from 2 gives 0, the first.
        var index = at < 0 ? 0 : (((at + step) % owned.Count) + owned.Count) % owned.Count;
        InitInfoHero(owned[index]);
    }

    /// <summary>The owned heroes the configuration has a record of, each once, in record order.</summary>
    public static List<int> OwnedHeroes()
    {
        // A list rather than a set, because the order is what the arrows page through.
        var ids = new List<int>();
        foreach (var entry in PlayerData.Heroes)
        {
            // Skips null or plain values in the record, which have no heroId to read.
            if (entry is not System.Text.Json.Nodes.JsonObject)
            {
                continue;
            }

            var id = Json.GetInt(entry, "heroId");
            // The lookup with 0 experience asks only whether the configuration knows the id.
            // Heroes it doesn't know are left out, so paging never lands on one.
            if (!ids.Contains(id) && ServerConfig.GetHeroById(id, 0) != null)
            {
                ids.Add(id);
            }
        }

        return ids;
    }

    /// <summary>The picture at <paramref name="index"/>; the list's first (neutral) one for a value the list has no picture for.</summary>
    public static Sprite? PictureOf(IReadOnlyList<Sprite?> pictures, int index)
    {
        // Guards the fallback below, which needs at least one entry.
        if (pictures.Count == 0)
        {
            return null;
        }

        // For a list of six, index 5 gives the last picture, while 6 or -1 gives the first.
        return index >= 0 && index < pictures.Count ? pictures[index] : pictures[0];
    }

    /// <summary>The text of a trait button's notice for the hero on show.</summary>
    public string InfoText(int button)
    {
        // Null until the first InitInfoHero, and the notice is then empty.
        var hero = Shown;
        if (hero == null)
        {
            return "";
        }

        // The level is taken from its label, already formatted; the other three are translated at
        // the time of the call, so they follow the current language.
        return button switch
        {
            LevelInfo => Fill("info_level", _txtHeroLevel.Text),
            GenderInfo => Fill("info_gender", LanguageManager.Text(GenderKey(hero.gender))),
            ElementInfo => Fill("info_element", LanguageManager.Text(ElementKey(hero.heroElement))),
            _ => Fill("info_race", LanguageManager.Text(RaceKey(hero.heroRace))),
        };
    }

    /// <summary>The name of a rarity in the current language; a value no table row names reads as unknown.</summary>
    public static string RarityName(HeroRarity rarity) => LanguageManager.Text(RarityKey(rarity));

    /// <summary>
    /// Gives the language key and not the text. Values without an arm share the unknown key, so a
    /// new rarity needs an arm here and an entry in the language table.
    /// </summary>
    public static string RarityKey(HeroRarity rarity) => rarity switch
    {
        HeroRarity.Epic => "hero_rarity_epic",
        HeroRarity.Rare => "hero_rarity_rare",
        _ => "hero_rarity_unknown",
    };

    public static string GenderKey(HeroGender gender) => gender switch
    {
        HeroGender.Male => "gender_male",
        HeroGender.Female => "gender_female",
        _ => "gender_unknown",
    };

    /// <summary>
    /// Affects only the notice's wording; the badge and the ground are picked by the element's
    /// number through PictureOf.
    /// </summary>
    public static string ElementKey(HeroElement element) => element switch
    {
        HeroElement.Earth => "element_earth",
        HeroElement.Light => "element_light",
        HeroElement.Dark => "element_dark",
        HeroElement.Fire => "element_fire",
        HeroElement.Water => "element_water",
        _ => "element_unknown",
    };

    /// <summary>
    /// Like the other key methods it depends on nothing but its argument, and a race without an arm
    /// reads as unknown.
    /// </summary>
    public static string RaceKey(HeroRace race) => race switch
    {
        HeroRace.Elf => "race_elf",
        HeroRace.Dwarf => "race_dwarf",
        HeroRace.Orc => "race_orc",
        HeroRace.Beast => "race_beast",
        HeroRace.Undead => "race_undead",
        HeroRace.Dragon => "race_dragon",
        HeroRace.Human => "race_human",
        HeroRace.Demon => "race_demon",
        HeroRace.Goblin => "race_goblin",
        _ => "race_unknown",
    };

    protected override void Start()
    {
        for (var i = 0; i < _listBtnCategory.Count; i++)
        {
            // A copy for the lambda to capture. A for loop has one variable for all its rounds, so
            // without the copy each of the three tabs would call OnClickCategory(3).
            var n = i;
            _listBtnCategory[i].Button.OnClick += () => OnClickCategory(n);
        }

        for (var i = 0; i < _listInfo.Count; i++)
        {
            var n = i;
            // InfoText runs at the press, not here, so the toast speaks of the hero on show at
            // that moment.
            _listInfo[i].Button.OnClick += () => context.UI.ShowToast(InfoText(n));
        }

        btnPrevious.OnClick += () => Page(-1);
        btnNext.OnClick += () => Page(1);
        // A hero change on the map overrides whichever hero had been paged to. Passing this as the
        // owner lets OnDestroy drop both registrations with one call.
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_HERO_ON_MAP, () => InitInfoHero(CPlayer.currentHero), this);
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, OnLanguageChanged, this);
        // Settles which page is visible before the first fill, since Build leaves the pages as
        // they were created.
        OnClickCategory(0);
        InitInfoHero(CPlayer.currentHero);
    }

    /// <summary>
    /// HeroId is still -1 if this runs before Start has shown the first hero; the refill is then
    /// skipped and left to Start.
    /// </summary>
    protected override void OnEnable()
    {
        // Back on the tab: the experience may have moved, or a hero been recruited.
        if (HeroId >= 0)
        {
            InitInfoHero(HeroId);
        }
    }

    /// <summary>
    /// Unregistered on destruction and not on disabling, so the screen still follows hero and
    /// language changes while its tab is hidden.
    /// </summary>
    protected override void OnDestroy() => BroadCastReceiver.UnRegister(this);

    private void OnLanguageChanged()
    {
        // The hero's texts were translated when they were written, so a new language needs a full
        // refill. The hero on show and the category stay as they are.
        if (HeroId >= 0)
        {
            InitInfoHero(HeroId);
        }
    }

    /// <summary>
    /// At most two decimals and no trailing zeros: 12 gives "12", 12.5 gives "12.5" and 0.126 gives
    /// "0.13".
    /// </summary>
    private static string Number(float value) => value.ToString("0.##", Numbers);

    private static string Percent(float value) => Number(value) + "%";

    private static string Fill(string key, string value)
    {
        var format = LanguageManager.Text(key);
        // A translation can place the value itself: "Level {0}" with 7 gives "Level 7". One
        // without the marker gets the value after a space, so "Level" also gives "Level 7".
        return format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", value, StringComparison.Ordinal) : format + " " + value;
    }

    /// <summary>
    /// The position is measured from the parent's top left corner, as the zero anchor is used; the
    /// sprite is set later by InitInfoHero.
    /// </summary>
    private static Image Picture(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.SetAnchored(Vector2.Zero, at, size);
        return image;
    }

    private static Label Text(Transform parent, string name, float size, Vector2 at, Vector2 box, Color color, TextAlign align)
    {
        var label = UiFactory.Label(parent, name, "", size, Vector2.Zero, at, box, color);
        label.Align = align;
        label.AutoShrink = true;
        // Centred text may run over several lines, as the description does. Left and right aligned
        // text stays on one line and shrinks to fit its box.
        label.WordWrap = align == TextAlign.Center;
        return label;
    }

    private static void Caption(Transform parent, string name, string key, float size, Vector2 at, Vector2 box, TextAlign align)
    {
        var label = Text(parent, name, size, at, box, Palette.TextDim, align);
        // Undoes the wrapping that Text turns on for centred labels, so the summary captions keep
        // to one line.
        label.WordWrap = false;
        // The label is created empty, and this component supplies the words from the key, which is
        // why InitInfoHero doesn't touch the captions.
        label.GameObject.AddComponent<localization>().key = key;
    }
}
