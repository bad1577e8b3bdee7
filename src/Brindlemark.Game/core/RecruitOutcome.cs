namespace Brindlemark.Game.Core;

/// <summary>What <see cref="Database.RecruitHeroForMoney"/> did.</summary>
public enum RecruitOutcome
{
    /// <summary>Paid for, owned, and standing on the map; saved in one write.</summary>
    Recruited,

    /// <summary>The hero was owned already; nothing was spent.</summary>
    AlreadyOwned,

    /// <summary>The balance is short of the price; nothing was spent.</summary>
    NotEnoughMoney,

    /// <summary>The price cannot be paid (a negative price, or energy as the currency); nothing was spent.</summary>
    NotForSale,

    /// <summary>The record's map member is damaged, so the hero would have no place on it; nothing was spent.</summary>
    MapDamaged,
}
