/*
 * Tests the cmap reader against the bundled DejaVu Sans file and against a tiny font built in
 * memory. The bundled font is checked for Vietnamese and English samples, for the atlas's
 * codepoints and for characters it lacks. BuildFont, writing through Put16 and Put32, gives known
 * glyph numbers, so both subtable formats can be checked at their range ends and at a glyph 0.
 */
using System.Buffers.Binary;
using System.Text;
using Brindlemark.Desktop.Rendering;

namespace Brindlemark.Desktop.Tests;

public sealed class FontCoverageTests
{
    private const string Vietnamese = "Tiếng Việt: ăâđêôơư ÀÁẢÃẠ ằắẳẵặ ầấẩẫậ ềếểễệ ồốổỗộ ờớởỡợ ừứửữự ỳýỷỹỵ";
    private const string English = "The quick brown fox jumps over the lazy dog. THE QUICK BROWN FOX! 0123456789 ?,.;:'\"()[]{}<>+-*/=%&@#$_";

    private static string BundledFont => Path.Combine(DesktopProcess.RepositoryRoot, "src", "Brindlemark.Desktop", "fonts", "DejaVuSans.ttf");

    [Fact]
    public void Bundled_font_draws_Vietnamese_with_every_tone_and_English()
    {
        var missing = FontCoverage.MissingCharacters(BundledFont, [Vietnamese, English, "Đường đi – “Hiệp sĩ” … ★ ♥ ← →"]);

        Assert.True(missing.Count == 0, "Missing: " + Describe(missing));
    }

    [Fact]
    public void Decomposed_text_is_checked_as_the_renderer_draws_it()
    {
        // e + circumflex + dot below composes to ệ, which the font has even where a lone mark might not.
        var missing = FontCoverage.MissingCharacters(BundledFont, ["Vie\u0323\u0302t"]);

        Assert.Empty(missing);
    }

    [Fact]
    public void Every_character_baked_into_the_atlas_is_in_the_font()
    {
        var covered = FontCoverage.ReadCodepoints(File.ReadAllBytes(BundledFont));
        var absent = FontCodepoints.All().Where(cp => !covered.Contains(cp)).Select(cp => "U+" + cp.ToString("X4")).ToList();

        Assert.True(absent.Count == 0, "Asked raylib for characters DejaVu Sans lacks: " + string.Join(", ", absent));
    }

    [Fact]
    public void Characters_the_font_lacks_are_reported_once_in_order()
    {
        // 𝔸 (U+1D538) is only in the font's format 12 subtable; the others are nowhere.
        var missing = FontCoverage.MissingCharacters(BundledFont, ["ok 漢字 \U0001D538", "字 \U0001F680 again 漢\n"]);

        // Order is that of first appearance over both texts: the second text's 字 and 漢 are repeats
        // and its newline is a control character, so it adds only the rocket.
        Assert.Equal(["漢", "字", "\U0001F680"], missing.Select(r => r.ToString()));
    }

