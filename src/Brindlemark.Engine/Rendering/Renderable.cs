using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Rendering;

/// <summary>
/// Something drawn every frame. World renderables draw through the camera, sorted by layer, then
/// order, then the order they were enabled in; screen renderables (UI canvases) draw after them.
/// </summary>
public abstract class Renderable : Behaviour
{
    internal long enableSequence;
    internal int staticKey;
    internal int stillFrames;

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Screen-space renderables (canvases) are drawn on top of the world, unaffected by the camera.</summary>
    public virtual bool IsScreenSpace => false;

    /// <summary>
    /// Whether this renderable draws the same picture every frame until its <see cref="StaticKey"/>
    /// or the camera changes. The run of such renderables at the bottom of the world's order that
    /// have lain still for a few frames is drawn into a picture of the whole screen and copied from
    /// it while nothing in the run changes (see <see cref="BackgroundCache"/>): a software renderer
    /// then shades those pixels once instead of every frame. One that moves is drawn live until it
    /// rests again, and so is everything above it.
    /// </summary>
    public Stillness Stillness { get; set; }

    public abstract void Draw(DrawContext context);

    /// <summary>
    /// Sums up what this renderable's picture depends on besides the camera, for a static one: it
    /// must change whenever the picture would. The default covers the transform alone.
    /// </summary>
    public virtual int StaticKey() => Transform.LocalToWorld.GetHashCode();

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
