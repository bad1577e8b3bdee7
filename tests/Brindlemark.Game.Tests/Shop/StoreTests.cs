/*
 * Drives the gem-pack purchase flow on a headless host, with a scripted store in place of a real
 * one. StartGame binds the save system to the host's services and hands the store to IAPManager;
 * the tests then click, pay or refuse, and compare the live gem count, the saved record and the
 * store's confirmed and pending lists. Player and save state is static, so the constructor and
 * Dispose both reset it. Restart does the same in mid-test but keeps the files and preferences. A
 * fresh record holds 100 gems, which the expected totals include.
 */
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Online;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.Shop;

/// <summary>
/// The gem-pack store over a scripted purchase service: a pack is credited from its product id
/// once per transaction, remembered in the player record, and only then confirmed to the store,
/// whether it comes at once, twice, or after a restart; failures credit nothing and say so in the
/// player's language.
/// </summary>
[Collection("Serial")]
public sealed class StoreTests : IDisposable
{
    private readonly RecordingFileStore files = new();
    private readonly MemoryKeyValueStore prefs = new();
    private readonly MemoryLogSink log = new();
    private readonly List<HeadlessHost> hosts = [];
    /// <summary>
    /// Product ids handed to the purchase callback, in order. A credited purchase adds one; a
    /// repeated delivery or a refusal adds none.
    /// </summary>
    private readonly List<string> callbacks = [];

    public StoreTests()
    {
        // The reset comes first so that static state left by an earlier test cannot leak in, and
        // the sink is attached before the start so that its log lines are caught as well.
        SaveTestState.ResetAll();
        Log.AddSink(log);
        SaveTestState.Start(files);
    }

    /// <summary>
    /// Reads the count back from the record's file text, not from PlayerData, so it shows that a
    /// credit was written and not merely held in memory.
    /// </summary>
    private long SavedGems => Json.GetLong(Json.Parse(files.ReadText(SaveSystem.PLAYER_DATA_PATH)!), "gem");

    public void Dispose()
    {
        foreach (var host in hosts)
        {
            host.World.DestroyAll();
        }

        // Log is static, so a sink left attached would go on receiving lines from later tests.
        Log.RemoveSink(log);
        SaveTestState.ResetAll();
    }

    [Fact]
    public void The_first_pack_of_18_gems_credits_36_the_next_18_each_confirmed_after_it_is_saved()
    {
        var store = new ScriptedStore();
        var (iap, ui) = StartGame(store);
        Assert.Equal(["a_little_gems", "a_few_gems", "a_several_gems", "hand_of_gems", "bag_of_gems", "barrel_of_gems"], iap.listIapPackages);
        Assert.True(IAPManager.IsFirstPurchase(prefs));

        iap.OnPurchaseClicked("a_little_gems", callbacks.Add);
        Assert.Equal(["a_little_gems"], store.Requested);
        store.Pay("a_little_gems", "t1");
        // The first purchase counts double: 100 + 2 * 18 = 136.
        Assert.Equal(136, PlayerData.Gem);
        Assert.Equal("You received 36 gems!", ui.toastPanel.Text);

        iap.OnPurchaseClicked("a_little_gems", callbacks.Add);
        store.Pay("a_little_gems", "t2");

        // The first-purchase bonus is used up and the transaction id is new, so this pack adds its
        // plain 18: 136 + 18 = 154.
        Assert.Equal(154, PlayerData.Gem);
        Assert.Equal(154, SavedGems);
        Assert.Equal(154, CPlayer.gem);
        Assert.Equal(["a_little_gems", "a_little_gems"], callbacks);
        Assert.Equal([("t1", true), ("t2", true)], store.Confirmed);
        Assert.Empty(store.Pending);
        Assert.False(IAPManager.IsFirstPurchase(prefs));
        Assert.Equal(1, prefs.GetInt(IAPManager.FirstPurchaseKey));
    }

    [Fact]
    public void A_pack_delivered_twice_under_one_transaction_credits_once()
    {
        var store = new ScriptedStore();
        var (iap, _) = StartGame(store);
        iap.OnPurchaseClicked("a_few_gems", callbacks.Add);

        store.Pay("a_few_gems", "same");
        store.Pay("a_few_gems", "same");

        // Only the first delivery adds its 200 gems. The repeat is still confirmed, so Confirmed
        // holds two entries while the callback ran once.
        Assert.Equal(300, PlayerData.Gem);
        Assert.Equal(300, SavedGems);
        Assert.Single(callbacks);
        Assert.Equal([("same", true), ("same", true)], store.Confirmed);
    }

