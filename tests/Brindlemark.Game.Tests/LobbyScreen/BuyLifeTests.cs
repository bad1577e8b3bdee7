using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>Buying a life for gems from the fallen hero's popup: paid and given in one save, or nothing at all.</summary>
[Collection("Serial")]
public sealed class BuyLifeTests : LobbyFixture
{
    [Theory]
    [InlineData(100, 10, PurchaseOutcome.Bought)]
    [InlineData(10, 10, PurchaseOutcome.Bought)]
    [InlineData(9, 10, PurchaseOutcome.NotEnoughMoney)]
    public void A_life_is_paid_and_given_in_one_write_or_not_at_all(long gems, int price, PurchaseOutcome expected)
    {
        OpenLobby();
        Database.AddGem(gems - PlayerData.Gem);
        var lives = Database.GetQuantityInventory((int)EnumData.Item.Life);
        Files.Writes.Clear();

        var outcome = Ctx.Heroes.BuyLife(price);

        var bought = expected == PurchaseOutcome.Bought;
        Assert.Equal(expected, outcome);
        Assert.Equal(bought ? gems - price : gems, PlayerData.Gem);
        Assert.Equal(bought ? lives + 1 : lives, Database.GetQuantityInventory((int)EnumData.Item.Life));
        Assert.Equal(bought ? 1 : 0, Files.WritesTo(SaveSystem.PLAYER_DATA_PATH));
        Assert.Equal(!bought, Ctx.UI.alertPanel.IsOpen);
    }
}
