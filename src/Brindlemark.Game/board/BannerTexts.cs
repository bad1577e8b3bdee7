using System.Collections.Concurrent;
using System.Globalization;

namespace Brindlemark.Game.Match3;

/// <summary>
/// The board's banner texts ("3 moves left" and the like), formatted once per wording and count
/// and kept, so a move does not build the same string again. Keyed by the wording itself, so a
/// change of language simply formats anew.
/// </summary>
public static class BannerTexts
{
    private static readonly ConcurrentDictionary<(string Format, int Count), string> Texts = new();
    private static readonly ConcurrentDictionary<(string Prefix, int Count), string> Joined = new();

    /// <summary>The wording <paramref name="format"/> with <paramref name="count"/> in its {0}.</summary>
    public static string Format(string format, int count) =>
        Texts.GetOrAdd((format, count), static key => string.Format(CultureInfo.InvariantCulture, key.Format, key.Count));

    /// <summary><paramref name="prefix"/>, a space and <paramref name="count"/> ("Round 3").</summary>
    public static string Join(string prefix, int count) =>
        Joined.GetOrAdd((prefix, count), static key => key.Prefix + " " + key.Count.ToString(CultureInfo.InvariantCulture));
}
