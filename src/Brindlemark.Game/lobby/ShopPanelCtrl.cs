using System.Collections;
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The Shop tab: the configuration's "shopItems" for silver, gold, gems or energy, and its
/// "iapItems" gem packs bought through the store, built one row per frame when the tab is made.
/// Each item is paid through <see cref="Database.BuyItem"/> from the saved balance; a pack is
/// credited by the store (<see cref="Online.IAPManager"/>), and the banner of the double first
/// purchase shows until a pack has been bought.
/// </summary>
public sealed class ShopPanelCtrl(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    public const float ContentWidth = 940;
    public const float HeaderHeight = 56;
    public const float RowStep = 112;
    public const int PackColumns = 3;
    public const float PackWidth = 300;
    public const float PackHeight = 248;
    public const float PackStep = 262;

    private readonly List<ItemShop> itemRows = [];
    private readonly List<GameObject> packRows = [];
    private IEnumerator? itemsToBuild;
    private IEnumerator? packsToBuild;

    /// <summary>How many gems each pack picture shows, in pack order; a pack past the end shows the last.</summary>
    public static readonly int[] gemSprite = [1, 2, 3, 4, 5, 6];

    public bool _isFirstPurchase { get; private set; }

    /// <summary>The double-gems banner, shown while no pack has been bought.</summary>
    public required GameObject banner { get; init; }

    /// <summary>The scroll content the rows hang in.</summary>
    public required UIElement content { get; init; }

    /// <summary>The scrolling list of rows and packs.</summary>
    public required ScrollView list { get; init; }

    public required Label packHeader { get; init; }

    public IconBaker? icons { get; init; }

    public IReadOnlyList<ItemShop> ItemRows => itemRows;

    public IReadOnlyList<GameObject> PackRows => packRows;

    /// <summary>True once both routines have built every row.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>The height the rows take in the scroll content.</summary>
    public float ContentHeight => content.SizeDelta.Y;

    /// <summary>A pack's price as the store shows it: a dollar sign and two decimals.</summary>
    public static string PriceText(double price) => "$" + price.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Lays the tab out on its <paramref name="page"/>; the rows come once it starts.</summary>
    public static ShopPanelCtrl Build(Transform page, LobbyContext context, IconBaker? icons)
    {
        if (page.Find("Caption")?.GameObject.GetComponent<Label>() is { } caption)
        {
            caption.SetAnchored(Vector2.Zero, new Vector2(90, 232), new Vector2(900, 84));
            caption.FontSize = 56;
        }

        var root = new GameObject("ShopPanel", page).Transform;
        var banner = UiFactory.Panel(root, "FirstPurchaseBanner", Palette.Ember.WithAlpha(0.9f), 20);
        banner.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 322), new Vector2(ContentWidth, 70));
        var bannerText = UiFactory.Label(banner.Transform, "Text", "", 36, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ContentWidth - 30, 64), Palette.Parchment);
        bannerText.WordWrap = false;
        bannerText.AutoShrink = true;
        bannerText.GameObject.AddComponent<localization>().key = "first_purchase_bonus";

        var scroll = new GameObject("ShopList", root).AddComponent<ScrollView>();
        scroll.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 405), new Vector2(ContentWidth, 1210));
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.Content.SizeDelta = new Vector2(ContentWidth, 0);
        Header(scroll.Content.Transform, "ItemsHeader", "shop_items", 0);
        var packHeader = Header(scroll.Content.Transform, "PacksHeader", "shop_gem_packs", 0);
        var ctrl = root.GameObject.AddComponent(new ShopPanelCtrl(context)
        {
            icons = icons,
            banner = banner.GameObject,
            content = scroll.Content,
            list = scroll,
            packHeader = packHeader,
        });
        return ctrl;
    }

    /// <summary>Scrolls the list to its end, where the gem packs are, in <paramref name="seconds"/>.</summary>
    public void ScrollToEnd(float seconds) => list.DoScrollPosition(new Vector2(0, 1), seconds, GameObject);

    /// <summary>Buys one <paramref name="item"/>; short of money, the toast says so and nothing is spent.</summary>
    public PurchaseOutcome OnClickPurchase(ItemAsset item)
    {
        var outcome = Database.BuyItem((int)item.Id, item.Price, item.MoneyType);
        switch (outcome)
        {
            case PurchaseOutcome.Bought:
                context.UI.ShowToast(StringUtil.BuySuccessItem(item.ItemName));
                break;
            case PurchaseOutcome.NotEnoughMoney:
                context.UI.ShowToast(StringUtil.NotEnoughMoney(item.MoneyType));
                break;
            default:
                context.UI.ShowToast(LanguageManager.Text("shop_not_for_sale"));
                break;
        }

        return outcome;
    }

    public void OnClickShowDetailItem(ItemAsset item) => context.UI.ShowItemDetail(item.Id, null);

    /// <summary>Buys a gem pack through the store; the store credits it and then calls <see cref="OnBuyIAPSuccess"/>.</summary>
    public void OnClickBuyIAP(string productId) => context.Store.OnPurchaseClicked(productId, OnBuyIAPSuccess);

    /// <summary>After a pack is credited: the double first purchase is spent, so the banner goes.</summary>
    public void OnBuyIAPSuccess(string productId) => RefreshBanner();

    protected override void Start()
    {
        itemsToBuild = OnInitShop();
        packsToBuild = OnInitIAP();
    }

    /// <summary>One item row and one pack card a frame, side by side, while the tab is shown; a hidden tab goes on where it stopped.</summary>
    protected override void Update()
    {
        if (IsBuilt || itemsToBuild == null || packsToBuild == null)
        {
            return;
        }

        var items = itemsToBuild.MoveNext();
        var packs = packsToBuild.MoveNext();
        if (!items && !packs)
        {
            IsBuilt = true;
        }
    }

    protected override void OnEnable() => RefreshBanner();

    /// <summary>The item rows, one per frame, in the configuration's order; ids the catalogue does not know are left out.</summary>
    private IEnumerator OnInitShop()
    {
        foreach (var node in ServerConfig.ShopItems)
        {
            var id = (EnumData.Item)Json.AsInt(node);
            if (context.ItemInfo(id) is not { } item)
            {
                continue;
            }

            var row = ItemShop.Create(content.Transform, "ShopItem" + (int)id, HeaderHeight + 4 + (itemRows.Count * RowStep), ContentWidth);
            row.Show(item, context.Catalogue, icons, i => OnClickPurchase(i), OnClickShowDetailItem);
            itemRows.Add(row);
            Relayout();
            yield return null;
        }
    }

    /// <summary>The gem-pack cards, one per frame, in the configuration's order.</summary>
    private IEnumerator OnInitIAP()
    {
        for (var i = 0; i < ServerConfig.IapItems.Count; i++)
        {
            var pack = ServerConfig.IapItems[i];
            var productId = Json.GetString(pack, "productId");
            if (productId.Length == 0)
            {
                continue;
            }

            packRows.Add(BuildPack(productId, Json.GetLong(pack, "amount"), Json.GetDouble(pack, "price"), gemSprite[Math.Min(i, gemSprite.Length - 1)]));
            Relayout();
            yield return null;
        }
    }

    /// <summary>The packs follow the items, in rows of cards; the content is as tall as what it holds, so the list scrolls over all of it.</summary>
    private void Relayout()
    {
        var packTop = HeaderHeight + 4 + (itemRows.Count * RowStep) + 10;
        packHeader.SetAnchored(Vector2.Zero, new Vector2(0, packTop), new Vector2(ContentWidth, HeaderHeight));
        var cardsTop = packTop + HeaderHeight + 4;
        for (var i = 0; i < packRows.Count; i++)
        {
            var at = new Vector2((i % PackColumns) * (PackWidth + 20), cardsTop + ((i / PackColumns) * PackStep));
            packRows[i].GetComponent<UIElement>()!.SetAnchored(Vector2.Zero, at, new Vector2(PackWidth, PackHeight));
        }

        var rows = (packRows.Count + PackColumns - 1) / PackColumns;
        var bottom = rows == 0 ? cardsTop : cardsTop + ((rows - 1) * PackStep) + PackHeight;
        content.SizeDelta = new Vector2(ContentWidth, bottom + 10);
    }

    private GameObject BuildPack(string productId, long amount, double price, int gems)
    {
        var card = UiFactory.Panel(content.Transform, "Pack_" + productId, Palette.Dusk, 24);
        card.OutlineColor = Palette.Outline;
        card.OutlineThickness = 3;
        var t = card.Transform;
        GemPile(t, gems);
        var name = UiFactory.Label(t, "Amount", StringUtil.FormatNumber(amount), 44, new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(PackWidth - 20, 52), Palette.Parchment);
        name.WordWrap = false;
        var buy = UiFactory.Button(t, "ShopPack_" + productId, PriceText(price), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(PackWidth - 40, 72), () => OnClickBuyIAP(productId));
        buy.FontSize = 38;
        return card.GameObject;
    }

    // A small heap of gems: a bigger pack, a bigger heap.
    private void GemPile(Transform card, int count)
    {
        var sprite = icons?.Money(EnumData.MONEY_TYPE.DIAMOND);
        const float size = 58;
        var perRow = new[] { 3, 2, 1 };
        var placed = 0;
        for (var r = 0; r < perRow.Length && placed < count; r++)
        {
            var inRow = Math.Min(perRow[r], count - placed);
            for (var k = 0; k < inRow; k++)
            {
                var x = (k - ((inRow - 1) / 2f)) * (size * 0.8f);
                var gem = new GameObject("Gem" + placed, card).AddComponent<Image>();
                gem.SetAnchored(new Vector2(0.5f, 0), new Vector2(x, 52 - (r * 24)), new Vector2(size, size));
                gem.Sprite = sprite;
                gem.Transform.SetSiblingIndex(0);
                placed++;
            }
        }
    }

    private void RefreshBanner()
    {
        _isFirstPurchase = Online.IAPManager.IsFirstPurchase(World.Services.Prefs);
        banner.SetActive(_isFirstPurchase);
    }

    private static Label Header(Transform parent, string name, string key, float top)
    {
        var label = UiFactory.Label(parent, name, "", 40, Vector2.Zero, new Vector2(0, top), new Vector2(ContentWidth, HeaderHeight), Palette.Gold);
        label.Align = TextAlign.Left;
        label.GameObject.AddComponent<localization>().key = key;
        return label;
    }
}
