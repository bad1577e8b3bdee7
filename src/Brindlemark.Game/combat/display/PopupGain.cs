using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Display;

/// <summary>
/// What a move gave a side, floating up over its figure ("+24 HP", "+12 mana", "+3 silver"), in the
/// colour of the tile that gave it, so a turn can be followed without reading the bars. Several
/// gains of one move stack upwards instead of covering each other. Texts come from the banner
/// cache, so a repeated gain builds no new string.
/// </summary>
public sealed class PopupGain : Behaviour
{
    public const float LifeSeconds = 1.1f;

    /// <summary>Canvas units a line rises over its life.</summary>
    public const float Rise = 120;

    /// <summary>Canvas units between stacked lines of one side.</summary>
    public const float LineGap = 58;

    private float age;
    private Vector2 start;

    public Label? text { get; private set; }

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
        var label = go.AddComponent<Label>();
        label.SetAnchored(Vector2.Zero, Vector2.Zero, new Vector2(420, 60));
        label.Pivot = new Vector2(0.5f, 0.5f);
        label.Align = TextAlign.Center;
        label.VerticalAlign = VerticalAlign.Middle;
        label.FontSize = 48;
        label.WordWrap = false;
        label.BlocksRaycasts = false;
        go.AddComponent<PopupGain>().text = label;
        go.SetActive(false);
        return go;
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
        if (popup.text != null)
        {
            popup.text.Text = BannerTexts.Format(LanguageManager.Text(look.Key), amount);
            popup.text.Color = look.Color;
            popup.text.Alpha = 1;
            popup.text.AnchoredPosition = at;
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

        if (text == null)
        {
            return;
        }

        var t = age / LifeSeconds;

        // Quick rise that slows, then a fade over the last third.
        text.AnchoredPosition = start - new Vector2(0, Rise * (1 - ((1 - t) * (1 - t))));
        text.Alpha = t < 0.66f ? 1 : Math.Clamp((1 - t) * 3, 0, 1);
    }
}
