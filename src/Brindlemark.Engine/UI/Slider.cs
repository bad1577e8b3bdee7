/*
 * Turns pointer positions into a number between two bounds and draws it as a track, a fill and a
 * round handle. A press or hold goes through SetFromPointer to NormalizedValue, then Value, and
 * ends in SetValue, the one place that clamps, rounds and stores the number. Changes through Value
 * raise OnValueChanged, while moving a bound or calling SetValueWithoutNotify stays silent.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.UI;

/// <summary>A horizontal slider: press or drag anywhere on it to set the value.</summary>
public sealed class Slider : UIElement
{
    private float min;
    private float max = 1f;
    private float value;

    public Slider()
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(600, 60);
    }

    public event Action<float>? OnValueChanged;

    public float MinValue
    {
        get => min;
        set
        {
            // The current value is fitted to the new range at once, so set the bounds before the
            // value: 50 assigned while the maximum is still 1 is stored as 1.
            min = value;
            SetValue(this.value, false);
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            SetValue(this.value, false);
        }
    }

    /// <summary>Rounds the value to whole numbers (volume steps, counts).</summary>
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set => SetValue(value, true);
    }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide zero by zero, so they read as 0. Reversed bounds work: with
        // min 10 and max 0, a value of 7.5 gives -2.5 / -10 = 0.25.
        get => max == min ? 0 : (value - min) / (max - min);
        set => Value = min + (Math.Clamp(value, 0, 1) * (max - min));
    }

    public Color TrackColor { get; set; } = new(0.2f, 0.22f, 0.28f);

    public Color FillColor { get; set; } = new(0.24f, 0.47f, 0.85f);

    public Color HandleColor { get; set; } = Color.White;

    protected internal override bool KeepsPressOnDrag => true;

    public void SetValueWithoutNotify(float v) => SetValue(v, false);

    protected internal override void OnPointerDown(in UIPointerEvent e) => SetFromPointer(e.Position);

    protected internal override void OnPointerHeld(in UIPointerEvent e) => SetFromPointer(e.Position);

    protected internal override void OnDraw(in UIDrawArgs args)
    {
        var rect = args.Rect;
        var s = args.Mapping.UniformScale;
        var trackHeight = rect.Height * 0.3f;
        var track = new RectF(rect.X, rect.Y + ((rect.Height - trackHeight) / 2), rect.Width, trackHeight);
        args.Renderer.FillRoundedRect(args.Mapping.ToScreen(track), trackHeight / 2 * s, args.Fade(TrackColor));
        var t = NormalizedValue;
        if (t > 0)
        {
            var fill = track with { Width = track.Width * t };
            args.Renderer.FillRoundedRect(args.Mapping.ToScreen(fill), trackHeight / 2 * s, args.Fade(FillColor));
        }

        // The handle's centre travels the full width of the rect, so at either end half of the
        // circle lies outside it.
        var handle = args.Mapping.ToScreen(new Vector2(rect.X + (rect.Width * t), rect.Y + (rect.Height / 2)));
        args.Renderer.FillCircle(handle, rect.Height / 2 * s, args.Fade(HandleColor));
    }

    private void SetFromPointer(Vector2 screen)
    {
        Resolve(out var rect, out var mapping);
        var local = mapping.ToLocal(screen);
        // A rect without width has no position to read and would divide by zero, so the value is
        // left alone.
        if (rect.Width <= 0)
        {
            return;
        }

        // A pointer 150 units into a 600-wide rect gives 0.25; one beyond either end is clamped by
        // the setter.
        NormalizedValue = (local.X - rect.X) / rect.Width;
    }

    private void SetValue(float v, bool notify)
    {
        // The bounds may be in either order, and Math.Clamp throws when its minimum exceeds its
        // maximum, so they are sorted first.
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        // Compared after clamping and rounding, so a pointer moving within one whole-number step
        // raises no event.
        if (v == value)
        {
            return;
        }

        // Stored before the event, so a handler that reads Value sees the new number.
        value = v;
        if (notify)
        {
            OnValueChanged?.Invoke(v);
        }
    }
}
