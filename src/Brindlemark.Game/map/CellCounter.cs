namespace Brindlemark.Game.Map;

/// <summary>
/// How often each cell occurs in a list of cells, so membership is one array read. Cells outside
/// the covered rectangle are counted in a small side table.
/// </summary>
internal sealed class CellCounter
{
    private readonly int minX;
    private readonly int minY;
    private readonly int width;
    private readonly int height;
    private readonly int[] counts;
    private readonly Dictionary<Vector2Int, int> outside = [];

    public CellCounter(int minX, int minY, int width, int height)
    {
        this.minX = minX;
        this.minY = minY;
        this.width = Math.Max(0, width);
        this.height = Math.Max(0, height);
        counts = new int[this.width * this.height];
    }

    public bool Contains(Vector2Int cell) => Count(cell) > 0;

    public int Count(Vector2Int cell)
    {
        var i = Index(cell);
        if (i >= 0)
        {
            return counts[i];
        }

        return outside.Count > 0 && outside.TryGetValue(cell, out var n) ? n : 0;
    }

    /// <summary>The count at a cell of the covered rectangle, by its row-major index.</summary>
    public int CountAt(int index) => counts[index];

    public void Add(Vector2Int cell, int delta)
    {
        var i = Index(cell);
        if (i >= 0)
        {
            counts[i] += delta;
            return;
        }

        var n = (outside.TryGetValue(cell, out var old) ? old : 0) + delta;
        if (n > 0)
        {
            outside[cell] = n;
        }
        else
        {
            outside.Remove(cell);
        }
    }

    public void Clear()
    {
        Array.Clear(counts);
        outside.Clear();
    }

    private int Index(Vector2Int cell)
    {
        var x = cell.x - minX;
        var y = cell.y - minY;
        return x < 0 || y < 0 || x >= width || y >= height ? -1 : (y * width) + x;
    }
}
