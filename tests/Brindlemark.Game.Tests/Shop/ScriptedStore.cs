using Brindlemark.Game.Core;
using Brindlemark.Game.Online;

namespace Brindlemark.Game.Tests.Shop;

/// <summary>
/// A purchase service the test drives: it answers the initialisation when told, holds paid
/// purchases pending until they are confirmed (across "restarts": the same store is handed to the
/// next game), and records what the player record held at each confirmation.
/// </summary>
public sealed class ScriptedStore : IPurchaseService
{
    private IStoreListener? listener;

    public bool AnswerInitialization { get; init; } = true;

    /// <summary>Paid and not yet confirmed, as a real store keeps them.</summary>
    public List<StorePurchase> Pending { get; } = [];

    public List<string> Requested { get; } = [];

    /// <summary>Each confirmation with whether the record already held the transaction when it came.</summary>
    public List<(string Transaction, bool CreditedFirst)> Confirmed { get; } = [];

    public IReadOnlyList<StoreProduct> Registered { get; private set; } = [];

    public void Initialize(IReadOnlyList<StoreProduct> products, IStoreListener storeListener)
    {
        listener = storeListener;
        Registered = products;
        if (!AnswerInitialization)
        {
            return;
        }

        storeListener.OnInitialized(products);
        foreach (var purchase in Pending.ToList())
        {
            storeListener.ProcessPurchase(purchase);
        }
    }

    public void Purchase(string productId) => Requested.Add(productId);

    public void ConfirmPendingPurchase(string transactionId)
    {
        Confirmed.Add((transactionId, Database.IsPurchaseCredited(transactionId)));
        Pending.RemoveAll(p => p.TransactionId == transactionId);
    }

    /// <summary>The store reports <paramref name="productId"/> paid under <paramref name="transaction"/>.</summary>
    public void Pay(string productId, string transaction)
    {
        var purchase = new StorePurchase(productId, transaction);
        Pending.Add(purchase);
        listener!.ProcessPurchase(purchase);
    }

    public void Refuse(string productId, PurchaseFailureReason reason) => listener!.OnPurchaseFailed(productId, reason);
}
