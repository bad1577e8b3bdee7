using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Content;

/// <summary>
/// Sprites of the things that stand on map cells, baked once: a broad oak (big trees), a young
/// round tree (small ones), a pine (trees of random size), a stone and the end-of-map portal.
/// Each sprite's pivot is the point that sits on its cell's centre.
/// </summary>
public sealed class MapObjectArt
{
    public const int PixelsPerUnit = TerrainPainter.CellPixels;

    /// <summary>Side of a route piece's picture in pixels; it covers one cell.</summary>
    public const int DotPiecePixels = 48;

    // Trees are painted with more pixels per cell: their size classes scale them up to 1.4 times.
    public const int TreePixelsPerUnit = TerrainPainter.CellPixels * 3 / 2;

    private MapObjectArt(IRenderer r)
    {
        BigTree = Bake(r, "tree_big", 112, 136, 0.5f, 0.86f, Oak, TreePixelsPerUnit);
        SmallTree = Bake(r, "tree_small", 80, 96, 0.5f, 0.84f, Sapling, TreePixelsPerUnit);
        RandomTree = Bake(r, "tree_random", 88, 136, 0.5f, 0.88f, PineTree, TreePixelsPerUnit);
        Stone = Bake(r, "stone", 64, 56, 0.5f, 0.6f, Rock);
        Portal = Bake(r, "end_portal", 64, 72, 0.5f, 0.6f, PortalRing);
        EnemyRing = Bake(r, "enemy_ring", 64, 64, 0.5f, 0.5f, (rr, w, h) => Ring(rr, w, h, Color.Hex("#d8433a")));
        HeroRing = Bake(r, "hero_ring", 64, 64, 0.5f, 0.5f, (rr, w, h) => Ring(rr, w, h, Palette.Gold));
        // The five route pieces, index = the dot's picture: 135° bend and its mirror, straight,
        // 90° turn and its mirror. Each runs from the previous cell's side into the next one's,
        // which lies along +x; the mirrors come from the other side.
        DotPieces =
        [
            Bake(r, "route_bend", DotPiecePixels, DotPiecePixels, 0.5f, 0.5f, (rr, w, h) => Piece(rr, w, 135f)),
            Bake(r, "route_bend_mirror", DotPiecePixels, DotPiecePixels, 0.5f, 0.5f, (rr, w, h) => Piece(rr, w, -135f)),
            Bake(r, "route_straight", DotPiecePixels, DotPiecePixels, 0.5f, 0.5f, (rr, w, h) => Piece(rr, w, 180f)),
            Bake(r, "route_turn", DotPiecePixels, DotPiecePixels, 0.5f, 0.5f, (rr, w, h) => Piece(rr, w, 90f)),
            Bake(r, "route_turn_mirror", DotPiecePixels, DotPiecePixels, 0.5f, 0.5f, (rr, w, h) => Piece(rr, w, -90f)),
        ];
        Grave = Bake(r, "dead_stone", 56, 64, 0.5f, 0.78f, Gravestone);
        Arrow = Bake(r, "hero_arrow", 72, 72, 0.5f, 0.5f, (rr, w, h) => PointerDown(rr, w, h));
        Ground = Bake(r, "ground_swatch", 96, 96, 0.5f, 0.5f, GroundSwatch);
        Water = Bake(r, "water_swatch", 96, 96, 0.5f, 0.5f, WaterSwatch);
        Tick = Bake(r, "route_tick", 56, 56, 0.5f, 0.5f, (rr, w, h) => Badge(rr, w, h, true));
        Cross = Bake(r, "route_cross", 56, 56, 0.5f, 0.5f, (rr, w, h) => Badge(rr, w, h, false));
        Target = Bake(r, "route_target", 64, 64, 0.5f, 0.5f, (rr, w, h) =>
        {
            Ring(rr, w, h, Color.White);
            rr.FillCircle(new Vector2(w / 2f, h / 2f), 9, Color.White);
        });
    }