    [Fact]
    public void Format_4_and_12_subtables_are_both_read()
    {
        var font = BuildFont();
        // MissingCharacters takes a path while ReadCodepoints takes bytes, so the font also goes
        // to disk; the GUID keeps concurrent runs apart.
        var path = Path.Combine(Path.GetTempPath(), "brindlemark-cmap-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllBytes(path, font);
        try
        {
            var codepoints = FontCoverage.ReadCodepoints(font);

            // Format 4: A–C by delta; x and z through the glyph array, y mapped to glyph 0 (absent).
            Assert.Contains('A', codepoints);
            Assert.Contains('C', codepoints);
            Assert.DoesNotContain('D', codepoints);
            Assert.Contains('x', codepoints);
            Assert.DoesNotContain('y', codepoints);
            Assert.Contains('z', codepoints);

            // Format 12: a range beyond the 16-bit plane.
            Assert.Contains(0x1F600, codepoints);
            Assert.Contains(0x1F602, codepoints);
            Assert.DoesNotContain(0x1F603, codepoints);
            // Text order, not codepoint order: y comes before D. U+1F601 lies inside the format 12
            // range and is not reported.
            Assert.Equal(["y", "D"], FontCoverage.MissingCharacters(path, ["xyzABCD\U0001F601"]).Select(r => r.ToString()));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static string Describe(IEnumerable<Rune> runes) =>
        string.Join(", ", runes.Select(r => "U+" + r.Value.ToString("X4") + " '" + r + "'"));

    /// <summary>A font file holding only a cmap with one format 4 and one format 12 subtable.</summary>
    private static byte[] BuildFont()
    {
        var format4 = new List<byte>();
        // Segments: 'A'..'C' by delta, 'x'..'z' through the glyph array, then the 0xFFFF terminator.
        ushort[] ends = ['C', 'z', 0xFFFF];
        ushort[] starts = ['A', 'x', 0xFFFF];
        // A delta of -55 maps A (65) to glyph 10 and C to 12. Segment 1 has delta 0, so the glyph
        // array's 20, 0 and 22 stand as they are; the terminator's 0xFFFF + 1 wraps to glyph 0.
        short[] deltas = [-'A' + 10, 0, 1];
        ushort[] glyphArray = [20, 0, 22];
        var segX2 = (ushort)(ends.Length * 2);
        // 14 header bytes, 2 of padding, four 2-byte arrays of 3 entries, and 3 glyphs: 16 + 24 +
        // 6 = 46.
        var length = 16 + (ends.Length * 8) + (glyphArray.Length * 2);
        Put16(format4, 4);
        Put16(format4, (ushort)length);
        Put16(format4, 0);
        Put16(format4, segX2);
        // Three binary-search fields, left zero because the reader scans the segments in order.
        Put16(format4, 0);
        Put16(format4, 0);
        Put16(format4, 0);
        foreach (var e in ends)
        {
            Put16(format4, e);
        }

        // Padding word between end and start codes; without it ReadFormat4 would read each start
        // from the wrong slot.
        Put16(format4, 0);
        foreach (var s in starts)
        {
            Put16(format4, s);
        }

        foreach (var d in deltas)
        {
            Put16(format4, (ushort)d);
        }

        // idRangeOffset of segment 1 points from its own slot to glyphArray[0]: two slots on, in bytes.
        Put16(format4, 0);
        Put16(format4, 4);
        Put16(format4, 0);
        foreach (var g in glyphArray)
        {
            Put16(format4, g);
        }

        var format12 = new List<byte>();
        Put16(format12, 12);
        Put16(format12, 0);
        // Length is the 16-byte header plus one 12-byte group. That group maps U+1F600 to glyph 40
        // and U+1F602 to 42.
        Put32(format12, 16 + 12);
        Put32(format12, 0);
        Put32(format12, 1);
        Put32(format12, 0x1F600);
        Put32(format12, 0x1F602);
        Put32(format12, 40);

        var cmap = new List<byte>();
        Put16(cmap, 0);
        Put16(cmap, 2);
        Put16(cmap, 3);
        Put16(cmap, 1);
        // Offsets count from the cmap's start: 4 header bytes and two 8-byte records put format 4
        // at 20, and its 46 bytes put format 12 at 66.
        Put32(cmap, 4 + 16);
        Put16(cmap, 3);
        Put16(cmap, 10);
        Put32(cmap, (uint)(4 + 16 + format4.Count));
        cmap.AddRange(format4);
        cmap.AddRange(format12);

        var file = new List<byte>();
        Put32(file, 0x00010000);
        Put16(file, 1);
        Put16(file, 16);
        Put16(file, 0);
        Put16(file, 0);
        file.AddRange("cmap"u8.ToArray());
        // The checksum stays zero, since FindTable does not read it; the table begins at 28, after
        // the 12-byte header and its one record.
        Put32(file, 0);
        Put32(file, 12 + 16);
        Put32(file, (uint)cmap.Count);
        file.AddRange(cmap);
        return [.. file];
    }

    /// <summary>
    /// Big-endian, to match FontCoverage.U16 whatever the machine's own byte order.
    /// </summary>
    private static void Put16(List<byte> to, ushort value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(b, value);
        to.AddRange(b);
    }

    private static void Put32(List<byte> to, uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, value);
        to.AddRange(b);
    }
}