    // Paid with the game stopped before the store delivered it; or delivered, credited and
    // stopped before the confirmation reached the store. Either way the next start settles it once.
    [Theory]
    [InlineData(false, 100 + 200)]
    [InlineData(true, 100 + 200)]
    public void A_purchase_the_store_delivers_after_a_restart_is_credited_exactly_once(bool creditedBeforeTheStop, long gems)
    {
        var store = new ScriptedStore();
        if (creditedBeforeTheStop)
        {
            StartGame(store);
            // Credits the record directly, without telling the store, which reproduces a stop
            // between credit and confirmation. The id must match the pending purchase below for
            // the next start to recognise it.
            Database.CreditGemPack("late", 200);
        }

        // Put straight into Pending instead of paid, so that nothing is delivered until the next
        // StartGame.
        store.Pending.Add(new StorePurchase("a_few_gems", "late"));
        Restart();

        StartGame(store);

        // Both cases end at 300: either the delivery adds the 200, or the record already holds
        // them and the delivery only gets confirmed.
        Assert.Equal(gems, PlayerData.Gem);
        Assert.Equal(gems, SavedGems);
        Assert.True(Database.IsPurchaseCredited("late"));
        Assert.Equal([("late", true)], store.Confirmed);
        Assert.Empty(store.Pending);
    }

    [Fact]
    public void An_unknown_product_is_not_credited_and_stays_pending_with_a_log_line()
    {
        var store = new ScriptedStore();
        StartGame(store);

        store.Pay("crate_of_gems", "t9");

        Assert.Equal(100, PlayerData.Gem);
        Assert.False(Database.IsPurchaseCredited("t9"));
        // Leaving the purchase unconfirmed keeps it in the store's pending list, so what was paid
        // for is not dropped.
        Assert.Empty(store.Confirmed);
        Assert.Single(store.Pending);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("crate_of_gems", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives the reason, whether the alert panel (true) or the toast (false) carries the
    /// message, the language and the exact text.
    /// </summary>
    public static TheoryData<PurchaseFailureReason, bool, string, string> Refusals => new()
    {
        { PurchaseFailureReason.UserCancelled, false, "en", "Purchase cancelled." },
        { PurchaseFailureReason.PaymentDeclined, true, "en", "The purchase did not go through. You have not been charged." },
        { PurchaseFailureReason.UserCancelled, false, "vi", "Đã hủy giao dịch." },
        { PurchaseFailureReason.PaymentDeclined, true, "vi", "Giao dịch không thành công. Bạn không bị trừ tiền." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_cancelled_or_failed_purchase_credits_nothing_and_tells_the_player_in_their_language(PurchaseFailureReason reason, bool alert, string language, string said)
    {
        var store = new ScriptedStore();
        var (iap, ui) = StartGame(store);
        // Set before the refusal so that its message is looked up in this language.
        LanguageManager.Instance!.SetLanguageCode(language == "vi" ? LanguageCode.VI : LanguageCode.EN);
        iap.OnPurchaseClicked("a_little_gems", callbacks.Add);

        store.Refuse("a_little_gems", reason);

        Assert.Equal(100, PlayerData.Gem);
        Assert.Empty(callbacks);
        // A refusal does not use up the first-purchase bonus.
        Assert.True(IAPManager.IsFirstPurchase(prefs));
        Assert.Equal(said, alert ? ui.alertPanel.Message : ui.toastPanel.Text);
        Assert.Equal(alert, ui.alertPanel.IsOpen);
        Assert.Contains(log.Lines, l => l.Message.Contains("OnPurchaseFailed", StringComparison.Ordinal) && l.Message.Contains(reason.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void Before_the_store_is_ready_nothing_is_asked_of_it_and_the_player_is_told()
    {
        // The store never answers the initialization, so IsInitialized stays false and the click
        // must end in an alert instead of a request.
        var store = new ScriptedStore { AnswerInitialization = false };
        var (iap, ui) = StartGame(store);

        iap.OnPurchaseClicked("a_little_gems", callbacks.Add);

        Assert.False(iap.IsInitialized());
        Assert.Empty(store.Requested);
        Assert.Equal("The store is not ready yet. Please try again in a moment.", ui.alertPanel.Message);
    }

    /// <summary>
    /// Starts a game on the shared files and preferences, so a second call sees what the first one
    /// stored. The save system is bound before the game services and IAPManager are created, and
    /// one frame runs before the test acts.
    /// </summary>
    private (IAPManager Store, UIManager Ui) StartGame(ScriptedStore store)
    {
        var host = new HeadlessHost(SaveTestState.ServicesWith(files, prefs: prefs));
        hosts.Add(host);
        SaveSystem.Bind(host.World.Services);
        GameServices.Ensure(host.World);
        var ui = UIManager.Ensure(host.World);
        var iap = IAPManager.Ensure(host.World, ui, store);
        host.RunFrames(1);
        return (iap, ui);
    }

    /// <summary>The process ends: the next start reads the record from the file again.</summary>
    private void Restart()
    {
        foreach (var host in hosts)
        {
            host.World.DestroyAll();
        }

        // Emptied so that Dispose does not destroy the same worlds again.
        hosts.Clear();
        SaveTestState.ResetAll();
        SaveTestState.Start(files);
    }
}
