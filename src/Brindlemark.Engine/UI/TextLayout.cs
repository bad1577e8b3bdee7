/*
 * Turns coloured spans into positioned lines in three stages. Wrap joins the spans into one plain
 * string and splits it at newlines, WrapParagraph picks where each line starts and ends, and Emit
 * cuts that range back into coloured runs. Working on the joined string lets a word that changes
 * colour midway wrap as one word. Lines are appended to the caller's list, which is not cleared
 * here.
 */
using System.Globalization;
using System.Text;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.UI;

/// <summary>
/// Breaks text into lines that fit a width. Lines break at spaces; a word longer than the whole
/// width is broken between text elements (StringInfo), so a Vietnamese letter and its combining
/// marks always stay together. Explicit newlines start a new line. Runs at layout time only;
/// labels cache the result until the text or the size changes.
/// </summary>
public static class TextLayout
{
    /// <summary>Lays out <paramref name="spans"/> at <paramref name="fontSize"/>; a width of 0 or less never wraps.</summary>
    public static void Wrap(IRenderer measurer, IReadOnlyList<TextSpan> spans, float fontSize, float maxWidth, List<TextLine> lines)
    {
        var plainBuilder = new StringBuilder();
        // Offset just past each span in the joined text: spans "ab" and "cde" give 2 and 5. Emit
        // uses these to find the colours again.
        var runEnds = new List<int>(spans.Count);
        foreach (var span in spans)
        {
            plainBuilder.Append(span.Text);
            runEnds.Add(plainBuilder.Length);
        }

        var plain = plainBuilder.ToString();
        var wrap = maxWidth > 0 && !float.IsInfinity(maxWidth);
        var paragraphStart = 0;
        // The equal case matters: empty text, or text ending in a newline, still has one empty
        // paragraph to lay out, which becomes an empty line.
        while (paragraphStart <= plain.Length)
        {
            var newline = plain.IndexOf('\n', paragraphStart);
            var paragraphEnd = newline < 0 ? plain.Length : newline;
            WrapParagraph(measurer, spans, runEnds, plain, paragraphStart, paragraphEnd, fontSize, wrap ? maxWidth : float.PositiveInfinity, lines);
            if (newline < 0)
            {
                break;
            }

            paragraphStart = newline + 1;
        }
    }

    public static List<TextLine> Wrap(IRenderer measurer, string markup, float fontSize, float maxWidth)
    {
        var lines = new List<TextLine>();
        Wrap(measurer, RichText.Parse(markup), fontSize, maxWidth, lines);
        return lines;
    }

    /// <summary>
    /// Fills lines greedily. The range lineStart..lineEnd is what is known to fit, and pos is where
    /// reading resumes. If each character is 1 wide and the limit is 5, "aa bb cc" gives "aa bb"
    /// and "cc".
    /// </summary>
    private static void WrapParagraph(
        IRenderer measurer,
        IReadOnlyList<TextSpan> spans,
        List<int> runEnds,
        string plain,
        int start,
        int end,
        float fontSize,
        float maxWidth,
        List<TextLine> lines)
    {
        var lineStart = start;
        var lineEnd = start;
        var pos = start;
        var before = lines.Count;
        while (pos < end)
        {
            var wordStart = pos;
            while (wordStart < end && plain[wordStart] == ' ')
            {
                wordStart++;
            }

            var wordEnd = wordStart;
            while (wordEnd < end)
            {
                var len = ElementLength(plain, wordEnd, end);
                // A space that carries a combining mark is a longer element, so it does not end
                // the word.
                if (len == 1 && plain[wordEnd] == ' ')
                {
                    break;
                }

                wordEnd += len;
            }

            if (wordEnd == wordStart)
            {
                // Only trailing spaces were left.
                break;
            }

            // Measures the whole line so far rather than adding up words, so the spaces between
            // them count too.
            if (Measure(measurer, plain, lineStart, wordEnd, fontSize) <= maxWidth)
            {
                lineEnd = wordEnd;
                pos = wordEnd;
                continue;
            }

            if (lineEnd > lineStart)
            {
                // The word did not fit after earlier text. The line closes before it, dropping the
                // spaces between, and the word is tried again at the start of the next line.
                Emit(measurer, spans, runEnds, plain, lineStart, lineEnd, fontSize, lines);
                lineStart = wordStart;
                lineEnd = wordStart;
                pos = wordStart;
                continue;
            }

            // A word wider than the whole line: cut it between text elements, at least one per line.
            var cut = wordStart + ElementLength(plain, wordStart, end);
            // The first element is taken without measuring; if nothing were taken, pos would stand
            // still and the outer loop would never end.
            while (cut < wordEnd)
            {
                var next = cut + ElementLength(plain, cut, end);
                if (Measure(measurer, plain, lineStart, next, fontSize) > maxWidth)
                {
                    break;
                }

                cut = next;
            }

            Emit(measurer, spans, runEnds, plain, lineStart, cut, fontSize, lines);
            // The rest of the word goes back through the loop and can share its line with what
            // follows: at a limit of 5, "abcdefg hi" gives "abcde" and "fg hi".
            lineStart = cut;
            lineEnd = cut;
            pos = cut;
        }

        // An empty or all-space paragraph has emitted nothing yet, so it gets an empty line to
        // keep its height.
        if (lineEnd > lineStart || lines.Count == before)
        {
            Emit(measurer, spans, runEnds, plain, lineStart, lineEnd, fontSize, lines);
        }
    }

    /// <summary>
    /// The upper limit keeps an element inside the paragraph, for example when "\r\n" counts as one
    /// element but the paragraph ends before the newline. The lower limit of 1 keeps the calling
    /// loops moving.
    /// </summary>
    private static int ElementLength(string text, int index, int end) =>
        Math.Max(1, Math.Min(StringInfo.GetNextTextElementLength(text, index), end - index));

    private static float Measure(IRenderer measurer, string plain, int start, int end, float fontSize) =>
        end <= start ? 0 : measurer.MeasureText(plain[start..end], fontSize).X;

    private static void Emit(
        IRenderer measurer,
        IReadOnlyList<TextSpan> spans,
        List<int> runEnds,
        string plain,
        int start,
        int end,
        float fontSize,
        List<TextLine> lines)
    {
        var runs = new List<TextRun>();
        var x = 0f;
        var runStart = 0;
        for (var i = 0; i < spans.Count; i++)
        {
            var runEnd = runEnds[i];
            var a = Math.Max(start, runStart);
            var b = Math.Min(end, runEnd);
            if (b > a)
            {
                var text = plain[a..b];
                var w = measurer.MeasureText(text, fontSize).X;
                runs.Add(new TextRun(text, spans[i].Color, x, w));
                x += w;
            }

            runStart = runEnd;
        }

        // The line's width is the sum of its separately measured runs, so it matches where they
        // are drawn.
        lines.Add(new TextLine(plain[start..end], x, runs));
    }
}
