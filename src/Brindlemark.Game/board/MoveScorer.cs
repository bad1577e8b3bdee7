using Brindlemark.Game.Core;

namespace Brindlemark.Game.Match3;

/// <summary>
/// Lists the possible swaps of a grid with their scores and picks the best one: the enemy's move
/// and the player's hint. Plain data in, scores out: no objects, no clock, no fight.
/// </summary>
/// <remarks>
/// The listing runs every enemy decision, so it works on two flat copies of the grid (tag codes
/// and weights) instead of the tiles: a swap is tested by recounting only the lines through its
/// two cells, and scored by recomputing only the terms of the score that read those cells.
/// Results, order and ties are those of the plain form (switch the pair, test the whole board by
/// tag, score, switch back); the tests hold it to that on thousands of boards.
/// </remarks>
public sealed class MoveScorer
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> SwapKeys = new();

    private sbyte[] codes = [];
    private int[] weights = [];
    private string[] rightKeys = [];
    private string[] upKeys = [];
    private int keyWidth;
    private int keyHeight;

    /// <summary>The swaps of the last search and their scores, in the order found.</summary>
    public OrderedDictionary<string, int> dicHint { get; } = new(128, StringComparer.Ordinal);

    /// <summary>
    /// Lists every possible swap of <paramref name="grid"/> (<paramref name="w"/> × <paramref name="h"/>)
    /// into <see cref="dicHint"/> with its score; the rates double the weight of hit points or
    /// stamina for a side that is low on them.
    /// </summary>
    public void FindAllMatches(Candy?[,] grid, int w, int h, int hpRate, int staminaRate)
    {
        dicHint.Clear();
        Prepare(grid, w, h, hpRate, staminaRate);
        var baseLines = CountAllLines(w, h);
        var baseScore = ScoreWeights(w, h, null);
        for (var c = 0; c < w; c++)
        {
            for (var r = 0; r < h; r++)
            {
                var a = (c * h) + r;
                if (codes[a] == -1)
                {
                    continue;
                }

                if (c < w - 1)
                {
                    TrySwap(a, a + h, baseLines, baseScore, rightKeys[a], w, h);
                }

                if (r < h - 1)
                {
                    TrySwap(a, a + 1, baseLines, baseScore, upKeys[a], w, h);
                }
            }
        }
    }

    /// <summary>The best-scored swap: null when there is none, the empty text when every score is 0 or less.</summary>
    public string? PickOneRandom(Candy?[,] grid, int w, int h, int hpRate, int staminaRate)
    {
        FindAllMatches(grid, w, h, hpRate, staminaRate);
        if (dicHint.Count == 0)
        {
            return null;
        }

        var best = "";
        var bestScore = 0;
        for (var i = 0; i < dicHint.Count; i++)
        {
            var entry = dicHint.GetAt(i);
            if (entry.Value > bestScore)
            {
                best = entry.Key;
                bestScore = entry.Value;
            }
        }

        return best;
    }

    /// <summary>
    /// Score of the board as the grid now holds it, for the side to move. <paramref name="allWeigh"/>,
    /// when given, receives how many times each cell was counted.
    /// </summary>
    public int CalculateAIPoint(Candy?[,] grid, int w, int h, int hpRate, int staminaRate, int[,]? allWeigh)
    {
        EnsureBuffers(w, h);
        for (var i = 0; i < w; i++)
        {
            for (var j = 0; j < h; j++)
            {
                var tile = grid[i, j];
                weights[(i * h) + j] = tile == null ? 0 : GetAIPoint(tile.tag, hpRate, staminaRate, i, j);
            }
        }

        if (allWeigh != null)
        {
            Array.Clear(allWeigh);
        }

        return ScoreWeights(w, h, allWeigh);
    }

    /// <summary>Tile weight for the move scoring.</summary>
    public static int GetAIPoint(string tag, int hpRate, int staminaRate, int i, int j) => tag switch
    {
        Util.AttackTag or Util.AttackPlusTag => 14,
        Util.HpTag => 13 * hpRate,
        Util.StaminaTag => 12 * staminaRate,
        Util.ManaTag => 11,
        Util.ExpTag => 9,
        Util.SilverTag => 8,
        _ => 0,
    };

    /// <summary>The key of a swap: "c1;r1;c2;r2" (kept once made: the hints ask for the same few keys every move).</summary>
    public static string SwapKey(int c1, int r1, int c2, int r2) =>
        (uint)c1 < 256 && (uint)r1 < 256 && (uint)c2 < 256 && (uint)r2 < 256
            ? SwapKeys.GetOrAdd(c1 | (r1 << 8) | (c2 << 16) | (r2 << 24), static k => FormatSwapKey(k & 0xFF, (k >> 8) & 0xFF, (k >> 16) & 0xFF, (k >> 24) & 0xFF))
            : FormatSwapKey(c1, r1, c2, r2);

    /// <summary>Reads a key "c1;r1;c2;r2" without making strings (the hint is marked on play frames).</summary>
    public static bool TryParseSwapKey(string key, out int c1, out int r1, out int c2, out int r2)
    {
        c1 = r1 = c2 = r2 = 0;
        var text = key.AsSpan();
        Span<Range> parts = stackalloc Range[5];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var style = System.Globalization.NumberStyles.Integer;
        return text.Split(parts, ';') >= 4
            && int.TryParse(text[parts[0]], style, inv, out c1)
            && int.TryParse(text[parts[1]], style, inv, out r1)
            && int.TryParse(text[parts[2]], style, inv, out c2)
            && int.TryParse(text[parts[3]], style, inv, out r2);
    }

    private static string FormatSwapKey(int c1, int r1, int c2, int r2) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0};{1};{2};{3}", c1, r1, c2, r2);

    private static int WeightOf(int tagIndex, int hpRate, int staminaRate) => tagIndex switch
    {
        0 or 1 => 14,
        2 => 9,
        3 => 13 * hpRate,
        4 => 11,
        5 => 8,
        6 => 12 * staminaRate,
        _ => 0,
    };

    private void EnsureBuffers(int w, int h)
    {
        if (codes.Length != w * h)
        {
            codes = new sbyte[w * h];
            weights = new int[w * h];
        }

        if (keyWidth != w || keyHeight != h)
        {
            rightKeys = new string[w * h];
            upKeys = new string[w * h];
            for (var c = 0; c < w; c++)
            {
                for (var r = 0; r < h; r++)
                {
                    rightKeys[(c * h) + r] = SwapKey(c, r, c + 1, r);
                    upKeys[(c * h) + r] = SwapKey(c, r, c, r + 1);
                }
            }

            keyWidth = w;
            keyHeight = h;
        }
    }

    private void Prepare(Candy?[,] grid, int w, int h, int hpRate, int staminaRate)
    {
        EnsureBuffers(w, h);
        for (var c = 0; c < w; c++)
        {
            for (var r = 0; r < h; r++)
            {
                var tile = grid[c, r];
                var i = (c * h) + r;
                if (tile == null)
                {
                    codes[i] = -1;
                    weights[i] = 0;
                }
                else
                {
                    // The tag code stands for the tag text: equal codes exactly when equal tags.
                    codes[i] = (sbyte)tile.tagIndex;
                    weights[i] = WeightOf(tile.tagIndex, hpRate, staminaRate);
                }
            }
        }
    }

    private void TrySwap(int a, int b, int baseLines, int baseScore, string key, int w, int h)
    {
        // The lines through the two cells are some of the board's lines: none when it has none
        // (a settled board, the usual case), so they are counted only when there are some.
        if (baseLines == 0 && codes[a] == codes[b])
        {
            // Two of one kind swapped change nothing.
            return;
        }

        var before = baseLines == 0 ? 0 : LinesThrough(a, b, w, h);
        (codes[a], codes[b]) = (codes[b], codes[a]);
        var after = LinesThrough(a, b, w, h);
        (codes[a], codes[b]) = (codes[b], codes[a]);
        if (baseLines - before + after <= 0)
        {
            return;
        }

        // Only the parts of the score that read one of the two cells can change.
        var x = a / h;
        var y = a % h;
        var horizontal = b == a + h;
        var partsBefore = AffectedParts(x, y, horizontal, w, h);
        (weights[a], weights[b]) = (weights[b], weights[a]);
        var partsAfter = AffectedParts(x, y, horizontal, w, h);
        (weights[a], weights[b]) = (weights[b], weights[a]);
        dicHint.Add(key, baseScore - partsBefore + partsAfter);
    }

    // The score's terms that read cell (x, y) or its neighbour to the right (or above): a
    // horizontal term at (i, j) reads row j from column i − 2 to i + 2 (0 to 3 for i = 0), a
    // vertical one column i from row j − 2 to j + 2 (0 to 3 for j = 0).
    private int AffectedParts(int x, int y, bool horizontal, int w, int h)
    {
        if (horizontal)
        {
            return RowParts(y, x - 2, x + 3, x == 3, w, h)
                + ColumnParts(x, y - 2, y + 2, y == 3, w, h)
                + ColumnParts(x + 1, y - 2, y + 2, y == 3, w, h);
        }

        return ColumnParts(x, y - 2, y + 3, y == 3, w, h)
            + RowParts(y, x - 2, x + 2, x == 3, w, h)
            + RowParts(y + 1, x - 2, x + 2, x == 3, w, h);
    }

    private int RowParts(int j, int from, int to, bool andFirst, int w, int h)
    {
        var start = Math.Max(0, from);
        var end = Math.Min(w - 1, to);
        var total = andFirst && start > 0 ? HorizontalPart(0, j, w, h) : 0;
        for (var i = start; i <= end; i++)
        {
            total += HorizontalPart(i, j, w, h);
        }

        return total;
    }

    private int ColumnParts(int i, int from, int to, bool andFirst, int w, int h)
    {
        var start = Math.Max(0, from);
        var end = Math.Min(h - 1, to);
        var total = andFirst && start > 0 ? VerticalPart(i, 0, w, h) : 0;
        for (var j = start; j <= end; j++)
        {
            total += VerticalPart(i, j, w, h);
        }

        return total;
    }

    // What the horizontal test of cell (i, j) adds to the score.
    private int HorizontalPart(int i, int j, int width, int height)
    {
        if (i >= width - 1 || (i == 0 && j == 0))
        {
            return 0;
        }

        var w = weights;
        var l = i > 0 ? i - 1 : 0;
        var wl = w[(l * height) + j];
        if (wl != w[((l + 1) * height) + j] || wl != w[((l + 2) * height) + j])
        {
            return 0;
        }

        var c = w[(i * height) + j];
        var total = 3 * c;
        if (l > 0 && w[((l - 1) * height) + j] == wl)
        {
            total += c;
        }

        if (l + 2 < width - 2 && w[((l + 3) * height) + j] == wl)
        {
            total += c;
        }

        return total;
    }

    // What the vertical test of cell (i, j) adds to the score.
    private int VerticalPart(int i, int j, int width, int height)
    {
        if (j >= height - 1 || (i == 0 && j == 0))
        {
            return 0;
        }

        var w = weights;
        var col = i * height;
        var d = j > 0 ? j - 1 : 0;
        var wd = w[col + d];
        if (wd != w[col + d + 1] || wd != w[col + d + 2])
        {
            return 0;
        }

        var c = w[col + j];
        var total = 3 * c;
        if (d > 0 && w[col + d - 1] == wd)
        {
            total += c;
        }

        // The width where the height is meant: the same on a square board.
        if (d + 2 < width - 2 && w[col + d + 3] == wd)
        {
            total += c;
        }

        return total;
    }

    // Triples of one tag anywhere on the board.
    private int CountAllLines(int w, int h)
    {
        var n = 0;
        for (var c = 0; c < w; c++)
        {
            for (var r = 0; r < h; r++)
            {
                var i = (c * h) + r;
                if (c < w - 2 && IsTriple(i, h))
                {
                    n++;
                }

                if (r < h - 2 && IsTriple(i, 1))
                {
                    n++;
                }
            }
        }

        return n;
    }

    // Triples that contain cell a or cell b (each counted once).
    private int LinesThrough(int a, int b, int w, int h)
    {
        var n = CountTriplesAt(a, w, h, -1);
        return n + CountTriplesAt(b, w, h, a);
    }

    private int CountTriplesAt(int cell, int w, int h, int skipCell)
    {
        var c = cell / h;
        var r = cell % h;
        var n = 0;
        for (var start = Math.Max(0, c - 2); start <= c && start <= w - 3; start++)
        {
            var s = (start * h) + r;
            if (IsTriple(s, h) && !Holds(s, h, skipCell))
            {
                n++;
            }
        }

        for (var start = Math.Max(0, r - 2); start <= r && start <= h - 3; start++)
        {
            var s = (c * h) + start;
            if (IsTriple(s, 1) && !Holds(s, 1, skipCell))
            {
                n++;
            }
        }

        return n;
    }

    private static bool Holds(int start, int step, int cell) =>
        cell >= 0 && (cell == start || cell == start + step || cell == start + (2 * step));

    private bool IsTriple(int start, int step)
    {
        var x = codes[start];
        return x != -1 && codes[start + step] == x && codes[start + (2 * step)] == x;
    }

    // The move score as a sum: every addition to the per-cell sums, in one pass.
    private int ScoreWeights(int width, int height, int[,]? hits)
    {
        var w = weights;
        var total = 0;
        for (var i = 0; i < width; i++)
        {
            var l = i > 0 ? i - 1 : 0;
            var cc = l + 1;
            var rr = l + 2;
            for (var j = 0; j < height; j++)
            {
                if (i == 0 && j == 0)
                {
                    continue;
                }

                var c = w[(i * height) + j];
                if (i < width - 1)
                {
                    var wl = w[(l * height) + j];
                    if (wl == w[(cc * height) + j] && wl == w[(rr * height) + j])
                    {
                        total += 3 * c;
                        Hit(hits, l, j, cc, j, rr, j);
                        if (l > 0 && w[((l - 1) * height) + j] == wl)
                        {
                            total += c;
                            Hit(hits, l - 1, j);
                        }

                        if (rr < width - 2 && w[((rr + 1) * height) + j] == w[(rr * height) + j])
                        {
                            total += c;
                            Hit(hits, rr + 1, j);
                        }
                    }
                }

                if (j < height - 1)
                {
                    var d = j > 0 ? j - 1 : 0;
                    var m = d + 1;
                    var u = d + 2;
                    var col = i * height;
                    var wd = w[col + d];
                    if (wd == w[col + m] && wd == w[col + u])
                    {
                        total += 3 * c;
                        Hit(hits, i, d, i, m, i, u);
                        if (d > 0 && w[col + d - 1] == wd)
                        {
                            total += c;
                            Hit(hits, i, d - 1);
                        }

                        // The width where the height is meant: the same on a square board.
                        if (u < width - 2 && w[col + u + 1] == w[col + u])
                        {
                            total += c;
                            Hit(hits, i, u + 1);
                        }
                    }
                }
            }
        }

        return total;
    }

    private static void Hit(int[,]? hits, int c, int r)
    {
        if (hits != null)
        {
            hits[c, r]++;
        }
    }

    private static void Hit(int[,]? hits, int c1, int r1, int c2, int r2, int c3, int r3)
    {
        Hit(hits, c1, r1);
        Hit(hits, c2, r2);
        Hit(hits, c3, r3);
    }
}
