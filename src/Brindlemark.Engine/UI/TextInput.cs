using System.Globalization;
using System.Numerics;
using System.Text;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.UI;

/// <summary>
/// A one-line text box. A press focuses it; while focused, typed text is appended (control
/// characters dropped), Backspace removes the last text element (a whole Vietnamese letter with
/// its marks) and Enter submits. <see cref="MaxLength"/> counts text elements too. The caret
/// blinks on unscaled time, so it keeps blinking in a paused game.
/// </summary>
public sealed class TextInput : UIElement
{
    private const float BlinkPeriod = 1f;

    private string text = "";
    private int length;
    private double focusTime;
    private string? measuredText;
    private float measuredSize;
    private float measuredWidth;

    public TextInput()
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(600, 100);
    }

    public event Action<string>? OnValueChanged;

    public event Action<string>? OnSubmit;

    public string Text
    {
        get => text;
        set => SetText(Truncate(value ?? ""), true);
    }

    /// <summary>Length of the text in text elements (what the player sees as letters).</summary>
    public int Length => length;

    /// <summary>Most text elements the box takes; 0 means no limit.</summary>
    public int MaxLength { get; set; }

    public string Placeholder { get; set; } = "";

    /// <summary>Drops the focus after Enter (the usual for forms; a chat box would keep it).</summary>
    public bool BlurOnSubmit { get; set; } = true;

    public float FontSize { get; set; } = 40f;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.11f, 0.15f);

    public Color FocusedOutlineColor { get; set; } = new(0.24f, 0.47f, 0.85f);

    public Color TextColor { get; set; } = Color.White;

    public Color PlaceholderColor { get; set; } = new(1, 1, 1, 0.4f);

    public bool IsFocused => ReferenceEquals(UIEventSystem.For(World).Focused, this);

    /// <summary>Whether the caret shows at this unscaled time (on for the first half of each second of focus).</summary>
    public bool CaretVisibleAt(double unscaledTime) =>
        IsFocused && (unscaledTime - focusTime) % BlinkPeriod < BlinkPeriod / 2;

    public void Focus() => UIEventSystem.For(World).SetFocus(this);

    protected internal override bool Focusable => true;

    protected internal override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            focusTime = Time.UnscaledTime;
        }
    }

    protected override void OnDisable()
    {
        if (IsFocused)
        {
            UIEventSystem.For(World).SetFocus(null);
        }
    }

    protected override void Update()
    {
        if (!IsFocused || !EffectiveInteractable)
        {
            return;
        }

        var typed = Input.TypedText;
        if (typed.Length > 0)
        {
            Append(typed);
        }

        if (Input.GetKeyDown(Key.Backspace) && text.Length > 0)
        {
            RemoveLast();
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            OnSubmit?.Invoke(text);
            if (BlurOnSubmit)
            {
                UIEventSystem.For(World).SetFocus(null);
            }
        }
    }

    protected internal override void OnDraw(in UIDrawArgs args)
    {
        var rect = args.Rect;
        var s = args.Mapping.UniformScale;
        var focused = IsFocused;
        args.Renderer.FillRoundedRect(args.ScreenRect, 14 * s, args.Fade(BackgroundColor));
        if (focused)
        {
            args.Renderer.StrokeRoundedRect(args.ScreenRect, 14 * s, 3 * s, args.Fade(FocusedOutlineColor));
        }

        var pad = rect.Height * 0.2f;
        var inner = new RectF(rect.X + pad, rect.Y, rect.Width - (2 * pad), rect.Height);
        var y = rect.Y + ((rect.Height - FontSize) / 2);
        var screenSize = FontSize * args.Mapping.Scale.Y;
        if (text.Length == 0)
        {
            if (Placeholder.Length > 0)
            {
                args.Renderer.DrawText(Placeholder, args.Mapping.ToScreen(new Vector2(inner.X, y)), screenSize, args.Fade(PlaceholderColor));
            }
        }
        else
        {
            if (!ReferenceEquals(measuredText, text) || measuredSize != FontSize)
            {
                measuredText = text;
                measuredSize = FontSize;
                measuredWidth = args.Renderer.MeasureText(text, FontSize).X;
            }
        }

        var width = text.Length == 0 ? 0 : measuredWidth;

        // Longer than the box: keep the end (where the caret is) in view.
        var x = inner.X + MathF.Min(0, inner.Width - width);
        if (text.Length > 0)
        {
            args.Renderer.PushClip(args.Mapping.ToScreen(inner));
            args.Renderer.DrawText(text, args.Mapping.ToScreen(new Vector2(x, y)), screenSize, args.Fade(TextColor));
            args.Renderer.PopClip();
        }

        if (focused && CaretVisibleAt(args.UnscaledTime))
        {
            var caretX = MathF.Min(x + width, inner.Right);
            args.Renderer.FillRect(args.Mapping.ToScreen(new RectF(caretX, y, 3, FontSize)), args.Fade(TextColor));
        }
    }

    private void Append(string typed)
    {
        // Marks may arrive a frame after their letter, so the limit is applied to the joined text.
        var sb = new StringBuilder(text, text.Length + typed.Length);
        foreach (var ch in typed)
        {
            if (!char.IsControl(ch))
            {
                sb.Append(ch);
            }
        }

        SetText(Truncate(sb.ToString()), true);
    }

    private void RemoveLast()
    {
        var last = 0;
        for (var i = 0; i < text.Length; i += StringInfo.GetNextTextElementLength(text, i))
        {
            last = i;
        }

        SetText(text[..last], true);
    }

    private string Truncate(string value)
    {
        if (MaxLength <= 0)
        {
            return value;
        }

        var end = 0;
        for (var n = 0; n < MaxLength && end < value.Length; n++)
        {
            end += StringInfo.GetNextTextElementLength(value, end);
        }

        return end >= value.Length ? value : value[..end];
    }

    private void SetText(string value, bool notify)
    {
        if (value == text)
        {
            return;
        }

        text = value;
        length = new StringInfo(value).LengthInTextElements;
        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }
}
