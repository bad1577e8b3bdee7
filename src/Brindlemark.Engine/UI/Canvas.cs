using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.UI;

/// <summary>
/// A screen-space root for UI elements. Its children are laid out in a 1080 × 1920 portrait
/// reference space scaled to the game viewport (the letterboxed 9:16 area), so one canvas unit is
/// viewport height / 1920 pixels. Canvases draw after the world, lower <see cref="Renderable.SortingOrder"/>
/// first, and the topmost canvas under the pointer gets the press. While enabled the canvas tells
/// <see cref="Input.InputState"/> whether the pointer is over one of its interactive elements.
/// </summary>
public sealed class Canvas : Renderable
{
    public const float ReferenceWidth = DrawPass.ReferenceWidth;

    public const float ReferenceHeight = DrawPass.ReferenceHeight;

    private readonly List<UIElement> overlays = [];
    private Func<Vector2, bool>? pointerOverProvider;
    private WidgetReport? report;

    public override bool IsScreenSpace => true;

    /// <summary>The canvas's own rect in canvas units.</summary>
    public static RectF RootRect => new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>The game viewport in window pixels the canvas maps onto.</summary>
    public RectF Viewport => World.Draw.Viewport;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => Viewport.Height / ReferenceHeight;

    public UIMapping RootMapping => new(new Vector2(Scale), Viewport.Position);

    public Vector2 ScreenToCanvas(Vector2 screen) => RootMapping.ToLocal(screen);

    public Vector2 CanvasToScreen(Vector2 canvas) => RootMapping.ToScreen(canvas);

    /// <summary>The topmost raycast target of this canvas at a window point, or null.</summary>
    public UIElement? HitTest(Vector2 screen)
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var overlay = overlays[i];
            if (overlay.IsActiveAndEnabled && overlay.OverlayHit(screen))
            {
                return overlay;
            }
        }

        return HitChildren(Transform, RootRect, RootMapping, screen);
    }

    /// <summary>True when the point is over an active, visible raycast target of this canvas.</summary>
    public bool IsPointerOver(Vector2 screen) => IsActiveAndEnabled && HitTest(screen) != null;

    public override void Draw(DrawContext context)
    {
        report?.BeginCanvas();
        var mapping = new UIMapping(new Vector2(context.Viewport.Height / ReferenceHeight), context.Viewport.Position);
        DrawChildren(Transform, RootRect, mapping, 1f, context.Renderer);
        for (var i = 0; i < overlays.Count; i++)
        {
            var overlay = overlays[i];
            if (!overlay.IsActiveAndEnabled)
            {
                continue;
            }

            overlay.Resolve(out var rect, out var m);
            var args = new UIDrawArgs(context.Renderer, rect, m, overlay.EffectiveAlpha, World.Time.UnscaledTime);
            try
            {
                overlay.OnDrawOverlay(args);
            }
            catch (Exception e)
            {
                World.ReportException(overlay, nameof(UIElement.OnDrawOverlay), e);
            }
        }
    }

    internal void AddOverlay(UIElement element)
    {
        if (!overlays.Contains(element))
        {
            overlays.Add(element);
        }
    }

    internal void RemoveOverlay(UIElement element) => overlays.Remove(element);

    protected override void OnEnable()
    {
        base.OnEnable();
        pointerOverProvider ??= IsPointerOver;
        World.Input.AddPointerOverProvider(pointerOverProvider);
        var events = UIEventSystem.For(World);
        events.AddCanvas(this);
        report = events.Report;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (pointerOverProvider != null)
        {
            World.Input.RemovePointerOverProvider(pointerOverProvider);
        }

        UIEventSystem.For(World).RemoveCanvas(this);
    }

    // Input is sampled before Update, so the first canvas to update dispatches for all of them.
    protected override void Update() => UIEventSystem.For(World).Process();

    private void DrawChildren(Transform parent, RectF rect, UIMapping mapping, float alpha, IRenderer renderer)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            DrawNode(parent.GetChild(i), rect, mapping, alpha, renderer);
        }
    }

    private void DrawNode(Transform node, RectF parentRect, UIMapping parentMapping, float alpha, IRenderer renderer)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var element = go.GetComponent<UIElement>();
        if (element == null)
        {
            DrawChildren(node, parentRect, parentMapping, alpha, renderer);
            return;
        }

        element.LayoutIn(parentRect, parentMapping, out var rect, out var mapping);
        alpha *= element.Alpha;
        if (alpha <= 0)
        {
            return;
        }

        if (element.Enabled)
        {
            try
            {
                element.OnDraw(new UIDrawArgs(renderer, rect, mapping, alpha, World.Time.UnscaledTime));
            }
            catch (Exception e)
            {
                World.ReportException(element, nameof(UIElement.OnDraw), e);
            }

            if (report != null && WidgetReport.Watches(element))
            {
                report.Drawn(element, parentMapping.ToScreen(rect), alpha);
            }
        }

        if (element.ClipsChildren)
        {
            renderer.PushClip(mapping.ToScreen(rect));
            DrawChildren(node, rect, mapping, alpha, renderer);
            renderer.PopClip();
        }
        else
        {
            DrawChildren(node, rect, mapping, alpha, renderer);
        }
    }

    private static UIElement? HitChildren(Transform parent, RectF rect, UIMapping mapping, Vector2 screen)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitNode(parent.GetChild(i), rect, mapping, screen);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    private static UIElement? HitNode(Transform node, RectF parentRect, UIMapping parentMapping, Vector2 screen)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        var element = go.GetComponent<UIElement>();
        if (element == null)
        {
            return HitChildren(node, parentRect, parentMapping, screen);
        }

        if (!element.BlocksRaycasts || element.Alpha <= 0)
        {
            return null;
        }

        element.LayoutIn(parentRect, parentMapping, out var rect, out var mapping);
        var inside = rect.Contains(mapping.ToLocal(screen));
        if (inside || !element.ClipsChildren)
        {
            var hit = HitChildren(node, rect, mapping, screen);
            if (hit != null)
            {
                return hit;
            }
        }

        return inside && element.Enabled && element.RaycastTarget ? element : null;
    }
}
