using System.Collections.Concurrent;
using System.Globalization;

namespace Brindlemark.Game.Combat.Display;

/// <summary>
/// The "value / max" texts of the bars. Every text for one maximum is made at once, the first time
/// a bar with that maximum asks (while the fight screen loads), so a changing number in play picks
/// a ready string instead of building one.
/// </summary>
public static class FractionTexts
{
    /// <summary>Maxima above this are formatted on each call rather than tabled.</summary>
    public const int LargestTabled = 20_000;

    private static readonly ConcurrentDictionary<int, string[]> Tables = new();

    /// <summary>Makes the table for <paramref name="max"/> now (a bar calls it when set up).</summary>
    public static void Prepare(int max)
    {
        if (max >= 0 && max <= LargestTabled)
        {
            _ = Tables.GetOrAdd(max, Build);
        }
    }

    /// <summary>"<paramref name="value"/> / <paramref name="max"/>".</summary>
    public static string Get(int value, int max)
    {
        if (max >= 0 && max <= LargestTabled && value >= 0 && value <= max)
        {
            return Tables.GetOrAdd(max, Build)[value];
        }

        return Format(value, max);
    }

    private static string[] Build(int max)
    {
        var table = new string[max + 1];
        for (var v = 0; v <= max; v++)
        {
            table[v] = Format(v, max);
        }

        return table;
    }

    private static string Format(int value, int max) =>
        value.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);
}
