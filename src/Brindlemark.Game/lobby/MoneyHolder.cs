/*
 * Shows four balances in one bar and sells silver and energy for gems. Build makes the labels and
 * buttons; enabling fills the labels from the stored balances and then subscribes to the balance
 * broadcasts, and disabling undoes both the subscriptions and the running counts. A purchase goes
 * from a plus button through Offer to Complete, which reports the outcome but leaves the labels
 * alone: they change only when a broadcast arrives. Handlers also copy the received balance into
 * CPlayer, so the bar takes part in keeping that shared state current.
 */
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The money bar: silver, gold, gems and energy, with buttons to buy silver and energy with gems
/// at the day's prices and to open the shop for gems. While shown it follows every balance: a new
/// silver, gold or gem total counts up (or down) to its value in half a second, energy shows at once.
/// </summary>
public sealed class MoneyHolder : Behaviour
{
    public const float CountSeconds = 0.5f;

    /// <summary>
    /// Holds the value each count is heading for, not the number on screen at the moment. Energy
    /// has no entry because it never counts.
    /// </summary>
    private readonly Dictionary<EnumData.MONEY_TYPE, long> shown = [];
    /// <summary>
    /// The last count started for each label, kept so that it can be stopped before another writes
    /// to the same label. A count that runs to its end stays here until the next change or until
    /// the bar is disabled.
    /// </summary>
    private readonly Dictionary<Label, Coroutine> counting = [];

    private readonly UIManager ui;
    private readonly GemExchange exchange;
    private readonly Action? showShop;

    private MoneyHolder(UIManager ui, GemExchange exchange, Action? showShop)
    {
        this.ui = ui;
        this.exchange = exchange;
        this.showShop = showShop;
    }

    public required Label silverText { get; init; }

    public required Label goldText { get; init; }

    public required Label gemText { get; init; }

    public required Label energyText { get; init; }

    public Button btnAddSilver { get; private set; } = null!;

    public Button btnAddGem { get; private set; } = null!;

    public Button btnAddEnergy { get; private set; } = null!;

    /// <summary>Width of a balance's cell: four of them stay clear of the settings gear at the bar's right end.</summary>
    public const float CellWidth = 236;

