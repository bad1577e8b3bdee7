/*
 * Drives the lobby's shop through button taps and frames, then checks what the player would see
 * and what the record holds. OpenShop opens the lobby, switches to the shop tab and runs frames
 * before a test looks at Shop, Bar or Sandbox, which are looked up in the running game at each
 * use. Gem packs pass through the sandbox store's dialog, while items and the money bar's silver
 * are paid from saved balances. Taps and animations need frames to take effect, so the frame runs
 * between steps are part of the tests.
 */
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Online;
using Brindlemark.Game.Tests.LobbyScreen;

namespace Brindlemark.Game.Tests.Shop;

/// <summary>The Shop tab and the money bar in the lobby, tapped as a player would, with the in-game sandbox store.</summary>
[Collection("Serial")]
public sealed class ShopTabTests : LobbyFixture
{
    private const int ShopTab = 3;

    private ShopPanelCtrl Shop => Host.World.Find("ShopPanel")?.GetComponent<ShopPanelCtrl>() ?? throw new InvalidOperationException("no shop");

    private MoneyHolder Bar => Host.World.Find("MoneyBar")?.GetComponent<MoneyHolder>() ?? throw new InvalidOperationException("no money bar");

    private SandboxStore Sandbox => (SandboxStore)Ctx.Store.Service;

