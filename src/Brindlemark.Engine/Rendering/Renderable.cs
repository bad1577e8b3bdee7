using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Rendering;

/// <summary>
/// Something drawn every frame. World renderables draw through the camera, sorted by layer, then
/// order, then the order they were enabled in; screen renderables (UI canvases) draw after them.
/// </summary>
public abstract class Renderable : Behaviour
{
    internal long enableSequence;

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Screen-space renderables (canvases) are drawn on top of the world, unaffected by the camera.</summary>
    public virtual bool IsScreenSpace => false;

    public abstract void Draw(DrawContext context);

    protected override void OnEnable() => World.Draw.AddRenderable(this);

    protected override void OnDisable() => World.Draw.RemoveRenderable(this);
}

/// <summary>What a renderable needs to draw itself.</summary>
public readonly struct DrawContext
{
    public DrawContext(IRenderer renderer, Camera2D? camera, RectF viewport)
    {
        Renderer = renderer;
        Camera = camera;
        Viewport = viewport;
    }

    public IRenderer Renderer { get; }

    public Camera2D? Camera { get; }

    /// <summary>The letterboxed 9:16 game area of the window, in pixels.</summary>
    public RectF Viewport { get; }
}
