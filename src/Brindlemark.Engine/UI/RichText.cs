using System.Text;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.UI;

/// <summary>
/// The one markup the game's texts use: <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c> (or #rrggbbaa).
/// Tags nest; a tag left open colours to the end; anything else that looks like a tag, a colour
/// that does not parse, or a closing tag with nothing open stays in the text as written, so a
/// typo shows up on screen instead of silently eating words.
/// </summary>
public static class RichText
{
    private const string OpenTag = "<color=";
    private const string CloseTag = "</color>";

    public static List<TextSpan> Parse(string markup)
    {
        var spans = new List<TextSpan>();
        Parse(markup, spans);
        return spans;
    }

    /// <summary>Appends the spans of <paramref name="markup"/> to <paramref name="spans"/>.</summary>
    public static void Parse(string markup, List<TextSpan> spans)
    {
        if (markup.IndexOf('<') < 0)
        {
            if (markup.Length > 0)
            {
                spans.Add(new TextSpan(markup, null));
            }

            return;
        }

        var current = new StringBuilder();
        var stack = new List<Color>();
        var i = 0;
        while (i < markup.Length)
        {
            var ch = markup[i];
            if (ch == '<')
            {
                if (Matches(markup, i, OpenTag))
                {
                    var close = markup.IndexOf('>', i + OpenTag.Length);
                    if (close > 0)
                    {
                        var value = markup.AsSpan(i + OpenTag.Length, close - i - OpenTag.Length);
                        if (value.Length > 0 && value[0] == '#' && Color.TryParseHex(value, out var color))
                        {
                            Flush(current, stack, spans);
                            stack.Add(color);
                            i = close + 1;
                            continue;
                        }
                    }
                }
                else if (stack.Count > 0 && Matches(markup, i, CloseTag))
                {
                    Flush(current, stack, spans);
                    stack.RemoveAt(stack.Count - 1);
                    i += CloseTag.Length;
                    continue;
                }
            }

            current.Append(ch);
            i++;
        }

        Flush(current, stack, spans);
    }

    /// <summary>The text without its markup.</summary>
    public static string StripMarkup(string markup)
    {
        if (markup.IndexOf('<') < 0)
        {
            return markup;
        }

        var sb = new StringBuilder();
        foreach (var span in Parse(markup))
        {
            sb.Append(span.Text);
        }

        return sb.ToString();
    }

    private static bool Matches(string text, int at, string tag) =>
        string.Compare(text, at, tag, 0, tag.Length, StringComparison.OrdinalIgnoreCase) == 0 && at + tag.Length <= text.Length;

    private static void Flush(StringBuilder current, List<Color> stack, List<TextSpan> spans)
    {
        if (current.Length == 0)
        {
            return;
        }

        spans.Add(new TextSpan(current.ToString(), stack.Count > 0 ? stack[^1] : null));
        current.Clear();
    }
}
