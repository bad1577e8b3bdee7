using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The lobby's inventory tab: every held item with a catalogue entry, in the inventory's order,
/// as a grid of slots; a tap opens the item's detail, from which energy and silver are used.
/// Refilled whenever the tab is shown and whenever an item is collected while it is.
/// </summary>
public sealed class InventoryPanelCtrl(LobbyContext context) : LobbyBehaviour(context)
{
    public const int Columns = 5;

    public const float Gap = 30;

    private readonly List<ItemInCombat> rows = [];

    /// <summary>Where the rows hang (the grid's scroll content).</summary>
    public UIElement? itemParent { get; set; }

    /// <summary>A description block, put away whenever the tab opens.</summary>
    public GameObject? _objDescription { get; set; }

    /// <summary>Said when there is nothing to show.</summary>
    public Label? emptyText { get; set; }

    /// <summary>The rows now shown, in order.</summary>
    public IEnumerable<ItemInCombat> ShownRows => rows.Where(r => r.GameObject.ActiveSelf);

    /// <summary>Builds the grid on the inventory page and returns its controller.</summary>
    public static InventoryPanelCtrl Build(Transform page, LobbyContext context)
    {
        // The tab's caption is its title, at the top as on the other tabs; the grid fills the rest.
        if (page.Find("Caption")?.GameObject.GetComponent<Label>() is { } caption)
        {
            caption.SetAnchored(Vector2.Zero, new Vector2(90, 232), new Vector2(900, 84));
            caption.FontSize = 56;
        }

        var scroll = new GameObject("InventoryGrid", page).AddComponent<ScrollView>();
        scroll.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 340), new Vector2(Columns * (ItemInCombat.SlotSize + Gap), 1240));
        scroll.Vertical = true;
        scroll.Horizontal = false;
        var description = new GameObject("Description", page);
        var empty = UiFactory.Label(page, "Empty", "", 40, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(800, 120), Palette.TextDim);
        empty.GameObject.AddComponent<localization>().key = "inventory_empty";
        var ctrl = page.GameObject.AddComponent(new InventoryPanelCtrl(context) { itemParent = scroll.Content, _objDescription = description, emptyText = empty });
        return ctrl;
    }

    /// <summary>Shows the held items: rows reused, one per inventory entry that the catalogue knows and that is held.</summary>
    public void GetData()
    {
        foreach (var row in rows)
        {
            row.GameObject.SetActive(false);
        }

        var shown = 0;
        foreach (var entry in Database.GetInventory())
        {
            var id = (EnumData.Item)Json.GetInt(entry, "id");
            var quantity = Json.GetInt(entry, "quantity");
            if (context.Catalogue?.GetItemInfo(id) == null || quantity <= 0)
            {
                continue;
            }

            if (shown == rows.Count)
            {
                rows.Add(ItemInCombat.Create(itemParent?.Transform ?? Transform, "Item" + shown, Vector2.Zero, null, context.UI, context.Catalogue, null));
            }

            var slot = rows[shown];
            var at = new Vector2((shown % Columns) * (ItemInCombat.SlotSize + Gap), (shown / Columns) * (ItemInCombat.SlotSize + Gap));
            slot.GetComponent<UIElement>()!.SetAnchored(Vector2.Zero, at + new Vector2(Gap / 2, Gap / 2), new Vector2(ItemInCombat.SlotSize, ItemInCombat.SlotSize));
            slot.GameObject.SetActive(true);
            slot.SetInfor(id, quantity);
            shown++;
        }

        if (itemParent != null)
        {
            itemParent.SizeDelta = new Vector2(Columns * (ItemInCombat.SlotSize + Gap), Math.Max(1240, ((shown + Columns - 1) / Columns) * (ItemInCombat.SlotSize + Gap)));
        }

        emptyText?.GameObject.SetActive(shown == 0);
    }

    protected override void OnEnable()
    {
        _objDescription?.SetActive(false);
        GetData();
        BroadCastReceiver.Register(BroadCastReceiver.COLLECT_ITEM, GetData, this);
    }

    // Only this tab's own listener goes: others listen for collected items too (the silver label).
    protected override void OnDisable() => BroadCastReceiver.UnregisterPush(BroadCastReceiver.COLLECT_ITEM, this);
}
