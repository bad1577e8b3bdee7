/*
 * Checks the parser for colour tags in label text. Parse splits markup into spans of text with an
 * optional colour, and the test flattens them into one string so that a whole result fits in a
 * line of data. Tags that are malformed, unknown or unmatched must survive as plain text.
 */
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

public sealed class RichTextTests
{
    // Expected spans as "text|colour" joined by " ; ", colour "-" for the label's own.
    [Theory]
    [InlineData("", "")]
    [InlineData("Plain text", "Plain text|-")]
    [InlineData("Deal <color=#ff0000>12</color> damage", "Deal |- ; 12|ff0000 ;  damage|-")]
    [InlineData("<color=#00ff00>a<color=#0000ff>b</color>c</color>d", "a|00ff00 ; b|0000ff ; c|00ff00 ; d|-")]
    [InlineData("x <color=#ffffff>open to the end", "x |- ; open to the end|ffffff")]
    [InlineData("<b>bold</b> stays", "<b>bold</b> stays|-")]
    [InlineData("<color=#zz0000>bad</color>", "<color=#zz0000>bad</color>|-")]
    [InlineData("<color=#ff00>short</color>", "<color=#ff00>short</color>|-")]
    [InlineData("<color=ff0000>no hash</color>", "<color=ff0000>no hash</color>|-")]
    [InlineData("stray </color> close", "stray </color> close|-")]
    [InlineData("a < b <color=#FF8800>ok", "a < b |- ; ok|ff8800")]
    [InlineData("<color=#ff0000", "<color=#ff0000|-")]
    [InlineData("Chào <color=#ff0000>mừng</color>", "Chào |- ; mừng|ff0000")]
    public void Parses_colour_markup(string markup, string expected)
    {
        // Colours nest: in the case with a, b and c, closing the inner tag returns c to the outer
        // green, not to the label's own colour.
        var spans = RichText.Parse(markup);
        // The pattern matches only when the span has a colour, and a null colour is written as a
        // dash.
        var actual = string.Join(" ; ", spans.Select(s => s.Text + "|" + (s.Color is { } c ? Hex(c) : "-")));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Strip_markup_keeps_only_the_text()
    {
        // The bold tag is not colour markup, so it is kept here just as Parse keeps it.
        Assert.Equal("Deal 12 damage <b>", RichText.StripMarkup("Deal <color=#ff0000>12</color> damage <b>"));
    }

    /// <summary>
    /// Writes lower-case digits, so markup in capitals such as FF8800 is expected as ff8800.
    /// </summary>
    private static string Hex(Color c) => $"{c.R8:x2}{c.G8:x2}{c.B8:x2}";
}
