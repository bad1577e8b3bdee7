/*
 * Searches for a route between two map cells in a form that can be compared with Astar's own
 * answer. The constructor copies the blocking cells, then Find expands one node a round: it prices
 * the neighbours, closes the node and picks the next from the open slots. Neighbour order, slot
 * reuse and the tie rule decide which of several equal routes comes out, so changing one of them
 * can change the route. Nodes and the item list live on between calls, while the open and closed
 * sets start empty.
 */
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Map;

/// <summary>
/// The path finder written the plain way, step for step as the rules read, to hold the fast one to
/// it: a dictionary of nodes, the open set as a list of numbered slots scanned in full for the
/// lowest F, a set for the closed nodes, and lists of blocked cells searched with Contains.
/// It keeps its own copy of the blocking cells, taken from a scanned finder.
/// </summary>
internal sealed class PlainAstar
{
    private const int MaxRounds = 1000;

    private readonly Func<Vector2Int, bool> hasGround;
    private readonly HashSet<Vector2Int> obstacles;
    private readonly List<Vector2Int> items;
    private readonly (int min, int max) width;
    private readonly (int min, int max) height;
    /// <summary>
    /// Holds one node per cell, which lets the open and closed sets match nodes by reference.
    /// Values left from an earlier search are overwritten by Calculate before a neighbour is
    /// opened, and a G left on the start node shifts all costs alike.
    /// </summary>
    private readonly Dictionary<Vector2Int, PlainNode> allNode = [];
    private readonly List<PlainNode?> openSlots = [];
    /// <summary>
    /// The slot freed last is filled first. The start holds slot 0 while its neighbours take the
    /// slots after it, so the first new neighbour of round two lands in slot 0 and wins ties
    /// against older nodes.
    /// </summary>
    private readonly Stack<int> vacated = new();
    private readonly HashSet<PlainNode> closed = [];
    private Vector2Int startPos;
    private Vector2Int endPos;

    public PlainAstar(Astar scanned)
    {
        var ground = scanned.GetGroundTilemap();
        hasGround = ground.HasTile;
        obstacles = [.. scanned.obstacleTiles];
        items = [.. scanned.itemTiles];
        width = scanned.mapWidth;
        height = scanned.mapHeight;
    }

    /// <summary>
    /// Returns the cells after start up to and including end, or null when the open set or the
    /// rounds run out. With start equal to end the result is null, or an empty list if nothing
    /// around the start can be opened.
    /// </summary>
    public List<Vector2Int>? Find(Vector2Int start, Vector2Int end)
    {
        startPos = start;
        endPos = end;
        openSlots.Clear();
        vacated.Clear();
        closed.Clear();
        var current = GetNode(start);
        Add(current);
        // A piece standing on the target must not block it. The cell stays out of the list for
        // later calls too, and a target among the obstacles remains unreachable.
        items.Remove(end);

        List<Vector2Int>? path = null;
        for (var round = 0; round < MaxRounds && Count() > 0; round++)
        {
            var neighbors = FindNeighbors(current.position);
            foreach (var neighbor in neighbors)
            {
                var n = neighbor.position;
                if (n.y < height.min || n.y > height.max || n.x < width.min || n.x > width.max)
                {
                    continue;
                }

                // A diagonal needs both side cells free of blockers, though they may lack ground.
                // For a straight step the two cells are the neighbour and the current cell, so a
                // start that is itself blocked allows diagonals only.
                if (Blocked(new Vector2Int(n.x, current.position.y)) || Blocked(new Vector2Int(current.position.x, n.y)))
                {
                    continue;
                }

                // A straight step gives 1 and costs 10. A diagonal gives 0, as for (1, 1), or 2,
                // as for (1, -1), and costs 14.
                var d = Math.Abs((current.position.x - n.x) - (current.position.y - n.y));
                var cost = d % 2 == 1 ? 10 : 14;
                if (openSlots.Contains(neighbor))
                {
                    if (cost + current.G < neighbor.G)
                    {
                        Calculate(current, neighbor, cost);
                    }
                }
                else if (!closed.Contains(neighbor))
                {
                    Calculate(current, neighbor, cost);
                    Add(neighbor);
                }
            }

            // Close the expanded node; the next is the lowest F, the first slot winning a tie.
            var slot = openSlots.IndexOf(current);
            openSlots[slot] = null;
            vacated.Push(slot);
            closed.Add(current);
            PlainNode? best = null;
            foreach (var candidate in openSlots)
            {
                if (candidate != null && (best == null || candidate.F < best.F))
                {
                    best = candidate;
                }
            }

            current = best ?? current;

            path = null;
            if (current.position == endPos)
            {
                path = [];
                var at = current;
                for (var i = 0; i < MaxRounds && at != null && at.position != startPos; i++)
                {
                    path.Insert(0, at.position);
                    at = at.parent;
                }

                if (path.Count > 0)
                {
                    break;
                }
            }
        }

        return path;
    }

    private List<PlainNode> FindNeighbors(Vector2Int p)
    {
        Vector2Int[] order =
        [
            new(p.x + 1, p.y + 1), new(p.x + 1, p.y), new(p.x + 1, p.y - 1), new(p.x, p.y + 1),
            new(p.x, p.y - 1), new(p.x - 1, p.y + 1), new(p.x - 1, p.y), new(p.x - 1, p.y - 1),
        ];
        var list = new List<PlainNode>();
        foreach (var cell in order)
        {
            if (cell != startPos && !obstacles.Contains(cell) && !items.Contains(cell) && hasGround(cell))
            {
                list.Add(GetNode(cell));
            }
        }

        return list;
    }

    private bool Blocked(Vector2Int cell) => obstacles.Contains(cell) || items.Contains(cell);

    private void Calculate(PlainNode parent, PlainNode n, int cost)
    {
        n.parent = parent;
        n.G = parent.G + cost;
        // A diagonal step counts 20 here but costs 14, so the estimate can be too high and the
        // route found need not be the cheapest.
        n.H = 10 * (Math.Abs(n.position.x - endPos.x) + Math.Abs(n.position.y - endPos.y));
        n.F = n.G + n.H;
    }

    private void Add(PlainNode node)
    {
        if (vacated.Count > 0)
        {
            openSlots[vacated.Pop()] = node;
        }
        else
        {
            openSlots.Add(node);
        }
    }

    private int Count() => openSlots.Count(n => n != null);

    private PlainNode GetNode(Vector2Int cell)
    {
        if (!allNode.TryGetValue(cell, out var node))
        {
            node = new PlainNode(cell);
            allNode[cell] = node;
        }

        return node;
    }

    private sealed class PlainNode(Vector2Int position)
    {
        public Vector2Int position { get; } = position;

        public PlainNode? parent { get; set; }

        public int G { get; set; }

        public int H { get; set; }

        public int F { get; set; }
    }
}
