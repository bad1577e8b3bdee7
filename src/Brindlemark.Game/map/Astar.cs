using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
///
/// For speed each cell of the grid keeps a mask of the steps out of it that the rules allow (ground,
/// nothing standing there, inside the bounds, no blocked corner), renewed around a cell whenever
/// an obstacle or an item comes or goes there; the open set keeps each slot's F in a flat array,
/// so the slot-order scan for the lowest F runs eight slots at a time, and is skipped when a node the
/// round opened or lowered beats the one just expanded (that one was the lowest); and the nodes' values live
/// side by side in one array indexed like the grid (a <see cref="Node"/> reads and writes them there).
/// </summary>
public sealed class Astar
{
    public const int StraightCost = 10;
    public const int DiagonalCost = 14;
    public const int MaxRounds = 1000;

    private readonly CellCounter obstacleCount;
    private readonly CellCounter itemCount;
    private readonly Dictionary<Vector2Int, Node> allNode = [];
    private readonly int gridCells;
    private readonly bool[] groundGrid;
    private readonly int gridMinX;
    private readonly int gridMinY;
    private readonly int gridWidth;
    private readonly int gridHeight;

    // The eight steps in the order the rules visit them: east side top to bottom, above, below,
    // west side top to bottom.
    private static readonly int[] StepX = [1, 1, 1, 0, 0, -1, -1, -1];
    private static readonly int[] StepY = [1, 0, -1, 1, -1, 1, 0, -1];
    private static readonly int[] StepCost = [14, 10, 14, 10, 10, 14, 10, 14];

    // Bit d: step d out of the cell is allowed; InnerCell: the cell and its ring lie in the grid.
    private const int InnerCell = 1 << 8;

    // Open set: numbered slots (a vacated slot is reused, the last vacated first); slotF holds each
    // slot's F, int.MaxValue when the slot is free, and stays free past the slots in use.
    private int[] freeSlots;
    private int freeCount;

    // The lowest (F, slot) among the open nodes added or lowered in the current round.
    private int offeredF;
    private int offeredSlot;
    private readonly List<Node> neighbors = new(8);
    private readonly Stack<Vector2Int> route = new();
    private readonly int[] stepMask;
    private readonly int[] stepOffset = new int[8];

    // Each grid cell's map coordinates, so a round reads them instead of dividing by the width.
    private readonly int[] cellX;
    private readonly int[] cellY;
    private int[] slotIndex;
    private int[] slotF;

    // Every node's values by node index: the grid's cells first, then cells outside it as they come.
    private Node?[] nodes;
    private NodeState[] states;
    private int nodeIndexCount;
    private int slotCount;
    private int openCount;
    private int search = 1;
    private (int min, int max) maskWidth;
    private (int min, int max) maskHeight;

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
        gridCells = gridWidth * gridHeight;
        nodes = new Node?[gridCells + 16];
        states = new NodeState[nodes.Length];
        Array.Fill(states, new NodeState { Parent = -1, OpenSlot = -1 });
        nodeIndexCount = gridCells;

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
        slotIndex = new int[gridCells + 16];
        Array.Fill(slotIndex, -1);
        freeSlots = new int[slotIndex.Length];
        slotF = new int[slotIndex.Length + Vector256<int>.Count];
        Array.Fill(slotF, int.MaxValue);
        stepMask = new int[gridWidth * gridHeight];
        cellX = new int[gridCells];
        cellY = new int[gridCells];
        for (var i = 0; i < gridCells; i++)
        {
            cellX[i] = (i % gridWidth) + gridMinX;
            cellY[i] = (i / gridWidth) + gridMinY;
        }

        for (var d = 0; d < 8; d++)
        {
            stepOffset[d] = (StepY[d] * gridWidth) + StepX[d];
        }

