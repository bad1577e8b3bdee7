namespace Brindlemark.Game.Online;

/// <summary>Why the store did not complete a purchase.</summary>
public enum PurchaseFailureReason
{
    Unknown = 0,

    /// <summary>The player closed the store's dialog without paying.</summary>
    UserCancelled = 1,

    /// <summary>The payment was refused.</summary>
    PaymentDeclined = 2,

    /// <summary>The store does not sell the product now.</summary>
    ProductUnavailable = 3,

    /// <summary>Another purchase is still open in the store.</summary>
    ExistingPurchasePending = 4,
}
