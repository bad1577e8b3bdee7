using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Content;

/// <summary>
/// Paints the ground of the whole authored map into one texture, once: grass with a little
/// variation per cell, flowers, dirt paths, forest floor, lakes with sandy shores and chasms
/// with a lit rim. Paths, water and chasms are drawn as connected blobs, so each region has
/// rounded outer corners and no seams between cells. Trees and stones are separate sprites.
/// </summary>
public static class TerrainPainter
{
    public const int CellPixels = 64;

    private enum Kind
    {
        Grass,
        Path,
        Water,
        Chasm,
    }

    /// <summary>The baked terrain; its centre is the centre of the map file's rectangle.</summary>
    public static Sprite Bake(IRenderer renderer, WorldMap map) =>
        ArtBaker.Bake(renderer, "map_terrain", map.Tiled.Width * CellPixels, map.Tiled.Height * CellPixels, (r, _) => Paint(r, map), CellPixels);

    /// <summary>World position of the baked terrain's centre.</summary>
    public static Vector2 Centre(WorldMap map) =>
        new(map.originX + ((map.Tiled.Width - 1) / 2f), map.originY + ((map.Tiled.Height - 1) / 2f));

    /// <summary>
    /// The baked terrain painted a band of rows per step, for a loading screen: each step but
    /// the last gives null, the last the sprite. The texture gets the same drawing in the same
    /// order as <see cref="Bake"/>, so the picture is the same; only the frames it costs differ.
    /// </summary>
    public static IEnumerable<Sprite?> BakeInSteps(IRenderer renderer, WorldMap map, int rowsPerStep)
    {
        var target = renderer.CreateRenderTarget(map.Tiled.Width * CellPixels, map.Tiled.Height * CellPixels, "map_terrain");
        using var steps = PaintInSteps(renderer, map, rowsPerStep).GetEnumerator();
        while (true)
        {
            renderer.BeginRenderTarget(target);
            var more = steps.MoveNext();
            renderer.EndRenderTarget();
            if (!more)
            {
                break;
            }

            yield return null;
        }

        yield return Sprite.Whole(target, CellPixels);
    }

    public static void Paint(IRenderer r, WorldMap map)
    {
        foreach (var _ in PaintInSteps(r, map, int.MaxValue))
        {
        }
    }

    /// <summary>
    /// The layers of <see cref="Paint"/> in order, each over every row; a step ends after
    /// <paramref name="rowsPerStep"/> rows of a layer (and at each layer's end).
    /// </summary>
    private static IEnumerable<int> PaintInSteps(IRenderer r, WorldMap map, int rowsPerStep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rowsPerStep, 1);
        var w = map.Tiled.Width;
        var h = map.Tiled.Height;
        var treeCells = new HashSet<Vector2Int>(map.Trees.Select(t => t.cell));
        Kind KindAt(int c, int row)
        {
            if (c < 0 || row < 0 || c >= w || row >= h)
            {
                return Kind.Water;
            }

            var cell = map.CellOfTile(c, row);
            if (map.underGround.HasTile(cell))
            {
                return Kind.Chasm;
            }

            if (map.lake.HasTile(cell) || !map.ground.HasTile(cell))
            {
                return Kind.Water;
            }

            return map.ground.KindAt(cell) == "path" ? Kind.Path : Kind.Grass;
        }

