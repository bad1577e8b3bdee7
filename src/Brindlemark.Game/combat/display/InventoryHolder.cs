using System.Numerics;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Display;

/// <summary>
/// The combat strip of items: one reused slot per inventory entry, in the inventory's order, each
/// shown only when its item can be used in a fight. Refilled when the strip opens and when a
/// fight gives an item.
/// </summary>
public sealed class InventoryHolder(Fight fight) : FightBehaviour(fight), IItemRow
{
    private readonly List<ItemInCombat> rows = [];

    /// <summary>Where the rows hang (a horizontal scroll's content).</summary>
    public UIElement? itemParent { get; set; }

    public IReadOnlyList<ItemInCombat> Rows => rows;

    /// <summary>Fills the strip from the inventory: rows made as needed, row i shown exactly when entry i's item is usable in a fight.</summary>
    public void ShowItem()
    {
        var inventory = Database.GetInventory();
        foreach (var row in rows)
        {
            row.GameObject.SetActive(false);
        }

        var parent = itemParent?.Transform ?? Transform;
        while (rows.Count < inventory.Count)
        {
            var slot = ItemInCombat.Create(parent, "Item" + rows.Count, Vector2.Zero, Fight, Fight.UI, Fight.Catalogue, this);
            slot.GameObject.SetActive(false);
            rows.Add(slot);
        }

        var shown = 0;
        for (var i = 0; i < inventory.Count; i++)
        {
            var id = (EnumData.Item)Json.GetInt(inventory[i], "id");
            var usable = Fight.Catalogue.GetItemInfo(id) is { UseInCombat: true };
            var row = rows[i];
            row.GameObject.SetActive(usable);
            if (!usable)
            {
                continue;
            }

            row.SetInfor(id, Json.GetInt(inventory[i], "quantity"));
            if (!Fight.PlayerOnTurn)
            {
                row.InActive();
            }

            row.GetComponent<UIElement>()!.SetAnchored(Vector2.Zero, new Vector2(8 + (shown * (ItemInCombat.SlotSize + 12)), 8), new Vector2(ItemInCombat.SlotSize, ItemInCombat.SlotSize));
            shown++;
        }

        if (itemParent != null)
        {
            itemParent.SizeDelta = new Vector2(Math.Max(640, 16 + (shown * (ItemInCombat.SlotSize + 12))), ItemInCombat.SlotSize + 16);
        }
    }

    /// <summary>Screen position of the first row holding a small potion, or (0, 0) when none does (the tutorial points at it).</summary>
    public Vector2 GetSmallPotionPos()
    {
        foreach (var row in rows)
        {
            if (row.GameObject.ActiveSelf && row.id == EnumData.Item.Potion_Small)
            {
                return row.GetComponent<UIElement>()!.Rect.Center;
            }
        }

        return Vector2.Zero;
    }

    /// <summary>Uses a small potion on every row that holds one (the tutorial's drink).</summary>
    public void UseSmallPotion()
    {
        foreach (var row in rows)
        {
            if (row.id == EnumData.Item.Potion_Small && row.GameObject.ActiveSelf)
            {
                row.UseItemInGame(EnumData.Item.Potion_Small);
            }
        }
    }

    public void PutOut()
    {
        foreach (var row in rows)
        {
            row.InActive();
        }
    }

    protected override void Start()
    {
        ShowItem();
        Fight.GamePlayManager.ItemReceived += OnItemReceived;
    }

    protected override void OnDestroy()
    {
        if (Fight.GamePlayManager is { } gpm)
        {
            gpm.ItemReceived -= OnItemReceived;
        }
    }

    private void OnItemReceived(int itemId, int quantity) => ShowItem();
}
