namespace Brindlemark.Game.Map;

/// <summary>
/// The map's blocking model and its path finder: a grid A* over the 8-neighbourhood, 10 per
/// straight step and 14 per diagonal one, with a Manhattan estimate × 10 and no cutting past a
/// blocked corner. The estimate overestimates diagonal routes, so the route is not always the
/// cheapest; the hero walks whichever route the expansion order below produces, and the stamina
/// cost is counted on it, so that order is part of the rules and kept exactly.
///
/// One instance serves the map for the whole visit. Nodes live across searches; a search
/// overwrites the values of every node it opens. Steady-state searches allocate nothing: the
/// open set, the neighbour list and the returned route are reused, so a caller must take what it
/// needs from the route before the next <see cref="Find"/>.
/// </summary>
public sealed class Astar
{
    public const int StraightCost = 10;
    public const int DiagonalCost = 14;
    public const int MaxRounds = 1000;

    private readonly CellCounter obstacleCount;
    private readonly CellCounter itemCount;
    private readonly Dictionary<Vector2Int, Node> allNode = [];
    private readonly Node?[] nodeGrid;
    private readonly bool[] groundGrid;
    private readonly int gridMinX;
    private readonly int gridMinY;
    private readonly int gridWidth;
    private readonly int gridHeight;

    // Open set as numbered slots read in order; a vacated slot is reused, the last vacated first.
    private readonly List<Node?> openSlots = [];
    private readonly Stack<int> freeSlots = new();
    private readonly List<Node> neighbors = new(8);
    private readonly Stack<Vector2Int> route = new();
    private int openCount;
    private int search = 1;

    public Astar(WorldMap map, List<MapPiece>? items = null)
    {
        Map = map;
        itemTilemap = items ?? [];
        mapWidth = map.mapWidth;
        mapHeight = map.mapHeight;

        // Cover the file's rectangle and one cell around it: neighbours of edge cells stay in the grid.
        gridMinX = Math.Min(map.originX, mapWidth.min) - 1;
        gridMinY = Math.Min(map.originY, mapHeight.min) - 1;
        gridWidth = Math.Max(map.originX + map.Tiled.Width, mapWidth.max + 1) - gridMinX + 1;
        gridHeight = Math.Max(map.originY + map.Tiled.Height, mapHeight.max + 1) - gridMinY + 1;
        nodeGrid = new Node?[gridWidth * gridHeight];

        // Ground never changes during a visit: read it once instead of through the layer every step.
        groundGrid = new bool[gridWidth * gridHeight];
        for (var y = 0; y < gridHeight; y++)
        {
            for (var x = 0; x < gridWidth; x++)
            {
                groundGrid[(y * gridWidth) + x] = map.ground.HasTile(new Vector2Int(x + gridMinX, y + gridMinY));
            }
        }

        obstacleCount = new CellCounter(gridMinX, gridMinY, gridWidth, gridHeight);
        itemCount = new CellCounter(gridMinX, gridMinY, gridWidth, gridHeight);
    }

    public WorldMap Map { get; }

    public MapLayer underGroundTilemap => Map.underGround;

    public MapLayer groundTilemap => Map.ground;

    public MapLayer lakeTilemap => Map.lake;

    public MapLayer treeTilemap => Map.tree;

    /// <summary>The enemies and items standing on the item layer, in layer order.</summary>
    public List<MapPiece> itemTilemap { get; }

    public (int min, int max) mapWidth { get; set; }

    public (int min, int max) mapHeight { get; set; }

    /// <summary>Cells blocked by water, underground, trees and stones; filled at start-up, never shrunk.</summary>
    public List<Vector2Int> obstacleTiles { get; } = [];

    /// <summary>Cells of the active enemies and items; a path may end on one but never pass through.</summary>
    public List<Vector2Int> itemTiles { get; } = [];

    public List<TreeSpot> listTreeObject { get; } = [];

    public List<StoneSpot> listStoneObject { get; } = [];

    public Vector2Int startPos { get; private set; }

    public Vector2Int endPos { get; private set; }

    public Node? current { get; private set; }

    /// <summary>The route of the last search, or null.</summary>
    public Stack<Vector2Int>? path { get; private set; }

    /// <summary>Number of nodes the finder has ever made (they are kept for the whole visit).</summary>
    public int NodeCount => allNode.Count;

    /// <summary>
    /// The start-up scan: lake then underground tiles of every in-bounds cell (x outer, y inner),
    /// then the active item-layer pieces, then every tree and every stone, active or not.
    /// </summary>
    public void ScanMap()
    {
        for (var x = mapWidth.min; x <= mapWidth.max; x++)
        {
            for (var y = mapHeight.min; y <= mapHeight.max; y++)
            {
                CheckTileInPos(new Vector2Int(x, y), lakeTilemap);
                CheckTileInPos(new Vector2Int(x, y), underGroundTilemap);
            }
        }

        CheckItemInTileMap();
        CheckTreeInTileMap();
        CheckStoneInTileMap();
    }