    /// <summary>White route pieces by picture index (bend, bend mirror, straight, turn, turn mirror), tinted green or red.</summary>
    public Sprite[] DotPieces { get; }

    /// <summary>The stone that stands over a fallen hero until he revives.</summary>
    public Sprite Grave { get; }

    /// <summary>The arrow on the screen's edge toward the hero, pointing down until turned.</summary>
    public Sprite Arrow { get; }

    /// <summary>The white marker on a tapped cell, tinted by the popup.</summary>
    public Sprite Target { get; }

    /// <summary>A patch of grass and a patch of lake, for the map popup's picture of a tapped cell.</summary>
    public Sprite Ground { get; }

    public Sprite Water { get; }

    /// <summary>The badges over the target: the route can be walked (tick) or cannot (cross).</summary>
    public Sprite Tick { get; }

    public Sprite Cross { get; }

    public Sprite BigTree { get; }

    public Sprite SmallTree { get; }

    public Sprite RandomTree { get; }

    public Sprite Stone { get; }

    public Sprite Portal { get; }

    /// <summary>The disc under an enemy's marker.</summary>
    public Sprite EnemyRing { get; }

    /// <summary>The disc under the hero's marker.</summary>
    public Sprite HeroRing { get; }

    public static MapObjectArt Create(IRenderer renderer) => new(renderer);

    public Sprite Tree(TreeType type) => type switch
    {
        TreeType.Big => BigTree,
        TreeType.Small => SmallTree,
        _ => RandomTree,
    };

    private static Sprite Bake(IRenderer r, string name, int w, int h, float px, float py, Action<IRenderer, float, float> paint, int pixelsPerUnit = PixelsPerUnit)
    {
        var sprite = ArtBaker.Bake(r, "map_" + name, w, h, (rr, _) => paint(rr, w, h), pixelsPerUnit);
        return sprite with { Pivot = new Vector2(px, py) };
    }

    private static void Oak(IRenderer r, float w, float h)
    {
        var cx = w / 2f;
        var ground = h * 0.86f;
        r.FillCircle(new Vector2(cx, ground), 26, MapPalette.Shadow);
        r.FillRect(new RectF(cx - 8, ground - 44, 16, 44), MapPalette.Trunk);
        r.FillRect(new RectF(cx + 2, ground - 44, 6, 44), MapPalette.TrunkDark);
        r.FillCircle(new Vector2(cx - 26, ground - 56), 26, MapPalette.LeafDark);
        r.FillCircle(new Vector2(cx + 26, ground - 56), 26, MapPalette.LeafDark);
        r.FillCircle(new Vector2(cx, ground - 78), 34, MapPalette.LeafDark);
        r.FillCircle(new Vector2(cx - 14, ground - 70), 26, MapPalette.Leaf);
        r.FillCircle(new Vector2(cx + 16, ground - 66), 22, MapPalette.Leaf);
        r.FillCircle(new Vector2(cx - 6, ground - 88), 20, MapPalette.Leaf);
        r.FillCircle(new Vector2(cx - 16, ground - 90), 9, MapPalette.LeafLight);
        r.FillCircle(new Vector2(cx + 8, ground - 76), 6, MapPalette.LeafLight);
    }

    private static void Sapling(IRenderer r, float w, float h)
    {
        var cx = w / 2f;
        var ground = h * 0.84f;
        r.FillCircle(new Vector2(cx, ground), 16, MapPalette.Shadow);
        r.FillRect(new RectF(cx - 4, ground - 26, 8, 26), MapPalette.Trunk);
        r.FillCircle(new Vector2(cx, ground - 44), 24, MapPalette.Leaf);
        r.FillCircle(new Vector2(cx + 6, ground - 38), 15, MapPalette.LeafDark.WithAlpha(0.6f));
        r.FillCircle(new Vector2(cx - 8, ground - 52), 10, MapPalette.LeafLight);
    }

