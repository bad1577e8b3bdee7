namespace Brindlemark.Game.Tests.Match3;

/// <summary>Board pictures for the tests.</summary>
public static class Pictures
{
    /// <summary>
    /// Exp, mana, silver and stamina in a pattern where no three alike stand in a row or column
    /// and no swap makes a line: a quiet background for the tiles a test places.
    /// </summary>
    public static string[] Filler()
    {
        var rows = new string[8];
        for (var k = 0; k < 8; k++)
        {
            var r = 7 - k;
            var line = new char[8];
            for (var c = 0; c < 8; c++)
            {
                line[c] = "EMST"[(c + (2 * r)) % 4];
            }

            rows[k] = new string(line);
        }

        return rows;
    }

    /// <summary>
    /// Exp, mana and silver only, without lines however far each column falls (swaps that make
    /// lines do exist): the background for whole moves, leaving three kinds free for refills.
    /// </summary>
    public static string[] Filler3()
    {
        var rows = new string[8];
        for (var k = 0; k < 8; k++)
        {
            var r = 7 - k;
            var line = new char[8];
            for (var c = 0; c < 8; c++)
            {
                line[c] = "EMS"[(c + (r % 2)) % 3];
            }

            rows[k] = new string(line);
        }

        return rows;
    }

    /// <summary>A copy of <paramref name="rows"/> with the given letters at (column, row) cells (row 0 at the bottom).</summary>
    public static string[] With(string[] rows, params (int Column, int Row, char Letter)[] cells)
    {
        var copy = (string[])rows.Clone();
        foreach (var (c, r, letter) in cells)
        {
            var k = copy.Length - 1 - r;
            var line = copy[k].ToCharArray();
            line[c] = letter;
            copy[k] = new string(line);
        }

        return copy;
    }

    /// <summary>The filler with a line of <paramref name="letter"/> from (c0, r) to (c1, r).</summary>
    public static string[] RowLine(char letter, int row, int c0, int c1)
    {
        var cells = new List<(int, int, char)>();
        for (var c = c0; c <= c1; c++)
        {
            cells.Add((c, row, letter));
        }

        return With(Filler(), [.. cells]);
    }

    public static string[] ColumnLine(char letter, int column, int r0, int r1)
    {
        var cells = new List<(int, int, char)>();
        for (var r = r0; r <= r1; r++)
        {
            cells.Add((column, r, letter));
        }

        return With(Filler(), [.. cells]);
    }
}
