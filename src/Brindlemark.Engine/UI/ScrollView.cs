using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Engine.UI;

/// <summary>
/// A viewport onto a larger <see cref="Content"/> element, scrolled by dragging or the mouse wheel
/// and clamped to the content's edges. Content is pinned at the viewport's top-left: set its
/// <see cref="UIElement.SizeDelta"/> and put the rows under it. Children are clipped to the view
/// and only take the pointer inside it. A drag that starts on a button inside scrolls instead of
/// clicking (see <see cref="UIEventSystem"/>).
/// </summary>
public sealed class ScrollView : UIElement, IScrollable
{
    private UIElement? content;
    private Vector2 offset;
    private Vector2 dragStartOffset;

    public ScrollView()
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(800, 1000);
    }

    /// <summary>The scrolled element (created with the view).</summary>
    public UIElement Content
    {
        get
        {
            if (content == null || content.IsDestroyed)
            {
                var go = new GameObject("Content", Transform);
                content = go.AddComponent<UIElement>();
                content.SetAnchored(Vector2.Zero, Vector2.Zero, SizeDelta);
            }

            return content;
        }
    }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Background behind the content; transparent by default.</summary>
    public Color Color { get; set; } = Color.Clear;

    /// <summary>How far the content is scrolled, in canvas units from the top-left.</summary>
    public Vector2 ScrollOffset
    {
        get => offset;
        set
        {
            offset = value;
            Apply();
        }
    }

    /// <summary>How far the content can scroll on each axis.</summary>
    public Vector2 ScrollRange
    {
        get
        {
            Resolve(out var view, out _);
            var size = Content.SizeDelta;
            return new Vector2(Math.Max(0, size.X - view.Width), Math.Max(0, size.Y - view.Height));
        }
    }

    /// <summary>Scroll position 0..1 per axis: (0, 0) shows the top-left, (1, 1) the bottom-right.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var range = ScrollRange;
            return new Vector2(range.X > 0 ? offset.X / range.X : 0, range.Y > 0 ? offset.Y / range.Y : 0);
        }
        set => ScrollOffset = Vector2.Clamp(value, Vector2.Zero, Vector2.One) * ScrollRange;
    }

    protected internal override bool ClipsChildren => true;

    protected internal override bool HandlesDrag => true;

    protected internal override void OnBeginDrag(in UIPointerEvent e) => dragStartOffset = offset;

    protected internal override void OnDrag(in UIPointerEvent e)
    {
        Resolve(out _, out var mapping);
        var moved = (e.Position - e.PressPosition) / mapping.Scale;
        var next = dragStartOffset - moved;
        offset = new Vector2(Horizontal ? next.X : offset.X, Vertical ? next.Y : offset.Y);
        Apply();
    }

    protected internal override bool OnScroll(float amount)
    {
        if (Vertical)
        {
            offset.Y -= amount * WheelStep;
        }
        else if (Horizontal)
        {
            offset.X -= amount * WheelStep;
        }
        else
        {
            return false;
        }

        Apply();
        return true;
    }

    protected override void Awake() => _ = Content;

    // The content may have grown or shrunk since the last frame.
    protected override void Update() => Apply();

    protected internal override void OnDraw(in UIDrawArgs args)
    {
        if (Color.A > 0)
        {
            args.Renderer.FillRect(args.ScreenRect, args.Fade(Color));
        }
    }

    private void Apply()
    {
        var range = ScrollRange;
        offset = Vector2.Clamp(offset, Vector2.Zero, range);
        var c = Content;
        c.AnchorMin = Vector2.Zero;
        c.AnchorMax = Vector2.Zero;
        c.Pivot = Vector2.Zero;
        c.AnchoredPosition = -offset;
    }
}