    /// <summary>
    /// Fills <paramref name="bar"/> with the four balances. <paramref name="showShop"/> opens the
    /// shop for the gem button; without one (a screen with no shop) that button does nothing.
    /// </summary>
    public static MoneyHolder Build(UIElement bar, UIManager ui, GemExchange exchange, IconBaker? icons, Action? showShop)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(exchange);
        var t = bar.Transform;
        const float cell = CellWidth;
        // The labels are made inside the initializer, so the component has them before it is
        // attached. The buttons follow afterwards because their handlers are methods of the
        // finished holder. Gold gets no plus button.
        var holder = bar.GameObject.AddComponent(new MoneyHolder(ui, exchange, showShop)
        {
            silverText = Cell(t, 0, EnumData.MONEY_TYPE.SILVER, icons, Palette.Silver),
            goldText = Cell(t, 1, EnumData.MONEY_TYPE.GOLD, icons, Palette.Gold),
            gemText = Cell(t, 2, EnumData.MONEY_TYPE.DIAMOND, icons, Palette.Parchment),
            energyText = Cell(t, 3, EnumData.MONEY_TYPE.POINT, icons, Palette.Stamina),
        });
        holder.btnAddSilver = Plus(t, "btnAddSilver", cell * 0, holder.AddSilver);
        holder.btnAddGem = Plus(t, "btnAddGem", cell * 2, holder.AddGem);
        holder.btnAddEnergy = Plus(t, "btnAddEnergy", cell * 3, holder.AddEnergy);
        return holder;
    }

    /// <summary>Buys silver with gems at today's step: free steps at once, others after a question.</summary>
    public void AddSilver() => Offer(EnumData.MONEY_TYPE.SILVER);

    public void AddEnergy() => Offer(EnumData.MONEY_TYPE.POINT);

    public void AddGem() => showShop?.Invoke();

    /// <summary>Completes today's purchase of <paramref name="step"/>; short of gems, the alert says so and nothing is spent.</summary>
    public PurchaseOutcome Complete(GemExchangeStep step)
    {
        // The step may have been offered some time ago, while the question was open, so the
        // outcome of Buy decides what is said, not the earlier offer.
        var outcome = exchange.Buy(step);
        switch (outcome)
        {
            case PurchaseOutcome.Bought:
                ui.ShowToast(StringUtil.BuySuccessItem(""));
                break;
            case PurchaseOutcome.NotEnoughMoney:
                ui.ShowAlert(true, StringUtil.NotEnoughMoney(EnumData.MONEY_TYPE.DIAMOND));
                break;
            default:
                ui.ShowToast(LanguageManager.Text("shop_not_for_sale"));
                break;
        }

        return outcome;
    }

    protected override void OnEnable()
    {
        // Balances are written before subscribing, so the first broadcast has a starting value in
        // the shown table to count from.
        Show(EnumData.MONEY_TYPE.SILVER, silverText, PlayerData.Silver);
        Show(EnumData.MONEY_TYPE.GOLD, goldText, PlayerData.Gold);
        Show(EnumData.MONEY_TYPE.DIAMOND, gemText, PlayerData.Gem);
        ShowEnergy(Database.Held(EnumData.MONEY_TYPE.POINT));
        BroadCastReceiver.Register(BroadCastReceiver.UPDATE_SILVER, v => CountTo(EnumData.MONEY_TYPE.SILVER, silverText, v), this);
        BroadCastReceiver.Register(BroadCastReceiver.UPDATE_GOLD, v => CountTo(EnumData.MONEY_TYPE.GOLD, goldText, v), this);
        BroadCastReceiver.Register(BroadCastReceiver.UPDATE_GEM, v => CountTo(EnumData.MONEY_TYPE.DIAMOND, gemText, v), this);
        BroadCastReceiver.Register(BroadCastReceiver.UPDATE_ENERGY, v => ShowEnergy(AsLong(v) ?? CPlayer.energy), this);
        // This event brings no value, so the handler reads the energy already held in CPlayer.
        BroadCastReceiver.Register(BroadCastReceiver.STAMINA_IN_MAP_CHANGE, () => ShowEnergy(CPlayer.energy), this);
    }

    protected override void OnDisable()
    {
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.UPDATE_SILVER, this);
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.UPDATE_GOLD, this);
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.UPDATE_GEM, this);
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.UPDATE_ENERGY, this);
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.STAMINA_IN_MAP_CHANGE, this);
        // The counts run on the interface manager, not on this component, so they have to be
        // stopped here by hand. A label may be left at a number in between; the next OnEnable
        // writes the full value again.
        foreach (var c in counting.Values)
        {
            ui.StopCoroutine(c);
        }

        counting.Clear();
    }

    /// <summary>
    /// A boxed int does not match a long pattern, so both types need their own arm. Any other
    /// payload gives null: CountTo then ignores the event, while the energy handler falls back to
    /// CPlayer.energy.
    /// </summary>
    private static long? AsLong(object? value) => value switch
    {
        long l => l,
        int i => i,
        _ => null,
    };

    private static Label Cell(Transform bar, int index, EnumData.MONEY_TYPE type, IconBaker? icons, Color color)
    {
        // Cells start at 14, 250, 486 and 722 for indexes 0 to 3.
        var x = 14 + (index * CellWidth);
        var icon = new GameObject("Icon" + type, bar).AddComponent<Image>();
        icon.SetAnchored(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(60, 60));
        icon.Sprite = icons?.Money(type);
        var text = UiFactory.Label(bar, type switch
        {
            EnumData.MONEY_TYPE.SILVER => "silverText",
            EnumData.MONEY_TYPE.GOLD => "goldText",
            EnumData.MONEY_TYPE.DIAMOND => "gemText",
            _ => "energyText",
        }, "", 36, new Vector2(0, 0.5f), new Vector2(x + 66, 0), new Vector2(116, 60), color);
        text.Align = TextAlign.Left;
        text.WordWrap = false;
        text.AutoShrink = true;
        return text;
    }

    private static Button Plus(Transform bar, string name, float x, Action onClick)
    {
        // The x passed in is the cell's offset without the margin of 14 used for icons, so the
        // buttons stand at 188, 660 and 896 for silver, gems and energy.
        var button = UiFactory.Button(bar, name, "+", new Vector2(0, 0.5f), new Vector2(x + 188, 0), new Vector2(58, 58), onClick);
        button.FontSize = 44;
        // Half of the 58 side, which makes the button round.
        button.CornerRadius = 29;
        button.Color = Palette.Hp;
        return button;
    }

    private void Offer(EnumData.MONEY_TYPE goods)
    {
        if (exchange.NextStep(goods) is not { } step)
        {
            ui.ShowToast(LanguageManager.Text("shop_not_for_sale"));
            return;
        }

        // A free step skips the question, since there are no gems to confirm.
        if (step.Price == 0)
        {
            Complete(step);
            return;
        }

        var text = string.Format(
            CultureInfo.InvariantCulture,
            LanguageManager.Text("confirm_use_gem_to_buy"),
            StringUtil.FormatNumber(step.Price),
            LanguageManager.Text("gem"),
            StringUtil.FormatNumber(step.Amount),
            LanguageManager.Text(goods == EnumData.MONEY_TYPE.SILVER ? "silver" : "energy"));

        // Named every time: the shared popup keeps its last button texts.
        ui.ShowConfirm(text, LanguageManager.Text("confirm"), () => Complete(step), null, LanguageManager.Text("ok"), LanguageManager.Text("cancel"));
    }

    private void Show(EnumData.MONEY_TYPE type, Label text, long value)
    {
        // A count still running would overwrite the text set below on its next step, so it is
        // stopped first.
        if (counting.Remove(text, out var running))
        {
            ui.StopCoroutine(running);
        }

        shown[type] = value;
        text.Text = StringUtil.FormatNumber(value);
    }

    private void CountTo(EnumData.MONEY_TYPE type, Label text, object? payload)
    {
        if (AsLong(payload) is not { } value)
        {
            return;
        }

        // Counting starts from the previous target, even when that count was cut short. With 100
        // going to 200 and a new total of 300 arriving at 150, the label goes on from 200 to 300.
        // A type without an entry starts at the new value itself, so nothing visibly moves.
        var from = shown.GetValueOrDefault(type, value);
        if (counting.Remove(text, out var running))
        {
            ui.StopCoroutine(running);
        }

        shown[type] = value;
        // CPlayer receives the final total at once, so code reading it does not see the numbers in
        // between. The default arm stands for gems, the only other type passed here; a further
        // counted currency would need its own case.
        switch (type)
        {
            case EnumData.MONEY_TYPE.SILVER:
                CPlayer.silver = value;
                break;
            case EnumData.MONEY_TYPE.GOLD:
                CPlayer.gold = value;
                break;
            default:
                CPlayer.gem = value;
                break;
        }

        counting[text] = ui.TweenTextValue(text, from, value, CountSeconds);
    }

    private void ShowEnergy(long value)
    {
        CPlayer.energy = value;
        energyText.Text = StringUtil.FormatNumber(value);
    }
}
