/*
 * Covers the inventory array of the player record, whose entries pair an item id with a quantity.
 * Adding a positive or negative amount updates, appends or removes entries, saves the file and
 * then sends COLLECT_ITEM. The lookups return the record's own nodes, not copies, so a change made
 * through them changes the player's data.
 */
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.PlayerDatabase;

[Collection("Serial")]
public sealed class InventoryTests : DatabaseFixture
{
    private const int Life = (int)EnumData.Item.Life;

    /// <summary>
    /// The entry goes once the sum is zero or less: 3 - 5 = -2 removes it and no negative quantity
    /// is stored.
    /// </summary>
    [Theory]
    [InlineData(1, -1, "[]")]
    [InlineData(3, -1, "[{\"id\":300,\"quantity\":2}]")]
    [InlineData(3, -3, "[]")]
    [InlineData(3, -5, "[]")]
    [InlineData(3, 4, "[{\"id\":300,\"quantity\":7}]")]
    public void Adding_to_a_held_item_changes_its_count_and_removes_it_at_zero(int held, int delta, string expected)
    {
        PlayerData.Inventory = Array("[{\"id\":300,\"quantity\":" + held + "}]");

        Database.AddItemToInventory(Life, delta);

        Assert.Equal(expected, Json.ToCompactString(PlayerData.Inventory));
        Assert.Equal(expected, Json.ToCompactString(Saved["inventory"]));
    }

    [Fact]
    public void A_new_item_is_appended_and_COLLECT_ITEM_follows_the_save()
    {
        Database.AddItemToInventory((int)EnumData.Item.Stamina_Big, 2);

        Assert.Equal("[{\"id\":300,\"quantity\":3},{\"id\":7,\"quantity\":2}]", Json.ToCompactString(PlayerData.Inventory));
        var sent = Assert.Single(Events);
        Assert.Equal(BroadCastReceiver.COLLECT_ITEM, sent.Key);
        Assert.Null(sent.Payload);
        // FileAtEvent is the file text captured when the event arrived, so finding the item there
        // proves the save came first. The payload is null, and a listener must read the inventory
        // itself.
        Assert.Contains("{\"id\":7,\"quantity\":2}", sent.FileAtEvent, StringComparison.Ordinal);
        Assert.Equal(1, PlayerWrites);
    }

    // Every entry of the id is walked, removals included: a removal must not skip its neighbour.
    [Fact]
    public void Repeated_entries_of_one_id_are_all_counted_down()
    {
        PlayerData.Inventory = Array("[{\"id\":5,\"quantity\":1},{\"id\":5,\"quantity\":2},{\"id\":6,\"quantity\":1},{\"id\":5,\"quantity\":1}]");

        // The first entry drops to 0 and is removed, which moves the next one into its place; that
        // one must still fall from 2 to 1. The last entry is removed as well.
        Database.AddItemToInventory(5, -1);

        Assert.Equal("[{\"id\":5,\"quantity\":1},{\"id\":6,\"quantity\":1}]", Json.ToCompactString(PlayerData.Inventory));
    }

    [Fact]
    public void Lookups_of_items_not_held_give_none_and_zero()
    {
        Assert.Null(Database.GetItem(7));
        Assert.Equal(0, Database.GetQuantityInventory(7));
        Assert.Equal(3, Database.GetQuantityInventory(Life));
        Assert.Same(PlayerData.Inventory, Database.GetInventory());
        Assert.Same(PlayerData.Inventory[0], Database.GetItem(Life));
    }

    [Fact]
    public void Keys_are_the_held_items_20_to_30_as_the_records_own_entries()
    {
        // Ids 19 and 31 sit just outside the range, and 20 and 30 on its inclusive ends. The null
        // entry must be passed over without failing.
        PlayerData.Inventory = Array(
            "[{\"id\":19,\"quantity\":1},{\"id\":25,\"quantity\":1},{\"id\":20,\"quantity\":1},null,{\"id\":31,\"quantity\":1},"
            + "{\"id\":30,\"quantity\":2},{\"id\":501,\"quantity\":1},{\"id\":300,\"quantity\":1}]");

        var keys = Database.GetKeys();

        // Keys keep their inventory order and are not sorted by id.
        Assert.Equal([25, 20, 30], keys.Select(k => Json.GetInt(k, "id")));
        Assert.Same(PlayerData.Inventory[1], keys[0]);
        // Position 6 counts the null entry, which shows that reading the keys left the array as it
        // was.
        Assert.Equal(6, PlayerData.Inventory.IndexOf(Database.GetItem(501)));
    }
}
