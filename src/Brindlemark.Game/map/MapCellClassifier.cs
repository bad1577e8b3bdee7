using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>
/// Classifies a cell for the map popup: a piece of the item layer standing exactly on it wins;
/// else a tree object, overridden by a stone object on the same cell; else the layers decide.
/// <c>Tower</c> is never produced.
/// </summary>
public static class MapCellClassifier
{
    public static MapCellInfo Classify(Astar astar, Vector2Int cell)
    {
        foreach (var piece in astar.itemTilemap)
        {
            if (piece.Active && piece.WorldPosition.X == cell.x && piece.WorldPosition.Y == cell.y)
            {
                return new MapCellInfo(piece.Template.mapType, piece, null, null);
            }
        }

        TreeSpot? tree = null;
        StoneSpot? stone = null;
        foreach (var t in astar.listTreeObject)
        {
            if (t.cell == cell)
            {
                tree = t;
                break;
            }
        }

        foreach (var s in astar.listStoneObject)
        {
            if (s.cell == cell)
            {
                stone = s;
                break;
            }
        }

        if (stone != null)
        {
            return new MapCellInfo(MapType.Stone, null, tree, stone);
        }

        if (tree != null)
        {
            return new MapCellInfo(MapType.Tree, null, tree, null);
        }

        return new MapCellInfo(CheckMapType(astar, cell), null, null, null);
    }

    /// <summary>By layers alone: tree tile, then lake, then ground, else unknown.</summary>
    public static MapType CheckMapType(Astar astar, Vector2Int cell)
    {
        if (astar.treeTilemap.HasTile(cell))
        {
            return MapType.Tree;
        }

        if (astar.lakeTilemap.HasTile(cell))
        {
            return MapType.Water;
        }

        return astar.groundTilemap.HasTile(cell) ? MapType.Land : MapType.Unknown;
    }
}
