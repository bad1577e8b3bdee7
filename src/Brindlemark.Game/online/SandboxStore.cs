using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Online;

/// <summary>
/// The desktop's purchase service: a store inside the game that takes no money. A purchase opens
/// a dialog, plainly marked as a test store, with the pack and its price and three answers: pay,
/// cancel, or fail as a refused payment would. A paid purchase stays pending in the preferences
/// until the game confirms it, and is delivered again when the store starts, as a real store does
/// after a restart.
/// </summary>
public sealed class SandboxStore : Behaviour, IPurchaseService
{
    /// <summary>Preference text: the unconfirmed purchases, "transaction|product" separated by ";".</summary>
    public const string PendingKey = "SandboxStorePending";

    private readonly List<StoreProduct> products = [];
    private IStoreListener? listener;
    private Label productText = null!;
    private Label priceText = null!;

    /// <summary>The product on the open dialog; none while it is closed.</summary>
    public string? OpenProduct { get; private set; }

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Builds the store, its dialog hidden, on a canvas of its own over every screen.</summary>
    public static SandboxStore Create(Transform parent)
    {
        var canvas = new GameObject("SandboxStoreCanvas", parent).AddComponent<Canvas>();
        canvas.SortingOrder = 790;
        return UiFactory.ModalLayer(canvas.Transform, "SandboxStore").AddComponent<SandboxStore>();
    }

    public void Initialize(IReadOnlyList<StoreProduct> offered, IStoreListener storeListener)
    {
        products.Clear();
        products.AddRange(offered);
        listener = storeListener;
        storeListener.OnInitialized(products.ToList());
        foreach (var (transaction, product) in Pending())
        {
            storeListener.ProcessPurchase(new StorePurchase(product, transaction));
        }
    }

    public void Purchase(string productId)
    {
        if (listener == null)
        {
            return;
        }

        if (IsOpen)
        {
            listener.OnPurchaseFailed(productId, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        if (products.All(p => p.Id != productId))
        {
            listener.OnPurchaseFailed(productId, PurchaseFailureReason.ProductUnavailable);
            return;
        }

        OpenProduct = productId;
        ShowProduct();
        GameObject.SetActive(true);
    }

    public void ConfirmPendingPurchase(string transactionId) =>
        SavePending(Pending().Where(p => p.Transaction != transactionId));

    /// <summary>The dialog's pay answer: the purchase is paid, kept pending, and delivered.</summary>
    public void Pay()
    {
        if (Close() is not { } product)
        {
            return;
        }

        var transaction = "sandbox-" + Guid.NewGuid().ToString("N");
        SavePending(Pending().Append((transaction, product)));
        listener?.ProcessPurchase(new StorePurchase(product, transaction));
    }

    public void Cancel()
    {
        if (Close() is { } product)
        {
            listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
        }
    }

    /// <summary>The dialog's fail answer: as a refused payment.</summary>
    public void Fail()
    {
        if (Close() is { } product)
        {
            listener?.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
        }
    }

    protected override void Awake()
    {
        var box = UiFactory.DialogBox(Transform, new Vector2(900, 900));
        box.OutlineColor = Palette.Ember;
        var t = box.Transform;

        // The marking comes first and in warning colours: nobody must take this for a real payment.
        var band = UiFactory.Panel(t, "SandboxBand", Palette.Warning, 24);
        band.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(820, 150));
        Keyed(UiFactory.Label(band.Transform, "Title", "", 54, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(780, 70), Palette.Gold), "sandbox_store_title");
        Keyed(UiFactory.Label(band.Transform, "Note", "", 32, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(780, 60), Palette.Text), "sandbox_store_note");

        var gem = new GameObject("GemIcon", t).AddComponent<Image>();
        gem.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(150, 150));
        if (World.Draw.Renderer is { } renderer)
        {
            gem.Sprite = IconBaker.For(renderer).Money(EnumData.MONEY_TYPE.DIAMOND);
        }

        productText = UiFactory.Label(t, "Product", "", 56, new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(800, 80), Palette.Parchment);
        priceText = UiFactory.Label(t, "Price", "", 64, new Vector2(0.5f, 0), new Vector2(0, 470), new Vector2(800, 90), Palette.Gold);

        var pay = UiFactory.Button(t, "SandboxPay", "", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(520, 120), Pay);
        pay.Color = Palette.Hp.WithAlpha(1f);
        Keyed(pay, "sandbox_store_pay");
        var cancel = UiFactory.Button(t, "SandboxCancel", "", new Vector2(0.5f, 1), new Vector2(-205, -50), new Vector2(380, 110), Cancel);
        cancel.Color = Palette.ButtonAlt;
        cancel.FontSize = 44;
        Keyed(cancel, "cancel");
        var fail = UiFactory.Button(t, "SandboxFail", "", new Vector2(0.5f, 1), new Vector2(205, -50), new Vector2(380, 110), Fail);
        fail.FontSize = 44;
        Keyed(fail, "sandbox_store_fail");

        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, ShowProduct, this);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => BroadCastReceiver.UnRegister(this);

    private static void Keyed(Behaviour widget, string key) => widget.GameObject.AddComponent<localization>().key = key;

    private void ShowProduct()
    {
        if (products.FirstOrDefault(p => p.Id == OpenProduct) is not { } product)
        {
            return;
        }

        productText.Text = string.Format(CultureInfo.InvariantCulture, LanguageManager.Text("gem_pack_name"), StringUtil.FormatNumber(product.Gems));
        priceText.Text = ShopPanelCtrl.PriceText(product.Price);
    }

    private string? Close()
    {
        var product = OpenProduct;
        OpenProduct = null;
        GameObject.SetActive(false);
        return product;
    }

    private IEnumerable<(string Transaction, string Product)> Pending()
    {
        var text = World.Services.Prefs.GetString(PendingKey, "");
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var bar = entry.IndexOf('|', StringComparison.Ordinal);
            if (bar > 0)
            {
                yield return (entry[..bar], entry[(bar + 1)..]);
            }
        }
    }

    private void SavePending(IEnumerable<(string Transaction, string Product)> pending) =>
        World.Services.Prefs.SetString(PendingKey, string.Join(";", pending.Select(p => p.Transaction + "|" + p.Product).ToList()));
}
