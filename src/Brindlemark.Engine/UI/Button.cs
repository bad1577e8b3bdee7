using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Engine.UI;

/// <summary>
/// A pressable rounded rect with an optional caption. It shrinks to <see cref="PressScale"/> while
/// held with the pointer on it, and clicks when a press that began on it is released on it.
/// </summary>
public sealed class Button : UIElement, IColorable
{
    private Vector2 restScale = Vector2.One;
    private bool held;
    private string? measuredText;
    private float measuredSize;
    private float measuredWidth;

    public Button()
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(360, 120);
    }

    /// <summary>Played on every click of every button; the game sets its click sound here.</summary>
    public static Action? ClickSound { get; set; }

    /// <summary>Raised after a click (after <see cref="ClickSound"/>).</summary>
    public event Action? OnClick;

    public Color Color { get; set; } = new(0.24f, 0.47f, 0.85f);

    /// <summary>Background while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.35f, 0.35f, 0.38f);

    public float CornerRadius { get; set; } = 24f;

    public string Text { get; set; } = "";

    public Color TextColor { get; set; } = Color.White;

    public float FontSize { get; set; } = 44f;

    public float PressScale { get; set; } = 0.95f;

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsHeld => held;

    /// <summary>Clicks from code (keyboard shortcuts, tests): sound and listeners, if interactable.</summary>
    public void Click()
    {
        if (!EffectiveInteractable)
        {
            return;
        }

        ClickSound?.Invoke();
        OnClick?.Invoke();
    }

    protected internal override void OnPointerDown(in UIPointerEvent e)
    {
        held = true;
        restScale = Transform.LocalScale;
        Transform.LocalScale = restScale * PressScale;
    }

    protected internal override void OnPointerHeld(in UIPointerEvent e)
    {
        // Compare against the unpressed rect, so the shrink itself does not flicker at the edge.
        Transform.LocalScale = restScale;
        var inside = ContainsScreenPoint(e.Position);
        Transform.LocalScale = inside ? restScale * PressScale : restScale;
    }

    protected internal override void OnPointerUp(in UIPointerEvent e, bool inside)
    {
        EndPress();
        if (inside)
        {
            Click();
        }
    }

    protected internal override void OnPointerCancel() => EndPress();

    protected override void OnDisable() => EndPress();

    protected internal override void OnDraw(in UIDrawArgs args)
    {
        var screen = args.ScreenRect;
        var s = args.Mapping.UniformScale;
        var background = EffectiveInteractable ? Color : DisabledColor;
        if (background.A > 0)
        {
            args.Renderer.FillRoundedRect(screen, CornerRadius * s, args.Fade(background));
        }

        if (Text.Length == 0)
        {
            return;
        }

        if (!ReferenceEquals(measuredText, Text) || measuredSize != FontSize)
        {
            measuredText = Text;
            measuredSize = FontSize;
            measuredWidth = args.Renderer.MeasureText(Text, FontSize).X;
        }

        var rect = args.Rect;
        var at = new Vector2(rect.X + ((rect.Width - measuredWidth) / 2), rect.Y + ((rect.Height - FontSize) / 2));
        args.Renderer.DrawText(Text, args.Mapping.ToScreen(at), FontSize * args.Mapping.Scale.Y, args.Fade(TextColor));
    }

    private void EndPress()
    {
        if (!held)
        {
            return;
        }

        held = false;
        Transform.LocalScale = restScale;
    }
}
