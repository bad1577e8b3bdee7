/*
 * Turns small text drawings into parsed maps and gives tests short ways to scan them, find a route
 * and price it. Build sends the rows through Tmj, which writes a complete Tiled JSON document, and
 * WorldMap.Parse reads that text, so the tests go through the real parser. Field draws an open
 * square and hands it to Build. A usual test then calls Scanned, Route and Cost in that order.
 */
using System.Text;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Map;

/// <summary>
/// Small Tiled maps drawn as text, top row first, world cell (x, y) = (column, height − 1 − row):
/// '.' ground, '~' water on ground, '#' underground, 'T' tree object on ground, 't' tree tile on
/// ground (no object), 'o' stone object on ground, 'S' tree and stone objects on one cell, ' ' nothing.
/// </summary>
internal static class TestMap
{
    /// <summary>
    /// Bounds left null cover the whole drawing, from 0 to the last column or row. Passing them
    /// lets a test put drawn cells outside the playable area.
    /// </summary>
    public static WorldMap Build(string[] rows, (int min, int max)? width = null, (int min, int max)? height = null)
    {
        var text = Tmj(rows, width, height);
        return WorldMap.Parse(text) ?? throw new InvalidOperationException("test map does not parse");
    }

    /// <summary>An open field of ground, <paramref name="size"/> cells on a side, bounds everywhere.</summary>
    public static WorldMap Field(int size, params (int x, int y, char c)[] marks)
    {
        var grid = new char[size][];
        for (var r = 0; r < size; r++)
        {
            grid[r] = new string('.', size).ToCharArray();
        }

        foreach (var (x, y, c) in marks)
        {
            // Marks use world cells with y up, while rows run from the top. In a field of size 5
            // the mark (1, 0) goes to grid[4][1], the bottom row. A later mark on the same cell
            // replaces the earlier one.
            grid[size - 1 - y][x] = c;
        }

        return Build(grid.Select(r => new string(r)).ToArray());
    }

    public static Astar Scanned(WorldMap map, List<MapPiece>? pieces = null)
    {
        var astar = new Astar(map, pieces);
        astar.ScanMap();
        return astar;
    }

    /// <summary>
    /// ResetData runs before the search so that one finder can serve several routes. A missing
    /// route comes back as an empty list, so callers can't tell it from a route without steps.
    /// </summary>
    public static List<Vector2Int> Route(Astar astar, Vector2Int from, Vector2Int to)
    {
        astar.ResetData();
        var path = astar.Find(from, to);
        return path == null ? [] : [.. path];
    }

    /// <summary>
    /// Adds up the finder's own step scores. The start has to be passed in because the route does
    /// not contain it, and without it the first step would go unpriced.
    /// </summary>
    public static int Cost(Vector2Int from, List<Vector2Int> route)
    {
        var cost = 0;
        var at = from;
        foreach (var step in route)
        {
            cost += Astar.DetermineGScore(step, at);
            at = step;
        }

        return cost;
    }

    private static string Tmj(string[] rows, (int min, int max)? width, (int min, int max)? height)
    {
        var h = rows.Length;
        var w = rows.Max(r => r.Length);
        var layers = new Dictionary<string, int[]> { ["underground"] = new int[w * h], ["ground"] = new int[w * h], ["lake"] = new int[w * h], ["tree"] = new int[w * h] };
        var trees = new StringBuilder();
        var stones = new StringBuilder();
        var id = 1;
        for (var r = 0; r < h; r++)
        {
            for (var c = 0; c < w; c++)
            {
                // Rows may differ in length; the missing cells at the end of a short row count as
                // empty.
                var ch = c < rows[r].Length ? rows[r][c] : ' ';
                var i = (r * w) + c;
                if (ch == '#')
                {
                    // Underground stands alone: the cell gets no ground tile, unlike the water,
                    // tree and stone cells below.
                    layers["underground"][i] = 5;
                    continue;
                }

                if (ch == ' ')
                {
                    continue;
                }

                layers["ground"][i] = 1;
                if (ch == '~')
                {
                    layers["lake"][i] = 4;
                }

                if (ch is 't' or 'T' or 'S')
                {
                    layers["tree"][i] = 6;
                }

                if (ch is 'T' or 'S')
                {
                    // Tiled places a tile object by its bottom left corner, hence r + 1: an object
                    // in row 0 has y = 32 and covers pixels 0 to 32. The id counter is shared with
                    // the stones, so an 'S' cell yields two objects with different ids.
                    Append(trees, "{\"id\":" + id++ + ",\"type\":\"tree\",\"gid\":7,\"x\":" + (c * 32) + ",\"y\":" + ((r + 1) * 32) + ",\"width\":32,\"height\":32,\"properties\":[{\"name\":\"treeType\",\"type\":\"int\",\"value\":2}]}");
                }

                if (ch is 'o' or 'S')
                {
                    Append(stones, "{\"id\":" + id++ + ",\"type\":\"stone\",\"gid\":10,\"x\":" + (c * 32) + ",\"y\":" + ((r + 1) * 32) + ",\"width\":32,\"height\":32}");
                }
            }
        }

        var (wMin, wMax) = width ?? (0, w - 1);
        var (hMin, hMax) = height ?? (0, h - 1);
        var sb = new StringBuilder();
        sb.Append("{\"width\":").Append(w).Append(",\"height\":").Append(h).Append(",\"tilewidth\":32,\"tileheight\":32,\"orientation\":\"orthogonal\",\"infinite\":false,");
        sb.Append("\"properties\":[");
        sb.Append(Prop("originX", 0)).Append(',').Append(Prop("originY", 0)).Append(',');
        sb.Append(Prop("mapWidthMin", wMin)).Append(',').Append(Prop("mapWidthMax", wMax)).Append(',');
        sb.Append(Prop("mapHeightMin", hMin)).Append(',').Append(Prop("mapHeightMax", hMax)).Append("],\"layers\":[");
        // The four tile layers take ids 1 to 4, and the object groups below have 5 and 6 written
        // in. Adding a tile layer means moving those two.
        var lid = 1;
        foreach (var (name, data) in layers)
        {
            sb.Append("{\"id\":").Append(lid++).Append(",\"name\":\"").Append(name).Append("\",\"type\":\"tilelayer\",\"width\":").Append(w).Append(",\"height\":").Append(h).Append(",\"data\":[").Append(string.Join(",", data)).Append("]},");
        }

        sb.Append("{\"id\":5,\"name\":\"trees\",\"type\":\"objectgroup\",\"objects\":[").Append(trees).Append("]},");
        sb.Append("{\"id\":6,\"name\":\"stones\",\"type\":\"objectgroup\",\"objects\":[").Append(stones).Append("]}],");
        sb.Append("\"tilesets\":[{\"firstgid\":1,\"name\":\"terrain\",\"tilewidth\":32,\"tileheight\":32,\"tilecount\":12,\"columns\":4,\"tiles\":[{\"id\":0,\"properties\":[{\"name\":\"kind\",\"type\":\"string\",\"value\":\"grass\"}]}]}]}");
        return sb.ToString();
    }

    private static string Prop(string name, int value) => "{\"name\":\"" + name + "\",\"type\":\"int\",\"value\":" + value + "}";

    private static void Append(StringBuilder sb, string item)
    {
        // The separator goes in front of every item but the first, since JSON allows no trailing
        // comma.
        if (sb.Length > 0)
        {
            sb.Append(',');
        }

        sb.Append(item);
    }
}
