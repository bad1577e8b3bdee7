namespace Brindlemark.Desktop.Rendering;

/// <summary>
/// The characters baked into the font atlas: raylib rasterises only what it is asked for, so this
/// list is the whole alphabet the game can show (English and Vietnamese plus a few symbols).
/// </summary>
public static class FontCodepoints
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x00FF), // Latin-1
        (0x0100, 0x017F), // Latin Extended-A
        (0x0180, 0x024F), // Latin Extended-B (ơ, ư)
        (0x0300, 0x0323), // combining marks, for text that slipped past normalisation
        (0x1EA0, 0x1EF9), // Vietnamese letters with tone marks
        (0x2013, 0x2014), // – —
        (0x2018, 0x2019), // ‘ ’
        (0x201C, 0x201D), // “ ”
        (0x2022, 0x2022), // •
        (0x2026, 0x2026), // …
        (0x2190, 0x2195), // arrows
        (0x2605, 0x2606), // ★ ☆
        (0x2665, 0x2665), // ♥
        (0x2713, 0x2714), // ✓ ✔
        (0x2715, 0x2717), // ✕ ✖ ✗
        (0x20AB, 0x20AB), // ₫
        (0x2212, 0x2212), // − (minus sign)
    ];

    /// <summary>Every codepoint above, ascending.</summary>
    public static int[] All()
    {
        var list = new List<int>(512);
        foreach (var (first, last) in Ranges)
        {
            for (var c = first; c <= last; c++)
            {
                list.Add(c);
            }
        }

        list.Sort();
        return [.. list.Distinct()];
    }
}