    [Fact]
    public void The_tab_lists_every_shop_item_and_all_six_packs_inside_its_scrolling_list()
    {
        OpenShop();

        Assert.True(Shop.IsBuilt);
        Assert.Equal([EnumData.Item.Potion_Big, EnumData.Item.Mana_Big, EnumData.Item.Stamina_Big, EnumData.Item.Energy_Big, EnumData.Item.Life], Shop.ItemRows.Select(r => r.Item!.Id));
        var life = Shop.ItemRows[^1];
        Assert.Equal(("Extra Life", "10"), (life.ItemName.Text, life.TxtPrice.Text));
        Assert.Equal(6, Shop.PackRows.Count);

        // Every card lies wholly inside the content, and no two overlap.
        var rects = Shop.PackRows.Select(p => p.GetComponent<UIElement>()!).Select(e => (e.AnchoredPosition, e.SizeDelta)).ToList();
        // Y grows downwards here, so position plus height is the lower edge of a card.
        Assert.All(rects, r => Assert.True(r.AnchoredPosition.Y + r.SizeDelta.Y <= Shop.ContentHeight, "a card hangs below the list"));
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 meets each pair once, 15 pairs for six cards.
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Two cards are apart when one ends at or before the start of the other, across or
                // down; cards that only touch therefore pass.
                var apart = a.AnchoredPosition.X + a.SizeDelta.X <= b.AnchoredPosition.X || b.AnchoredPosition.X + b.SizeDelta.X <= a.AnchoredPosition.X
                    || a.AnchoredPosition.Y + a.SizeDelta.Y <= b.AnchoredPosition.Y || b.AnchoredPosition.Y + b.SizeDelta.Y <= a.AnchoredPosition.Y;
                Assert.True(apart, "cards " + i + " and " + j + " overlap");
            }
        }

        var label = Host.World.Find("ShopPack_barrel_of_gems")!.GetComponent<Button>()!;
        Assert.Equal("$99.99", label.Text);
        Assert.True(Shop.banner.ActiveSelf);
    }

    [Fact]
    public void A_bought_item_is_in_the_inventory_and_its_frame_opens_its_detail()
    {
        OpenShop();

        // The number closing the button's name selects the item: 10 is Energy_Big, 1 is Potion_Big
        // and 300 is Life. This one costs 20 of the 100 starting gems.
        TapButton("ShopBuy10");
        Assert.Equal(80, PlayerData.Gem);
        Assert.Equal(1, Database.GetQuantityInventory((int)EnumData.Item.Energy_Big));
        Assert.StartsWith("Purchase successful!", Ctx.UI.toastPanel.Text, StringComparison.Ordinal);

        // Silver the new player does not have: nothing changes.
        TapButton("ShopBuy1");
        Assert.Equal("You don't have enough silver.", Ctx.UI.toastPanel.Text);
        Assert.Equal(0, Database.GetQuantityInventory((int)EnumData.Item.Potion_Big));

        TapButton("ShopInfo300");
        Assert.True(Ctx.UI.itemDetailPanel.IsOpen);
        Assert.Equal(EnumData.Item.Life, Ctx.UI.itemDetailPanel.ItemId);
        Ctx.UI.HideItemDetail();
        Host.RunFrames(30);

        Lobby.TabBarClick(1);
        Host.RunFrames(3);
        var inventory = Host.World.Find("PanelInventory")!.GetComponent<InventoryPanelCtrl>()!;
        Assert.Contains(inventory.ShownRows, r => r.id == EnumData.Item.Energy_Big);
    }

    [Fact]
    public void The_money_bar_buys_silver_free_then_for_gems_after_asking_and_its_gem_button_opens_the_shop()
    {
        OpenLobby();
        Lobby.TabBarClick(0);
        Host.RunFrames(3);

        TapButton("btnAddSilver");
        // The day's first silver step costs nothing, so no question is asked; the second costs
        // gems and must be confirmed.
        Assert.False(Ctx.UI.confirmPanel.IsOpen);
        Assert.Equal(500, PlayerData.Silver);

        TapButton("btnAddSilver");
        Assert.Equal("Spend 10 Gems to buy 1,000 Silver?", Ctx.UI.confirmPanel.Message);
        Ctx.UI.confirmPanel.PressOk();
        // Slightly longer than the half second the bar takes to count, so the texts read next show
        // the final totals.
        Host.RunSeconds(0.6);
        Assert.Equal((1500L, 90L), (PlayerData.Silver, PlayerData.Gem));
        Assert.Equal(("1,500", "90"), (Bar.silverText.Text, Bar.gemText.Text));

        TapButton("btnAddGem");
        Assert.Equal(ShopTab, Lobby.CurrentTab);
    }

    [Fact]
    public void A_new_total_counts_over_the_whole_half_second_without_a_leading_zero()
    {
        OpenLobby();
        Lobby.TabBarClick(0);
        Host.RunFrames(3);
        var shown = new List<string>();

        Database.AddGem(-95);
        // 40 frames are about 0.67 seconds, enough to see the whole half-second count and the
        // value it settles on.
        for (var t = 0; t < 40; t++)
        {
            Host.RunFrames(1);
            shown.Add(Bar.gemText.Text);
        }

        // From 100 down to 5 at 60 frames a second: still on the way after a quarter second.
        Assert.InRange(Number(shown[14]), 30, 75);
        Assert.InRange(Number(shown[23]), 10, 40);
        Assert.Equal("5", shown[^1]);
        // Catches padded steps such as \"07\"; the length test lets a lone \"0\" through.
        Assert.DoesNotContain(shown, s => s.Length > 1 && s[0] == '0');
    }

    [Fact]
    public void A_pack_goes_through_the_sandbox_dialog_double_the_first_time_and_the_banner_goes()
    {
        OpenShop();

        TapButton("ShopPack_a_little_gems");
        Assert.True(Sandbox.IsOpen);
        var box = Host.World.Find("SandboxStore")!.Transform;
        Assert.Equal("18 gems", Text(box, "Product"));
        Assert.Equal("$0.99", Text(box, "Price"));
        Assert.Equal("TEST STORE", Text(box, "Title"));

        // The language changes while the dialog is open, so its labels must be refreshed in place.
        // It is set back to English because the toast below is compared in English.
        LanguageManager.Instance!.SetLanguageCode(LanguageCode.VI);
        Host.RunFrames(2);
        Assert.Equal(("18 kim cương", "CỬA HÀNG THỬ NGHIỆM"), (Text(box, "Product"), Text(box, "Title")));
        LanguageManager.Instance.SetLanguageCode(LanguageCode.EN);

        TapButton("SandboxPay");
        Assert.False(Sandbox.IsOpen);
        // The pack's 18 gems count double on the first purchase: 100 + 36 = 136.
        Assert.Equal(136, PlayerData.Gem);
        Assert.False(Shop.banner.ActiveSelf);
        // Nothing may stay pending once the gems are credited, or the same payment could be
        // delivered again.
        Assert.Equal("", Services.Prefs.GetString(SandboxStore.PendingKey));

        TapButton("ShopPack_a_little_gems");
        TapButton("SandboxCancel");
        Assert.Equal("Purchase cancelled.", Ctx.UI.toastPanel.Text);
        Assert.Equal(136, PlayerData.Gem);
    }

    private void OpenShop()
    {
        OpenLobby();
        Lobby.TabBarClick(ShopTab);
        // Gives the tab's panel frames to be built and laid out before a test reads its rows.
        Host.RunFrames(20);
    }

    /// <summary>
    /// Removes the thousands separators, so \"1,500\" becomes 1500 whatever the machine's culture.
    /// </summary>
    private static long Number(string text) => long.Parse(text.Replace(",", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the text of the first label found under root with that name, and throws when there
    /// is none, so a renamed label fails with its name in the message.
    /// </summary>
    private static string Text(Engine.Core.Transform root, string name)
    {
        var labels = new List<Label>();
        root.GameObject.GetComponentsInChildren(labels, true);
        foreach (var label in labels)
        {
            if (label.GameObject.Name == name)
            {
                return label.Text;
            }
        }

        throw new InvalidOperationException("no label " + name);
    }
}
