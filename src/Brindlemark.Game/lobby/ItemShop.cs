/*
 * Lays out a shop row and binds it to one item, in two steps. Create builds the panel with blank
 * labels, images without sprites and a buy button that does nothing yet; Show then fills in the
 * item and connects both buttons to the caller's callbacks. The row does no buying itself: a tap
 * only passes the item to the purchase or detail action it was given.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// One row of the shop: the item in its rarity frame (a tap shows its detail), its name, the
/// currency it costs and its price, and the buy button.
/// </summary>
public sealed class ItemShop : Behaviour
{
    /// <summary>
    /// Leaves 4 units above and below the 96-unit item frame.
    /// </summary>
    public const float Height = 104;

    /// <summary>
    /// Filled by Create, as are the other elements; adding the component by hand would leave them
    /// null and Show would fail.
    /// </summary>
    public Label ItemName { get; private set; } = null!;

    public Label TxtPrice { get; private set; } = null!;

    public Image IconItem { get; private set; } = null!;

    public Image IconMoney { get; private set; } = null!;

    public Button BtnPurchase { get; private set; } = null!;

    /// <summary>The item's frame: a tap on it opens the item's detail.</summary>
    public Button BtnItemInfo { get; private set; } = null!;

    public Image Frame { get; private set; } = null!;

    /// <summary>
    /// Null until Show has run.
    /// </summary>
    public ItemAsset? Item { get; private set; }

    /// <summary>Makes an empty row under <paramref name="parent"/>, <paramref name="width"/> wide, at <paramref name="top"/>.</summary>
    public static ItemShop Create(Transform parent, string name, float top, float width)
    {
        var back = UiFactory.Panel(parent, name, Palette.Dusk, 22);
        back.SetAnchored(Vector2.Zero, new Vector2(0, top), new Vector2(width, Height));
        back.OutlineColor = Palette.Outline;
        back.OutlineThickness = 3;
        var row = back.GameObject.AddComponent<ItemShop>();
        var t = back.Transform;
        row.Frame = new GameObject("Frame", t).AddComponent<Image>();
        row.Frame.SetAnchored(Vector2.Zero, new Vector2(10, 4), new Vector2(96, 96));
        row.IconItem = new GameObject("Icon", t).AddComponent<Image>();
        // Inset by 10 on each side of the frame: 10 + 10 = 20 across, 4 + 10 = 14 down, and 96 -
        // 20 = 76 in size.
        row.IconItem.SetAnchored(Vector2.Zero, new Vector2(20, 14), new Vector2(76, 76));
        row.BtnItemInfo = new GameObject("Info", t).AddComponent<Button>();
        row.BtnItemInfo.SetAnchored(Vector2.Zero, new Vector2(10, 4), new Vector2(96, 96));
        // The button covers exactly the frame's rectangle and is made after the frame and icon;
        // clear, it takes the tap while they stay visible.
        row.BtnItemInfo.Color = Color.Clear;
        row.ItemName = UiFactory.Label(t, "Name", "", 38, Vector2.Zero, new Vector2(124, 12), new Vector2(400, 80), Palette.Text);
        row.ItemName.Align = TextAlign.Left;
        // A long name stays on one line and shrinks to its 400 units, ending at 524, short of the
        // currency icon at 540.
        row.ItemName.WordWrap = false;
        row.ItemName.AutoShrink = true;
        row.IconMoney = new GameObject("Currency", t).AddComponent<Image>();
        row.IconMoney.SetAnchored(Vector2.Zero, new Vector2(540, 26), new Vector2(52, 52));
        row.TxtPrice = UiFactory.Label(t, "Price", "", 40, Vector2.Zero, new Vector2(600, 12), new Vector2(150, 80), Palette.Parchment);
        row.TxtPrice.Align = TextAlign.Left;
        row.TxtPrice.WordWrap = false;
        row.TxtPrice.AutoShrink = true;
        // The click action is empty because the item is not known yet; Show adds the real one. The
        // caption comes from the "buy" key below.
        row.BtnPurchase = UiFactory.Button(t, "Buy", "", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(170, 84), () => { });
        row.BtnPurchase.FontSize = 38;
        row.BtnPurchase.GameObject.AddComponent<localization>().key = "buy";
        return row;
    }

    /// <summary>Shows <paramref name="item"/>; the buttons call back with it.</summary>
    public void Show(ItemAsset item, ConfigLoader? catalogue, IconBaker? icons, Action<ItemAsset> purchase, Action<ItemAsset> detail)
    {
        // Call once per row: the handlers below are added to the buttons, not swapped, so a second
        // call would leave the first item's purchase firing along with the new one.
        Item = item;
        var id = (int)item.Id;
        // The object names carry the numeric id, so each item's buttons can be told apart: id 7
        // gives "ShopBuy7" and "ShopInfo7".
        BtnPurchase.GameObject.Name = "ShopBuy" + id;
        BtnItemInfo.GameObject.Name = "ShopInfo" + id;
        BtnPurchase.OnClick += () => purchase(item);
        BtnItemInfo.OnClick += () => detail(item);

        // The name follows a language change by itself.
        ItemName.GameObject.AddComponent<localization>().SetKey(item.ItemName);
        // Without a catalogue the name keeps the plain text colour from Create.
        if (catalogue != null)
        {
            ItemName.Color = catalogue.GetRarityColor(item.Rarity);
        }

        TxtPrice.Text = StringUtil.FormatNumber(item.Price);
        // Without icons the row still works, with name, price and buttons but no pictures. The
        // frame needs the catalogue as well, since its colour comes from there.
        if (icons != null)
        {
            IconItem.Sprite = icons.Item(item.Id);
            IconMoney.Sprite = icons.Money(item.MoneyType);
            if (catalogue != null)
            {
                Frame.Sprite = icons.RarityFrame(item.Rarity, catalogue.GetRarityColor(item.Rarity));
            }
        }

        GameObject.SetActive(true);
    }
}
