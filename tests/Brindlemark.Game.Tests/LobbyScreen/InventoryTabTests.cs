/*
 * Exercises the inventory tab against the stored inventory: items are added through Database, the
 * lobby is opened, and the rows shown are compared with the records or clicked to open the item
 * detail panel. Using an item there must change both the player's energy and the stored quantity.
 */
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>The inventory tab: what it lists, that it follows new pick-ups, and using an item from its detail.</summary>
[Collection("Serial")]
public sealed class InventoryTabTests : LobbyFixture
{
    public const int InventoryTab = 1;

    [Fact]
    public void It_lists_the_held_items_the_catalogue_knows_in_order_and_follows_a_new_pick_up_at_once()
    {
        Database.AddItemToInventory((int)EnumData.Item.Potion_Small, 2);
        // Id 999 is not in the catalogue, so it is held in the inventory but must get no row.
        Database.AddItemToInventory(999, 1);
        Database.AddItemToInventory((int)EnumData.Item.Energy, 1);
        OpenLobby();
        Lobby.TabBarClick(InventoryTab);
        Host.RunFrames(2);
        var tab = Tab();

        // Rebuilds the expected rows from the records in stored order, keeping items with
        // catalogue information and a quantity above zero, so the comparison checks order as well
        // as content.
        var expected = Database.GetInventory()
            .Select(e => (EnumData.Item)Json.GetInt(e, "id"))
            .Where(id => Ctx.Catalogue!.GetItemInfo(id) != null && Database.GetQuantityInventory((int)id) > 0)
            .ToList();
        Assert.DoesNotContain((EnumData.Item)999, expected);
        Assert.Equal(expected, tab.ShownRows.Select(r => r.id));

        Database.AddItemToInventory((int)EnumData.Item.Silver, 1);
        // No frame runs after the item is added, so the visible tab must update during the add
        // itself.
        Assert.Contains(EnumData.Item.Silver, tab.ShownRows.Select(r => r.id));

        // Hidden (once its fade is over), the tab stops following; the silver label still does.
        Lobby.TabBarClick(LobbyManager.MapTab);
        // The tab keeps following until its fade ends, so the wait runs 0.1 seconds past the fade
        // before the next item is added.
        Host.RunSeconds(LobbyTabs.FadeSeconds + 0.1);
        var silverShown = tab.ShownRows.Count();
        Database.AddItemToInventory((int)EnumData.Item.Mana_Small, 1);
        Assert.Equal(silverShown, tab.ShownRows.Count());
    }

    [Fact]
    public void An_energy_item_is_used_from_its_detail_opened_on_the_tab()
    {
        Database.AddItemToInventory((int)EnumData.Item.Energy_Small, 2);
        OpenLobby(stamina: 300);
        Lobby.TabBarClick(InventoryTab);
        Host.RunFrames(2);
        var slot = Tab().ShownRows.First(r => r.id == EnumData.Item.Energy_Small);

        slot.btnAction!.Click();
        Host.RunFrames(2);
        var detail = Ctx.UI.itemDetailPanel;
        Assert.True(detail.IsOpen);
        Assert.Equal(EnumData.Item.Energy_Small, detail.ItemId);
        Assert.True(detail.btnUse!.GameObject.ActiveSelf);

        detail.btnUse.Click();
        Host.RunFrames(30);
        // Starting from 300, one use adds exactly EnergySmallValue, takes the held count from 2 to
        // 1 and closes the detail panel.
        Assert.Equal(300 + ItemInCombat.EnergySmallValue, CPlayer.energy);
        Assert.Equal(1, Database.GetQuantityInventory((int)EnumData.Item.Energy_Small));
        Assert.False(detail.IsOpen);
    }

    [Theory]
    [InlineData(EnumData.Item.Potion_Small)]
    [InlineData(EnumData.Item.Key1)]
    public void An_item_not_usable_from_the_bag_opens_without_a_use_button(EnumData.Item item)
    {
        // The item must be held before the lobby opens, or no row would exist to click. The detail
        // still opens for it; only the use button is hidden.
        Database.AddItemToInventory((int)item, 1);
        OpenLobby();
        Lobby.TabBarClick(InventoryTab);
        Host.RunFrames(2);

        Tab().ShownRows.First(r => r.id == item).btnAction!.Click();
        Host.RunFrames(2);
        Assert.True(Ctx.UI.itemDetailPanel.IsOpen);
        Assert.False(Ctx.UI.itemDetailPanel.btnUse!.GameObject.ActiveSelf);
    }

    private InventoryPanelCtrl Tab() =>
        Host.World.Find("PanelInventory")?.GetComponent<InventoryPanelCtrl>() ?? throw new InvalidOperationException("no inventory tab");
}
