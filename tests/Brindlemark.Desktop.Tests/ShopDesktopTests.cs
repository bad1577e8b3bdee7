using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// Through the real window, in both languages: silver bought with gems from the money bar, an
/// item bought in the shop and found in the bag, and a gem pack paid in the sandbox store's
/// dialog. What happened is read from the save.
/// </summary>
[Collection("Serial")]
public sealed class ShopDesktopTests
{
    [Theory]
    [InlineData(LanguageCode.VI)]
    [InlineData(LanguageCode.EN)]
    public void Silver_an_item_and_a_gem_pack_are_bought_through_the_window(LanguageCode language)
    {
        if (XSession.Missing() is { } missing)
        {
            Assert.Fail(missing);
        }

        var keep = Environment.GetEnvironmentVariable("BRINDLEMARK_LOOP_SHOTS");
        var data = Path.Combine(Path.GetTempPath(), "bm-shop-" + Guid.NewGuid().ToString("N"));
        var x = XSession.Start();
        try
        {
            SavedGame.Write(data, language);
            x.Launch(data, "--dev", "--scene", "Lobby");
            x.Click(x.WaitForWidget("TabShop", 30));

            // The large energy flask costs 20 of the 100 gems.
            x.Click(x.WaitForWidget("ShopBuy" + (int)EnumData.Item.Energy_Big, 10));
            Assert.True(XSession.Poll(() => SavedGame.Read(data, r => SavedGame.Quantity(r, EnumData.Item.Energy_Big)) == 1, 10), "the flask was not bought");
            Assert.Equal(80, SavedGame.Read(data, r => (long)r["gem"]!));

            // The day's first silver is free; the second costs 10 gems after a question.
            x.Click(x.WaitForWidget("btnAddSilver", 10));
            Assert.True(XSession.Poll(() => SavedGame.Read(data, r => (long)r["silver"]!) == 500, 10), "the free silver did not come");
            Thread.Sleep(300);
            x.Click(x.WaitForWidget("btnAddSilver", 10));
            x.Click(x.WaitForWidget("Ok", 10));
            Assert.True(XSession.Poll(() => SavedGame.Read(data, r => (long)r["silver"]!) == 1500, 10), "the bought silver did not come");
            Assert.Equal(70, SavedGame.Read(data, r => (long)r["gem"]!));

            // The sandbox store: its dialog, paid, and the first pack's gems doubled.
            x.Click(x.WaitForWidget("ShopPack_a_little_gems", 10));
            var pay = x.WaitForWidget("SandboxPay", 10);
            SavedGame.Keep(x.Screenshot(), keep, language + "-sandbox-store");
            x.Click(pay);
            Assert.True(XSession.Poll(() => SavedGame.Read(data, r => (long)r["gem"]!) == 70 + 36, 10), "the pack was not credited");
            Assert.Equal(1, SavedGame.Read(data, r => r["purchases"]!.AsArray().Count));

            var mark = x.LogMark();
            x.Click(x.WaitForWidget("TabInventory", 10));
            x.WaitForWidget(ItemInCombat.PressName(EnumData.Item.Energy_Big), 10, mark);
            SavedGame.Keep(x.Screenshot(), keep, language + "-bag-after-shop");
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw new InvalidOperationException(e.Message + "\n--- game log ---\n" + x.Log(), e);
        }
        finally
        {
            x.Dispose();
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }
}