        void Layer(int layer, int from, int to)
        {
            switch (layer)
            {
                case 0:
                    for (var row = from; row < to; row++)
                    {
                        for (var c = 0; c < w; c++)
                        {
                            Grass(r, c, row, map.ground.KindAt(map.CellOfTile(c, row)) == "flowers");
                        }
                    }

                    break;
                case 1:
                    ForEach(w, from, to, KindAt, Kind.Path, (c, row, k) =>
                    {
                        Blob(r, k, c, row, 5, MapPalette.DirtEdge, 12);
                        Blob(r, k, c, row, 9, MapPalette.Dirt, 10);
                        Pebbles(r, c, row);
                    });
                    break;
                case 2:
                    for (var row = from; row < to; row++)
                    {
                        for (var c = 0; c < w; c++)
                        {
                            var cell = map.CellOfTile(c, row);
                            if (map.tree.HasTile(cell) && KindAt(c, row) == Kind.Grass)
                            {
                                var centre = CentreOf(c, row);
                                r.FillCircle(centre + new Vector2(0, 6), CellPixels * 0.46f, MapPalette.ForestShadow);
                                if (!treeCells.Contains(cell))
                                {
                                    Bush(r, centre);
                                }
                            }
                        }
                    }

                    break;
                case 3:
                    ForEach(w, from, to, KindAt, Kind.Chasm, (c, row, k) =>
                    {
                        Blob(r, k, c, row, 2, MapPalette.ChasmRim, 14);
                        Blob(r, k, c, row, 7, MapPalette.ChasmWall, 12);
                        Blob(r, k, c, row, 15, MapPalette.ChasmDeep, 8);
                        Cracks(r, c, row, k);
                    });
                    break;
                default:
                    ForEach(w, from, to, KindAt, Kind.Water, (c, row, k) =>
                    {
                        Blob(r, k, c, row, 1, MapPalette.Sand, 16);
                        Blob(r, k, c, row, 7, MapPalette.Shallow, 14);
                        Blob(r, k, c, row, 16, MapPalette.Deep, 10);
                        Ripples(r, c, row);
                    });
                    break;
            }
        }

