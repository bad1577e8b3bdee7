namespace Brindlemark.Game.Map;

/// <summary>
/// A global tile id as Tiled stores it: the top four bits are flip and rotation flags, the rest
/// is the id. 0 means an empty cell.
/// </summary>
public static class TiledGid
{
    public const uint FlippedHorizontally = 0x80000000u;
    public const uint FlippedVertically = 0x40000000u;
    public const uint FlippedDiagonally = 0x20000000u;
    public const uint RotatedHexagonal120 = 0x10000000u;
    public const uint FlagMask = FlippedHorizontally | FlippedVertically | FlippedDiagonally | RotatedHexagonal120;

    /// <summary>The id without its flags.</summary>
    public static int Id(uint raw) => (int)(raw & ~FlagMask);

    public static bool IsFlippedHorizontally(uint raw) => (raw & FlippedHorizontally) != 0;

    public static bool IsFlippedVertically(uint raw) => (raw & FlippedVertically) != 0;

    public static bool IsFlippedDiagonally(uint raw) => (raw & FlippedDiagonally) != 0;
}
