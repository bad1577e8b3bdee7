namespace Brindlemark.Game.Match3;

/// <summary>
/// The eight fixed boards of the first, scripted fight, as spawn indices by [column, row].
/// Each is written here top row first, as it reads on screen.
/// </summary>
public static class BoardLayouts
{
    // Rows 0 to 3 are shared by every layout; row 4 by all but the first.
    private const string Row3 = "50632210";
    private const string Row2 = "40232233";
    private const string Row1 = "35403641";
    private const string Row0 = "63464535";
    private const string Row4 = "25344042";

    public static readonly int[,] boardFake = Build("50336652", "05646042", "02525655", "25244542");
    public static readonly int[,] boardEnemyAttack = Build("65006652", "33540542", "62652655", Row4);
    public static readonly int[,] boardPlayerStamina = Build("65006633", "33540562", "62652655", Row4);
    public static readonly int[,] boardPlayerMana = Build("65204423", "33540562", "62652655", Row4);
    public static readonly int[,] boardPlayerExp = Build("65254433", "33226262", "62656655", Row4);
    public static readonly int[,] boardPlayerSilver = Build("65304533", "33223252", "62656655", Row4);
    public static readonly int[,] boardPlayerFour = Build("65462543", "33224252", "62656655", Row4);
    public static readonly int[,] boardPlayerFive = Build("65452543", "33565252", "26656655", Row4);

    /// <summary>All eight by name, in the order above.</summary>
    public static IReadOnlyList<(string Name, int[,] Layout)> All { get; } =
    [
        (nameof(boardFake), boardFake),
        (nameof(boardEnemyAttack), boardEnemyAttack),
        (nameof(boardPlayerStamina), boardPlayerStamina),
        (nameof(boardPlayerMana), boardPlayerMana),
        (nameof(boardPlayerExp), boardPlayerExp),
        (nameof(boardPlayerSilver), boardPlayerSilver),
        (nameof(boardPlayerFour), boardPlayerFour),
        (nameof(boardPlayerFive), boardPlayerFive),
    ];

    private static int[,] Build(string row7, string row6, string row5, string row4)
    {
        string[] rows = [Row0, Row1, Row2, Row3, row4, row5, row6, row7];
        var grid = new int[8, 8];
        for (var r = 0; r < 8; r++)
        {
            for (var c = 0; c < 8; c++)
            {
                grid[c, r] = rows[r][c] - '0';
            }
        }

        return grid;
    }
}
