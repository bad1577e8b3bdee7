namespace Brindlemark.Game.Map;

/// <summary>A cell as the path finder sees it; one per cell ever looked at, kept across searches.</summary>
public sealed class Node
{
    public Node(Vector2Int position) => this.position = position;

    public Vector2Int position { get; }

    public Node? parent { get; set; }

    public int G { get; set; }

    public int H { get; set; }

    public int F { get; set; }

    // Open-set slot (-1 when not in it) and the search that closed it; membership without a lookup.
    internal int openSlot = -1;
    internal int closedIn;

    // The cell's index in the finder's grid (-1 outside it).
    internal int gridIndex = -1;
}
