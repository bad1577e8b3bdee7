/*
 * Lists the swaps that leave a line on a grid of tags, scores them and picks the best, as the
 * yardstick for the equivalence tests. FindAll hands each pair of neighbours to Try, which swaps
 * them in place, asks HasLine and calls Score only if there is a line; Pick then goes through the
 * finished list. HasLine compares tags while Score compares weights, so Attack and AttackPlus
 * never make a line together but do count as one run in a score.
 */
using System.Globalization;

namespace Brindlemark.Game.Tests.Match3;

/// <summary>
/// The enemy's choice in its straightforward form, kept to hold the fast one to it: for every
/// swap, switch the two tags, test the whole board for a line by comparing tags as text, score
/// the switched board cell by cell, switch back.
/// </summary>
public static class PlainMoveFinder
{
    /// <summary>
    /// Each cell is paired only with its right and upper neighbour, so no pair comes up twice. The
    /// order is column, then row, right before up, and callers compare it. An empty cell starts no
    /// swap, but a tile may be swapped into a gap to its right or above it.
    /// </summary>
    public static List<KeyValuePair<string, int>> FindAll(string?[,] tags, int hpRate, int staminaRate)
    {
        var w = tags.GetLength(0);
        var h = tags.GetLength(1);
        var found = new List<KeyValuePair<string, int>>();
        for (var c = 0; c < w; c++)
        {
            for (var r = 0; r < h; r++)
            {
                if (tags[c, r] == null)
                {
                    continue;
                }

                if (c < w - 1)
                {
                    Try(tags, c, r, c + 1, r, hpRate, staminaRate, found);
                }

                if (r < h - 1)
                {
                    Try(tags, c, r, c, r + 1, hpRate, staminaRate, found);
                }
            }
        }

        return found;
    }

    /// <summary>Null with no swap, the empty text when no score is above 0, else the first best.</summary>
    public static string? Pick(List<KeyValuePair<string, int>> found)
    {
        if (found.Count == 0)
        {
            return null;
        }

        var best = "";
        var bestScore = 0;
        foreach (var (key, score) in found)
        {
            // Strictly greater, so the earlier of two equal scores stays and a score of 0 never
            // replaces the empty text.
            if (score > bestScore)
            {
                best = key;
                bestScore = score;
            }
        }

        return best;
    }

    public static bool HasLine(string?[,] t)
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

                // Looking right and up is enough, because a run is met first at its lowest cell.
                // The bound comes first and keeps the index inside the grid.
                if (c < w - 2 && t[c + 1, r] != null && t[c + 2, r] != null && t[c + 1, r] == x && t[c + 2, r] == x)
                {
                    return true;
                }

                if (r < h - 2 && t[c, r + 1] != null && t[c, r + 2] != null && t[c, r + 1] == x && t[c, r + 2] == x)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Gives the worth of the whole board, not only of the swapped tiles. Three attack tiles at
    /// columns 2-4 of row 3 are found once, from column 3, and pay 14 to each cell: 42. With a
    /// fourth at column 5, columns 3 and 4 each find a three and pay the extra tile too: 56 + 56 =
    /// 112.
    /// </summary>
    public static int Score(string?[,] t, int hpRate, int staminaRate)
    {
        var width = t.GetLength(0);
        var height = t.GetLength(1);
        var w = new int[width, height];
        var s = new int[width, height];
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < height; j++)
            {
                // With rates of 1 or 2 no two kinds share a weight except the attack pair, so
                // equal weights stand for equal kinds. Empty cells match each other but pay 0.
                w[i, j] = t[i, j] switch
                {
                    null => 0,
                    "Attack" or "AttackPlus" => 14,
                    "Hp" => 13 * hpRate,
                    "Stamina" => 12 * staminaRate,
                    "Mana" => 11,
                    "Exp" => 9,
                    "Silver" => 8,
                    _ => 0,
                };
            }
        }

        for (var i = 0; i < width; i++)
        {
            // The three cells are centred on column i, except at column 0, which looks at 0-2 just
            // as column 1 does. A line at that edge is therefore paid twice; the last column looks
            // at none.
            var l = i > 0 ? i - 1 : 0;
            var cc = l + 1;
            var rr = l + 2;
            for (var j = 0; j < height; j++)
            {
                // Without the corner's turn, a line from (0, 0) along row 0 or column 0 is paid
                // once, not twice.
                if (i == 0 && j == 0)
                {
                    continue;
                }

                var c = w[i, j];
                if (i < width - 1 && w[l, j] == w[cc, j] && w[cc, j] == w[rr, j])
                {
                    s[l, j] += c;
                    s[cc, j] += c;
                    s[rr, j] += c;
                    if (l > 0 && w[l - 1, j] == w[l, j])
                    {
                        s[l - 1, j] += c;
                    }

                    // The cell after the three is paid only up to column 6 of 8. Four tiles at
                    // columns 4-7 thus give 42 + 56 = 98, not 112.
                    if (rr < width - 2 && w[rr + 1, j] == w[rr, j])
                    {
                        s[rr + 1, j] += c;
                    }
                }

                if (j < height - 1)
                {
                    var d = j > 0 ? j - 1 : 0;
                    var m = d + 1;
                    var u = d + 2;
                    if (w[i, d] == w[i, m] && w[i, m] == w[i, u])
                    {
                        s[i, d] += c;
                        s[i, m] += c;
                        s[i, u] += c;
                        if (d > 0 && w[i, d - 1] == w[i, d])
                        {
                            s[i, d - 1] += c;
                        }

                        if (u < width - 2 && w[i, u + 1] == w[i, u])
                        {
                            s[i, u + 1] += c;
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

    /// <summary>
    /// Swaps back before returning, so FindAll goes on with the grid it was given. The line may lie
    /// anywhere: on a board that already holds one, a swap that makes none itself is listed too.
    /// </summary>
    private static void Try(string?[,] t, int c1, int r1, int c2, int r2, int hpRate, int staminaRate, List<KeyValuePair<string, int>> found)
    {
        (t[c1, r1], t[c2, r2]) = (t[c2, r2], t[c1, r1]);
        if (HasLine(t))
        {
            var key = string.Format(CultureInfo.InvariantCulture, "{0};{1};{2};{3}", c1, r1, c2, r2);
            found.Add(new(key, Score(t, hpRate, staminaRate)));
        }

        (t[c1, r1], t[c2, r2]) = (t[c2, r2], t[c1, r1]);
    }
}