    public void CheckItemInTileMap()
    {
        foreach (var piece in itemTilemap)
        {
            if (piece.Active)
            {
                AddItemTile(Vector2Int.CellOf(piece.WorldPosition.X, piece.WorldPosition.Y));
            }
        }
    }

    public void CheckTreeInTileMap()
    {
        foreach (var tree in Map.Trees)
        {
            AddObstacleTile(tree.cell);
            listTreeObject.Add(tree);
        }
    }

    public void CheckStoneInTileMap()
    {
        foreach (var stone in Map.Stones)
        {
            AddObstacleTile(stone.cell);
            listStoneObject.Add(stone);
        }
    }

    public bool IsTypeInPos(Vector2Int cell, MapLayer layer) => layer.HasTile(cell);

    public void CheckTileInPos(Vector2Int cell, MapLayer layer)
    {
        if (layer.HasTile(cell))
        {
            AddObstacleTile(cell);
        }
    }

    public void AddObstacleTile(Vector2Int cell)
    {
        obstacleTiles.Add(cell);
        obstacleCount.Add(cell, 1);
    }

    public void AddItemTile(Vector2Int cell)
    {
        itemTiles.Add(cell);
        itemCount.Add(cell, 1);
    }

    public void RemoveItemTile(Vector2Int cell)
    {
        if (itemTiles.Remove(cell))
        {
            itemCount.Add(cell, -1);
        }
    }

    public bool IsObstacle(Vector2Int cell) => obstacleCount.Contains(cell);

    public bool IsItemTile(Vector2Int cell) => itemCount.Contains(cell);

    /// <summary>The cells of the pieces that are active now, in layer order (a new list each call).</summary>
    public List<Vector2Int> ListItemTile()
    {
        var cells = new List<Vector2Int>();
        foreach (var piece in itemTilemap)
        {
            if (piece.Active)
            {
                cells.Add(Vector2Int.CellOf(piece.WorldPosition.X, piece.WorldPosition.Y));
            }
        }

        return cells;
    }

    /// <summary>False for an obstacle or a cell outside the bounds; ground and items are not looked at.</summary>
    public bool CanMove(Vector2Int cell) => !obstacleCount.Contains(cell) && InBounds(cell);

    public MapLayer GetGroundTilemap() => groundTilemap;

    public bool InBounds(Vector2Int cell) =>
        cell.x >= mapWidth.min && cell.x <= mapWidth.max && cell.y >= mapHeight.min && cell.y <= mapHeight.max;

    /// <summary>
    /// The route from <paramref name="start"/> to <paramref name="end"/>: popping gives every cell
    /// after the start up to and including the end; null when there is none within the rounds.
    /// The end leaves the item cells (so a route may end on an enemy or an item) and stays out.
    /// </summary>
    public Stack<Vector2Int>? Find(Vector2Int start, Vector2Int end)
    {
        startPos = start;
        endPos = end;
        ClearSets();
        path = null;
        current = GetNode(start);
        current.parent = null;
        current.G = 0;
        current.H = 10 * (Math.Abs(start.x - end.x) + Math.Abs(start.y - end.y));
        current.F = current.H;
        AddToOpen(current);
        RemoveItemTile(end);

        for (var round = 0; round < MaxRounds && openCount > 0; round++)
        {
            FindNeighbors(current.position);
            ExamineNeighbor(neighbors, current);
            UpdateCurrentTile(current);
            path = GeneratePath(current);
            if (path != null && path.Count > 0)
            {
                break;
            }
        }

        return path;
    }

    /// <summary>Drops the last route and empties the open and closed sets; the nodes stay.</summary>
    public void ResetData()
    {
        path = null;
        route.Clear();
        ClearSets();
    }

    public Node GetNode(Vector2Int cell)
    {
        var i = GridIndex(cell);
        if (i >= 0)
        {
            var node = nodeGrid[i];
            if (node == null)
            {
                node = new Node(cell);
                nodeGrid[i] = node;
                allNode[cell] = node;
            }

            return node;
        }

        if (!allNode.TryGetValue(cell, out var outside))
        {
            outside = new Node(cell);
            allNode[cell] = outside;
        }

        return outside;
    }

    /// <summary>
    /// The walkable cells around <paramref name="p"/> in the fixed order east-side top to bottom,
    /// then above and below, then the west side top to bottom. Bounds are not tested here.
    /// The list is reused by the next call.
    /// </summary>
    public List<Node> FindNeighbors(Vector2Int p)
    {
        neighbors.Clear();
        Consider(new Vector2Int(p.x + 1, p.y + 1));
        Consider(new Vector2Int(p.x + 1, p.y));
        Consider(new Vector2Int(p.x + 1, p.y - 1));
        Consider(new Vector2Int(p.x, p.y + 1));
        Consider(new Vector2Int(p.x, p.y - 1));
        Consider(new Vector2Int(p.x - 1, p.y + 1));
        Consider(new Vector2Int(p.x - 1, p.y));
        Consider(new Vector2Int(p.x - 1, p.y - 1));
        return neighbors;
    }

