using System.Numerics;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>
/// The authored world map in world terms: its tile layers by cell, its trees, stones and markers
/// and the bounds the hero may walk in.
///
/// Coordinates. World y grows upwards and Tiled rows grow downwards. With the map properties
/// originX and originY (the world cell of the bottom-left tile) and the map's height H in tiles,
/// tile (column c, row r) is world cell (originX + c, originY + H − 1 − r). An object's centre at
/// pixel (px, py) — tiles of w × h pixels — lies at world (originX + px / w − 0.5, originY + H − 0.5 − py / h),
/// so a tile's centre is exactly its cell's centre.
/// </summary>
public sealed class WorldMap
{
    public const string DefaultResource = "data/map/world.tmj";
    public const string EndMarkerName = "EndMap1";
    public const string TopLeftName = "topLeft";
    public const string BottomRightName = "bottomRight";

    private static WorldMap? cachedDefault;

    private readonly Dictionary<int, string> kinds = [];
    private readonly List<TreeSpot> trees = [];
    private readonly List<StoneSpot> stones = [];

    private WorldMap(TiledMap tiled)
    {
        Tiled = tiled;
        originX = tiled.Properties.GetInt("originX");
        originY = tiled.Properties.GetInt("originY");
        mapWidth = (tiled.Properties.GetInt("mapWidthMin", originX), tiled.Properties.GetInt("mapWidthMax", originX + tiled.Width - 1));
        mapHeight = (tiled.Properties.GetInt("mapHeightMin", originY), tiled.Properties.GetInt("mapHeightMax", originY + tiled.Height - 1));
        underGround = Layer("underground");
        ground = Layer("ground");
        lake = Layer("lake");
        tree = Layer("tree");
        HasItemLayer = tiled.ObjectLayer("item") != null;

        foreach (var o in tiled.ObjectLayer("trees")?.Objects ?? [])
        {
            var size = (TreeType)o.Properties.GetInt("treeType");
            trees.Add(new TreeSpot(CellOfPixel(o.Centre), Enum.IsDefined(size) ? size : TreeType.Random, o.Visible));
        }

        foreach (var o in tiled.ObjectLayer("stones")?.Objects ?? [])
        {
            stones.Add(new StoneSpot(CellOfPixel(o.Centre), o.Visible));
        }

        var markers = tiled.ObjectLayer("markers");
        EndMarker = Marker(markers, EndMarkerName);
        TopLeft = Marker(markers, TopLeftName);
        BottomRight = Marker(markers, BottomRightName);
    }

    public TiledMap Tiled { get; }

    /// <summary>World cell of the bottom-left tile.</summary>
    public int originX { get; }

    public int originY { get; }

    /// <summary>Inclusive range of x the hero may use.</summary>
    public (int min, int max) mapWidth { get; }

    /// <summary>Inclusive range of y the hero may use.</summary>
    public (int min, int max) mapHeight { get; }

    public MapLayer underGround { get; }

    public MapLayer ground { get; }

    public MapLayer lake { get; }

    public MapLayer tree { get; }

    /// <summary>Whether the file has the (empty) object layer that enemies and items are put under.</summary>
    public bool HasItemLayer { get; }

    public IReadOnlyList<TreeSpot> Trees => trees;

    public IReadOnlyList<StoneSpot> Stones => stones;

    /// <summary>World position of the end-of-map marker, or null when the file has none.</summary>
    public Vector2? EndMarker { get; }

    /// <summary>World position of the top-left corner of the map's rectangle (for the camera).</summary>
    public Vector2? TopLeft { get; }

    public Vector2? BottomRight { get; }

    /// <summary>The authored map carried by the game, read once.</summary>
    public static WorldMap? Default => cachedDefault ??= Load(DefaultResource);

    public static WorldMap? Load(string resourceName)
    {
        var tiled = TiledMap.LoadEmbedded(resourceName);
        return tiled == null ? null : new WorldMap(tiled);
    }

    public static WorldMap? Parse(string text, Func<string, string?>? readTileset = null)
    {
        var tiled = TiledMap.Parse(text, readTileset);
        return tiled == null ? null : new WorldMap(tiled);
    }

    public bool InBounds(Vector2Int cell) =>
        cell.x >= mapWidth.min && cell.x <= mapWidth.max && cell.y >= mapHeight.min && cell.y <= mapHeight.max;

    /// <summary>World cell of a tile.</summary>
    public Vector2Int CellOfTile(int column, int row) => new(originX + column, originY + Tiled.Height - 1 - row);

    /// <summary>The tile of a world cell; false when the cell lies outside the file.</summary>
    public bool TryTileOf(Vector2Int cell, out int column, out int row)
    {
        column = cell.x - originX;
        row = originY + Tiled.Height - 1 - cell.y;
        return column >= 0 && row >= 0 && column < Tiled.Width && row < Tiled.Height;
    }

    /// <summary>World point of a pixel position of the editor.</summary>
    public Vector2 WorldOfPixel(Vector2 pixel)
    {
        var w = Tiled.TileWidth > 0 ? Tiled.TileWidth : 1;
        var h = Tiled.TileHeight > 0 ? Tiled.TileHeight : 1;
        return new Vector2(originX + (pixel.X / w) - 0.5f, originY + Tiled.Height - 0.5f - (pixel.Y / h));
    }

    public Vector2Int CellOfPixel(Vector2 pixel)
    {
        var world = WorldOfPixel(pixel);
        return Vector2Int.CellOf(world.X, world.Y);
    }

    /// <summary>The "kind" property of a tile id (grass, water, …); empty for none.</summary>
    public string KindOf(int gid)
    {
        if (gid == 0)
        {
            return "";
        }

        if (!kinds.TryGetValue(gid, out var kind))
        {
            kind = Tiled.TileProperties(gid).GetString("kind");
            kinds[gid] = kind;
        }

        return kind;
    }

    private MapLayer Layer(string name)
    {
        var tiles = Tiled.TileLayer(name);
        if (tiles == null)
        {
            Log.Warning("Map has no tile layer \"" + name + "\"; it reads as empty.");
        }

        return new MapLayer(this, name, tiles);
    }

    private Vector2? Marker(TiledObjectLayer? layer, string name)
    {
        var o = layer?.Find(name);
        return o == null ? null : WorldOfPixel(o.Centre);
    }
}
