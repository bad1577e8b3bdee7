/*
 * Finds the best swap on a board of tags by brute force. Pick hands each pair of neighbours to
 * Try, which swaps them in the caller's own array, asks HasLine whether a line of three now
 * stands, lists the swap with its Score, and swaps back. The array changes during the search, so
 * nothing else may use it until Pick returns.
 */
using System.Globalization;

namespace Brindlemark.Benchmarks;

/// <summary>
/// The straightforward form of the enemy's decision, the baseline: switch each pair of tags, test
/// the whole board by comparing tags as text, score the switched board cell by cell, switch back.
/// </summary>
public static class PlainEnemyDecision
{
    public static string? Pick(string?[,] t)
    {
        var w = t.GetLength(0);
        var h = t.GetLength(1);
        var found = new List<KeyValuePair<string, int>>();
        for (var c = 0; c < w; c++)
        {
            for (var r = 0; r < h; r++)
            {
                if (t[c, r] == null)
                {
                    continue;
                }

                // Looking only to the next column and the next row meets each pair once: a full 8
                // × 8 board gives 7 × 8 + 8 × 7 = 112 swaps.
                if (c < w - 1)
                {
                    Try(t, c, r, c + 1, r, found);
                }

                if (r < h - 1)
                {
                    Try(t, c, r, c, r + 1, found);
                }
            }
        }

        if (found.Count == 0)
        {
            return null;
        }

        // Only a strictly higher score replaces the best, so the first swap found wins a tie. If
        // every listed swap scores 0, the result is the empty text, not null.
        var best = "";
        var bestScore = 0;
        foreach (var (key, score) in found)
        {
            if (score > bestScore)
            {
                best = key;
                bestScore = score;
            }
        }

        return best;
    }

    private static void Try(string?[,] t, int c1, int r1, int c2, int r2, List<KeyValuePair<string, int>> found)
    {
        (t[c1, r1], t[c2, r2]) = (t[c2, r2], t[c1, r1]);
        if (HasLine(t))
        {
            // Swapping (2, 5) with (3, 5) gives the key "2;5;3;5".
            found.Add(new(string.Format(CultureInfo.InvariantCulture, "{0};{1};{2};{3}", c1, r1, c2, r2), Score(t)));
        }

        (t[c1, r1], t[c2, r2]) = (t[c2, r2], t[c1, r1]);
    }

    /// <summary>
    /// Tests the whole board, not just the swapped cells, so a line standing before the search
    /// would let unrelated swaps through.
    /// </summary>
    private static bool HasLine(string?[,] t)
    {
        var w = t.GetLength(0);
        var h = t.GetLength(1);
        for (var c = 0; c < w; c++)
        {
            for (var r = 0; r < h; r++)
            {
                var x = t[c, r];
                if (x == null)
                {
                    continue;
                }

                if (c < w - 2 && x == t[c + 1, r] && x == t[c + 2, r])
                {
                    return true;
                }

                if (r < h - 2 && x == t[c, r + 1] && x == t[c, r + 2])
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static int Score(string?[,] t)
    {
        var width = t.GetLength(0);
        var height = t.GetLength(1);
        var w = new int[width, height];
        var s = new int[width, height];
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < height; j++)
            {
                // Attack and AttackPlus share a weight, so a mixed three scores here though
                // HasLine, comparing tags, sees no line. Empty cells and unlisted tags weigh 0 and
                // add nothing even when three match.
                w[i, j] = t[i, j] switch
                {
                    "Attack" or "AttackPlus" => 14,
                    "Hp" => 13,
                    "Stamina" => 12,
                    "Mana" => 11,
                    "Exp" => 9,
                    "Silver" => 8,
                    _ => 0,
                };
            }
        }

        for (var i = 0; i < width; i++)
        {
            // The window of three is centred on i, except that i = 0 and i = 1 both look at
            // columns 0 to 2. Three Attack tags in columns 2 to 4 add 3 × 14 = 42; in columns 0 to
            // 2 of row 1 they count twice, 84.
            var l = i > 0 ? i - 1 : 0;
            for (var j = 0; j < height; j++)
            {
                if (i == 0 && j == 0)
                {
                    continue;
                }

                var c = w[i, j];
                if (i < width - 1 && w[l, j] == w[l + 1, j] && w[l + 1, j] == w[l + 2, j])
                {
                    s[l, j] += c;
                    s[l + 1, j] += c;
                    s[l + 2, j] += c;
                    // An equal neighbour just outside the window gains the weight too, so
                    // overlapping windows make four in a row worth more than a third extra.
                    if (l > 0 && w[l - 1, j] == w[l, j])
                    {
                        s[l - 1, j] += c;
                    }

                    if (l + 2 < width - 2 && w[l + 3, j] == w[l + 2, j])
                    {
                        s[l + 3, j] += c;
                    }
                }

                if (j < height - 1)
                {
                    var d = j > 0 ? j - 1 : 0;
                    if (w[i, d] == w[i, d + 1] && w[i, d + 1] == w[i, d + 2])
                    {
                        s[i, d] += c;
                        s[i, d + 1] += c;
                        s[i, d + 2] += c;
                        if (d > 0 && w[i, d - 1] == w[i, d])
                        {
                            s[i, d - 1] += c;
                        }

                        if (d + 2 < width - 2 && w[i, d + 3] == w[i, d + 2])
                        {
                            s[i, d + 3] += c;
                        }
                    }
                }
            }
        }

        var sum = 0;
        foreach (var v in s)
        {
            sum += v;
        }

        return sum;
    }
}
