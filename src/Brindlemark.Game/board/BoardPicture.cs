using System.Text;

namespace Brindlemark.Game.Match3;

/// <summary>
/// A board as text: one line per row, top row first, one letter per cell. A attack, P attack-plus,
/// E exp, H hp, M mana, S silver, T stamina, "." empty. Tests, tools and the balance simulator lay
/// boards with it and print them back.
/// </summary>
public static class BoardPicture
{
    /// <summary>The letters in spawn-index order.</summary>
    public const string Letters = "APEHMST";

    /// <summary>
    /// Returns the board's tiles to the pool and lays the picture. Tiles are placed at rest in their
    /// cells unless <paramref name="fallIn"/>, when they drop in from above like a fill.
    /// </summary>
    public static void Lay(Board board, IReadOnlyList<string> rows, bool fallIn = false)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count != board.height)
        {
            throw new ArgumentException("A picture needs " + board.height + " rows; it has " + rows.Count + ".", nameof(rows));
        }

        board.ClearBoard();
        board.MakeGrids();
        for (var k = 0; k < rows.Count; k++)
        {
            var line = rows[k];
            if (line.Length != board.width)
            {
                throw new ArgumentException("Row " + (k + 1) + " of the picture needs " + board.width + " letters: '" + line + "'.", nameof(rows));
            }

            var r = board.height - 1 - k;
            for (var c = 0; c < line.Length; c++)
            {
                if (line[c] == '.')
                {
                    continue;
                }

                var index = Letters.IndexOf(char.ToUpperInvariant(line[c]), StringComparison.Ordinal);
                if (index < 0)
                {
                    throw new ArgumentException("Unknown letter '" + line[c] + "' in row " + (k + 1) + " of the picture.", nameof(rows));
                }

                board.PlaceCell(c, r, board.TakeTile(index), atRest: !fallIn);
            }
        }
    }

    /// <summary>Lays a picture given as one text, rows separated by line breaks or blanks.</summary>
    public static void Lay(Board board, string picture, bool fallIn = false) =>
        Lay(board, picture.Split((char[])['\n', '\r', ' ', '\t'], StringSplitOptions.RemoveEmptyEntries), fallIn);

    /// <summary>The board's grid as picture rows, top row first.</summary>
    public static string[] Print(Board board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var rows = new string[board.height];
        var line = new StringBuilder(board.width);
        for (var k = 0; k < board.height; k++)
        {
            line.Clear();
            var r = board.height - 1 - k;
            for (var c = 0; c < board.width; c++)
            {
                var tile = board.allCandy[c, r];
                line.Append(tile == null ? '.' : tile.tagIndex < Letters.Length ? Letters[tile.tagIndex] : '?');
            }

            rows[k] = line.ToString();
        }

        return rows;
    }

    /// <summary>The printed rows joined by line breaks, for messages.</summary>
    public static string PrintText(Board board) => string.Join('\n', Print(board));
}
