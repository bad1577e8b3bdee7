namespace Brindlemark.Game.Map;

/// <summary>
/// A cell as the path finder sees it; one per cell asked for (a route's cells, the cell a search
/// ended on), kept across searches. A node of a finder keeps its values in that finder's arrays; a
/// node made on its own keeps them itself.
/// </summary>
public sealed class Node
{
    private readonly Astar? owner;
    private NodeState own = new() { Parent = -1, OpenSlot = -1 };
    private Node? ownParent;

    public Node(Vector2Int position) => this.position = position;

    internal Node(Vector2Int position, Astar owner, int index)
    {
        this.position = position;
        this.owner = owner;
        this.index = index;
    }

    public Vector2Int position { get; }

    public Node? parent
    {
        get => owner == null ? ownParent : owner.NodeAt(State.Parent);
        set
        {
            if (owner == null)
            {
                ownParent = value;
                return;
            }

            if (value != null && !ReferenceEquals(value.owner, owner))
            {
                throw new ArgumentException("a node's parent belongs to the same finder", nameof(value));
            }

            State.Parent = value?.index ?? -1;
        }
    }

    public int G
    {
        get => State.G;
        set => State.G = value;
    }

    public int H
    {
        get => State.H;
        set => State.H = value;
    }

    public int F
    {
        get => State.F;
        set => State.F = value;
    }

    /// <summary>Index of the node's values in its finder's arrays.</summary>
    internal int index { get; }

    internal int openSlot => State.OpenSlot;

    internal int closedIn => State.ClosedIn;

    private ref NodeState State => ref (owner == null ? ref own : ref owner.StateOf(index));
}
