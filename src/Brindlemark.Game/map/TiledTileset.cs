namespace Brindlemark.Game.Map;

/// <summary>A tileset of a map: its first global id and the properties of its tiles.</summary>
public sealed class TiledTileset
{
    private readonly Dictionary<int, TiledProperties> tileProperties;

    public TiledTileset(int firstGid, string name, int tileWidth, int tileHeight, int tileCount, string image, string source, Dictionary<int, TiledProperties> tileProperties)
    {
        FirstGid = firstGid;
        Name = name;
        TileWidth = tileWidth;
        TileHeight = tileHeight;
        TileCount = tileCount;
        Image = image;
        Source = source;
        this.tileProperties = tileProperties;
    }

    public int FirstGid { get; }

    public string Name { get; }

    public int TileWidth { get; }

    public int TileHeight { get; }

    public int TileCount { get; }

    /// <summary>The editor picture of the tiles (the game draws its own art).</summary>
    public string Image { get; }

    /// <summary>The file of an external tileset; empty when it is embedded in the map.</summary>
    public string Source { get; }

    public bool Contains(int gid) => gid >= FirstGid && gid < FirstGid + TileCount;

    /// <summary>The properties of tile <paramref name="localId"/> (gid − first gid).</summary>
    public TiledProperties PropertiesOf(int localId) =>
        tileProperties.TryGetValue(localId, out var p) ? p : TiledProperties.Empty;
}
