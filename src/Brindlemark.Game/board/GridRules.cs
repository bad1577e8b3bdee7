using System.Numerics;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Match3;

/// <summary>
/// What the grid alone decides, on a plain array of tiles: whether a tile would complete a line,
/// whether any line stands or any swap could make one, and the deadlock shuffle. The board asks
/// these of its own grid; nothing here moves a tile on screen.
/// </summary>
public static class GridRules
{
    private const int MaxShuffleRedraws = 101;

    /// <summary>True if <paramref name="candy"/> at the cell would complete a line with the two cells to its left or the two below it.</summary>
    public static bool MatchesAt(Candy?[,] allCandy, int column, int row, Candy candy)
    {
        var tag = candy.tag;
        if (column > 1)
        {
            var a = allCandy[column - 1, row];
            var b = allCandy[column - 2, row];
            if (a != null && b != null && Alike(a.tag, b.tag, tag))
            {
                return true;
            }
        }

        if (row > 1)
        {
            var a = allCandy[column, row - 1];
            var b = allCandy[column, row - 2];
            if (a != null && b != null && Alike(a.tag, b.tag, tag))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Exchanges two cells of the grid only; the tiles keep their own cells and nothing moves.</summary>
    public static void SwitchCandy(Candy?[,] allCandy, int column, int row, Vector2 dir)
    {
        var c2 = column + (int)dir.X;
        var r2 = row + (int)dir.Y;
        (allCandy[c2, r2], allCandy[column, row]) = (allCandy[column, row], allCandy[c2, r2]);
    }

    /// <summary>True if three cells in a row or column hold tiles of exactly the same tag.</summary>
    public static bool CheckForMatches(Candy?[,] allCandy, int width, int height)
    {
        for (var c = 0; c < width; c++)
        {
            for (var r = 0; r < height; r++)
            {
                var x = allCandy[c, r];
                if (x == null)
                {
                    continue;
                }

                if (c < width - 2 && SameTag(x, allCandy[c + 1, r], allCandy[c + 2, r]))
                {
                    return true;
                }

                if (r < height - 2 && SameTag(x, allCandy[c, r + 1], allCandy[c, r + 2]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public static bool SwitchAndCheck(Candy?[,] allCandy, int width, int height, int column, int row, Vector2 dir)
    {
        SwitchCandy(allCandy, column, row, dir);
        var found = CheckForMatches(allCandy, width, height);
        SwitchCandy(allCandy, column, row, dir);
        return found;
    }

    /// <summary>True if no swap of neighbours makes a line.</summary>
    public static bool IsDeadLock(Candy?[,] allCandy, int width, int height)
    {
        for (var c = 0; c < width; c++)
        {
            for (var r = 0; r < height; r++)
            {
                if (allCandy[c, r] == null)
                {
                    continue;
                }

                if (c < width - 1 && SwitchAndCheck(allCandy, width, height, c, r, Vector2.UnitX))
                {
                    return false;
                }

                if (r < height - 1 && SwitchAndCheck(allCandy, width, height, c, r, Vector2.UnitY))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Redistributes the tiles, keeping the no-line rule, until some swap makes a line; they slide there.</summary>
    public static void Shuffle(Candy?[,] allCandy, int width, int height, IRandomSource random, List<Candy> shuffleScratch)
    {
        do
        {
            shuffleScratch.Clear();
            for (var c = 0; c < width; c++)
            {
                for (var r = 0; r < height; r++)
                {
                    if (allCandy[c, r] is { } tile)
                    {
                        shuffleScratch.Add(tile);
                    }
                }
            }

            for (var c = 0; c < width; c++)
            {
                for (var r = 0; r < height; r++)
                {
                    if (shuffleScratch.Count == 0)
                    {
                        allCandy[c, r] = null;
                        continue;
                    }

                    var pick = random.Range(0, shuffleScratch.Count);
                    for (var redraw = 0; redraw < MaxShuffleRedraws && MatchesAt(allCandy, c, r, shuffleScratch[pick]); redraw++)
                    {
                        pick = random.Range(0, shuffleScratch.Count);
                    }

                    var chosen = shuffleScratch[pick];
                    chosen.column = c;
                    chosen.row = r;
                    allCandy[c, r] = chosen;
                    shuffleScratch.RemoveAt(pick);
                }
            }
        }
        while (IsDeadLock(allCandy, width, height));
    }

    private static bool Alike(string a, string b, string c) =>
        (a == b && b == c) || (a.Contains(Util.AttackTag, StringComparison.Ordinal) && b.Contains(Util.AttackTag, StringComparison.Ordinal) && c.Contains(Util.AttackTag, StringComparison.Ordinal));

    private static bool SameTag(Candy x, Candy? y, Candy? z) =>
        y != null && z != null && x.tag == y.tag && x.tag == z.tag;
}