    public void ExamineNeighbor(List<Node> list, Node from)
    {
        foreach (var neighbor in list)
        {
            var n = neighbor.position;
            if (n.y < mapHeight.min || n.y > mapHeight.max || n.x < mapWidth.min || n.x > mapWidth.max)
            {
                continue;
            }

            if (!ConnectedDiagonally(from, neighbor))
            {
                continue;
            }

            var cost = DetermineGScore(n, from.position);
            if (neighbor.openSlot >= 0)
            {
                if (cost + from.G < neighbor.G)
                {
                    Calculate(from, neighbor, cost);
                }
            }
            else if (neighbor.closedIn != search)
            {
                Calculate(from, neighbor, cost);
                AddToOpen(neighbor);
            }
        }
    }

    /// <summary>10 for a straight step, 14 for a diagonal one (by the parity of the offset difference).</summary>
    public static int DetermineGScore(Vector2Int n, Vector2Int c)
    {
        var d = Math.Abs((c.x - n.x) - (c.y - n.y));
        return d % 2 == 1 ? StraightCost : DiagonalCost;
    }

    public void Calculate(Node from, Node n, int cost)
    {
        n.parent = from;
        n.G = from.G + cost;
        n.H = 10 * (Math.Abs(n.position.x - endPos.x) + Math.Abs(n.position.y - endPos.y));
        n.F = n.G + n.H;
    }

    /// <summary>
    /// False when either cell the step passes between, (n.x, c.y) or (c.x, n.y), holds an obstacle
    /// or an item. A cell that merely lacks ground does not stop a diagonal step.
    /// </summary>
    public bool ConnectedDiagonally(Node c, Node n)
    {
        return Open(new Vector2Int(n.position.x, c.position.y)) && Open(new Vector2Int(c.position.x, n.position.y));
    }

    /// <summary>Closes <paramref name="node"/> and moves on to the open node of lowest F, the first slot winning a tie.</summary>
    public void UpdateCurrentTile(Node node)
    {
        RemoveFromOpen(node);
        node.closedIn = search;
        if (openCount == 0)
        {
            return;
        }

        Node? best = null;
        foreach (var candidate in openSlots)
        {
            if (candidate != null && (best == null || candidate.F < best.F))
            {
                best = candidate;
            }
        }

        current = best;
    }

    /// <summary>The route back from <paramref name="node"/> when it is the end (top = first step), else null.</summary>
    public Stack<Vector2Int>? GeneratePath(Node node)
    {
        if (node.position != endPos)
        {
            return null;
        }

        route.Clear();
        Node? at = node;
        for (var i = 0; i < MaxRounds && at != null && at.position != startPos; i++)
        {
            route.Push(at.position);
            at = at.parent;
        }

        return route;
    }

    private void Consider(Vector2Int cell)
    {
        // The grid covers every cell of the file and one around it; only ground cells are kept.
        var i = GridIndex(cell);
        if (i >= 0 && cell != startPos && obstacleCount.CountAt(i) == 0 && itemCount.CountAt(i) == 0 && groundGrid[i])
        {
            neighbors.Add(nodeGrid[i] ?? GetNode(cell));
        }
    }

    /// <summary>Neither an obstacle nor an item stands on the cell.</summary>
    private bool Open(Vector2Int cell)
    {
        var i = GridIndex(cell);
        return i >= 0
            ? obstacleCount.CountAt(i) == 0 && itemCount.CountAt(i) == 0
            : !obstacleCount.Contains(cell) && !itemCount.Contains(cell);
    }

    private void AddToOpen(Node node)
    {
        if (freeSlots.Count > 0)
        {
            var slot = freeSlots.Pop();
            openSlots[slot] = node;
            node.openSlot = slot;
        }
        else
        {
            node.openSlot = openSlots.Count;
            openSlots.Add(node);
        }

        openCount++;
    }

    private void RemoveFromOpen(Node node)
    {
        if (node.openSlot < 0)
        {
            return;
        }

        openSlots[node.openSlot] = null;
        freeSlots.Push(node.openSlot);
        node.openSlot = -1;
        openCount--;
    }

    private void ClearSets()
    {
        foreach (var node in openSlots)
        {
            if (node != null)
            {
                node.openSlot = -1;
            }
        }

        openSlots.Clear();
        freeSlots.Clear();
        openCount = 0;

        // A new stamp empties the closed set without touching its nodes.
        search++;
    }

    private int GridIndex(Vector2Int cell)
    {
        var x = cell.x - gridMinX;
        var y = cell.y - gridMinY;
        return x < 0 || y < 0 || x >= gridWidth || y >= gridHeight ? -1 : (y * gridWidth) + x;
    }
}
