namespace Brindlemark.Game.Map;

/// <summary>A map cell: the unit square centred on world (x, y).</summary>
public readonly record struct Vector2Int(int x, int y)
{
    /// <summary>The cell that holds the world point (⌊px + 0.5⌋, ⌊py + 0.5⌋).</summary>
    public static Vector2Int CellOf(float px, float py) => new((int)MathF.Floor(px + 0.5f), (int)MathF.Floor(py + 0.5f));

    public override string ToString() => "(" + x + ", " + y + ")";
}