        BuildMasks();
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
        RenewMasksAround(cell);
    }

    public void AddItemTile(Vector2Int cell)
    {
        itemTiles.Add(cell);
        itemCount.Add(cell, 1);
        RenewMasksAround(cell);
    }

    public void RemoveItemTile(Vector2Int cell)
    {
        if (itemTiles.Remove(cell))
        {
            itemCount.Add(cell, -1);
            RenewMasksAround(cell);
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
        if (maskWidth != mapWidth || maskHeight != mapHeight)
        {
            BuildMasks();
        }

        var at = GetNode(start).index;
        ref var first = ref states[at];
        first.Parent = -1;
        first.G = 0;
        first.H = 10 * (Math.Abs(start.x - end.x) + Math.Abs(start.y - end.y));
        first.F = first.H;
        AddToOpen(at);
        RemoveItemTile(end);
        var endCell = GridIndex(end);

        for (var round = 0; round < MaxRounds && openCount > 0; round++)
        {
            // The node being expanded holds the lowest (F, slot) of the open set; a node the round
            // adds or lowers below it is then the lowest of all, with no need to scan the slots.
            var atF = states[at].F;
            var atSlot = states[at].OpenSlot;
            offeredF = int.MaxValue;
            offeredSlot = int.MaxValue;
            if (at < gridCells && (stepMask[at] & InnerCell) != 0)
            {
                ExpandInner(at);
            }
            else
            {
                var node = NodeAt(at)!;
                FindNeighbors(node.position);
                ExamineNeighbor(neighbors, node);
            }

            // Close the node and move on to the first lowest F in slot order; with nothing open it stays.
            RemoveFromOpen(at);
            states[at].ClosedIn = search;
            if (openCount > 0)
            {
                var beaten = offeredF < atF || (offeredF == atF && offeredSlot < atSlot);
                at = slotIndex[beaten ? offeredSlot : FirstLowestSlot()];
            }

            var isEnd = at < gridCells ? at == endCell : nodes[at]!.position == end;
            path = isEnd ? GeneratePath(NodeAt(at)!) : null;
            if (path != null && path.Count > 0)
            {
                break;
            }
        }

        current = NodeAt(at);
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
            return nodes[i] ?? MakeNode(cell, i);
        }

        if (!allNode.TryGetValue(cell, out var outside))
        {
            if (nodeIndexCount == nodes.Length)
            {
                var old = nodes.Length;
                Array.Resize(ref nodes, old * 2);
                Array.Resize(ref states, old * 2);
                Array.Fill(states, new NodeState { Parent = -1, OpenSlot = -1 }, old, old);
            }

            outside = MakeNode(cell, nodeIndexCount++);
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
                AddToOpen(neighbor.index);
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
        if (n.openSlot >= 0)
        {
            slotF[n.openSlot] = n.F;
            Offer(n.F, n.openSlot);
        }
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
        RemoveFromOpen(node.index);
        states[node.index].ClosedIn = search;
        if (openCount == 0)
        {
            return;
        }

        current = NodeAt(slotIndex[FirstLowestSlot()]);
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
            neighbors.Add(nodes[i] ?? MakeNode(cell, i));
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

    /// <summary>
    /// The rounds' neighbour work for a cell whose whole ring lies in the grid: the allowed steps
    /// come from its mask, in the rules' order, with the same tests and updates as
    /// <see cref="ExamineNeighbor"/>.
    /// </summary>
    private void ExpandInner(int at)
    {
        var mask = stepMask[at] & 0xFF;
        var g = states[at].G;
        var ex = endPos.x;
        var ey = endPos.y;
        while (mask != 0)
        {
            var d = BitOperations.TrailingZeroCount(mask);
            mask &= mask - 1;
            var i = at + stepOffset[d];
            ref var n = ref states[i];
            var cost = StepCost[d];
            if (n.OpenSlot >= 0)
            {
                if (cost + g < n.G)
                {
                    n.Parent = at;
                    n.G = g + cost;
                    n.F = n.G + n.H;
                    slotF[n.OpenSlot] = n.F;
                    Offer(n.F, n.OpenSlot);
                }
            }
            else if (n.ClosedIn != search)
            {
                n.Parent = at;
                n.G = g + cost;
                n.H = 10 * (Math.Abs(cellX[i] - ex) + Math.Abs(cellY[i] - ey));
                n.F = n.G + n.H;
                AddToOpen(i);
            }
        }
    }

    /// <summary>The node of an index; a grid cell's node is made when first asked for, not when the search opens it.</summary>
    internal Node? NodeAt(int index) => index < 0 ? null : nodes[index] ?? MakeNode(new Vector2Int(cellX[index], cellY[index]), index);

    internal ref NodeState StateOf(int index) => ref states[index];

    private Node MakeNode(Vector2Int cell, int index)
    {
        var node = new Node(cell, this, index);
        nodes[index] = node;
        allNode[cell] = node;
        return node;
    }

    private void AddToOpen(int index)
    {
        var slot = freeCount > 0 ? freeSlots[--freeCount] : slotCount++;
        if (slot == slotIndex.Length)
        {
            var old = slotIndex.Length;
            Array.Resize(ref slotIndex, old * 2);
            Array.Resize(ref freeSlots, old * 2);
            Array.Fill(slotIndex, -1, old, old);
            var oldF = slotF.Length;
            Array.Resize(ref slotF, slotIndex.Length + Vector256<int>.Count);
            Array.Fill(slotF, int.MaxValue, oldF, slotF.Length - oldF);
        }

        ref var state = ref states[index];
        state.OpenSlot = slot;
        slotIndex[slot] = index;
        slotF[slot] = state.F;
        openCount++;
        Offer(state.F, slot);
    }

    private void Offer(int f, int slot)
    {
        if (f < offeredF || (f == offeredF && slot < offeredSlot))
        {
            offeredF = f;
            offeredSlot = slot;
        }
    }

    private void RemoveFromOpen(int index)
    {
        ref var state = ref states[index];
        var slot = state.OpenSlot;
        if (slot < 0)
        {
            return;
        }

        freeSlots[freeCount++] = slot;
        state.OpenSlot = -1;
        slotIndex[slot] = -1;
        slotF[slot] = int.MaxValue;
        openCount--;
    }

    /// <summary>The first slot, in slot order, holding the lowest F; the open set is not empty.</summary>
    private int FirstLowestSlot()
    {
        var used = slotCount;
        var f = slotF;

        // Slots past the used ones hold int.MaxValue, so the last block may run over them (the
        // array has a block to spare at its end).
        ref var at = ref MemoryMarshal.GetArrayDataReference(f);
        var min = Vector256.Create(int.MaxValue);
        for (var i = 0; i < used; i += Vector256<int>.Count)
        {
            min = Vector256.Min(min, Vector256.LoadUnsafe(ref at, (nuint)i));
        }

        // Every lane to the lowest: swap halves, then pairs, then neighbours.
        min = Vector256.Min(min, Vector256.Shuffle(min, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
        min = Vector256.Min(min, Vector256.Shuffle(min, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
        min = Vector256.Min(min, Vector256.Shuffle(min, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
        for (var i = 0; ; i += Vector256<int>.Count)
        {
            var hits = Vector256.Equals(Vector256.LoadUnsafe(ref at, (nuint)i), min).ExtractMostSignificantBits();
            if (hits != 0)
            {
                return i + BitOperations.TrailingZeroCount(hits);
            }
        }
    }

    private void ClearSets()
    {
        for (var i = 0; i < slotCount; i++)
        {
            if (slotIndex[i] >= 0)
            {
                states[slotIndex[i]].OpenSlot = -1;
                slotIndex[i] = -1;
            }

            slotF[i] = int.MaxValue;
        }

        freeCount = 0;
        slotCount = 0;
        openCount = 0;

        // A new stamp empties the closed set without touching its nodes.
        search++;
    }

    private void BuildMasks()
    {
        maskWidth = mapWidth;
        maskHeight = mapHeight;
        for (var i = 0; i < stepMask.Length; i++)
        {
            RenewMask(i);
        }
    }

    private void RenewMasksAround(Vector2Int cell)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var i = GridIndex(new Vector2Int(cell.x + dx, cell.y + dy));
                if (i >= 0)
                {
                    RenewMask(i);
                }
            }
        }
    }

    /// <summary>The steps the rules allow out of grid cell <paramref name="i"/> with the blocking of this moment.</summary>
    private void RenewMask(int i)
    {
        var x = i % gridWidth;
        var y = i / gridWidth;
        if (x == 0 || y == 0 || x == gridWidth - 1 || y == gridHeight - 1)
        {
            stepMask[i] = 0;
            return;
        }

        var mask = InnerCell;
        var cx = x + gridMinX;
        var cy = y + gridMinY;
        for (var d = 0; d < 8; d++)
        {
            var nx = cx + StepX[d];
            var ny = cy + StepY[d];
            var n = i + stepOffset[d];
            var kept = groundGrid[n] && obstacleCount.CountAt(n) == 0 && itemCount.CountAt(n) == 0;
            var inBounds = ny >= maskHeight.min && ny <= maskHeight.max && nx >= maskWidth.min && nx <= maskWidth.max;

            // The two cells a step passes between: (n.x, c.y) and (c.x, n.y).
            var side1 = i + StepX[d];
            var side2 = i + (StepY[d] * gridWidth);
            var connected = obstacleCount.CountAt(side1) == 0 && itemCount.CountAt(side1) == 0
                && obstacleCount.CountAt(side2) == 0 && itemCount.CountAt(side2) == 0;
            if (kept && inBounds && connected)
            {
                mask |= 1 << d;
            }
        }

        stepMask[i] = mask;
    }

    private int GridIndex(Vector2Int cell)
    {
        var x = cell.x - gridMinX;
        var y = cell.y - gridMinY;
        return x < 0 || y < 0 || x >= gridWidth || y >= gridHeight ? -1 : (y * gridWidth) + x;
    }
}
