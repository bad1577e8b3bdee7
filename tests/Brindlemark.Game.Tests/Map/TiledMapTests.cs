/*
 * Tests the reading of Tiled JSON: tile ids, packed data, objects, tilesets, unusable input and
 * the change from editor rows to world cells. Most tests put a piece of JSON into the 2 by 2
 * document made by Map, parse it and look at single cells. Tileset is shared by that document and
 * by the external tileset test, where the same text is returned by a reader instead.
 */
using System.IO.Compression;
using System.Numerics;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Map;

public sealed class TiledMapTests
{
    /// <summary>
    /// The tile with local id 2 is water. With firstgid 1 its global id is 3, which is why the
    /// tests look up the properties of tile 3.
    /// </summary>
    private const string Tileset = "{\"firstgid\":1,\"name\":\"a\",\"tilewidth\":32,\"tileheight\":32,\"tilecount\":4,\"tiles\":[{\"id\":2,\"properties\":[{\"name\":\"kind\",\"type\":\"string\",\"value\":\"water\"}]}]}";

    [Fact]
    public void Flip_flags_are_masked_from_tile_ids()
    {
        // The flags sit in high bits of the id, so RawAt must return the full number while GidAt
        // gives plain 3. Column 5 lies outside the two columns and reads as 0, like an empty cell.
        var flipped = 3u | TiledGid.FlippedHorizontally | TiledGid.FlippedDiagonally;
        var map = TiledMap.Parse(Map("[" + flipped + ",0,1,2]"))!;
        var layer = map.TileLayer("ground")!;

        Assert.Equal(3, layer.GidAt(0, 0));
        Assert.Equal(flipped, layer.RawAt(0, 0));
        Assert.Equal(0, layer.GidAt(1, 0));
        Assert.Equal(2, layer.GidAt(1, 1));
        Assert.Equal(0, layer.GidAt(5, 0));
        Assert.Equal("water", map.TileProperties(layer.GidAt(0, 0)).GetString("kind"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("zlib")]
    [InlineData("gzip")]
    public void Base64_tile_data_reads_like_an_array(string compression)
    {
        // Four cells of four bytes each. Cell (0, 0) is at offset 0 and cell (1, 1), the fourth,
        // at offset 12; the bytes left at zero are empty cells.
        var bytes = new byte[16];
        BitConverter.GetBytes(3u | TiledGid.FlippedVertically).CopyTo(bytes, 0);
        BitConverter.GetBytes(1u).CopyTo(bytes, 12);
        var packed = compression switch
        {
            "zlib" => Pack(s => new ZLibStream(s, CompressionLevel.Fastest), bytes),
            "gzip" => Pack(s => new GZipStream(s, CompressionLevel.Fastest), bytes),
            _ => bytes,
        };
        // Map inserts its argument straight after the data key, so this text closes the string and
        // adds the encoding and compression keys to the same layer object.
        var data = "\"" + Convert.ToBase64String(packed) + "\",\"encoding\":\"base64\",\"compression\":\"" + compression + "\"";
        var layer = TiledMap.Parse(Map(data))!.TileLayer("ground")!;

        Assert.Equal(3, layer.GidAt(0, 0));
        Assert.Equal(0, layer.GidAt(1, 0));
        Assert.Equal(1, layer.GidAt(1, 1));
    }

    [Fact]
    public void Objects_keep_name_type_properties_and_their_centre()
    {
        // The three objects have different anchors. The point is its own centre. The tile object
        // is anchored at its bottom left, so (32, 64) gives 32 + 16 and 64 - 16, or (48, 48). The
        // plain area is anchored at its top left, so its centre is (32, 16).
        var objects = "[{\"id\":1,\"name\":\"EndMap1\",\"type\":\"marker\",\"point\":true,\"x\":48,\"y\":16},"
            + "{\"id\":2,\"class\":\"tree\",\"gid\":" + (2u | TiledGid.FlippedHorizontally) + ",\"x\":32,\"y\":64,\"width\":32,\"height\":32,\"properties\":[{\"name\":\"treeType\",\"type\":\"int\",\"value\":2}]},"
            + "{\"id\":3,\"type\":\"area\",\"x\":0,\"y\":0,\"width\":64,\"height\":32,\"visible\":false}]";
        // The object layer sits inside a group, so finding it by name also proves that nested
        // layers are searched.
        var json = "{\"width\":2,\"height\":2,\"tilewidth\":32,\"tileheight\":32,\"layers\":[{\"type\":\"group\",\"name\":\"g\",\"layers\":[{\"id\":4,\"name\":\"things\",\"type\":\"objectgroup\",\"objects\":" + objects + "}]}],\"tilesets\":[" + Tileset + "]}";
        var layer = TiledMap.Parse(json)!.ObjectLayer("things")!;

        Assert.Equal(3, layer.Objects.Count);
        Assert.Equal("marker", layer.Find("EndMap1")!.Type);
        Assert.Equal(new Vector2(48, 16), layer.Objects[0].Centre);
        Assert.Equal("tree", layer.Objects[1].Type);
        Assert.Equal(2, layer.Objects[1].Gid);
        Assert.Equal(2, layer.Objects[1].Properties.GetInt("treeType"));
        Assert.Equal(new Vector2(48, 48), layer.Objects[1].Centre);
        Assert.Equal(new Vector2(32, 16), layer.Objects[2].Centre);
        Assert.False(layer.Objects[2].Visible);
    }

    [Fact]
    public void An_external_tileset_is_read_through_the_given_reader()
    {
        // Swaps the embedded tileset for a reference. This works because Map inserts the Tileset
        // constant unchanged.
        var json = Map("[3,0,0,0]").Replace(Tileset, "{\"firstgid\":1,\"source\":\"terrain.tsj\"}");
        var asked = new List<string>();
        var map = TiledMap.Parse(json, name =>
        {
            asked.Add(name);
            return Tileset;
        })!;

        Assert.Equal(["terrain.tsj"], asked);
        Assert.Equal("water", map.TileProperties(3).GetString("kind"));
    }

    /// <summary>
    /// Parse has to answer null rather than throw for all of these. The cases include empty and
    /// malformed text, a zero size, an infinite map, layers whose size differs from the map's, and
    /// a map of 100000 by 100000, whose cell count does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"width\":0,\"height\":3}")]
    [InlineData("{\"width\":3,\"height\":3,\"infinite\":true}")]
    // Found by fuzzing: a layer whose height overflows once multiplied tried to allocate 8 GB.
    [InlineData("{\"width\":1,\"height\":1,\"layers\":[{\"type\":\"tilelayer\",\"width\":5,\"height\":9223372036854775808,\"data\":[]}]}")]
    [InlineData("{\"width\":2,\"height\":2,\"layers\":[{\"type\":\"group\",\"layers\":[{\"type\":\"tilelayer\",\"width\":3,\"height\":2,\"data\":[]}]}]}")]
    [InlineData("{\"width\":2,\"height\":2,\"layers\":[{\"type\":\"tilelayer\",\"width\":0,\"height\":2,\"data\":[]}]}")]
    [InlineData("{\"width\":100000,\"height\":100000}")]
    public void Text_that_is_not_a_usable_map_gives_no_map(string text) => Assert.Null(TiledMap.Parse(text));

    [Fact]
    public void Rows_of_the_editor_become_world_cells_with_y_up()
    {
        // Two rows: the top row (row 0) is world y = originY + 1, the bottom row is originY.
        var json = Map("[1,0,0,2]").Replace("\"layers\"", "\"properties\":[{\"name\":\"originX\",\"type\":\"int\",\"value\":10},{\"name\":\"originY\",\"type\":\"int\",\"value\":20}],\"layers\"");
        // World y is originY + height - 1 - row, so row 0 becomes 20 + 2 - 1 - 0 = 21. Pixel (16,
        // 16) is the middle of the first tile and maps to exactly (10, 21), which shows that whole
        // world coordinates are cell centres.
        var map = WorldMap.Parse(json)!;

        Assert.Equal(new Vector2Int(10, 21), map.CellOfTile(0, 0));
        Assert.Equal(1, map.ground.GidAt(new(10, 21)));
        Assert.Equal(2, map.ground.GidAt(new(11, 20)));
        Assert.Equal(0, map.ground.GidAt(new(10, 20)));
        Assert.Equal(new Vector2(10, 21), map.WorldOfPixel(new Vector2(16, 16)));
        Assert.Equal(new Vector2Int(11, 20), map.CellOfPixel(new Vector2(48, 48)));
    }

    private static string Map(string data) =>
        "{\"width\":2,\"height\":2,\"tilewidth\":32,\"tileheight\":32,\"orientation\":\"orthogonal\",\"layers\":[{\"id\":1,\"name\":\"ground\",\"type\":\"tilelayer\",\"width\":2,\"height\":2,\"data\":" + data + "}],\"tilesets\":[" + Tileset + "]}";

    private static byte[] Pack(Func<Stream, Stream> wrap, byte[] bytes)
    {
        using var output = new MemoryStream();
        // The compressor must be disposed before the bytes are taken, because it writes its last
        // block and trailer on closing. ToArray still works on the memory stream closed along with
        // it.
        using (var z = wrap(output))
        {
            z.Write(bytes);
        }

        return output.ToArray();
    }
}
