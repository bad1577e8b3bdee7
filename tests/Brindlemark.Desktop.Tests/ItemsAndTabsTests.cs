using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// Through the real window, in both languages: the lobby's tabs one after another, an energy
/// flask used from its detail on the inventory tab, and a mana flask drunk from the combat strip.
/// Where to tap comes from the game's developer reports; what happened from the save and the log.
/// </summary>
[Collection("Serial")]
public sealed class ItemsAndTabsTests
{
    private static readonly string[] Tabs = ["TabHero", "TabInventory", "TabRecruit", "TabShop"];

    [Theory]
    [InlineData(LanguageCode.VI)]
    [InlineData(LanguageCode.EN)]
    public void The_tabs_open_an_energy_flask_is_used_from_the_bag_and_a_mana_flask_is_drunk_in_a_fight(LanguageCode language)
    {
        if (XSession.Missing() is { } missing)
        {
            Assert.Fail(missing);
        }

        var keep = Environment.GetEnvironmentVariable("BRINDLEMARK_LOOP_SHOTS");
        var data = Path.Combine(Path.GetTempPath(), "bm-items-" + Guid.NewGuid().ToString("N"));
        var x = XSession.Start();
        try
        {
            SavedGame.Write(data, language, (EnumData.Item.Energy_Medium, 2), (EnumData.Item.Mana_Small, 2));
            x.Launch(data, "--dev", "--scene", "Lobby");
            var stamina = SavedGame.Read(data, r => (long)r["map"]!["heroes"]![0]!["stamina"]!);
            foreach (var tab in Tabs)
            {
                var mark = x.LogMark();
                x.Click(x.WaitForWidget(tab, 30));
                if (tab == "TabInventory")
                {
                    x.WaitForWidget(ItemInCombat.PressName(EnumData.Item.Energy_Medium), 10, mark);
                }
                else
                {
                    Thread.Sleep(700);
                }

                SavedGame.Keep(x.Screenshot(), keep, language + "-" + tab);
            }

            // The bag again: the flask's detail, its use button, and the energy it gives.
            var again = x.LogMark();
            x.Click(x.WaitForWidget("TabInventory", 10));
            x.Click(x.WaitForWidget(ItemInCombat.PressName(EnumData.Item.Energy_Medium), 10, again));
            var use = x.WaitForWidget("Use", 10);
            SavedGame.Keep(x.Screenshot(), keep, language + "-item-detail");
            x.Click(use);
            Assert.True(XSession.Poll(() => SavedGame.Read(data, r => (long)r["map"]!["heroes"]![0]!["stamina"]!) == stamina + ItemInCombat.EnergyMediumValue, 10), "the energy flask gave nothing: stamina " + SavedGame.Read(data, r => (long)r["map"]!["heroes"]![0]!["stamina"]!));
            Assert.Equal(1, SavedGame.Read(data, r => SavedGame.Quantity(r, EnumData.Item.Energy_Medium)));
            x.Dispose();

            // A fight: the strip's tab, then the mana flask, which fills a tenth of the mana bar.
            x = XSession.Start();
            x.Launch(data, "--dev", "--fight", "101");
            x.Click(x.WaitForWidget("ToggleInventoryPress", 30));
            var flask = x.WaitForWidget(ItemInCombat.PressName(EnumData.Item.Mana_Small), 10);
            SavedGame.Keep(x.Screenshot(), keep, language + "-combat-strip");
            x.Click(flask);
            x.WaitForLogLine("item id: " + (int)EnumData.Item.Mana_Small, 0, 10);
            Thread.Sleep(500);
            SavedGame.Keep(x.Screenshot(), keep, language + "-combat-drunk");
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

    [Fact]
    public void A_recruited_hero_can_be_switched_to_on_the_map_at_once()
    {
        if (XSession.Missing() is { } missing)
        {
            Assert.Fail(missing);
        }

        var keep = Environment.GetEnvironmentVariable("BRINDLEMARK_LOOP_SHOTS");
        var data = Path.Combine(Path.GetTempPath(), "bm-recruit-" + Guid.NewGuid().ToString("N"));
        var x = XSession.Start();
        try
        {
            SavedGame.Write(data, LanguageCode.EN);
            x.Launch(data, "--dev", "--scene", "Lobby");
            x.Click(x.WaitForWidget("TabRecruit", 30));
            x.Click(x.WaitForWidget("RecruitButton1", 10));
            var ok = x.WaitForWidget("Ok", 10);
            SavedGame.Keep(x.Screenshot(), keep, "recruit-confirm");
            x.Click(ok);

            // Roland and his map entry are in the save at once, paid for with gems.
            Assert.True(XSession.Poll(() => SavedGame.Read(data, r => r["heroes"]!.AsArray().Any(h => (int)h!["heroId"]! == 1)), 10), "Roland was not recruited");
            var record = SavedGame.Read(data, r => r)!;
            Assert.Contains(record["map"]!["heroes"]!.AsArray(), h => (int)h!["heroId"]! == 1);
            Assert.True((long)record["gem"]! < 100, "the recruit cost nothing");

            // The map's hero list has him: picked, the map follows Roland.
            var rolandReports = x.LogLines("dev map: hero 1 ").Count;
            x.Click(x.WaitForWidget("TabMap", 10));
            x.Click(x.WaitForWidget("HeroList", 10));
            x.Click(x.WaitForWidget("HeroEntry1", 10));
            x.WaitForLogLine("dev map: hero 1 ", rolandReports, 15);
            SavedGame.Keep(x.Screenshot(), keep, "recruit-switched");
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