    private static void PineTree(IRenderer r, float w, float h)
    {
        var cx = w / 2f;
        var ground = h * 0.88f;
        r.FillCircle(new Vector2(cx, ground), 20, MapPalette.Shadow);
        r.FillRect(new RectF(cx - 5, ground - 20, 10, 20), MapPalette.TrunkDark);
        for (var i = 0; i < 3; i++)
        {
            var bottom = ground - 14 - (i * 30);
            var half = 38 - (i * 9);
            r.FillTriangle(new Vector2(cx - half, bottom), new Vector2(cx + half, bottom), new Vector2(cx, bottom - 50), MapPalette.Pine);
            r.FillTriangle(new Vector2(cx - half + 6, bottom - 2), new Vector2(cx, bottom - 2), new Vector2(cx, bottom - 46), MapPalette.PineLight);
        }
    }

    private static void GroundSwatch(IRenderer r, float w, float h)
    {
        r.FillRoundedRect(new RectF(2, 2, w - 4, h - 4), 16, MapPalette.GrassB);
        r.FillRoundedRect(new RectF(10, h * 0.55f, w * 0.5f, h * 0.3f), 12, MapPalette.GrassA);
        foreach (var (x, y) in new[] { (0.25f, 0.3f), (0.62f, 0.22f), (0.7f, 0.62f), (0.4f, 0.7f) })
        {
            var at = new Vector2(w * x, h * y);
            r.FillTriangle(at + new Vector2(-5, 8), at + new Vector2(-1, -10), at + new Vector2(2, 8), MapPalette.GrassBlade);
            r.FillTriangle(at + new Vector2(1, 8), at + new Vector2(7, -6), at + new Vector2(6, 8), MapPalette.GrassBlade);
        }

        r.StrokeRoundedRect(new RectF(2, 2, w - 4, h - 4), 16, 3, MapPalette.GrassBlade);
    }

    private static void WaterSwatch(IRenderer r, float w, float h)
    {
        r.FillRoundedRect(new RectF(2, 2, w - 4, h - 4), 16, MapPalette.Sand);
        r.FillRoundedRect(new RectF(10, 10, w - 20, h - 20), 12, MapPalette.Shallow);
        r.FillRoundedRect(new RectF(22, 24, w - 44, h - 46), 10, MapPalette.Deep);
        r.DrawLine(new Vector2(w * 0.3f, h * 0.42f), new Vector2(w * 0.55f, h * 0.42f), 4, MapPalette.Ripple);
        r.DrawLine(new Vector2(w * 0.45f, h * 0.6f), new Vector2(w * 0.72f, h * 0.6f), 4, MapPalette.Ripple);
    }

    private static void Badge(IRenderer r, float w, float h, bool walkable)
    {
        var c = new Vector2(w / 2f, h / 2f);
        r.FillCircle(c, (w / 2f) - 1, Palette.NightDeep);
        r.FillCircle(c, (w / 2f) - 5, walkable ? Color.Hex("#3fbf6f") : Color.Hex("#d8433a"));
        if (walkable)
        {
            r.DrawLine(c + new Vector2(-12, 1), c + new Vector2(-3, 10), 7, Color.White);
            r.DrawLine(c + new Vector2(-4, 10), c + new Vector2(13, -9), 7, Color.White);
        }
        else
        {
            r.DrawLine(c + new Vector2(-10, -10), c + new Vector2(10, 10), 7, Color.White);
            r.DrawLine(c + new Vector2(10, -10), c + new Vector2(-10, 10), 7, Color.White);
        }
    }

    private static void Rock(IRenderer r, float w, float h)
    {
        var cx = w / 2f;
        var cy = h * 0.6f;
        r.FillCircle(new Vector2(cx + 2, cy + 10), 22, MapPalette.Shadow);
        Span<Vector2> body =
        [
            new(cx - 24, cy + 10), new(cx - 20, cy - 10), new(cx - 6, cy - 20), new(cx + 14, cy - 17),
            new(cx + 25, cy - 2), new(cx + 22, cy + 12), new(cx, cy + 16),
        ];
        r.FillPolygon(body, MapPalette.StoneDark);
        Span<Vector2> face =
        [
            new(cx - 19, cy + 4), new(cx - 16, cy - 9), new(cx - 5, cy - 16), new(cx + 12, cy - 13),
            new(cx + 18, cy - 2), new(cx + 6, cy + 6),
        ];
        r.FillPolygon(face, MapPalette.Stone);
        r.DrawLine(new Vector2(cx - 10, cy - 11), new Vector2(cx + 6, cy - 12), 3, MapPalette.StoneLight);
    }

