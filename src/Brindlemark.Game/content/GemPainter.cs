/*
 * Paints a tile symbol straight onto a renderer from circles, rectangles, triangles and polygons,
 * with no image files. Paint turns the cell into a centre and one radius, picks the colour through
 * KindColor, and hands these to the shape helpers, which express their offsets as fractions of
 * that radius so the art scales with the cell. The body is drawn twice, first as a shadow and then
 * in colour, and the details go on top, so the order of calls is the layering. No state is kept
 * between calls; GemAtlas calls Paint through ArtBaker and keeps the resulting sprites.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Content;

/// <summary>
/// Draws the seven tile kinds from shapes, each with its own silhouette and symbol so the kinds
/// read without colour. Index order is the spawn order: attack, attack-plus, exp, hp, mana,
/// silver, stamina.
/// </summary>
public static class GemPainter
{
    /// <summary>
    /// GemAtlas sizes its sprite arrays by this, so a new kind needs this count, KindColor and the
    /// switch in Paint changed together.
    /// </summary>
    public const int KindCount = 7;

    private static readonly Color Shadow = new(0, 0, 0, 0.35f);
    private static readonly Color Shine = new(1, 1, 1, 0.45f);

    /// <summary>
    /// Kinds 0 and 1 share a colour, so only the ring and sparks drawn in Paint tell them apart.
    /// Any number outside 0 to 5 gets the stamina colour, matching the default case there.
    /// </summary>
    public static Color KindColor(int kind) => kind switch
    {
        0 or 1 => Palette.Attack,
        2 => Palette.Exp,
        3 => Palette.Hp,
        4 => Palette.Mana,
        5 => Palette.Silver,
        _ => Palette.Stamina,
    };

    /// <summary>Draws one tile kind filling <paramref name="cell"/> (pixels, y down).</summary>
    public static void Paint(IRenderer r, int kind, RectF cell)
    {
        var c = cell.Center;
        // The shorter side sets the radius, so a non-square cell keeps the symbol undistorted and
        // centred. A 100 pixel cell gives 42, leaving about 8 pixels of margin for the ring and
        // sparks, which reach 1.05 times the radius.
        var s = Math.Min(cell.Width, cell.Height) * 0.42f;
        var color = KindColor(kind);
        // One scratch buffer serves all the point-based helpers, each overwriting it before
        // drawing. The star needs the most, 10 of the 12 slots.
        Span<Vector2> pts = stackalloc Vector2[12];

        switch (kind)
        {
            case 0:
            case 1:
                // A faceted diamond with a sword cut through it.
                Diamond(r, c + new Vector2(0, s * 0.06f), s, Shadow, pts);
                Diamond(r, c, s, color, pts);
                // Blade, guard and grip overlap slightly (the blade ends at 0.25 s, the guard
                // starts at 0.22 s), so no gap shows between them.
                r.FillTriangle(c + new Vector2(0, -s * 0.7f), c + new Vector2(s * 0.13f, s * 0.25f), c + new Vector2(-s * 0.13f, s * 0.25f), Palette.Parchment);
                r.FillRect(new RectF(c.X - (s * 0.32f), c.Y + (s * 0.22f), s * 0.64f, s * 0.12f), Palette.Parchment);
                r.FillRect(new RectF(c.X - (s * 0.06f), c.Y + (s * 0.3f), s * 0.12f, s * 0.3f), Palette.Parchment);
                if (kind == 1)
                {
                    // Charged: a bright ring and sparks around the blade.
                    r.StrokeCircle(c, s * 1.02f, s * 0.09f, Palette.Gold);
                    for (var i = 0; i < 4; i++)
                    {
                        // Starting at 45 degrees and stepping by 90 puts the sparks on the
                        // diagonals.
                        var a = (MathF.PI / 4) + (i * MathF.PI / 2);
                        r.FillCircle(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.95f), s * 0.1f, Palette.Gold);
                    }
                }

                break;
            case 2:
                // A five-pointed star for experience.
                Star(r, c + new Vector2(0, s * 0.06f), s, Shadow, pts);
                Star(r, c, s, color, pts);
                r.FillCircle(c, s * 0.22f, Shine);
                break;
            case 3:
                // A heart for hit points.
                Heart(r, c + new Vector2(0, s * 0.06f), s, Shadow);
                Heart(r, c, s, color);
                // Both bars centre on 0.05 s above the middle, forming an even cross.
                r.FillRect(new RectF(c.X - (s * 0.08f), c.Y - (s * 0.3f), s * 0.16f, s * 0.5f), Palette.Parchment);
                r.FillRect(new RectF(c.X - (s * 0.25f), c.Y - (s * 0.13f), s * 0.5f, s * 0.16f), Palette.Parchment);
                break;
            case 4:
                // A droplet for mana.
                Drop(r, c + new Vector2(0, s * 0.06f), s, Shadow);
                Drop(r, c, s, color);
                r.FillCircle(c + new Vector2(-s * 0.2f, s * 0.1f), s * 0.14f, Shine);
                break;
            case 5:
                // A coin (hexagon rim) for silver.
                Polygon(r, c + new Vector2(0, s * 0.06f), s, 6, 0, Shadow, pts);
                Polygon(r, c, s, 6, 0, color, pts);
                r.FillCircle(c, s * 0.55f, Palette.GoldDeep.WithAlpha(0.25f));
                r.StrokeCircle(c, s * 0.55f, s * 0.08f, Color.Hex("#8d939e"));
                r.FillRect(new RectF(c.X - (s * 0.07f), c.Y - (s * 0.35f), s * 0.14f, s * 0.7f), Color.Hex("#8d939e"));
                break;
            default:
                // A lightning bolt on a rounded plate for stamina.
                r.FillRoundedRect(RectF.FromCenter(c + new Vector2(0, s * 0.06f), new Vector2(s * 1.7f, s * 1.7f)), s * 0.35f, Shadow);
                r.FillRoundedRect(RectF.FromCenter(c, new Vector2(s * 1.7f, s * 1.7f)), s * 0.35f, color);
                // The second triangle is the first turned half a circle about the centre; they
                // overlap between -0.1 s and 0.1 s, which joins the bolt.
                r.FillTriangle(c + new Vector2(s * 0.15f, -s * 0.75f), c + new Vector2(-s * 0.4f, s * 0.1f), c + new Vector2(s * 0.05f, s * 0.1f), Palette.NightDeep);
                r.FillTriangle(c + new Vector2(-s * 0.05f, -s * 0.1f), c + new Vector2(s * 0.4f, -s * 0.1f), c + new Vector2(-s * 0.15f, s * 0.75f), Palette.NightDeep);
                break;
        }
    }

    private static void Diamond(IRenderer r, Vector2 c, float s, Color color, Span<Vector2> pts)
    {
        pts[0] = c + new Vector2(0, -s);
        pts[1] = c + new Vector2(s * 0.85f, -s * 0.2f);
        pts[2] = c + new Vector2(s * 0.55f, s * 0.85f);
        pts[3] = c + new Vector2(-s * 0.55f, s * 0.85f);
        pts[4] = c + new Vector2(-s * 0.85f, -s * 0.2f);
        r.FillPolygon(pts[..5], color);
    }

    private static void Star(IRenderer r, Vector2 c, float s, Color color, Span<Vector2> pts)
    {
        // A star is not convex: draw it as five triangles around a pentagon core.
        for (var i = 0; i < 5; i++)
        {
            // Y runs down, so -90 degrees points the first tip up.
            var a = (-MathF.PI / 2) + (i * 2 * MathF.PI / 5);
            pts[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * s);
            var b = a + (MathF.PI / 5);
            pts[5 + i] = c + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * s * 0.45f);
        }

        for (var i = 0; i < 5; i++)
        {
            // Tip i sits between inner points i and i - 1, wrapping round: tip 0 uses slots 5 and
            // 9.
            r.FillTriangle(pts[i], pts[5 + i], pts[5 + ((i + 4) % 5)], color);
        }

        r.FillPolygon(pts.Slice(5, 5), color);
    }

    private static void Heart(IRenderer r, Vector2 c, float s, Color color)
    {
        r.FillCircle(c + new Vector2(-s * 0.42f, -s * 0.25f), s * 0.47f, color);
        r.FillCircle(c + new Vector2(s * 0.42f, -s * 0.25f), s * 0.47f, color);
        // The top corners meet the lobes' outer edges, about 0.86 s out at this height, so the
        // outline has no step.
        r.FillTriangle(c + new Vector2(-s * 0.86f, -s * 0.08f), c + new Vector2(s * 0.86f, -s * 0.08f), c + new Vector2(0, s * 0.95f), color);
    }

    private static void Drop(IRenderer r, Vector2 c, float s, Color color)
    {
        r.FillCircle(c + new Vector2(0, s * 0.25f), s * 0.68f, color);
        r.FillTriangle(c + new Vector2(0, -s * 1.0f), c + new Vector2(s * 0.62f, s * 0.02f), c + new Vector2(-s * 0.62f, s * 0.02f), color);
    }

    /// <summary>
    /// The buffer must hold at least as many points as there are sides.
    /// </summary>
    private static void Polygon(IRenderer r, Vector2 c, float s, int sides, float start, Color color, Span<Vector2> pts)
    {
        for (var i = 0; i < sides; i++)
        {
            var a = start + (i * 2 * MathF.PI / sides);
            pts[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * s);
        }

        r.FillPolygon(pts[..sides], color);
    }
}
