/*
 * Reads a Tiled JSON map into memory and answers lookups of layers by name and of tile properties
 * by global id. LoadEmbedded fetches the text from the game assembly and passes it to Parse, which
 * checks the size, reads the layers recursively, then the tilesets, and only then builds the
 * object. A map with an unusable size or an ill-sized tile layer is rejected as a whole with null.
 * Smaller damage is logged and tolerated: undecodable tile data leaves an empty layer, and an
 * unreadable tileset is left out.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>
/// A map saved by the Tiled editor in its JSON format (.tmj): orthogonal, fixed size, tile layers
/// (plain arrays or base64, raw, zlib or gzip), object layers (group layers are flattened into
/// their children) and tilesets, embedded or in their own .tsj file. Positions stay in the
/// editor's pixels with y down; <see cref="WorldMap"/> turns them into world cells.
/// </summary>
public sealed class TiledMap
{
    /// <summary>
    /// Flat list in file order, with a group's children standing where the group stood. FindLayer
    /// returns the first match, so this order decides between layers of the same type and name.
    /// </summary>
    private readonly List<TiledLayer> layers;
    /// <summary>
    /// Kept in ascending FirstGid order, which TilesetOf relies on.
    /// </summary>
    private readonly List<TiledTileset> tilesets;

    /// <summary>
    /// Keeps the lists it is given without copying or checking them, so the caller must have
    /// validated the sizes and sorted the tilesets.
    /// </summary>
    private TiledMap(int width, int height, int tileWidth, int tileHeight, string orientation, TiledProperties properties, List<TiledLayer> layers, List<TiledTileset> tilesets)
    {
        Width = width;
        Height = height;
        TileWidth = tileWidth;
        TileHeight = tileHeight;
        Orientation = orientation;
        Properties = properties;
        this.layers = layers;
        this.tilesets = tilesets;
    }

    public int Width { get; }

    public int Height { get; }

    public int TileWidth { get; }

    public int TileHeight { get; }

    public string Orientation { get; }

    public TiledProperties Properties { get; }

    public IReadOnlyList<TiledLayer> Layers => layers;

    public IReadOnlyList<TiledTileset> Tilesets => tilesets;

    /// <summary>Reads a map embedded in the game assembly under <paramref name="resourceName"/> ("data/map/…"); external tilesets are looked up beside it.</summary>
    public static TiledMap? LoadEmbedded(string resourceName)
    {
        var text = ReadEmbedded(resourceName);
        if (text == null)
        {
            Log.Error("Map \"" + resourceName + "\" is missing from the game assembly.");
            return null;
        }

        // Keeps everything up to the last slash: "data/map/world.tmj" gives "data/map/", so a
        // tileset source "a.tsj" is looked up as "data/map/a.tsj". The source is appended as
        // written; a path such as "../a.tsj" is not resolved.
        var folder = resourceName.Contains('/') ? resourceName[..(resourceName.LastIndexOf('/') + 1)] : "";
        return Parse(text, source => ReadEmbedded(folder + source));
    }

    /// <summary>Cells of the largest map read: far beyond the world map's 33 × 27.</summary>
    public const long MaxCells = 1 << 20;

    /// <summary>
    /// Parses a .tmj text. <paramref name="readTileset"/> returns the text of an external tileset
    /// by its source name. Gives null (and a log line) for text that is not a usable map.
    /// </summary>
    public static TiledMap? Parse(string text, Func<string, string?>? readTileset = null)
    {
        var root = Json.Parse(text) as JsonObject;
        if (root == null)
        {
            Log.Error("Map text is not a JSON object.");
            return null;
        }

        if (Json.GetBool(root, "infinite"))
        {
            Log.Error("Infinite Tiled maps are not supported; give the map a fixed size.");
            return null;
        }

        var width = Json.GetInt(root, "width");
        var height = Json.GetInt(root, "height");
        if (width <= 0 || height <= 0)
        {
            Log.Error("Map has no size.");
            return null;
        }

        // The product is taken as long because 65536 × 65536 would wrap to 0 in int and pass the
        // check. A map of exactly 1024 × 1024 cells is still accepted. The limit also bounds the
        // array each tile layer allocates in ReadLayers.
        if ((long)width * height > MaxCells)
        {
            Log.Error("Map of " + width + " × " + height + " cells is far larger than any map the game draws.");
            return null;
        }

        var orientation = Json.GetString(root, "orientation");
        if (orientation.Length > 0 && orientation != "orthogonal")
        {
            Log.Warning("Map orientation \"" + orientation + "\" is read as orthogonal.");
        }

        var layers = new List<TiledLayer>();
        // One tile layer of a bad size drops the whole map, including the layers already read.
        if (!ReadLayers(Json.GetArray(root, "layers"), layers, (long)width * height))
        {
            return null;
        }

        var tilesets = new List<TiledTileset>();
        foreach (var node in Json.GetArray(root, "tilesets") ?? [])
        {
            // A tileset that cannot be read is skipped and the map still loads; TileProperties
            // gives the empty set for ids that no remaining tileset contains.
            var set = ReadTileset(node, readTileset);
            if (set != null)
            {
                tilesets.Add(set);
            }
        }

        // Must happen before the map is built, since TilesetOf searches by ascending first id and
        // the file's order is not relied on.
        tilesets.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));
        return new TiledMap(width, height, Json.GetInt(root, "tilewidth"), Json.GetInt(root, "tileheight"), orientation, TiledProperties.Read(Json.Get(root, "properties")), layers, tilesets);
    }

    public TiledTileLayer? TileLayer(string name) => FindLayer<TiledTileLayer>(name);

    public TiledObjectLayer? ObjectLayer(string name) => FindLayer<TiledObjectLayer>(name);

    /// <summary>The tileset that holds <paramref name="gid"/> (flags masked), or null.</summary>
    public TiledTileset? TilesetOf(int gid)
    {
        // Going backwards, the first set that starts at or below the gid is the only candidate.
        // With sets starting at 1 (10 tiles) and 101, gid 105 stops at the second set, while gid
        // 50 stops at the first, which does not contain it, so the result is null.
        for (var i = tilesets.Count - 1; i >= 0; i--)
        {
            if (gid >= tilesets[i].FirstGid)
            {
                return tilesets[i].Contains(gid) ? tilesets[i] : null;
            }
        }

        return null;
    }

    /// <summary>The properties of the tile <paramref name="gid"/> in its tileset; none for 0 or an unknown id.</summary>
    public TiledProperties TileProperties(int gid)
    {
        // Property tables are keyed by local id, hence the subtraction: gid 105 in a set starting
        // at 101 is tile 4.
        var set = gid == 0 ? null : TilesetOf(gid);
        return set == null ? TiledProperties.Empty : set.PropertiesOf(gid - set.FirstGid);
    }

    private static string? ReadEmbedded(string name)
    {
        // The name must match the manifest resource name exactly, case included; an unknown name
        // gives a null stream, not an exception.
        using var stream = typeof(TiledMap).Assembly.GetManifestResourceStream(name);
        if (stream == null)
        {
            return null;
        }

        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private T? FindLayer<T>(string name)
        where T : TiledLayer
    {
        foreach (var layer in layers)
        {
            // Both type and name must match, so an object layer does not hide a tile layer of the
            // same name.
            if (layer is T typed && layer.Name == name)
            {
                return typed;
            }
        }

        return null;
    }

    // A tile layer is at most as large as its map; one larger (or of no size) is a damaged file, not an allocation.
    private static bool ReadLayers(JsonArray? list, List<TiledLayer> into, long mapCells)
    {
        foreach (var node in list ?? [])
        {
            var type = Json.GetString(node, "type");
            var id = Json.GetInt(node, "id");
            var name = Json.GetString(node, "name");
            var layerClass = Json.GetString(node, "class");
            // A layer with no "visible" entry counts as visible; only a value that is present can
            // hide it.
            var visible = Json.Get(node, "visible") == null || Json.GetBool(node, "visible");
            var properties = TiledProperties.Read(Json.Get(node, "properties"));
            switch (type)
            {
                case "tilelayer":
                    var width = Json.GetInt(node, "width");
                    var height = Json.GetInt(node, "height");
                    // Multiplied as long for the same reason as in Parse. Once this passes, the
                    // product is at most the map's cell count, so the int product given to
                    // ReadTileData cannot overflow.
                    if (width <= 0 || height <= 0 || (long)width * height > mapCells)
                    {
                        Log.Error("Map layer \"" + name + "\" of " + width + " × " + height + " cells does not fit its map.");
                        return false;
                    }

                    into.Add(new TiledTileLayer(id, name, layerClass, visible, properties, width, height, ReadTileData(node, name, width * height)));
                    break;
                case "objectgroup":
                    var objects = new List<TiledObject>();
                    foreach (var o in Json.GetArray(node, "objects") ?? [])
                    {
                        objects.Add(ReadObject(o));
                    }

                    into.Add(new TiledObjectLayer(id, name, layerClass, visible, properties, objects));
                    break;
                case "group":
                    // Children go straight into the same list. The group's own name, visibility
                    // and properties are not passed on to them, and a failure inside the group
                    // fails the whole read.
                    if (!ReadLayers(Json.GetArray(node, "layers"), into, mapCells))
                    {
                        return false;
                    }

                    break;
                default:
                    // Other layer types, such as image layers, are skipped without failing the
                    // map.
                    Log.Debug("Map layer \"" + name + "\" of type \"" + type + "\" is ignored.");
                    break;
            }
        }

        return true;
    }

    private static uint[] ReadTileData(JsonNode? layer, string name, int count)
    {
        // Starts as all zeros, meaning empty cells, so data that is missing, too short or
        // undecodable leaves the rest of the layer empty. Surplus entries are ignored.
        var result = new uint[Math.Max(0, count)];
        var data = Json.Get(layer, "data");
        if (data is JsonArray array)
        {
            for (var i = 0; i < array.Count && i < result.Length; i++)
            {
                // Read as long because flip flags occupy the top bits: tile 1 flipped horizontally
                // is 2147483649, which does not fit an int.
                result[i] = (uint)Json.AsLong(array[i]);
            }

            return result;
        }

        if (Json.GetString(layer, "encoding") != "base64")
        {
            Log.Warning("Tile layer \"" + name + "\" has no tile data.");
            return result;
        }

        try
        {
            var bytes = Convert.FromBase64String(Json.AsString(data).Trim());
            // No compression means the decoded bytes are the ids themselves. An unknown method
            // throws into the catch below, so it costs this layer its tiles but not the map.
            bytes = Json.GetString(layer, "compression") switch
            {
                "zlib" => Inflate(new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress)),
                "gzip" => Inflate(new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress)),
                "" => bytes,
                var other => throw new InvalidDataException("compression \"" + other + "\" is not supported"),
            };
            // Each id takes four bytes, and the + 3 makes sure all four are there: 10 bytes give
            // two ids and the last two bytes are ignored.
            for (var i = 0; i < result.Length && (i * 4) + 3 < bytes.Length; i++)
            {
                result[i] = BitConverter.ToUInt32(bytes, i * 4);
            }
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            // Whatever is caught here was thrown before the first id was stored, so the layer
            // comes back entirely empty.
            Log.Error("Tile layer \"" + name + "\" cannot be decoded: " + e.Message);
        }

        return result;
    }

    /// <summary>
    /// Takes ownership of the stream: disposing the decompressor also closes the memory stream it
    /// wraps.
    /// </summary>
    private static byte[] Inflate(Stream stream)
    {
        using (stream)
        {
            using var output = new MemoryStream();
            stream.CopyTo(output);
            return output.ToArray();
        }
    }

    private static TiledObject ReadObject(JsonNode? node)
    {
        // The editor wrote "class" for a while before going back to "type"; read both.
        var type = Json.GetString(node, "type");
        if (type.Length == 0)
        {
            type = Json.GetString(node, "class");
        }

        return new TiledObject
        {
            Id = Json.GetInt(node, "id"),
            Name = Json.GetString(node, "name"),
            Type = type,
            X = Json.GetFloat(node, "x"),
            Y = Json.GetFloat(node, "y"),
            Width = Json.GetFloat(node, "width"),
            Height = Json.GetFloat(node, "height"),
            Rotation = Json.GetFloat(node, "rotation"),
            Visible = Json.Get(node, "visible") == null || Json.GetBool(node, "visible"),
            IsPoint = Json.GetBool(node, "point"),
            RawGid = (uint)Json.GetLong(node, "gid"),
            Properties = TiledProperties.Read(Json.Get(node, "properties")),
        };
    }

    private static TiledTileset? ReadTileset(JsonNode? node, Func<string, string?>? readTileset)
    {
        // The first id and the source come from the map's own entry, because they belong to this
        // map's use of the tileset. Everything else is read from the body, which is the external
        // file when a source is named.
        var firstGid = Json.GetInt(node, "firstgid");
        var source = Json.GetString(node, "source");
        var body = node;
        if (source.Length > 0)
        {
            // Without a reader the text is null, so an external tileset then fails just like a
            // missing file.
            var text = readTileset?.Invoke(source);
            body = text == null ? null : Json.Parse(text);
            if (body == null)
            {
                Log.Error("Tileset \"" + source + "\" cannot be read; its tiles have no properties.");
                return null;
            }
        }

        var tiles = new Dictionary<int, TiledProperties>();
        foreach (var tile in Json.GetArray(body, "tiles") ?? [])
        {
            // Keyed by local id, with a later duplicate replacing an earlier one. Tiles not listed
            // here get the empty set from PropertiesOf.
            tiles[Json.GetInt(tile, "id")] = TiledProperties.Read(Json.Get(tile, "properties"));
        }

        return new TiledTileset(firstGid, Json.GetString(body, "name"), Json.GetInt(body, "tilewidth"), Json.GetInt(body, "tileheight"), Json.GetInt(body, "tilecount"), Json.GetString(body, "image"), source, tiles);
    }
}
