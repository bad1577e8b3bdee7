namespace Brindlemark.Game.Core;

/// <summary>What a purchase of <see cref="Database"/> did.</summary>
public enum PurchaseOutcome
{
    /// <summary>Paid for and received; saved in one write.</summary>
    Bought,

    /// <summary>The balance is short of the price; nothing was spent.</summary>
    NotEnoughMoney,

    /// <summary>The price or the goods cannot be paid or given (a negative price, an unknown currency, no hero on the map for energy); nothing was spent.</summary>
    NotForSale,
}
