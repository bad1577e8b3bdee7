/*
 * Checks that balance changes reach three places: the record in memory, the saved player file and
 * the event listeners. Each test starts from the fixture's fresh record, changes money through
 * Database or MoneyUtil, then compares the balance, the captured events and the file. Two small
 * helpers map a currency name to its add method and its balance, so that one table can serve
 * silver, gold and gem.
 */
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.PlayerDatabase;

[Collection("Serial")]
public sealed class CurrencyTests : DatabaseFixture
{
    /// <summary>
    /// Gem starts at 100 and the other two at 0, hence -40 leaves 60. The last row shows that a
    /// total of exactly zero is still published.
    /// </summary>
    [Theory]
    [InlineData("silver", 250L, 250L, BroadCastReceiver.UPDATE_SILVER)]
    [InlineData("gold", 30L, 30L, BroadCastReceiver.UPDATE_GOLD)]
    [InlineData("gem", -40L, 60L, BroadCastReceiver.UPDATE_GEM)]
    [InlineData("gem", -100L, 0L, BroadCastReceiver.UPDATE_GEM)]
    public void Adding_changes_the_balance_publishes_the_new_total_as_a_long_and_saves(string currency, long value, long total, string key)
    {
        Add(currency, value);

        Assert.Equal(total, Balance(currency));
        var sent = Assert.Single(Events);
        Assert.Equal(key, sent.Key);
        // IsType demands a boxed long; a boxed int with the same number would fail.
        Assert.Equal(total, Assert.IsType<long>(sent.Payload));
        Assert.Equal(total, Json.GetLong(Saved, currency));
        Assert.True(PlayerWrites >= 1);
        AssertSavedIsRecord();
    }

    // Nothing bounds a balance: spending more than there is leaves it negative, and since the
    // publisher skips negative values the displays are not told. Callers check first.
    [Theory]
    [InlineData("silver")]
    [InlineData("gold")]
    [InlineData("gem")]
    public void Spending_more_than_the_balance_goes_negative_unannounced_but_saved(string currency)
    {
        var start = Balance(currency);

        Add(currency, -(start + 50));

        Assert.Equal(-50, Balance(currency));
        Assert.Empty(Events);
        Assert.Equal(-50, Json.GetLong(Saved, currency));
    }

    [Fact]
    public void UpdateMoney_sets_and_announces_only_the_values_given_and_energy_is_only_announced()
    {
        PlayerData.Gold = 9;
        var stamina = Json.GetLong(Database.GetHeroInMapDetail(2), "stamina");

        // The arguments are silver, gold, gem and energy. A value of -1 means not given, so gold
        // stays at 9 and sends nothing, while 0 is a real value that empties gem and is announced.
        MoneyUtil.UpdateMoney(5, -1, 0, 30);

        Assert.Equal((5L, 9L, 0L), (PlayerData.Silver, PlayerData.Gold, PlayerData.Gem));
        Assert.Equal(
            [(BroadCastReceiver.UPDATE_SILVER, (object?)5L), (BroadCastReceiver.UPDATE_GEM, 0L), (BroadCastReceiver.UPDATE_ENERGY, 30L)],
            Events.Select(e => (e.Key, e.Payload)));
        Assert.Equal(stamina, Json.GetLong(Database.GetHeroInMapDetail(2), "stamina"));
        // All balances go out in one write, not one per currency.
        Assert.Equal(1, PlayerWrites);
        AssertSavedIsRecord();
    }

    private static void Add(string currency, long value)
    {
        switch (currency)
        {
            case "silver":
                Database.AddSilver(value);
                break;
            case "gold":
                Database.AddGold(value);
                break;
            default:
                Database.AddGem(value);
                break;
        }
    }

    private static long Balance(string currency) => currency switch
    {
        "silver" => PlayerData.Silver,
        "gold" => PlayerData.Gold,
        _ => PlayerData.Gem,
    };
}
