using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The item detail popup: the item in its rarity frame, its name in the rarity's colour, its
/// description and how many are held; the use button shows only for an item usable from the
/// inventory, opened from the lobby's inventory tab.
/// </summary>
public sealed class ItemDetail : Behaviour
{
    private UIAnimator animator = null!;
    private ItemInCombat? row;

    public Image? bg { get; private set; }

    public Image? avatar { get; private set; }

    public Label? itemName { get; private set; }

    public Label? descText { get; private set; }

    public Label? quantityText { get; private set; }

    public Button? btnUse { get; private set; }

    public EnumData.Item ItemId { get; private set; }

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Builds the popup, hidden, under <paramref name="parent"/> (the shared interface's canvas).</summary>
    public static ItemDetail Create(Transform parent) =>
        UiFactory.ModalLayer(parent, "ItemDetail").AddComponent<ItemDetail>();

    /// <summary>Fills the popup for <paramref name="id"/>; a <paramref name="from"/> slot makes the use button use that slot's item.</summary>
    public void SetInfor(EnumData.Item id, ItemInCombat? from)
    {
        ItemId = id;
        var catalogue = ConfigLoader.Ensure(World);
        var info = catalogue.GetItemInfo(id);
        if (World.Draw.Renderer is { } renderer)
        {
            var icons = IconBaker.For(renderer);
            avatar!.Sprite = icons.Item(id);
            bg!.Sprite = info != null ? icons.RarityFrame(info.Rarity, catalogue.GetRarityColor(info.Rarity)) : null;
        }

        itemName!.Text = LanguageManager.Text(info?.ItemName ?? ("item_name_" + (int)id));
        itemName.Color = info != null ? catalogue.GetRarityColor(info.Rarity) : Palette.Text;
        descText!.Text = LanguageManager.Text(info?.Desciption ?? ("item_desc_" + (int)id));
        quantityText!.Text = LanguageManager.Text("quantity") + ": " + Database.GetQuantityInventory((int)id).ToString(CultureInfo.InvariantCulture);

        // Usable here only from the inventory tab: a slot outside a fight that is on screen.
        var fromInventoryTab = from is { isInGame: false } && from.GameObject.ActiveInHierarchy;
        btnUse!.GameObject.SetActive(info is { UseInInventory: true } && fromInventoryTab);
        if (from != null)
        {
            row = from;
        }
    }

    public void Show() => animator.Show();

    public void Hide()
    {
        if (IsOpen)
        {
            animator.Hide();
        }
    }

    protected override void Awake()
    {
        var box = UiFactory.DialogBox(Transform, new Vector2(860, 980));
        bg = new GameObject("Frame", box.Transform).AddComponent<Image>();
        bg.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(240, 240));
        avatar = new GameObject("Avatar", box.Transform).AddComponent<Image>();
        avatar.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(200, 200));
        itemName = UiFactory.Label(box.Transform, "Name", "", 56, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(780, 80), Palette.Text);
        itemName.AutoShrink = true;
        itemName.WordWrap = false;
        descText = UiFactory.Label(box.Transform, "Description", "", 40, new Vector2(0.5f, 0), new Vector2(0, 430), new Vector2(760, 220), Palette.Text);
        quantityText = UiFactory.Label(box.Transform, "Quantity", "", 38, new Vector2(0.5f, 0), new Vector2(0, 660), new Vector2(760, 60), Palette.TextDim);
        btnUse = UiFactory.Button(box.Transform, "Use", "Use", new Vector2(0.5f, 1), new Vector2(-200, -60), new Vector2(340, 120), Use);
        btnUse.GameObject.AddComponent<localization>().key = "use";
        var close = UiFactory.Button(box.Transform, "Close", "Close", new Vector2(0.5f, 1), new Vector2(200, -60), new Vector2(340, 120), Hide);
        close.Color = Palette.ButtonAlt;
        close.GameObject.AddComponent<localization>().key = "close";
        animator = GameObject.AddComponent<UIAnimator>();
        GameObject.SetActive(false);
    }

    private void Use() => row?.UseItemInGame(row.id);
}
