/*
 * Each test opens the life shop with a chosen surplus of gems over the price, clears the recorded
 * file writes and taps one of the popup's buttons. Gems, lives and the number of saves are then
 * compared with the state just before the tap.
 */
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>Buying a life for gems from the fallen hero's popup: paid and given in one save, or nothing at all.</summary>
[Collection("Serial")]
public sealed class BuyLifeTests : LobbyFixture
{
    /// <summary>Opens the life shop the way a player does: "Use a life" with none held.</summary>
    private int OpenLifeShop(long gemsOverPrice)
    {
        OpenLobby();
        // Adding the negated count empties the stock whatever the save held.
        Database.AddItemToInventory((int)EnumData.Item.Life, -Database.GetQuantityInventory((int)EnumData.Item.Life));
        var price = Ctx.Heroes.LifePrice();
        Assert.True(price > 0);
        // Adds only the difference, so the balance becomes price + gemsOverPrice: 0 just covers
        // the price and -1 leaves the player one gem short.
        Database.AddGem(price + gemsOverPrice - PlayerData.Gem);
        Ctx.UI.ShowObjectFade(Ctx.ConfirmWhenDead.GameObject);
        Host.RunFrames(30);
        TapButton("UseLife");
        Host.RunFrames(30);
        Assert.True(Ctx.ConfirmBuyLife.IsOpen);
        Assert.Equal(StringUtil.FormatNumber(price), Ctx.ConfirmBuyLife.gemText.Text);
        return price;
    }

    [Theory]
    [InlineData(90, true)]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Accept_pays_and_gives_the_life_in_one_write_or_not_at_all(long gemsOverPrice, bool bought)
    {
        var price = OpenLifeShop(gemsOverPrice);
        var gems = PlayerData.Gem;
        // Saves made while opening the shop must not count towards the single write expected
        // below.
        Files.Writes.Clear();

        TapButton("BuyLifeAccept");
        Host.RunFrames(30);

        Assert.False(Ctx.ConfirmBuyLife.IsOpen);
        Assert.Equal(bought ? gems - price : gems, PlayerData.Gem);
        Assert.Equal(bought ? 1 : 0, Database.GetQuantityInventory((int)EnumData.Item.Life));
        Assert.Equal(bought ? 1 : 0, Files.WritesTo(SaveSystem.PLAYER_DATA_PATH));
        // The popup behind the shop must show the new count without being reopened.
        Assert.Equal(bought ? 1 : 0, Ctx.ConfirmWhenDead.countItem);
        Assert.Equal(!bought, Ctx.UI.toastPanel.IsShown);
        if (!bought)
        {
            Assert.Equal(LanguageManager.Text("not_enough_gem"), Ctx.UI.toastPanel.Text);
        }
    }

    [Fact]
    public void Cancel_closes_it_and_spends_nothing()
    {
        OpenLifeShop(100);
        var gems = PlayerData.Gem;
        Files.Writes.Clear();

        TapButton("BuyLifeCancel");
        Host.RunFrames(30);

        Assert.False(Ctx.ConfirmBuyLife.IsOpen);
        Assert.True(Ctx.ConfirmWhenDead.GameObject.ActiveSelf);
        Assert.Equal(gems, PlayerData.Gem);
        Assert.Empty(Files.Writes);
    }
}
