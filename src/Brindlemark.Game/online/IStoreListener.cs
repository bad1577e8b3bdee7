namespace Brindlemark.Game.Online;

/// <summary>What a purchase service reports back, always on the main thread.</summary>
public interface IStoreListener
{
    /// <summary>The store is ready; <paramref name="available"/> are the registered products it sells.</summary>
    void OnInitialized(IReadOnlyList<StoreProduct> available);

    void OnInitializeFailed(string reason);

    /// <summary>
    /// A paid purchase: new, or one the store delivers again because it was never confirmed (a
    /// stop before the confirmation, a restart). It stays pending in the store until
    /// <see cref="IPurchaseService.ConfirmPendingPurchase"/> is called for its transaction.
    /// </summary>
    void ProcessPurchase(StorePurchase purchase);

    void OnPurchaseFailed(string productId, PurchaseFailureReason reason);
}
