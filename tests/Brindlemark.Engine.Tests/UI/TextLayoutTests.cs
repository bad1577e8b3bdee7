/*
 * Checks how text is cut into lines, first by calling TextLayout.Wrap and then through Label,
 * whose layout must match it. The direct tests use a renderer that makes a text element half the
 * font size wide, so expected lines can be counted by hand. The label tests build a UITestRig and
 * measure with its host's renderer. Lines carry text, a width and coloured runs, and the
 * assertions compare those. The last test instead counts the bytes allocated while a label's text
 * keeps changing.
 */
using System.Globalization;
using System.Text;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>
    /// In FormD a letter such as "ừ" becomes a base and two combining marks, which gives places
    /// where a wrong cut could fall.
    /// </summary>
    private const string Vietnamese = "Chào mừng bạn đến với Brindlemark, hãy chiến đấu dũng cảm!";

    // Half the font size per text element: 10 units per element at size 20.
    private static readonly CountingRenderer Measurer = new() { GlyphWidth = 0.5f };

    [Fact]
    public void Long_text_wraps_at_spaces_within_the_width()
    {
        // Size 20 → 10 units per element; 100 units fit ten elements.
        var lines = TextLayout.Wrap(Measurer, "the quick brown fox jumps over the lazy dog", 20, 100);
        // "jumps over" is ten elements, exactly 100 units, so a line may fill the width
        // completely. The space at a break belongs to neither line.
        Assert.Equal(["the quick", "brown fox", "jumps over", "the lazy", "dog"], lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.True(l.Width <= 100, l.Text));
    }

    [Fact]
    public void Newlines_break_and_no_width_means_no_wrapping()
    {
        // Width 0 turns wrapping off, so just the newlines break; the second of the pair leaves an
        // empty line that must be kept.
        var lines = TextLayout.Wrap(Measurer, "one two\n\nthree", 20, 0);
        Assert.Equal(["one two", "", "three"], lines.Select(l => l.Text));
    }

    [Fact]
    public void A_word_longer_than_the_line_is_cut_between_letters()
    {
        // 50 units hold five elements. The 16-letter word starts on its own line instead of
        // filling up the one with "ab", then is cut 5, 5, 5 and 1.
        var lines = TextLayout.Wrap(Measurer, "ab abcdefghijklmnop", 20, 50);
        Assert.Equal(["ab", "abcde", "fghij", "klmno", "p"], lines.Select(l => l.Text));
    }

    /// <summary>
    /// At size 20 the widths 100, 30 and 10 hold ten, three and one letters; the narrowest forces a
    /// cut at nearly every letter.
    /// </summary>
    [Theory]
    [InlineData(NormalizationForm.FormC, 100)]
    [InlineData(NormalizationForm.FormD, 100)]
    [InlineData(NormalizationForm.FormD, 30)]
    [InlineData(NormalizationForm.FormD, 10)]
    public void Vietnamese_text_never_splits_a_letter_from_its_marks(NormalizationForm form, float width)
    {
        var text = Vietnamese.Normalize(form);
        var lines = TextLayout.Wrap(Measurer, text, 20, width);

        Assert.True(lines.Count > 1);
        // Wrapping drops the spaces at breaks, so spaces are removed from both sides; what remains
        // must match in order, with nothing lost or repeated.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines.Select(l => l.Text)).Replace(" ", ""));
        foreach (var line in lines)
        {
            Assert.True(line.Width <= width, line.Text);
            // Reading the category at index 0 also throws on an empty line, so this demands that
            // lines have content.
            Assert.NotEqual(UnicodeCategory.NonSpacingMark, CharUnicodeInfo.GetUnicodeCategory(line.Text, 0));
        }

        // Every line boundary is a text-element boundary of the whole text.
        var boundaries = StringInfo.ParseCombiningCharacters(text).ToHashSet();
        // Position in the whole text where the search for the next line starts; searching onward
        // from it skips the spaces dropped at breaks.
        var at = 0;
        foreach (var line in lines)
        {
            // Ordinal search compares char by char, so marks are matched exactly. A line that is
            // not found gives -1, which is no boundary and fails the next assertion.
            at = text.IndexOf(line.Text, at, StringComparison.Ordinal);
            Assert.Contains(at, boundaries);
            at += line.Text.Length;
            // ParseCombiningCharacters returns the start index of each element, so the end of the
            // text is not in the set and needs its own test.
            Assert.True(at == text.Length || boundaries.Contains(at), "cut inside a letter after '" + line.Text + "'");
        }
    }

    [Fact]
    public void Coloured_runs_keep_their_colours_across_wrapped_lines()
    {
        // The tags take no width: "aa bb" is five elements and fills the 50 units. The break falls
        // inside the coloured part, so red must carry on into the second line.
        var lines = TextLayout.Wrap(Measurer, "aa <color=#ff0000>bb cc</color> dd", 20, 50);
        Assert.Equal(["aa bb", "cc dd"], lines.Select(l => l.Text));
        Assert.Equal(["aa ", "bb"], lines[0].Runs.Select(r => r.Text));
        Assert.Null(lines[0].Runs[0].Color);
        Assert.Equal(Color.Red, lines[0].Runs[1].Color);
        // The second run starts after "aa ", three elements of 10 units.
        Assert.Equal(30f, lines[0].Runs[1].X);
        Assert.Equal(Color.Red, lines[1].Runs[0].Color);
        Assert.Null(lines[1].Runs[1].Color);
    }

    [Fact]
    public void Label_draws_its_wrapped_lines_and_reuses_them_until_the_text_changes()
    {
        var rig = new UITestRig();
        var label = rig.Add<Label>(new(540, 960), new(400, 600));
        label.FontSize = 40;
        label.Text = "alpha beta gamma delta";
        rig.Host.RunFrame();

        // 22 units per element at 40: 400 units hold 18 elements.
        Assert.Equal(["alpha beta gamma", "delta"], rig.Host.Renderer.LastFrameTexts);
        // Comparing by reference after another frame proves the lines were kept, where equal text
        // could also come from a new layout.
        var first = label.GetLines(rig.Host.Renderer);
        rig.Host.RunFrame();
        Assert.Same(first[0], label.GetLines(rig.Host.Renderer)[0]);

        label.Text = "short";
        rig.Host.RunFrame();
        Assert.Equal(["short"], rig.Host.Renderer.LastFrameTexts);
    }

    [Fact]
    public void Auto_shrink_lowers_the_font_until_the_text_fits_the_rect()
    {
        var rig = new UITestRig();
        var label = rig.Add<Label>(new(540, 960), new(400, 100));
        label.FontSize = 60;
        label.Text = "one two three four five six";
        label.AutoShrink = true;
        // GetLines does the layout itself, with no frame run, so LaidOutFontSize is read after it.
        var lines = label.GetLines(rig.Host.Renderer);

        Assert.True(label.LaidOutFontSize < 60);
        // Spacing counts between lines and the last line adds just its font size. Three lines at
        // size 20 with spacing 1.2 would be 2 × 24 + 20 = 68.
        var height = ((lines.Count - 1) * label.LaidOutFontSize * label.LineSpacing) + label.LaidOutFontSize;
        Assert.True(height <= 100, "height " + height);
        Assert.All(lines, l => Assert.True(l.Width <= 400));
    }

    /// <summary>
    /// The cases cover one line that fits, outer spaces, wrapping, wrapping turned off, an overlong
    /// word, a newline and markup.
    /// </summary>
    [Theory]
    [InlineData("397 / 400", 400f, false)]
    [InlineData("  leading spaces", 400f, false)]
    [InlineData("trailing space ", 400f, false)]
    [InlineData("alpha beta gamma delta", 400f, false)]
    [InlineData("alpha beta gamma delta", 0f, false)]
    [InlineData("unbreakablewordthatistoolong", 200f, false)]
    [InlineData("one\ntwo", 400f, false)]
    [InlineData("a <color=#ff0000>red</color> word", 400f, true)]
    public void A_label_lays_out_what_wrapping_gives_whether_or_not_it_fits_one_line(string text, float width, bool rich)
    {
        var rig = new UITestRig();
        // Width 0 stands for no wrapping in the cases, so the label still gets a 400-unit rect and
        // WordWrap is turned off instead.
        var label = rig.Add<Label>(new(540, 960), new(width <= 0 ? 400 : width, 600));
        label.FontSize = 40;
        label.WordWrap = width > 0;
        label.RichText = rich;
        label.Text = text;

        var expected = TextLayout.Wrap(rig.Host.Renderer, text, 40, width);
        // The string overload reads colour tags, while a label without RichText takes its text as
        // it stands. The expectation is then rebuilt from one uncoloured span, and the list is
        // cleared first because Wrap fills the one it is given.
        if (!rich)
        {
            expected.Clear();
            TextLayout.Wrap(rig.Host.Renderer, [new TextSpan(text, null)], 40, width, expected);
        }

        var lines = label.GetLines(rig.Host.Renderer);
        Assert.Equal(expected.Select(l => (l.Text, l.Width)), lines.Select(l => (l.Text, l.Width)));
        Assert.Equal(expected.SelectMany(l => l.Runs), lines.SelectMany(l => l.Runs));
    }

    [Fact]
    public void A_one_line_label_whose_number_changes_lays_out_without_garbage()
    {
        var rig = new UITestRig();
        var label = rig.Add<Label>(new(540, 960), new(400, 60));
        // The strings are built ahead so that formatting them is not measured. 390 to 399 all have
        // three digits, so the length stays the same.
        var texts = Enumerable.Range(390, 10).Select(v => v.ToString(CultureInfo.InvariantCulture) + " / 400").ToArray();
        foreach (var t in texts)
        {
            label.Text = t;
            rig.Host.RunFrame();
        }

        // The first pass over the texts has done the one-time allocations; the same ten are now
        // replayed. The counter covers this thread alone, so work on other threads does not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in texts)
        {
            label.Text = t;
            rig.Host.RunFrame();
        }

        // The difference is computed before Assert.Equal is entered, so the assertion's own
        // allocations do not count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(["399 / 400"], rig.Host.Renderer.LastFrameTexts);
    }
}
