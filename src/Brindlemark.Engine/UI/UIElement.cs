using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Engine.UI;

/// <summary>
/// The rect of a widget, laid out inside its parent element's rect (or the canvas) in canvas units.
///
/// Layout rules (y down, origin at the parent's top-left):
///  - the anchors pick two points of the parent rect; equal anchors pin the element to a point,
///    different ones stretch it with the parent;
///  - the element's size is the anchor span plus <see cref="SizeDelta"/>;
///  - its <see cref="Pivot"/> sits at the anchor point (the anchors' span lerped by the pivot)
///    plus <see cref="AnchoredPosition"/>.
/// The object's Transform.LocalScale scales the drawn element and its children around the pivot
/// (press feedback, pop animations) without changing layout. <see cref="Alpha"/>,
/// <see cref="Interactable"/> and <see cref="BlocksRaycasts"/> apply to the whole subtree.
/// Children draw in hierarchy order, later siblings on top; hit tests take the topmost.
/// </summary>
public class UIElement : Behaviour, IFadeable, ISizeable
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Multiplies the alpha of this element and everything under it; 0 also stops hits.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False: this element and its children ignore input, but still block the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: the pointer passes through this element and its children.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether the pointer stops here. Decoration leaves it off; widgets and modal backdrops turn it on.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>What the developer widget report last saw of this element (developer mode only).</summary>
    internal WidgetReportState? ReportState { get; set; }

    /// <summary>The canvas this element is under, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var canvas = t.GameObject.GetComponent<Canvas>();
                if (canvas != null)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>The nearest ancestor element below the canvas, or null when the canvas is the parent.</summary>
    public UIElement? ParentElement
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() != null)
                {
                    return null;
                }

                var element = t.GameObject.GetComponent<UIElement>();
                if (element != null)
                {
                    return element;
                }
            }

            return null;
        }
    }

    /// <summary>The element's rect in canvas units, from the current layout of its parents.</summary>
    public RectF Rect
    {
        get
        {
            Resolve(out var rect, out _);
            return rect;
        }
    }

    /// <summary>The rect in window pixels, scale included.</summary>
    public RectF ScreenRect
    {
        get
        {
            Resolve(out var rect, out var mapping);
            return mapping.ToScreen(rect);
        }
    }

    /// <summary>Alpha with every ancestor's applied.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = Alpha;
            for (var p = ParentElement; p != null; p = p.ParentElement)
            {
                a *= p.Alpha;
            }

            return a;
        }
    }

    /// <summary>Interactable and enabled, and so is every ancestor.</summary>
    public bool EffectiveInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }

            for (var p = ParentElement; p != null; p = p.ParentElement)
            {
                if (!p.Interactable)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Pins the element with both anchors at <paramref name="anchor"/> and the pivot there too.</summary>
    public void SetAnchored(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>The rect these settings give inside <paramref name="parent"/>.</summary>
    public static RectF Layout(RectF parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var parentSize = parent.Size;
        var min = parent.Position + (anchorMin * parentSize);
        var max = parent.Position + (anchorMax * parentSize);
        var size = ((anchorMax - anchorMin) * parentSize) + sizeDelta;
        var pivotAt = min + ((max - min) * pivot) + anchoredPosition;
        return new RectF(pivotAt.X - (size.X * pivot.X), pivotAt.Y - (size.Y * pivot.Y), size.X, size.Y);
    }

    /// <summary>True when the window point is inside the element and inside every clipping ancestor.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Resolve(out var rect, out var mapping);
        if (!rect.Contains(mapping.ToLocal(screen)))
        {
            return false;
        }

        for (var p = ParentElement; p != null; p = p.ParentElement)
        {
            if (p.ClipsChildren && !p.ContainsScreenPoint(screen))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Window pixels to this element's layout space (canvas units).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        Resolve(out _, out var mapping);
        return mapping.ToLocal(screen);
    }

    /// <summary>Draws the element itself; children are drawn by the canvas afterwards.</summary>
    protected internal virtual void OnDraw(in UIDrawArgs args)
    {
    }

    /// <summary>Drawn after the whole canvas, on top of everything (open lists).</summary>
    protected internal virtual void OnDrawOverlay(in UIDrawArgs args)
    {
    }

    /// <summary>While an overlay is open: whether it takes the pointer at this point.</summary>
    protected internal virtual bool OverlayHit(Vector2 screen) => false;

    /// <summary>Children are drawn clipped to this element's rect and only hit inside it.</summary>
    protected internal virtual bool ClipsChildren => false;

    /// <summary>A drag that starts on this element or a child becomes this element's drag (scrolling).</summary>
    protected internal virtual bool HandlesDrag => false;

    /// <summary>Keeps the press while the pointer moves, instead of handing it to a drag handler (sliders).</summary>
    protected internal virtual bool KeepsPressOnDrag => false;

    /// <summary>Takes keyboard focus when pressed.</summary>
    protected internal virtual bool Focusable => false;

    protected internal virtual void OnPointerDown(in UIPointerEvent e)
    {
    }

    /// <summary>Every frame the pointer is held after a press on this element.</summary>
    protected internal virtual void OnPointerHeld(in UIPointerEvent e)
    {
    }

    /// <summary>The press ended; <paramref name="inside"/> says whether the pointer was still on the element.</summary>
    protected internal virtual void OnPointerUp(in UIPointerEvent e, bool inside)
    {
    }

    /// <summary>The press was taken over by a drag or the element stopped taking input.</summary>
    protected internal virtual void OnPointerCancel()
    {
    }

    protected internal virtual void OnBeginDrag(in UIPointerEvent e)
    {
    }

    protected internal virtual void OnDrag(in UIPointerEvent e)
    {
    }

    protected internal virtual void OnEndDrag(in UIPointerEvent e)
    {
    }

    /// <summary>Mouse wheel over the element or a child; true when used.</summary>
    protected internal virtual bool OnScroll(float amount) => false;

    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    /// <summary>This element's rect and mapping given its parent's.</summary>
    internal void LayoutIn(RectF parentRect, UIMapping parentMapping, out RectF rect, out UIMapping mapping)
    {
        rect = Layout(parentRect, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
        var scale = Transform.LocalScale;
        if (scale == Vector2.One)
        {
            mapping = parentMapping;
            return;
        }

        var pivotAt = new Vector2(rect.X + (Pivot.X * rect.Width), rect.Y + (Pivot.Y * rect.Height));
        mapping = parentMapping.ScaledAround(pivotAt, scale);
    }

    internal void Resolve(out RectF rect, out UIMapping mapping)
    {
        RectF parentRect;
        UIMapping parentMapping;
        var parent = ParentElement;
        if (parent != null)
        {
            parent.Resolve(out parentRect, out parentMapping);
        }
        else
        {
            var canvas = Canvas;
            parentRect = Canvas.RootRect;
            parentMapping = canvas?.RootMapping ?? new UIMapping(Vector2.One, Vector2.Zero);
        }

        LayoutIn(parentRect, parentMapping, out rect, out mapping);
    }

    /// <summary>The element's size for tweens: its <see cref="SizeDelta"/>.</summary>
    Vector2 ISizeable.Size
    {
        get => SizeDelta;
        set => SizeDelta = value;
    }
}
