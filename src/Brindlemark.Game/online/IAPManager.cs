using System.Globalization;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Online;

/// <summary>
/// Sells the gem packs of the configuration's "iapItems" through a purchase service, for the whole
/// process. A paid purchase is credited here, from its product id, once per transaction id (the
/// credited ids live in the player record), and only after that write is it confirmed to the
/// store; so a purchase the store delivers after a restart, or twice, is credited exactly once,
/// and one that is never credited stays pending in the store. The first pack ever bought gives
/// double gems. The store's own messages go to the log; the player sees texts of the table.
/// </summary>
public sealed class IAPManager : Behaviour, IStoreListener
{
    /// <summary>Preference integer: 1 once a gem pack has been bought; until then the first pack gives double gems.</summary>
    public const string FirstPurchaseKey = "first_purchase";

    private IPurchaseService service = null!;
    private UIManager ui = null!;
    private CheckingManager checking = null!;
    private IReadOnlyList<StoreProduct>? available;
    private Action<string>? _callbackComplete;

    /// <summary>The live store of the process, for code that names it; the lobby reaches it through its context.</summary>
    public static IAPManager? Instance { get; private set; }

    /// <summary>The registered product ids, in configuration order.</summary>
    public List<string> listIapPackages { get; } = [];

    /// <summary>The service purchases go through.</summary>
    public IPurchaseService Service => service;

    /// <summary>
    /// The live store of <paramref name="world"/>, made on first use over <paramref name="service"/>
    /// (the in-game sandbox store when none is given); a live one keeps its service.
    /// </summary>
    public static IAPManager Ensure(World world, UIManager ui, IPurchaseService? service = null)
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (Instance is { IsAlive: true } live && ReferenceEquals(live.World, world))
        {
            return live;
        }

        var go = world.CreateObject("IAPManager");
        go.DontDestroyOnLoad();
        var manager = go.AddComponent<IAPManager>();
        manager.ui = ui;
        manager.checking = NetworkManager.Ensure(world).Checking;
        manager.service = service ?? SandboxStore.Create(go.Transform);
        Instance = manager;
        manager.Register();
        return manager;
    }

    /// <summary>True while no pack has been bought yet: the next one gives double gems.</summary>
    public static bool IsFirstPurchase(IKeyValueStore prefs) =>
        prefs.GetInt(FirstPurchaseKey, 0) == 0 && PlayerData.Purchases.Count == 0;

    public bool IsInitialized() => available != null;

    /// <summary>The product of <paramref name="productId"/> as the store sells it; none when it does not.</summary>
    public StoreProduct? Product(string productId) => available?.FirstOrDefault(p => p.Id == productId);

    /// <summary>
    /// Buys one <paramref name="productId"/>; <paramref name="callback"/> runs with the product id
    /// once the pack is credited. A second purchase started before the first ends replaces its callback.
    /// </summary>
    public void OnPurchaseClicked(string productId, Action<string>? callback)
    {
        try
        {
            if (!IsInitialized())
            {
                Log.Warning("BuyProductID FAIL. Not initialized.");
                ui.ShowAlert(true, LanguageManager.Text("store_not_ready"));
                return;
            }

            if (Product(productId) == null)
            {
                Log.Warning("BuyProductID: FAIL. Not purchasing product '" + productId + "', either is not found or is not available for purchase");
                ui.ShowAlert(true, LanguageManager.Text("store_product_unavailable"));
                return;
            }

            _callbackComplete = callback;
            Log.Info("Purchasing product asynchronously: '" + productId + "'");
            service.Purchase(productId);
        }
        catch (Exception e)
        {
            Log.Error("EXCEPTION: " + e.Message + " - " + e.StackTrace);
            ui.ShowAlert(true, LanguageManager.Text("store_purchase_failed"));
        }
    }

    public void OnInitialized(IReadOnlyList<StoreProduct> products)
    {
        available = products;
        Log.Info("IAP OnInitialized");
    }

    public void OnInitializeFailed(string reason) =>
        Log.Warning("OnInitializeFailed InitializationFailureReason:" + reason);

    public void ProcessPurchase(StorePurchase purchase)
    {
        Log.Info("IAP ProcessPurchase " + purchase.ProductId + " " + purchase.TransactionId);
        if (!listIapPackages.Contains(purchase.ProductId))
        {
            // Not confirmed: a later version that knows the product can still credit it.
            Log.Warning("ProcessPurchase: FAIL. Unrecognized product: '" + purchase.ProductId + "'; left pending in the store");
            return;
        }

        if (Database.IsPurchaseCredited(purchase.TransactionId))
        {
            // Credited before the confirmation got through (a stop in between): confirm only.
            Log.Info("IAP purchase " + purchase.TransactionId + " was credited already");
            service.ConfirmPendingPurchase(purchase.TransactionId);
            return;
        }

        var first = IsFirstPurchase(World.Services.Prefs);
        long gems = ServerConfig.GetGemByIapId(purchase.ProductId);
        if (first)
        {
            gems *= 2;
        }

        if (!Database.CreditGemPack(purchase.TransactionId, gems))
        {
            Log.Warning("IAP purchase without a transaction id left pending: " + purchase.ProductId);
            return;
        }

        if (first)
        {
            World.Services.Prefs.SetInt(FirstPurchaseKey, 1);
        }

        checking.PostEventIap(purchase.ProductId, first);

        service.ConfirmPendingPurchase(purchase.TransactionId);
        ui.ShowToast(string.Format(CultureInfo.InvariantCulture, LanguageManager.Text("store_gems_received"), StringUtil.FormatNumber(gems)));
        var callback = _callbackComplete;
        _callbackComplete = null;
        callback?.Invoke(purchase.ProductId);
    }

    public void OnPurchaseFailed(string productId, PurchaseFailureReason reason)
    {
        Log.Warning("OnPurchaseFailed: FAIL. Product: '" + productId + "', PurchaseFailureReason: " + reason);
        _callbackComplete = null;
        if (reason == PurchaseFailureReason.UserCancelled)
        {
            ui.ShowToast(LanguageManager.Text("store_purchase_cancelled"));
        }
        else
        {
            ui.ShowAlert(true, LanguageManager.Text("store_purchase_failed"));
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void Register()
    {
        var products = new List<StoreProduct>();
        foreach (var pack in ServerConfig.IapItems)
        {
            var id = Json.GetString(pack, "productId");
            if (id.Length == 0 || listIapPackages.Contains(id))
            {
                continue;
            }

            listIapPackages.Add(id);
            products.Add(new StoreProduct(id, Json.GetLong(pack, "amount"), Json.GetDouble(pack, "price")));
        }

        service.Initialize(products, this);
    }
}
