namespace Brindlemark.Game.Online;

/// <summary>
/// The platform's store of consumable products. It keeps every paid purchase pending until the
/// game confirms it, and delivers the pending ones again when it is initialised, so a purchase
/// paid just before a stop is never lost.
/// </summary>
public interface IPurchaseService
{
    /// <summary>Registers the products and starts the store; the answer comes to <paramref name="listener"/>.</summary>
    void Initialize(IReadOnlyList<StoreProduct> products, IStoreListener listener);

    /// <summary>Starts the purchase of one product; the outcome comes to the listener.</summary>
    void Purchase(string productId);

    /// <summary>Tells the store the purchase has been credited: it is consumed and never delivered again.</summary>
    void ConfirmPendingPurchase(string transactionId);
}
