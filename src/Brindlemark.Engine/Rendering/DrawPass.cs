using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Rendering;

/// <summary>
/// Draws a frame: the bars around the game area, each camera's world renderables in sorting
/// order, then the screen-space canvases. Sorting reuses one list, so a frame allocates nothing.
/// </summary>
public sealed class DrawPass
{
    /// <summary>The portrait reference size the game is designed for.</summary>
    public const float ReferenceWidth = 1080f;

    public const float ReferenceHeight = 1920f;

    // A cached delegate: sorting through an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<Renderable> Order = RenderableComparer.Compare;

    private readonly World world;
    private readonly List<Renderable> renderables = [];
    private readonly List<Renderable> sorted = [];
    private readonly List<Camera2D> cameras = [];
    private readonly BackgroundCache backgroundCache = new();
    private readonly Action<Renderable, DrawContext> drawGuarded;
    private long sequence;

    internal DrawPass(World world)
    {
        this.world = world;
        drawGuarded = DrawGuarded;
    }

    /// <summary>How many times the kept bottom picture was drawn from the backdrop up.</summary>
    public long BackgroundRedraws => backgroundCache.BottomRedraws;

    /// <summary>How many times the kept picture of resting tiles was remade over the bottom one.</summary>
    public long RestingRedraws => backgroundCache.TopRedraws;

    /// <summary>Colour of the bars outside the 9:16 area.</summary>
    public Color LetterboxColor { get; set; } = new(0.02f, 0.02f, 0.03f);

    /// <summary>The camera world renderables draw through: the last one enabled.</summary>
    public Camera2D? MainCamera => cameras.Count == 0 ? null : cameras[^1];

    public RectF Viewport { get; private set; } = new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>
    /// The host's renderer, available from before the first scene builds, so scenes can bake
    /// shape-drawn art into textures while they load. Null only in a world with no host.
    /// </summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>The largest 9:16 rectangle centred in a window.</summary>
    public static RectF Letterbox(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new RectF(0, 0, 0, 0);
        }

        var target = ReferenceWidth / ReferenceHeight;
        if (windowWidth / windowHeight > target)
        {
            var w = windowHeight * target;
            return new RectF((windowWidth - w) / 2f, 0, w, windowHeight);
        }

        var h = windowWidth / target;
        return new RectF(0, (windowHeight - h) / 2f, windowWidth, h);
    }

    /// <summary>Updates the viewport for a window size (hosts call this when the window changes).</summary>
    public void SetWindowSize(int width, int height)
    {
        Viewport = Letterbox(width, height);
        foreach (var camera in cameras)
        {
            camera.Viewport = Viewport;
        }
    }

    internal void AddRenderable(Renderable r)
    {
        r.enableSequence = ++sequence;
        renderables.Add(r);
    }

    internal void RemoveRenderable(Renderable r) => renderables.Remove(r);

    internal void AddCamera(Camera2D camera)
    {
        camera.Viewport = Viewport;
        cameras.Remove(camera);
        cameras.Add(camera);
    }

    internal void RemoveCamera(Camera2D camera) => cameras.Remove(camera);

    internal void Render(IRenderer renderer)
    {
        Renderer = renderer;
        SetWindowSize(renderer.ScreenWidth, renderer.ScreenHeight);
        var camera = MainCamera;
        var background = camera?.Background ?? Color.Black;
        if (Viewport.Covers(renderer.ScreenWidth, renderer.ScreenHeight))
        {
            // No bars: clearing to the background is one cheap pass where filling it again would shade every pixel twice.
            renderer.BeginFrame(background);
        }
        else
        {
            renderer.BeginFrame(LetterboxColor);
            renderer.FillRect(Viewport, background);
        }

        sorted.Clear();
        sorted.AddRange(renderables);
        sorted.Sort(Order);
        var context = new DrawContext(renderer, camera, Viewport);

        renderer.PushClip(Viewport);
        var first = backgroundCache.Draw(sorted, context, LetterboxColor, background, drawGuarded);
        for (var i = first; i < sorted.Count; i++)
        {
            var r = sorted[i];
            if (!r.IsScreenSpace && camera != null && r.IsActiveAndEnabled)
            {
                DrawGuarded(r, context);
            }
        }

        foreach (var r in sorted)
        {
            if (r.IsScreenSpace && r.IsActiveAndEnabled)
            {
                DrawGuarded(r, context);
            }
        }

        renderer.PopClip();
        renderer.EndFrame();
        sorted.Clear();
    }

    private void DrawGuarded(Renderable r, DrawContext context)
    {
        try
        {
            r.Draw(context);
        }
        catch (Exception e)
        {
            world.ReportException(r, "Draw", e);
        }
    }

    private static class RenderableComparer
    {
        public static int Compare(Renderable a, Renderable b)
        {
            var c = a.SortingLayer.CompareTo(b.SortingLayer);
            if (c != 0)
            {
                return c;
            }

            c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.enableSequence.CompareTo(b.enableSequence);
        }
    }
}
