/*
 * Draws a bar whose filled part follows a value held between 0 and 1, with a label centred over
 * it. Setting Value, directly or through a tween's FillAmount, only stores the number; the drawing
 * and the label are worked out when OnDraw runs. OnDraw paints background, fill and text in that
 * order and asks CurrentLabel which text to show. Two small caches, one for the percentage string
 * and one for its measured width, spare a redraw from formatting or measuring a label that stays
 * the same.
 */
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Engine.UI;

/// <summary>A horizontal bar filled to <see cref="Value"/>, with an optional centred label.</summary>
public sealed class ProgressBar : UIElement, IFillable
{
    private float value;
    /// <summary>
    /// Starts at -1, which no rounded percentage of a 0..1 value can equal, so the first read
    /// always builds the string.
    /// </summary>
    private int percentShown = -1;
    private string percentText = "";
    private string? measuredText;
    private float measuredSize;
    private float measuredWidth;

    public ProgressBar()
    {
        SizeDelta = new Vector2(600, 48);
    }

    /// <summary>0..1.</summary>
    public float Value
    {
        get => value;
        // Math.Clamp passes NaN through, so NaN is turned into 0 first; the drawing code relies on
        // a value within 0..1.
        set => this.value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public Color FillColor { get; set; } = new(0.35f, 0.8f, 0.45f);

    public Color BackgroundColor { get; set; } = new(0.12f, 0.13f, 0.18f);

    public float CornerRadius { get; set; } = 12f;

    /// <summary>Shows the value as a percentage when <see cref="LabelText"/> is not set.</summary>
    public bool ShowPercent { get; set; }

    /// <summary>A fixed label ("Loading…"); overrides the percentage.</summary>
    public string? LabelText { get; set; }

    public Color LabelColor { get; set; } = Color.White;

    public float FontSize { get; set; } = 32f;

    /// <summary>The label the bar shows now, or null for none.</summary>
    public string? CurrentLabel
    {
        get
        {
            // Only null falls through to the percentage. An empty string counts as set, so it
            // hides the percentage and OnDraw then draws no label.
            if (LabelText != null)
            {
                return LabelText;
            }

            if (!ShowPercent)
            {
                return null;
            }

            // A new string only when the shown number changes.
            var percent = (int)MathF.Round(value * 100);
            if (percent != percentShown)
            {
                percentShown = percent;
                percentText = percent.ToString(CultureInfo.InvariantCulture) + "%";
            }

            return percentText;
        }
    }

    protected internal override void OnDraw(in UIDrawArgs args)
    {
        var rect = args.Rect;
        var s = args.Mapping.UniformScale;
        // Capped at half the height: a 48-high bar never uses a radius above 24.
        var radius = Math.Min(CornerRadius, rect.Height / 2) * s;
        if (BackgroundColor.A > 0)
        {
            args.Renderer.FillRoundedRect(args.ScreenRect, radius, args.Fade(BackgroundColor));
        }

        if (value > 0)
        {
            args.Renderer.FillRoundedRect(args.Mapping.ToScreen(rect with { Width = rect.Width * value }), radius, args.Fade(FillColor));
        }

        var label = CurrentLabel;
        if (string.IsNullOrEmpty(label))
        {
            return;
        }

        // Comparing by reference is enough because CurrentLabel hands back the same string
        // instance until the shown number changes.
        if (!ReferenceEquals(label, measuredText) || measuredSize != FontSize)
        {
            measuredText = label;
            measuredSize = FontSize;
            measuredWidth = args.Renderer.MeasureText(label, FontSize).X;
        }

        // Centres in canvas units, then maps to the screen: a label 80 wide in a 600-wide bar
        // starts 260 from its left edge.
        var at = new Vector2(rect.X + ((rect.Width - measuredWidth) / 2), rect.Y + ((rect.Height - FontSize) / 2));
        args.Renderer.DrawText(label, args.Mapping.ToScreen(at), FontSize * args.Mapping.Scale.Y, args.Fade(LabelColor));
    }

    /// <summary>The bar's fill for tweens: its <see cref="Value"/>.</summary>
    float IFillable.FillAmount
    {
        get => Value;
        set => Value = value;
    }
}
