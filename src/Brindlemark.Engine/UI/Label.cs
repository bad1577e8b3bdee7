using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Engine.UI;

/// <summary>
/// Text in the element's rect: aligned, wrapped to the width, with <see cref="UI.RichText"/> colour
/// markup. The wrapped lines are cached and only rebuilt when the text, size or width changes,
/// so a label that stays the same draws without allocating.
/// </summary>
public sealed class Label : UIElement, IColorable
{
    private readonly List<TextLine> lines = [];
    private readonly List<TextSpan> spans = [];

    // The line a plain one-line text is laid out into, reused so a changing number costs no garbage.
    private TextLine? singleLine;
    private string text = "";
    private bool dirty = true;
    private string? cachedText;
    private float cachedFontSize = -1;
    private float cachedWidth = -1;
    private float cachedHeight = -1;
    private IRenderer? cachedMeasurer;
    private float laidOutFontSize;

    public Label()
    {
        SizeDelta = new Vector2(400, 60);
    }

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Left;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Top;

    public bool WordWrap
    {
        get;
        set
        {
            field = value;
            dirty = true;
        }
    } = true;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Parses the colour markup; off shows tags as written.</summary>
    public bool RichText
    {
        get;
        set
        {
            field = value;
            dirty = true;
        }
    } = true;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool AutoShrink
    {
        get;
        set
        {
            field = value;
            dirty = true;
        }
    }

    public float MinFontSize { get; set; } = 16f;

    /// <summary>The font size used by the last layout (smaller than <see cref="FontSize"/> after auto-shrink).</summary>
    public float LaidOutFontSize => laidOutFontSize;

    /// <summary>Lays out for the current rect (if anything changed) and returns the lines; the next layout may reuse them.</summary>
    public IReadOnlyList<TextLine> GetLines(IRenderer measurer)
    {
        EnsureLayout(measurer, Rect);
        return lines;
    }

    protected internal override void OnDraw(in UIDrawArgs args)
    {
        if (text.Length == 0 || Color.A <= 0)
        {
            return;
        }

        var rect = args.Rect;
        EnsureLayout(args.Renderer, rect);
        var size = laidOutFontSize;
        var lineHeight = size * LineSpacing;
        var total = ((lines.Count - 1) * lineHeight) + size;
        var y = VerticalAlign switch
        {
            VerticalAlign.Middle => rect.Y + ((rect.Height - total) / 2),
            VerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y,
        };
        var screenSize = size * args.Mapping.Scale.Y;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = Align switch
            {
                TextAlign.Center => rect.X + ((rect.Width - line.Width) / 2),
                TextAlign.Right => rect.Right - line.Width,
                _ => rect.X,
            };
            var runs = line.Runs;
            for (var r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var color = run.Color is { } c ? c with { A = c.A * Color.A } : Color;
                args.Renderer.DrawText(run.Text, args.Mapping.ToScreen(new Vector2(x + run.X, y)), screenSize, args.Fade(color));
            }

            y += lineHeight;
        }
    }

    private void EnsureLayout(IRenderer measurer, RectF rect)
    {
        var width = WordWrap ? rect.Width : 0;
        var height = AutoShrink ? rect.Height : 0;
        if (!dirty
            && ReferenceEquals(cachedText, text)
            && cachedFontSize == FontSize
            && cachedWidth == width
            && cachedHeight == height
            && ReferenceEquals(cachedMeasurer, measurer))
        {
            return;
        }

        dirty = false;
        cachedText = text;
        cachedFontSize = FontSize;
        cachedWidth = width;
        cachedHeight = height;
        cachedMeasurer = measurer;

        spans.Clear();
        if (RichText)
        {
            UI.RichText.Parse(text, spans);
        }
        else if (text.Length > 0)
        {
            spans.Add(new TextSpan(text, null));
        }

        var size = FontSize;
        while (true)
        {
            lines.Clear();
            if (FitsOnOneLine(measurer, size, width, out var lineWidth))
            {
                singleLine ??= new TextLine(string.Empty, 0, []);
                singleLine.SetSingleRun(text, lineWidth);
                lines.Add(singleLine);
            }
            else
            {
                TextLayout.Wrap(measurer, spans, size, width, lines);
            }

            laidOutFontSize = size;
            if (!AutoShrink || size <= MinFontSize || Fits(size, rect))
            {
                return;
            }

            size = MathF.Max(MinFontSize, size - 2);
        }
    }

    // The case where wrapping would give the whole text as one line of one run: text without
    // markup, no newline, no trailing space (wrapping drops those) and narrow enough for the width.
    private bool FitsOnOneLine(IRenderer measurer, float size, float width, out float lineWidth)
    {
        lineWidth = 0;
        if (spans.Count != 1 || spans[0].Color != null || !ReferenceEquals(spans[0].Text, text)
            || text[^1] == ' ' || text.Contains('\n', StringComparison.Ordinal))
        {
            return false;
        }

        lineWidth = measurer.MeasureText(text, size).X;
        return width <= 0 || float.IsInfinity(width) || lineWidth <= width;
    }

    private bool Fits(float size, RectF rect)
    {
        var total = ((lines.Count - 1) * size * LineSpacing) + size;
        if (total > rect.Height)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (line.Width > rect.Width)
            {
                return false;
            }
        }

        return true;
    }
}
