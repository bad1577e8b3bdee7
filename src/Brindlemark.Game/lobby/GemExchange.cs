using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>One step of a daily price table: the purchase it is today, its price in gems and what it gives.</summary>
public readonly record struct GemExchangeStep(EnumData.MONEY_TYPE Goods, int Count, string Date, long Price, long Amount);

/// <summary>
/// Silver and energy bought with gems at prices that rise with each purchase of the day: the
/// configuration's "buySilver" and "buyEnergy" tables, stepped by a count kept per local date in
/// the preferences ("CountBuySilver"/"LastTimeBuySilver", "CountBuyEnergy"/"LastTimeBuyEnergy").
/// A new date starts again at the first step; past the table's end its last step holds. The date
/// comes from the clock it is handed, never from the machine's own.
/// </summary>
public sealed class GemExchange(IKeyValueStore prefs, IClock clock)
{
    /// <summary>Today's next purchase of <paramref name="goods"/> (silver or energy); none when its table is empty or the goods are neither.</summary>
    public GemExchangeStep? NextStep(EnumData.MONEY_TYPE goods)
    {
        if (Keys(goods) is not { } keys)
        {
            return null;
        }

        var table = goods == EnumData.MONEY_TYPE.SILVER ? ServerConfig.BuySilver : ServerConfig.BuyEnergy;
        if (table.Count == 0)
        {
            return null;
        }

        var today = clock.LocalShortDate;
        var count = prefs.GetString(keys.Date, "") == today ? Math.Max(0, prefs.GetInt(keys.Count, 0)) : 0;
        var step = table[Math.Min(count, table.Count - 1)];
        return new GemExchangeStep(goods, count, today, Json.GetLong(step, "price"), Json.GetLong(step, "amount"));
    }

    /// <summary>
    /// Pays for <paramref name="step"/> (as it was offered) and counts it on its date; short of
    /// gems, nothing is spent or counted.
    /// </summary>
    public PurchaseOutcome Buy(GemExchangeStep step)
    {
        if (Keys(step.Goods) is not { } keys)
        {
            return PurchaseOutcome.NotForSale;
        }

        var outcome = Database.BuyWithGem(step.Price, step.Goods, step.Amount);
        if (outcome == PurchaseOutcome.Bought)
        {
            prefs.SetInt(keys.Count, step.Count + 1);
            prefs.SetString(keys.Date, step.Date);
        }

        return outcome;
    }

    private static (string Count, string Date)? Keys(EnumData.MONEY_TYPE goods) => goods switch
    {
        EnumData.MONEY_TYPE.SILVER => (Util.CountBuySilver, Util.LastTimeBuySilver),
        EnumData.MONEY_TYPE.POINT => (Util.CountBuyEnergy, Util.LastTimeBuyEnergy),
        _ => null,
    };
}