        for (var layer = 0; layer < 5; layer++)
        {
            for (var from = 0; from < h; from += Math.Min(rowsPerStep, h - from))
            {
                Layer(layer, from, from + Math.Min(rowsPerStep, h - from));
                yield return layer;
            }
        }
    }

    private static void ForEach(int w, int from, int to, Func<int, int, Kind> kindAt, Kind kind, Action<int, int, Func<int, int, bool>> paint)
    {
        bool Is(int c, int row) => kindAt(c, row) == kind;
        for (var row = from; row < to; row++)
        {
            for (var c = 0; c < w; c++)
            {
                if (Is(c, row))
                {
                    paint(c, row, Is);
                }
            }
        }
    }

    /// <summary>
    /// One cell's share of a connected region: a rounded square inset from the cell's edges,
    /// bridged to each neighbour of the same kind, and a filled quarter where three neighbours
    /// around a corner are of the kind too. Neighbouring cells' shares meet without a gap.
    /// </summary>
    private static void Blob(IRenderer r, Func<int, int, bool> same, int c, int row, float inset, Color color, float radius)
    {
        const float p = CellPixels;
        var x = c * p;
        var y = row * p;
        var half = p / 2f;
        r.FillRoundedRect(new RectF(x + inset, y + inset, p - (2 * inset), p - (2 * inset)), radius, color);
        var east = same(c + 1, row);
        var west = same(c - 1, row);
        var north = same(c, row - 1);
        var south = same(c, row + 1);
        if (east)
        {
            r.FillRect(new RectF(x + half, y + inset, half, p - (2 * inset)), color);
        }

        if (west)
        {
            r.FillRect(new RectF(x, y + inset, half, p - (2 * inset)), color);
        }

        if (north)
        {
            r.FillRect(new RectF(x + inset, y, p - (2 * inset), half), color);
        }

        if (south)
        {
            r.FillRect(new RectF(x + inset, y + half, p - (2 * inset), half), color);
        }

        if (north && east && same(c + 1, row - 1))
        {
            r.FillRect(new RectF(x + half, y, half, half), color);
        }

        if (north && west && same(c - 1, row - 1))
        {
            r.FillRect(new RectF(x, y, half, half), color);
        }

        if (south && east && same(c + 1, row + 1))
        {
            r.FillRect(new RectF(x + half, y + half, half, half), color);
        }

        if (south && west && same(c - 1, row + 1))
        {
            r.FillRect(new RectF(x, y + half, half, half), color);
        }
    }

    private static void Grass(IRenderer r, int c, int row, bool flowers)
    {
        const float p = CellPixels;
        var x = c * p;
        var y = row * p;
        var hash = Hash(c, row);
        var shade = (hash % 3) switch
        {
            0 => MapPalette.GrassA,
            1 => MapPalette.GrassB,
            _ => MapPalette.GrassC,
        };
        r.FillRect(new RectF(x, y, p + 1, p + 1), shade);

        // A few blades and a lighter tuft, placed by the cell's hash so the field never repeats in step.
        for (var i = 0; i < 4; i++)
        {
            var bx = x + 6 + (Hash(c * 7 + i, row * 3) % (int)(p - 12));
            var by = y + 10 + (Hash(c * 5, row * 11 + i) % (int)(p - 16));
            var tone = i == 0 ? MapPalette.GrassLight : MapPalette.GrassBlade;
            r.DrawLine(new Vector2(bx, by), new Vector2(bx - 2, by - 7), 2, tone);
            r.DrawLine(new Vector2(bx + 3, by), new Vector2(bx + 5, by - 6), 2, tone);
        }

        if (flowers)
        {
            for (var i = 0; i < 5; i++)
            {
                var fx = x + 8 + (Hash(c * 13 + i, row) % (int)(p - 16));
                var fy = y + 8 + (Hash(c, row * 17 + i) % (int)(p - 16));
                var color = MapPalette.Flowers[(hash + i) % MapPalette.Flowers.Length];
                r.FillCircle(new Vector2(fx, fy), 3.2f, color);
                r.FillCircle(new Vector2(fx, fy), 1.2f, MapPalette.Flowers[1]);
            }
        }
    }

    private static void Pebbles(IRenderer r, int c, int row)
    {
        const float p = CellPixels;
        for (var i = 0; i < 3; i++)
        {
            var px = (c * p) + 14 + (Hash(c * 3 + i, row * 7) % (int)(p - 28));
            var py = (row * p) + 14 + (Hash(c * 11, row * 5 + i) % (int)(p - 28));
            r.FillCircle(new Vector2(px, py), 2.2f, MapPalette.Pebble);
        }
    }

    private static void Cracks(IRenderer r, int c, int row, Func<int, int, bool> same)
    {
        const float p = CellPixels;
        var x = c * p;
        var y = row * p;

        // The lit face of the far wall, where the chasm meets ground above it.
        if (!same(c, row - 1))
        {
            r.FillRoundedRect(new RectF(x + 8, y + 7, p - 16, 7), 3, MapPalette.ChasmRim);
        }

        var hash = Hash(c, row);
        var a = new Vector2(x + 16 + (hash % 20), y + 22);
        var b = a + new Vector2(10, 12);
        r.DrawLine(a, b, 2, MapPalette.ChasmWall);
        r.DrawLine(b, b + new Vector2(-4, 12), 2, MapPalette.ChasmWall);
    }

    private static void Ripples(IRenderer r, int c, int row)
    {
        const float p = CellPixels;
        var hash = Hash(c, row);
        if (hash % 3 == 0)
        {
            return;
        }

        var x = (c * p) + 14 + (hash % 22);
        var y = (row * p) + 18 + (Hash(row, c) % 26);
        r.DrawLine(new Vector2(x, y), new Vector2(x + 12, y), 2, MapPalette.Ripple.WithAlpha(0.8f));
        r.DrawLine(new Vector2(x + 6, y + 6), new Vector2(x + 16, y + 6), 2, MapPalette.Ripple.WithAlpha(0.5f));
    }

    private static void Bush(IRenderer r, Vector2 centre)
    {
        r.FillCircle(centre + new Vector2(-9, 4), 11, MapPalette.LeafDark);
        r.FillCircle(centre + new Vector2(9, 4), 11, MapPalette.LeafDark);
        r.FillCircle(centre + new Vector2(0, -4), 13, MapPalette.Leaf);
        r.FillCircle(centre + new Vector2(-4, -8), 5, MapPalette.LeafLight);
    }

    private static Vector2 CentreOf(int c, int row) => new((c + 0.5f) * CellPixels, (row + 0.5f) * CellPixels);

    private static int Hash(int x, int y)
    {
        unchecked
        {
            var h = (x * 73856093) ^ (y * 19349663);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return h & 0x7fffffff;
        }
    }
}
