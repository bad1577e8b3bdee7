using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Engine.UI;

/// <summary>A filled rounded rectangle with an optional outline. Decoration unless marked a raycast target.</summary>
public sealed class Panel : UIElement, IColorable
{
    public Color Color { get; set; } = new(0.12f, 0.13f, 0.18f, 0.95f);

    /// <summary>Corner radius in canvas units; 0 draws a plain rectangle.</summary>
    public float CornerRadius { get; set; } = 16f;

    public Color OutlineColor { get; set; } = new(1, 1, 1, 0.25f);

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineThickness { get; set; }

    protected internal override void OnDraw(in UIDrawArgs args)
    {
        var screen = args.ScreenRect;
        var s = args.Mapping.UniformScale;
        if (Color.A > 0)
        {
            if (CornerRadius > 0)
            {
                args.Renderer.FillRoundedRect(screen, CornerRadius * s, args.Fade(Color));
            }
            else
            {
                args.Renderer.FillRect(screen, args.Fade(Color));
            }
        }

        if (OutlineThickness > 0 && OutlineColor.A > 0)
        {
            if (CornerRadius > 0)
            {
                args.Renderer.StrokeRoundedRect(screen, CornerRadius * s, OutlineThickness * s, args.Fade(OutlineColor));
            }
            else
            {
                args.Renderer.StrokeRect(screen, OutlineThickness * s, args.Fade(OutlineColor));
            }
        }
    }
}
