using System.Numerics;
using System.Runtime.CompilerServices;
using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.UI;

/// <summary>
/// Routes the pointer to UI elements, once per frame for every canvas of a world.
///
/// A press goes to the topmost raycast target of the topmost canvas; nothing else sees it.
/// If the pointer then moves further than <see cref="DragThreshold"/> the press is cancelled and
/// handed to the nearest ancestor that drags (a scroll view), so scrolling a list never clicks
/// the button the finger started on. Elements that keep their press (sliders) get every move.
/// The release tells the pressed element whether the pointer is still inside it.
/// </summary>
public sealed class UIEventSystem
{
    private static readonly ConditionalWeakTable<World, UIEventSystem> Systems = new();

    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private long processedFrame = -1;
    private Vector2 pressPosition;
    private UIElement? dragging;

    private UIEventSystem(World world)
    {
        this.world = world;
        Report = world.Services.DeveloperMode ? new WidgetReport(world, this) : null;
    }

    /// <summary>Canvas units the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 16f;

    /// <summary>Where buttons and sliders are ready for a tap, logged in developer mode; null otherwise.</summary>
    internal WidgetReport? Report { get; }

    /// <summary>The element holding the current press, if any.</summary>
    public UIElement? Pressed { get; private set; }

    /// <summary>The element with keyboard focus (a text input), if any.</summary>
    public UIElement? Focused { get; private set; }

    public static UIEventSystem For(World world) => Systems.GetValue(world, static w => new UIEventSystem(w));

    /// <summary>The topmost raycast target over every enabled canvas at a window point.</summary>
    public UIElement? HitTest(Vector2 screen)
    {
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var hit = canvas.HitTest(screen);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    public void SetFocus(UIElement? element)
    {
        if (ReferenceEquals(Focused, element))
        {
            return;
        }

        var old = Focused;
        Focused = element;
        old?.OnFocusChanged(false);
        element?.OnFocusChanged(true);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void Process()
    {
        if (world.Time.FrameCount == processedFrame)
        {
            return;
        }

        processedFrame = world.Time.FrameCount;
        var input = world.Input;
        var position = input.PointerPosition;
        var e = new UIPointerEvent(position, pressPosition, input.PointerDelta);

        if (Pressed != null && !Pressed.IsActiveAndEnabled)
        {
            var gone = Pressed;
            Pressed = null;
            gone.OnPointerCancel();
        }

        if (dragging != null && !dragging.IsActiveAndEnabled)
        {
            dragging = null;
        }

        if (Focused != null && !Focused.IsActiveAndEnabled)
        {
            SetFocus(null);
        }

        if (input.PointerDown)
        {
            Press(position, input.PointerDelta);
        }
        else if (input.PointerHeld)
        {
            Held(e);
        }

        if (input.PointerUp)
        {
            Release(new UIPointerEvent(position, pressPosition, input.PointerDelta));
        }

        if (input.Wheel != 0)
        {
            for (var target = HitTest(position); target != null; target = target.ParentElement)
            {
                if (target.EffectiveInteractable && target.OnScroll(input.Wheel))
                {
                    break;
                }
            }
        }
    }

    private void Press(Vector2 position, Vector2 delta)
    {
        // A press that never saw its release (focus lost mid-press) ends here.
        if (Pressed != null)
        {
            var stale = Pressed;
            Pressed = null;
            stale.OnPointerCancel();
        }

        dragging = null;
        pressPosition = position;
        var hit = HitTest(position);
        if (Focused != null && !ReferenceEquals(hit, Focused))
        {
            SetFocus(null);
        }

        if (hit == null || !hit.EffectiveInteractable)
        {
            return;
        }

        if (hit.Focusable)
        {
            SetFocus(hit);
        }

        Pressed = hit;
        hit.OnPointerDown(new UIPointerEvent(position, position, delta));
    }

    private void Held(in UIPointerEvent e)
    {
        if (dragging != null)
        {
            dragging.OnDrag(e);
            return;
        }

        var pressed = Pressed;
        if (pressed == null)
        {
            return;
        }

        if (!pressed.KeepsPressOnDrag)
        {
            var threshold = DragThreshold * (pressed.Canvas?.Scale ?? 1f);
            if (Vector2.Distance(e.Position, pressPosition) > threshold)
            {
                var handler = FindDragHandler(pressed);
                if (handler != null)
                {
                    Pressed = null;
                    pressed.OnPointerCancel();
                    dragging = handler;
                    handler.OnBeginDrag(e);
                    handler.OnDrag(e);
                    return;
                }
            }
        }

        pressed.OnPointerHeld(e);
    }

    private void Release(in UIPointerEvent e)
    {
        if (dragging != null)
        {
            var d = dragging;
            dragging = null;
            d.OnEndDrag(e);
        }

        if (Pressed != null)
        {
            var p = Pressed;
            Pressed = null;
            p.OnPointerUp(e, p.ContainsScreenPoint(e.Position));
        }
    }

    private static UIElement? FindDragHandler(UIElement start)
    {
        for (var e = start; e != null; e = e.ParentElement)
        {
            if (e.HandlesDrag && e.EffectiveInteractable)
            {
                return e;
            }
        }

        return null;
    }

    // Topmost first: higher layer, then higher order, then the canvas enabled last. Insertion sort:
    // a handful of canvases, already in order nearly every frame, and no allocation.
    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && IsAbove(item, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }

    private static bool IsAbove(Canvas a, Canvas b)
    {
        if (a.SortingLayer != b.SortingLayer)
        {
            return a.SortingLayer > b.SortingLayer;
        }

        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }

        return a.enableSequence > b.enableSequence;
    }
}
