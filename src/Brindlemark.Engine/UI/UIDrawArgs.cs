using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.UI;

/// <summary>What an element needs to draw itself: its rect, where that lands on screen, and its alpha.</summary>
public readonly struct UIDrawArgs
{
    public UIDrawArgs(IRenderer renderer, RectF rect, UIMapping mapping, float alpha, double unscaledTime)
    {
        Renderer = renderer;
        Rect = rect;
        Mapping = mapping;
        Alpha = alpha;
        UnscaledTime = unscaledTime;
    }

    public IRenderer Renderer { get; }

    /// <summary>The element's rect in canvas units.</summary>
    public RectF Rect { get; }

    public UIMapping Mapping { get; }

    /// <summary>The element's alpha multiplied by every ancestor's.</summary>
    public float Alpha { get; }

    public double UnscaledTime { get; }

    public RectF ScreenRect => Mapping.ToScreen(Rect);

    /// <summary>A colour with the inherited alpha applied.</summary>
    public Color Fade(Color color) => color with { A = color.A * Alpha };
}
