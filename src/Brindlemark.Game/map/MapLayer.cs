namespace Brindlemark.Game.Map;

/// <summary>One tile layer of the authored map, addressed by world cell.</summary>
public sealed class MapLayer
{
    private readonly WorldMap map;
    private readonly TiledTileLayer? tiles;

    internal MapLayer(WorldMap map, string name, TiledTileLayer? tiles)
    {
        this.map = map;
        Name = name;
        this.tiles = tiles;
    }

    public string Name { get; }

    /// <summary>The layer holds a tile at the cell.</summary>
    public bool HasTile(Vector2Int cell) => GidAt(cell) != 0;

    /// <summary>The tile id (flags masked) at the cell; 0 for none or a cell outside the map.</summary>
    public int GidAt(Vector2Int cell) =>
        tiles != null && map.TryTileOf(cell, out var column, out var row) ? tiles.GidAt(column, row) : 0;

    /// <summary>The terrain kind of the tile at the cell (its "kind" property); empty for none.</summary>
    public string KindAt(Vector2Int cell) => map.KindOf(GidAt(cell));
}
