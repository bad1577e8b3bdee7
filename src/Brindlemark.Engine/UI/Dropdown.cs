/*
 * Pairs a header drawn in normal order with a list drawn and hit-tested as a canvas overlay.
 * Opening registers the element on its canvas, and from then on presses there come to it wherever
 * they land. A press only records what was under the pointer, or closes the list if that was
 * neither item nor header; the release decides whether to open, select or close. Drawing and
 * hit-testing share the same list and item geometry, so what is highlighted matches what can be
 * picked.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.UI;

/// <summary>
/// Shows the chosen option; a click opens the list on top of the whole canvas (below the
/// dropdown, or above it when there is no room). While open the dropdown takes every press on its
/// canvas: an item selects and closes, anything else just closes the list.
/// </summary>
public sealed class Dropdown : UIElement
{
    private readonly List<string> options = [];
    private int value;
    /// <summary>
    /// Index of the item the current press began on, or -1 when it began elsewhere or no press is
    /// in progress.
    /// </summary>
    private int pressedItem = -1;
    private bool pressedHeader;
    /// <summary>
    /// The canvas holding the overlay registration, null while closed. Close uses this reference,
    /// so it removes the element from the canvas it was added to.
    /// </summary>
    private Canvas? openOn;

    public Dropdown()
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(500, 90);
    }

    public event Action<int>? OnValueChanged;

    /// <summary>The option texts; edit freely, the value is clamped when drawn or set.</summary>
    public List<string> Options => options;

    public int Value
    {
        get => value;
        set => SetValue(value, true);
    }

    /// <summary>
    /// Editing the options can leave the value out of range; this then gives null and the header is
    /// drawn without a caption.
    /// </summary>
    public string? SelectedText => value >= 0 && value < options.Count ? options[value] : null;

    public bool IsOpen => openOn != null;

    /// <summary>Height of one list item in canvas units; 0 uses the dropdown's own height.</summary>
    public float ItemHeight { get; set; }

    public float FontSize { get; set; } = 40f;

    public Color Color { get; set; } = new(0.2f, 0.22f, 0.28f);

    public Color ListColor { get; set; } = new(0.14f, 0.15f, 0.2f);

    public Color HighlightColor { get; set; } = new(0.24f, 0.47f, 0.85f);

    public Color TextColor { get; set; } = Color.White;

    public void SetValueWithoutNotify(int v) => SetValue(v, false);

    public void Open()
    {
        if (IsOpen || options.Count == 0)
        {
            return;
        }

        // Without a canvas this stays null, so the dropdown remains closed.
        openOn = Canvas;
        openOn?.AddOverlay(this);
    }

    public void Close()
    {
        openOn?.RemoveOverlay(this);
        openOn = null;
        pressedItem = -1;
        pressedHeader = false;
    }

    /// <summary>The option index under a window point in the open list, or -1.</summary>
    public int ItemAt(Vector2 screen)
    {
        if (!IsOpen)
        {
            return -1;
        }

        Resolve(out var rect, out var mapping);
        var list = ListRect(rect);
        var local = mapping.ToLocal(screen);
        if (!list.Contains(local))
        {
            return -1;
        }

        // With items 90 high, a point 200 below the list top gives 2.2, so index 2. The range
        // check guards against rounding at the bottom edge.
        var index = (int)((local.Y - list.Y) / ItemSize(rect));
        return index >= 0 && index < options.Count ? index : -1;
    }

    protected internal override bool OverlayHit(Vector2 screen) => IsOpen;

    protected internal override void OnPointerDown(in UIPointerEvent e)
    {
        pressedItem = ItemAt(e.Position);
        pressedHeader = pressedItem < 0 && ContainsScreenPoint(e.Position);
        if (IsOpen && pressedItem < 0 && !pressedHeader)
        {
            Close();
        }
    }

    protected internal override void OnPointerUp(in UIPointerEvent e, bool inside)
    {
        if (!IsOpen)
        {
            if (inside)
            {
                Open();
            }

            pressedHeader = false;
            return;
        }

        var item = ItemAt(e.Position);
        // Press and release must hit the same item; sliding to another one selects nothing and
        // leaves the list open.
        if (pressedItem >= 0 && item == pressedItem)
        {
            // Closing first means listeners run with the list already shut, and one that throws
            // cannot leave it open.
            Close();
            SetValue(item, true);
        }
        else if (pressedHeader && inside)
        {
            Close();
        }

        pressedItem = -1;
        pressedHeader = false;
    }

    protected internal override void OnPointerCancel()
    {
        // Only the press is forgotten; an open list stays open.
        pressedItem = -1;
        pressedHeader = false;
    }

    protected override void OnDisable() => Close();

    protected internal override void OnDraw(in UIDrawArgs args)
    {
        var rect = args.Rect;
        var s = args.Mapping.UniformScale;
        args.Renderer.FillRoundedRect(args.ScreenRect, 16 * s, args.Fade(Color));
        var caption = SelectedText;
        if (caption != null)
        {
            DrawItemText(args, caption, rect);
        }

        // A small arrow at the right edge, pointing the way the list opens.
        var cx = rect.Right - (rect.Height * 0.45f);
        var cy = rect.Y + (rect.Height / 2);
        // A header 90 high gives 10.8, making the arrow 32.4 wide and 21.6 high.
        var h = rect.Height * 0.12f;
        args.Renderer.FillTriangle(
            args.Mapping.ToScreen(new Vector2(cx - (h * 1.5f), cy - h)),
            args.Mapping.ToScreen(new Vector2(cx + (h * 1.5f), cy - h)),
            args.Mapping.ToScreen(new Vector2(cx, cy + h)),
            args.Fade(TextColor));
    }

    protected internal override void OnDrawOverlay(in UIDrawArgs args)
    {
        var rect = args.Rect;
        var list = ListRect(rect);
        var s = args.Mapping.UniformScale;
        args.Renderer.FillRoundedRect(args.Mapping.ToScreen(list), 16 * s, args.Fade(ListColor));
        var itemSize = ItemSize(rect);
        for (var i = 0; i < options.Count; i++)
        {
            var item = new RectF(list.X, list.Y + (i * itemSize), list.Width, itemSize);
            if (i == value || i == pressedItem)
            {
                args.Renderer.FillRoundedRect(args.Mapping.ToScreen(item.Inflate(-4)), 12 * s, args.Fade(HighlightColor));
            }

            DrawItemText(args, options[i], item);
        }
    }

    private void DrawItemText(in UIDrawArgs args, string text, RectF box)
    {
        var at = new Vector2(box.X + (box.Height * 0.3f), box.Y + ((box.Height - FontSize) / 2));
        args.Renderer.DrawText(text, args.Mapping.ToScreen(at), FontSize * args.Mapping.Scale.Y, args.Fade(TextColor));
    }

    private float ItemSize(RectF rect) => ItemHeight > 0 ? ItemHeight : rect.Height;

    private RectF ListRect(RectF rect)
    {
        var height = ItemSize(rect) * options.Count;
        var below = new RectF(rect.X, rect.Bottom, rect.Width, height);
        // A header at y 1700, 90 high with five options, needs 450: below would end at 2240, past
        // 1920, so the list starts at 1250. If neither side fits, it goes below.
        return below.Bottom > Canvas.ReferenceHeight && rect.Y - height >= 0
            ? new RectF(rect.X, rect.Y - height, rect.Width, height)
            : below;
    }

    private void SetValue(int v, bool notify)
    {
        // With three options, 5 becomes 2; with none, the value is 0. An unchanged result raises
        // no event.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == value)
        {
            return;
        }

        value = v;
        if (notify)
        {
            OnValueChanged?.Invoke(v);
        }
    }
}