    /// <summary>
    /// A route piece: an arm from the centre toward +x (the next cell) and one toward the previous
    /// cell, <paramref name="fromDegrees"/> counter-clockwise from +x with y up, as the map shows it.
    /// </summary>
    private static void Piece(IRenderer r, float size, float fromDegrees)
    {
        var c = new Vector2(size / 2f, size / 2f);
        var arm = size * 0.36f;
        var a = fromDegrees * MathF.PI / 180f;

        // Texture rows grow downwards, the map's y upwards.
        var from = c + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * arm;
        var to = c + new Vector2(arm, 0);
        Stroke(r, from, c, to, 11f, Color.Black.WithAlpha(0.35f));
        Stroke(r, from, c, to, 6f, Color.White);
    }

    private static void Stroke(IRenderer r, Vector2 from, Vector2 corner, Vector2 to, float width, Color color)
    {
        r.DrawLine(from, corner, width, color);
        r.DrawLine(corner, to, width, color);
        r.FillCircle(from, width / 2f, color);
        r.FillCircle(corner, width / 2f, color);
        r.FillCircle(to, width / 2f, color);
    }

    private static void Gravestone(IRenderer r, float w, float h)
    {
        var cx = w / 2f;
        var ground = h * 0.78f;
        r.FillCircle(new Vector2(cx, ground + 2), 20, MapPalette.Shadow);
        r.FillRect(new RectF(cx - 17, ground - 34, 34, 36), MapPalette.StoneDark);
        r.FillCircle(new Vector2(cx, ground - 34), 17, MapPalette.StoneDark);
        r.FillRect(new RectF(cx - 13, ground - 32, 26, 32), MapPalette.Stone);
        r.FillCircle(new Vector2(cx, ground - 32), 13, MapPalette.Stone);
        r.FillRect(new RectF(cx - 2.5f, ground - 40, 5, 22), MapPalette.StoneDark);
        r.FillRect(new RectF(cx - 9, ground - 34, 18, 5), MapPalette.StoneDark);
        r.FillRect(new RectF(cx - 22, ground - 3, 44, 7), MapPalette.StoneDark);
    }

    private static void PointerDown(IRenderer r, float w, float h)
    {
        var c = new Vector2(w / 2f, h / 2f);
        r.FillCircle(c, 30, MapPalette.Shadow);
        r.FillCircle(c, 27, Palette.Gold);
        r.FillCircle(c, 21, Palette.NightDeep);
        r.FillTriangle(new Vector2(c.X - 13, c.Y - 8), new Vector2(c.X + 13, c.Y - 8), new Vector2(c.X, c.Y + 15), Palette.Gold);
        r.FillRect(new RectF(c.X - 4, c.Y - 17, 8, 11), Palette.Gold);
    }

    private static void Ring(IRenderer r, float w, float h, Color color)
    {
        var c = new Vector2(w / 2f, h / 2f);
        r.FillCircle(c + new Vector2(0, 2), 31, MapPalette.Shadow);
        r.FillCircle(c, 30, color);
        r.FillCircle(c, 21, color * new Color(0.55f, 0.55f, 0.55f));
    }

    private static void PortalRing(IRenderer r, float w, float h)
    {
        var c = new Vector2(w / 2f, h * 0.6f);
        r.FillCircle(c + new Vector2(0, 6), 24, MapPalette.Shadow);
        r.FillCircle(c, 24, MapPalette.Portal);
        r.FillCircle(c, 17, MapPalette.PortalGlow.WithAlpha(0.75f));
        r.FillCircle(c, 9, Color.White);
        r.StrokeCircle(c, 24, 3, MapPalette.ChasmWall);
    }
}
