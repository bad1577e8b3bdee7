namespace Brindlemark.Game.Map;

/// <summary>One node's search values, kept side by side in the finder's array so a round reads them without chasing objects.</summary>
internal struct NodeState
{
    public int G;
    public int H;
    public int F;

    /// <summary>Index of the parent node, -1 for none.</summary>
    public int Parent;

    /// <summary>Open-set slot, -1 when not in it.</summary>
    public int OpenSlot;

    /// <summary>The search that closed the node.</summary>
    public int ClosedIn;
}
