using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Display;

/// <summary>
/// What a move gave a side, floating up over its figure ("+24 HP", "+12 mana", "+3 silver"), in the
/// colour of the tile that gave it, so a turn can be followed without reading the bars. Several
/// gains of one move stack upwards instead of covering each other. The number and the word are
/// two labels, the numbers made once and the words the text table's own, so a gain builds no
/// string while the fight runs.
/// </summary>
public sealed class PopupGain : Behaviour
{
    public const float LifeSeconds = 1.1f;

    /// <summary>Canvas units a line rises over its life.</summary>
    public const float Rise = 120;

    /// <summary>Canvas units between stacked lines of one side.</summary>
    public const float LineGap = 58;

    // "+0" to "+999", made while the fight screen loads.
    private static readonly string[] Amounts = Enumerable.Range(0, 1000).Select(i => "+" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private float age;
    private Vector2 start;

    /// <summary>The whole line; its children are the number and the word.</summary>
    public UIElement? line { get; private set; }

    public Label? amountText { get; private set; }

    public Label? unitText { get; private set; }

    /// <summary>The line as read ("+24 HP").</summary>
    public string Text => (amountText?.Text ?? "") + " " + (unitText?.Text ?? "");

    /// <summary>Makes the number texts now rather than at the first gain.</summary>
    public static void Prepare() => _ = Amounts.Length;

    public ObjectPool? pool { get; set; }

    /// <summary>The text key and colour of a tile kind's gain; none for kinds that are not gains.</summary>
    public static (string Key, Color Color)? Look(string tag) => tag switch
    {
        Util.HpTag => ("gain_hp", Palette.Hp),
        Util.ManaTag => ("gain_mana", Palette.Mana),
        Util.StaminaTag => ("gain_stamina", Palette.Stamina),
        Util.SilverTag => ("gain_silver", Palette.Silver),
        Util.ExpTag => ("gain_exp", Palette.Exp),
        _ => null,
    };

    public static GameObject Build(Transform holder)
    {
        var go = new GameObject("PopupGain", holder);
        var line = go.AddComponent<UIElement>();
        line.SetAnchored(Vector2.Zero, Vector2.Zero, new Vector2(440, 60));
        line.Pivot = new Vector2(0.5f, 0.5f);
        line.BlocksRaycasts = false;
        var popup = go.AddComponent<PopupGain>();
        popup.line = line;
        popup.amountText = Part(go.Transform, "Amount", new Vector2(0, 0), TextAlign.Right);
        popup.unitText = Part(go.Transform, "Unit", new Vector2(232, 0), TextAlign.Left);
        go.SetActive(false);
        return go;
    }

    private static Label Part(Transform parent, string name, Vector2 at, TextAlign align)
    {
        var label = new GameObject(name, parent).AddComponent<Label>();
        label.SetAnchored(Vector2.Zero, at, new Vector2(208, 60));
        label.Align = align;
        label.VerticalAlign = VerticalAlign.Middle;
        label.FontSize = 48;
        label.WordWrap = false;
        label.BlocksRaycasts = false;
        return label;
    }

    /// <summary>Takes a line from <paramref name="from"/> and floats <paramref name="amount"/> of <paramref name="tag"/> up from canvas point <paramref name="at"/>.</summary>
    public static PopupGain? Create(ObjectPool from, Vector2 at, string tag, int amount)
    {
        if (Look(tag) is not { } look)
        {
            return null;
        }

        var go = from.TakeInactive();
        var popup = go.GetComponent<PopupGain>() ?? throw new InvalidOperationException("The gain pool holds objects without a text.");
        popup.pool = from;
        popup.age = 0;
        popup.start = at;
        if (popup.line != null && popup.amountText != null && popup.unitText != null)
        {
            popup.amountText.Text = amount >= 0 && amount < Amounts.Length ? Amounts[amount] : "+" + amount.ToString(CultureInfo.InvariantCulture);
            popup.unitText.Text = LanguageManager.Text(look.Key);
            popup.amountText.Color = look.Color;
            popup.unitText.Color = look.Color;
            popup.line.Alpha = 1;
            popup.line.AnchoredPosition = at;
        }

        go.SetActive(true);
        return popup;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= LifeSeconds)
        {
            pool?.Return(GameObject);
            return;
        }

        if (line == null)
        {
            return;
        }

        var t = age / LifeSeconds;

        // Quick rise that slows, then a fade over the last third.
        line.AnchoredPosition = start - new Vector2(0, Rise * (1 - ((1 - t) * (1 - t))));
        line.Alpha = t < 0.66f ? 1 : Math.Clamp((1 - t) * 3, 0, 1);
    }
}
