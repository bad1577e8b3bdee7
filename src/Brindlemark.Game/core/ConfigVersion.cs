using System.Globalization;

namespace Brindlemark.Game.Core;

/// <summary>
/// Which stored configuration survives a start. A server can only ship a balance change if the
/// game keeps a configuration newer than the one it was built with, and a new build must still
/// replace a stale one; so the stored document stays when its version is the built-in one or
/// newer, compared number by number ("1.10" is newer than "1.9", "1.1.1" than "1.1"). A version
/// that is not dotted whole numbers (empty, a number instead of a text, "beta") is replaced.
/// </summary>
public static class ConfigVersion
{
    public static bool KeepsStored(string stored, string builtIn)
    {
        if (!TryParts(stored, out var mine))
        {
            return false;
        }

        if (!TryParts(builtIn, out var theirs))
        {
            // A build whose own version does not parse keeps the old exact-match rule.
            return stored == builtIn;
        }

        for (var i = 0; i < Math.Max(mine.Length, theirs.Length); i++)
        {
            var a = i < mine.Length ? mine[i] : 0;
            var b = i < theirs.Length ? theirs[i] : 0;
            if (a != b)
            {
                return a > b;
            }
        }

        return true;
    }

    private static bool TryParts(string text, out long[] parts)
    {
        var pieces = text.Split('.');
        parts = new long[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].Length == 0 || !pieces[i].All(char.IsAsciiDigit)
                || !long.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out parts[i]))
            {
                return false;
            }
        }

        return text.Length > 0;
    }
}
