/*
 * Exercises the two ways of spending: GemExchange, which sells silver and energy in steps that
 * rise with the day's purchases, and Database.BuyItem, which pays for an item in one of four
 * currencies. The clock and the preference store are fields shared by every exchange a test
 * creates, so moving the clock or buying once affects the next step offered. The fixture supplies
 * the recorded events, the count of player writes and the saved record. Tests take a baseline,
 * buy, and then compare balance, file, write count and events.
 */
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.PlayerDatabase;

namespace Brindlemark.Game.Tests.Shop;

/// <summary>
/// Silver and energy bought with gems at the day's steps, and shop items paid from the saved
/// balances: one write each, only the changed balances published, nothing spent when short.
/// </summary>
[Collection("Serial")]
public sealed class MoneyPurchaseTests : DatabaseFixture
{
    // 23:00 local on 1 March: an hour before midnight.
    private readonly FixedClock clock = new(new DateTime(2026, 3, 1, 16, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(7));
    private readonly MemoryKeyValueStore prefs = new();

    /// <summary>
    /// Builds a new exchange at every use, so the day's count has to come from prefs and cannot
    /// live in the object.
    /// </summary>
    private GemExchange Exchange => new(prefs, clock);

    private static long Stamina => Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina");

    [Fact]
    public void Two_silver_purchases_on_one_day_read_steps_0_and_1_and_after_midnight_step_0_again()
    {
        var first = Exchange.NextStep(EnumData.MONEY_TYPE.SILVER)!.Value;
        // Step 0 is free and gives 500 silver; step 1 costs 10 gems and gives 1,000. Together they
        // leave 1,500 silver and 90 of the 100 starting gems.
        Assert.Equal((0, 0L, 500L), (first.Count, first.Price, first.Amount));
        Assert.Equal(PurchaseOutcome.Bought, Exchange.Buy(first));

        var second = Exchange.NextStep(EnumData.MONEY_TYPE.SILVER)!.Value;
        Assert.Equal((1, 10L, 1000L), (second.Count, second.Price, second.Amount));
        Assert.Equal(PurchaseOutcome.Bought, Exchange.Buy(second));
        Assert.Equal((1500L, 90L), (PlayerData.Silver, PlayerData.Gem));

        // 23:00 plus an hour and a half is 00:30 local time on the next day, while in UTC it is
        // still 17:30 on the same day, so this also shows that the local date decides.
        clock.Advance(TimeSpan.FromHours(1.5));
        var nextDay = Exchange.NextStep(EnumData.MONEY_TYPE.SILVER)!.Value;
        Assert.Equal((0, 0L, 500L), (nextDay.Count, nextDay.Price, nextDay.Amount));

        // Energy keeps its own count: silver bought today leaves it at its first step.
        Assert.Equal(0, Exchange.NextStep(EnumData.MONEY_TYPE.POINT)!.Value.Count);
    }

    [Fact]
    public void The_seventh_energy_purchase_of_a_day_costs_the_sixth_steps_200_gems()
    {
        // The six prices add up to 380 and the seventh purchase takes 200 more, far beyond the 100
        // gems a new player has.
        PlayerData.Gem = 1000;
        long[] prices = [0, 10, 20, 50, 100, 200];
        foreach (var price in prices)
        {
            // Read again in every round, because the price depends on how many purchases were
            // already made that day.
            var step = Exchange.NextStep(EnumData.MONEY_TYPE.POINT)!.Value;
            Assert.Equal(price, step.Price);
            Assert.Equal(PurchaseOutcome.Bought, Exchange.Buy(step));
        }

        var gems = PlayerData.Gem;
        var stamina = Stamina;
        var seventh = Exchange.NextStep(EnumData.MONEY_TYPE.POINT)!.Value;
        // Six purchases make the count 6, but the last price is at index 5, so the last step
        // repeats.
        Assert.Equal((6, 200L, 500L), (seventh.Count, seventh.Price, seventh.Amount));
        Events.Clear();
        var writes = PlayerWrites;

        Assert.Equal(PurchaseOutcome.Bought, Exchange.Buy(seventh));

        Assert.Equal(gems - 200, PlayerData.Gem);
        Assert.Equal(stamina + 500, Stamina);
        // CPlayer keeps its own copy of the energy, which must follow the stamina stored for the
        // hero.
        Assert.Equal(Stamina, CPlayer.energy);
        Assert.Equal(writes + 1, PlayerWrites);
        // Sequence equality also fixes the order: the gems paid are published first, then the
        // stamina received, then the energy.
        Assert.Equal(
            [BroadCastReceiver.UPDATE_GEM, BroadCastReceiver.STAMINA_IN_MAP_CHANGE, BroadCastReceiver.UPDATE_ENERGY],
            Events.Select(e => e.Key));
        AssertSavedIsRecord();
    }

    [Fact]
    public void Short_of_gems_a_paid_step_spends_nothing_counts_nothing_and_writes_nothing()
    {
        // Uses up the free step, so the next one costs 10 gems; the 9 set below are one too few.
        Exchange.Buy(Exchange.NextStep(EnumData.MONEY_TYPE.SILVER)!.Value);
        PlayerData.Gem = 9;
        var step = Exchange.NextStep(EnumData.MONEY_TYPE.SILVER)!.Value;
        Events.Clear();
        var writes = PlayerWrites;

        Assert.Equal(PurchaseOutcome.NotEnoughMoney, Exchange.Buy(step));

        Assert.Equal((500L, 9L), (PlayerData.Silver, PlayerData.Gem));
        // Still 1 from the free purchase: a refused step must not push the player on to a dearer
        // one.
        Assert.Equal(1, prefs.GetInt(Util.CountBuySilver));
        Assert.Equal(writes, PlayerWrites);
        Assert.Empty(Events);
    }

    /// <summary>
    /// Pairs a currency with the event that announces its balance. DIAMOND is the gem balance, and
    /// POINT is energy, held as the current hero's stamina.
    /// </summary>
    public static TheoryData<EnumData.MONEY_TYPE, string> Currencies => new()
    {
        { EnumData.MONEY_TYPE.SILVER, BroadCastReceiver.UPDATE_SILVER },
        { EnumData.MONEY_TYPE.GOLD, BroadCastReceiver.UPDATE_GOLD },
        { EnumData.MONEY_TYPE.DIAMOND, BroadCastReceiver.UPDATE_GEM },
        { EnumData.MONEY_TYPE.POINT, BroadCastReceiver.UPDATE_ENERGY },
    };

    [Theory]
    [MemberData(nameof(Currencies))]
    public void An_item_is_paid_from_its_saved_balance_in_one_write_and_only_that_balance_is_published(EnumData.MONEY_TYPE currency, string key)
    {
        (PlayerData.Silver, PlayerData.Gold, PlayerData.Gem) = (700, 700, 700);
        // Energy is not among the balances set above, so the starting amount is read rather than
        // assumed to be 700.
        var before = Database.Held(currency);
        var writes = PlayerWrites;

        Assert.Equal(PurchaseOutcome.Bought, Database.BuyItem((int)EnumData.Item.Potion_Big, 300, currency));

        Assert.Equal(before - 300, Database.Held(currency));
        Assert.Equal(1, Database.GetQuantityInventory((int)EnumData.Item.Potion_Big));
        Assert.Equal(writes + 1, PlayerWrites);
        // The payload is the new balance as a long; the cast would throw on a boxed int.
        Assert.Contains(Events, e => e.Key == key && (long)e.Payload! == before - 300);
        Assert.Contains(Events, e => e.Key == BroadCastReceiver.COLLECT_ITEM);
        // The item event and the stamina event are let through for every currency; any other
        // balance event fails the row.
        Assert.DoesNotContain(Events, e => e.Key is not BroadCastReceiver.COLLECT_ITEM and not BroadCastReceiver.STAMINA_IN_MAP_CHANGE && e.Key != key);

        // The event arrives after the write: a listener that reads the file sees the purchase.
        Assert.Equal(before - 300, SavedHeld(Events.First(e => e.Key == key).FileAtEvent, currency));
        AssertSavedIsRecord();
    }

    [Theory]
    [MemberData(nameof(Currencies))]
    public void Short_of_money_an_item_costs_nothing_and_is_not_given(EnumData.MONEY_TYPE currency, string key)
    {
        (PlayerData.Silver, PlayerData.Gold, PlayerData.Gem) = (50, 50, 50);
        var before = Database.Held(currency);
        var held = Database.GetQuantityInventory((int)EnumData.Item.Life);
        var writes = PlayerWrites;

        // One more than is held is the smallest price that must be refused, and it also suits
        // energy, whose balance is not 50.
        Assert.Equal(PurchaseOutcome.NotEnoughMoney, Database.BuyItem((int)EnumData.Item.Life, before + 1, currency));

        Assert.Equal(before, Database.Held(currency));
        Assert.Equal(held, Database.GetQuantityInventory((int)EnumData.Item.Life));
        Assert.Equal(writes, PlayerWrites);
        Assert.DoesNotContain(Events, e => e.Key == key);
    }

    [Fact]
    public void A_purchase_after_a_fight_keeps_the_silver_the_fight_paid()
    {
        // The title screen set the copies; the fight's screen has no money bar listening.
        PlayerData.Silver = 1000;
        // PlayerData.silver and this copy both start at 1,000. AddSilver must move both to 1,450,
        // so that paying 1,000 leaves 450; paying from a copy left at 1,000 would end at 0 and
        // lose the fight's reward.
        CPlayer.silver = 1000;
        Database.AddSilver(450);
        Assert.Equal(1450, CPlayer.silver);

        Assert.Equal(PurchaseOutcome.Bought, Database.BuyItem((int)EnumData.Item.Mana_Big, 1000, EnumData.MONEY_TYPE.SILVER));

        Assert.Equal(450, PlayerData.Silver);
        Assert.Equal(450, Json.GetLong(Saved, "silver"));
        Assert.Equal(450, CPlayer.silver);
    }

    /// <summary>
    /// Takes the balance from file text rather than memory. Energy has no field of its own at the
    /// top level, so it is found as the stamina of the current hero under map; Single throws if
    /// that hero is missing or listed twice.
    /// </summary>
    private static long SavedHeld(string file, EnumData.MONEY_TYPE currency)
    {
        var record = Json.Parse(file);
        return currency switch
        {
            EnumData.MONEY_TYPE.SILVER => Json.GetLong(record, "silver"),
            EnumData.MONEY_TYPE.GOLD => Json.GetLong(record, "gold"),
            EnumData.MONEY_TYPE.DIAMOND => Json.GetLong(record, "gem"),
            _ => Json.GetArray(Json.Get(record, "map"), "heroes")!
                .Where(h => Json.GetInt(h, "heroId") == CPlayer.currentHero)
                .Select(h => Json.GetLong(h, "stamina"))
                .Single(),
        };
    }
}
