/*
 * Parses the big-endian bytes of a TrueType file to learn which codepoints its cmap maps to a
 * glyph, then reports the characters of given texts outside that set. MissingCharacters loads the
 * file and calls ReadCodepoints, which locates the table through FindTable and lets ReadFormat4
 * and ReadFormat12 add to one shared set, so the result is the union of the subtables read.
 * Nothing is cached: each call parses the font again.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// Which characters a TrueType font can draw, read straight from its 'cmap' table (Unicode
/// subtables in format 4 and 12), so text can be checked against the bundled font without a window.
/// </summary>
public static class FontCoverage
{
    /// <summary>Characters of <paramref name="texts"/> (after NFC, as the renderer draws them) the font lacks, each once, in order.</summary>
    public static IReadOnlyList<Rune> MissingCharacters(string fontPath, IEnumerable<string> texts)
    {
        var covered = ReadCodepoints(File.ReadAllBytes(fontPath));
        var missing = new List<Rune>();
        var seen = new HashSet<int>();
        foreach (var text in texts)
        {
            foreach (var rune in text.Normalize(NormalizationForm.FormC).EnumerateRunes())
            {
                // The order matters: seen.Add has a side effect and runs only for a character the
                // font lacks, returning false on its second appearance. Control characters such as
                // a newline need no glyph.
                if (Rune.IsControl(rune) || covered.Contains(rune.Value) || !seen.Add(rune.Value))
                {
                    continue;
                }

                missing.Add(rune);
            }
        }

        return missing;
    }

    /// <summary>Every codepoint mapped to a real glyph (not glyph 0) by the font's Unicode cmap subtables.</summary>
    public static HashSet<int> ReadCodepoints(ReadOnlySpan<byte> font)
    {
        var cmap = FindTable(font, "cmap");
        var count = U16(cmap, 2);
        var result = new HashSet<int>();
        var found = false;
        for (var i = 0; i < count; i++)
        {
            var platform = U16(cmap, 4 + (i * 8));
            var encoding = U16(cmap, 6 + (i * 8));
            var offset = (int)U32(cmap, 8 + (i * 8));
            // Platform 0 is Unicode; on platform 3 (Windows) encoding 1 covers the 16-bit plane
            // and 10 the full range. Other records may key glyphs by codes that are not Unicode.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }

            var sub = cmap[offset..];
            switch (U16(sub, 0))
            {
                case 4:
                    ReadFormat4(sub, result);
                    found = true;
                    break;
                case 12:
                    ReadFormat12(sub, result);
                    found = true;
                    break;
            }
        }

        // An empty set would make every character look missing, so a font with no readable
        // subtable fails here instead.
        return found ? result : throw new InvalidDataException("The font has no Unicode cmap subtable in format 4 or 12.");
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, HashSet<int> result)
    {
        var segments = U16(sub, 6) / 2;
        var ends = 14;
        // The extra 2 skips the padding word after the end codes. With 3 segments the four arrays
        // begin at 14, 22, 28 and 34.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(sub, ends + (s * 2));
            int start = U16(sub, starts + (s * 2));
            var delta = (short)U16(sub, deltas + (s * 2));
            var rangeAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(sub, rangeAt);
            // 0xFFFF is the closing segment's mark, not a character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset is relative to its own slot in the idRangeOffset array.
                    glyph = U16(sub, rangeAt + rangeOffset + ((c - start) * 2));
                    // Zero means no glyph and must be tested before the delta is added, or a
                    // nonzero delta would turn it into a real glyph number.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    result.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, HashSet<int> result)
    {
        var groups = (int)U32(sub, 12);
        for (var g = 0; g < groups; g++)
        {
            var at = 16 + (g * 12);
            var start = U32(sub, at);
            var end = U32(sub, at + 4);
            var glyph = U32(sub, at + 8);
            // The cap at the last Unicode codepoint also stops c, a uint, from wrapping round
            // forever when end is 0xFFFFFFFF.
            for (var c = start; c <= end && c <= 0x10FFFF; c++, glyph++)
            {
                if (glyph != 0)
                {
                    result.Add((int)c);
                }
            }
        }
    }

    private static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> font, string tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            // The directory follows a 12-byte header; each 16-byte record holds tag, checksum,
            // offset from the file start, and length.
            var record = 12 + (i * 16);
            if (Encoding.ASCII.GetString(font.Slice(record, 4)) == tag)
            {
                var offset = (int)U32(font, record + 8);
                var length = (int)U32(font, record + 12);
                return font.Slice(offset, length);
            }
        }

        throw new InvalidDataException("The font has no '" + tag + "' table.");
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
