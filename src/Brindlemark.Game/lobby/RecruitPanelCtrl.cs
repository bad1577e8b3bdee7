using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The Recruit tab: one card per player hero the player does not own (portrait, rarity, its
/// level-1 offense, defense, hit points, mana and stamina, and its catalogue price). Recruiting
/// asks first, then pays and adds the hero in one save; the new hero stands on the map at once,
/// in the map's hero list, and its card goes.
/// </summary>
public sealed class RecruitPanelCtrl(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    public const float CardTop = 395f;
    public const float CardHeight = 250f;
    public const float CardStep = 265f;

    private static HeroConfigList? builtInHeroes;
    private readonly List<GameObject> cards = [];

    /// <summary>Where the cards go.</summary>
    public required Transform cardRoot { get; init; }

    /// <summary>What the player holds of each currency a card asks for.</summary>
    public required Label balanceText { get; init; }

    /// <summary>Shown instead of cards once every hero is owned.</summary>
    public required Label emptyText { get; init; }

    public Func<EnumData.HERO, Sprite?> AvatarSprite { get; init; } = _ => null;

    public Func<EnumData.MONEY_TYPE, Sprite?> MoneySprite { get; init; } = _ => null;

    /// <summary>The hero of each card on show, top to bottom.</summary>
    public IReadOnlyList<int> Offered { get; private set; } = [];

    /// <summary>Lays the tab out on its <paramref name="page"/>; the cards come when it starts.</summary>
    public static RecruitPanelCtrl Build(Transform page, LobbyContext context, IconBaker? icons)
    {
        var root = new GameObject("RecruitPanel", page).Transform;
        if (page.Find("Caption")?.GameObject.GetComponent<Label>() is { } caption)
        {
            caption.SetAnchored(Vector2.Zero, new Vector2(90, 232), new Vector2(900, 84));
            caption.FontSize = 56;
        }

        var balance = UiFactory.Label(root, "Balance", "", 36, Vector2.Zero, new Vector2(90, 318), new Vector2(900, 56), Palette.Parchment);
        var empty = UiFactory.Label(root, "AllRecruited", "", 44, Vector2.Zero, new Vector2(90, 700), new Vector2(900, 200), Palette.TextDim);
        empty.GameObject.AddComponent<localization>().key = "recruit_all_owned";
        empty.GameObject.SetActive(false);
        var cardRoot = new GameObject("Cards", root).Transform;
        return root.GameObject.AddComponent(new RecruitPanelCtrl(context)
        {
            cardRoot = cardRoot,
            balanceText = balance,
            emptyText = empty,
            AvatarSprite = id => icons?.Avatar(id),
            MoneySprite = type => icons?.Money(type),
        });
    }

    /// <summary>The heroes on offer: player heroes for sale that the player does not own, by id.</summary>
    public static List<HeroAsset> Offers(ConfigLoader? catalogue)
    {
        return Catalogue(catalogue).Values
            .Where(h => h.IsForSale && IsPlayerHero(h.HeroId) && !Database.OwnedHero((int)h.HeroId) && ServerConfig.GetHeroById((int)h.HeroId, 0) != null)
            .OrderBy(h => (int)h.HeroId)
            .ToList();
    }

    /// <summary>The heroes of the loaded catalogue, or of the one the program carries when none was loaded (a screen opened alone).</summary>
    public static IReadOnlyDictionary<EnumData.HERO, HeroAsset> Catalogue(ConfigLoader? catalogue) =>
        catalogue?.heroConfig.listHero
            ?? (builtInHeroes ??= CatalogueReader.Read(Json.Parse(CatalogueReader.BuiltInText)).Heroes).listHero;

    /// <summary>Rebuilds the cards and the balance from the record.</summary>
    public void Refresh()
    {
        foreach (var card in cards)
        {
            card.Destroy();
        }

        cards.Clear();
        var offers = Offers(context.Catalogue);
        Offered = offers.Select(h => (int)h.HeroId).ToList();
        for (var i = 0; i < offers.Count; i++)
        {
            cards.Add(BuildCard(offers[i], CardTop + (i * CardStep)));
        }

        emptyText.GameObject.SetActive(offers.Count == 0);
        RefreshBalance();
    }

    /// <summary>Asks before paying: the hero, its price and the currency.</summary>
    public void Ask(int heroId)
    {
        if (Offer(heroId) is not { } hero)
        {
            return;
        }

        var text = string.Format(CultureInfo.InvariantCulture, LanguageManager.Text("recruit_ask"), NameOf(hero), StringUtil.FormatNumber(hero.Price), CurrencyName(hero.Currency));
        // The shared popup keeps its last button texts, and has none when it was made before the
        // texts were loaded (the lobby opened alone): name both every time.
        context.UI.ShowConfirm(text, LanguageManager.Text("recruit"), () => Recruit(heroId), null, LanguageManager.Text("ok"), LanguageManager.Text("cancel"));
    }

    /// <summary>
    /// Pays for and adds the hero; short of money, the toast says so and nothing is spent. A
    /// recruit stands on the map at once and joins the map's hero list.
    /// </summary>
    public RecruitOutcome Recruit(int heroId)
    {
        if (Offer(heroId) is not { } hero)
        {
            return RecruitOutcome.NotForSale;
        }

        var outcome = Database.RecruitHeroForMoney(heroId, hero.Price, hero.Currency);
        switch (outcome)
        {
            case RecruitOutcome.Recruited:
                MapHeroFigure.Add(context, heroId);
                context.HeroList.Refresh();
                context.UI.ShowToast(string.Format(CultureInfo.InvariantCulture, LanguageManager.Text("recruit_done"), NameOf(hero)));
                break;
            case RecruitOutcome.NotEnoughMoney:
                context.UI.ShowToast(StringUtil.NotEnoughMoney(hero.Currency));
                break;
            case RecruitOutcome.AlreadyOwned:
                break;
            default:
                context.UI.ShowToast(LanguageManager.Text("recruit_failed"));
                break;
        }

        Refresh();
        return outcome;
    }

    protected override void Start()
    {
        BroadCastReceiver.Register(BroadCastReceiver.UPDATE_GEM, RefreshBalance, this);
        BroadCastReceiver.Register(BroadCastReceiver.UPDATE_GOLD, RefreshBalance, this);
        BroadCastReceiver.Register(BroadCastReceiver.UPDATE_SILVER, RefreshBalance, this);
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, Refresh, this);
        Refresh();
    }

    protected override void OnEnable()
    {
        // Back on the tab: a hero may have joined some other way (a fight grants a missing one).
        if (Offered.Count > 0 || emptyText.GameObject.ActiveSelf)
        {
            Refresh();
        }
    }

    protected override void OnDestroy() => BroadCastReceiver.UnRegister(this);

    private static bool IsPlayerHero(EnumData.HERO id) => (int)id is >= 0 and < 100;

    private static string NameOf(HeroAsset hero)
    {
        var name = LanguageManager.Text(hero.HeroName);
        return name.Length > 0 ? name : hero.HeroId.ToString();
    }

    private static string CurrencyName(EnumData.MONEY_TYPE type) => LanguageManager.Text(type switch
    {
        EnumData.MONEY_TYPE.GOLD => "gold",
        EnumData.MONEY_TYPE.SILVER => "silver",
        _ => "gem",
    });

    private HeroAsset? Offer(int heroId) => Offers(context.Catalogue).FirstOrDefault(h => (int)h.HeroId == heroId);

    private void RefreshBalance()
    {
        var shown = Offers(context.Catalogue).Select(h => h.Currency).Append(EnumData.MONEY_TYPE.DIAMOND).Distinct().OrderBy(t => (int)t);
        var parts = shown.Select(t => StringUtil.FormatNumber(Database.Balance(t)) + " " + CurrencyName(t));
        balanceText.Text = string.Format(CultureInfo.InvariantCulture, LanguageManager.Text("you_have"), string.Join("  ·  ", parts));
    }

    private GameObject BuildCard(HeroAsset hero, float top)
    {
        const float left = 70f;
        var id = (int)hero.HeroId;
        var card = UiFactory.Panel(cardRoot, "Recruit" + id, Palette.Dusk, 26);
        card.SetAnchored(Vector2.Zero, new Vector2(left, top), new Vector2(940, CardHeight));
        card.OutlineColor = Palette.Outline;
        card.OutlineThickness = 3;
        var t = card.Transform;

        var avatar = new GameObject("Avatar", t).AddComponent<Image>();
        avatar.SetAnchored(Vector2.Zero, new Vector2(20, 20), new Vector2(210, 210));
        avatar.Sprite = AvatarSprite(hero.HeroId);

        // The card's numbers are the hero's at level 1, the level a recruit starts at.
        var stats = ServerConfig.GetHeroById(id, 1);
        Text(t, "Name", NameOf(hero), 46, new Vector2(250, 16), new Vector2(380, 62), Palette.Gold, TextAlign.Left);
        var rarity = (HeroRarity)Json.GetInt(stats, "heroRarity");
        var subtitle = HeroDetailCtrl.RarityName(rarity) + "  ·  " + LanguageManager.Text("level") + " " + ServerConfig.GetLevelByExp(1).ToString(CultureInfo.InvariantCulture);
        Text(t, "Rarity", subtitle, 30, new Vector2(250, 80), new Vector2(380, 44), Palette.Text, TextAlign.Left);

        var coin = new GameObject("Currency", t).AddComponent<Image>();
        coin.SetAnchored(Vector2.Zero, new Vector2(644, 18), new Vector2(58, 58));
        coin.Sprite = MoneySprite(hero.Currency);
        Text(t, "Price", StringUtil.FormatNumber(hero.Price), 42, new Vector2(710, 18), new Vector2(210, 58), Database.Balance(hero.Currency) >= hero.Price ? Palette.Parchment : Palette.Attack, TextAlign.Left);
        var button = UiFactory.Button(t, "RecruitButton" + id, LanguageManager.Text("recruit"), Vector2.Zero, new Vector2(640, 84), new Vector2(280, 80), () => Ask(id));
        button.FontSize = 38;

        (string Key, string Field)[] shownStats =
        [
            ("attack", "offense"), ("defense", "defense"), ("hp", "healthPoint"), ("mana", "manaPoint"), ("stamina", "staminaPoint"),
        ];
        for (var i = 0; i < shownStats.Length; i++)
        {
            var x = 250 + (i * 136);
            Text(t, "StatCaption" + i, LanguageManager.Text(shownStats[i].Key), 26, new Vector2(x, 148), new Vector2(128, 34), Palette.TextDim, TextAlign.Center);
            Text(t, "Stat" + i, Json.GetInt(stats, shownStats[i].Field).ToString(CultureInfo.InvariantCulture), 36, new Vector2(x, 182), new Vector2(128, 48), Palette.Parchment, TextAlign.Center);
        }

        return card.GameObject;
    }

    private static void Text(Transform parent, string name, string text, float size, Vector2 at, Vector2 box, Color color, TextAlign align)
    {
        var label = UiFactory.Label(parent, name, text, size, Vector2.Zero, at, box, color);
        label.Align = align;
        label.WordWrap = false;
        label.AutoShrink = true;
    }
}
