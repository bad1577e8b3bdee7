/*
 * Paints icon silhouettes straight onto the renderer it is given, keeping no state beyond three
 * shared colours. Offsets, radii and line widths are fractions of the half-size, so a shape scales
 * as a whole. Later calls paint over earlier ones, so the order inside a method is part of the
 * picture: shadow or back part first, then the body, then holes and highlights. Holes are painted
 * in Ink, not cut out, so the background does not show through them. ItemArt picks shape, colour
 * and size for each item, and TutorialArt borrows the shared colours for its own drawings.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Content;

/// <summary>
/// The shape vocabulary of the placeholder icons: flasks, bolts, coins, keys, locks, chests,
/// hearts, skulls. Every shape is drawn around a centre <c>c</c> with a half-size <c>s</c>, in
/// pixels with y down, so one painter serves any icon size.
/// </summary>
public static class IconShapes
{
    /// <summary>
    /// Translucent black: it darkens what is already drawn, so it goes under a body as a drop
    /// shadow or over it as an outline.
    /// </summary>
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);
    public static readonly Color Shine = new(1, 1, 1, 0.5f);
    public static readonly Color Ink = Palette.NightDeep;

    /// <summary>A round-bellied flask of <paramref name="liquid"/>; <paramref name="size"/> scales it (1 = full).</summary>
    public static void Flask(IRenderer r, Vector2 c, float s, float size, Color liquid)
    {
        var k = s * size;
        // The belly hangs from s, not k, so flasks of every size share one belly centre. At size 1
        // the glass and cork span 0.92s above and below c; at 0.62 they run from about -0.46s to
        // 0.68s.
        var belly = c + new Vector2(0, s * 0.3f);
        var glass = new Color(0.85f, 0.92f, 1f, 0.9f);
        r.FillCircle(belly + new Vector2(0, k * 0.06f), k * 0.62f, Shadow);
        r.FillRect(new RectF(belly.X - (k * 0.2f), belly.Y - (k * 1.05f), k * 0.4f, k * 0.6f), glass);
        r.FillCircle(belly, k * 0.62f, glass);
        // Radius 0.52k inside the 0.62k glass leaves a rim of 0.1k showing. The liquid in the neck
        // below reaches down into this circle, so the two join without a gap.
        r.FillCircle(belly, k * 0.52f, liquid);
        r.FillRect(new RectF(belly.X - (k * 0.12f), belly.Y - (k * 0.75f), k * 0.24f, k * 0.3f), liquid);
        r.FillRoundedRect(new RectF(belly.X - (k * 0.26f), belly.Y - (k * 1.22f), k * 0.52f, k * 0.24f), k * 0.06f, Palette.GoldDeep);
        r.FillCircle(belly + new Vector2(-k * 0.22f, -k * 0.18f), k * 0.13f, Shine);
    }

    /// <summary>A lightning bolt.</summary>
    public static void Bolt(IRenderer r, Vector2 c, float s, Color color)
    {
        // The second triangle is this one turned half a circle around c. They overlap between
        // -0.12s and 0.12s, which makes the jagged waist; a translucent colour would blend twice
        // there.
        r.FillTriangle(c + new Vector2(s * 0.2f, -s * 0.95f), c + new Vector2(-s * 0.5f, s * 0.12f), c + new Vector2(s * 0.08f, s * 0.12f), color);
        r.FillTriangle(c + new Vector2(-s * 0.08f, -s * 0.12f), c + new Vector2(s * 0.5f, -s * 0.12f), c + new Vector2(-s * 0.2f, s * 0.95f), color);
    }

    /// <summary>A coin with a rim and a raised centre mark.</summary>
    public static void Coin(IRenderer r, Vector2 c, float s, Color face, Color rim)
    {
        r.FillCircle(c + new Vector2(0, s * 0.07f), s * 0.8f, Shadow);
        r.FillCircle(c, s * 0.8f, rim);
        // The face covers all but the outer 0.14s of the rim disc, so the rim needs no stroke of
        // its own.
        r.FillCircle(c, s * 0.66f, face);
        r.StrokeCircle(c, s * 0.48f, s * 0.07f, rim);
        Span<Vector2> pts = stackalloc Vector2[4];
        pts[0] = c + new Vector2(0, -s * 0.3f);
        pts[1] = c + new Vector2(s * 0.2f, 0);
        pts[2] = c + new Vector2(0, s * 0.3f);
        pts[3] = c + new Vector2(-s * 0.2f, 0);
        r.FillPolygon(pts, rim);
        r.FillCircle(c + new Vector2(-s * 0.3f, -s * 0.3f), s * 0.1f, Shine);
    }

    /// <summary>A key standing upright: bow on top, teeth at the foot. A square bow marks a chest key.</summary>
    public static void Key(IRenderer r, Vector2 c, float s, Color color, bool squareBow)
    {
        var bow = c + new Vector2(0, -s * 0.45f);
        // The shaft starts at the bow's centre and runs down to 0.85s. It must come before the
        // bow, whose Ink hole then covers the shaft's top end.
        r.FillRect(new RectF(c.X - (s * 0.09f), bow.Y, s * 0.18f, s * 1.3f), color);
        r.FillRect(new RectF(c.X + (s * 0.09f), c.Y + (s * 0.45f), s * 0.3f, s * 0.14f), color);
        r.FillRect(new RectF(c.X + (s * 0.09f), c.Y + (s * 0.7f), s * 0.22f, s * 0.14f), color);
        if (squareBow)
        {
            r.FillRoundedRect(RectF.FromCenter(bow, new Vector2(s * 0.8f, s * 0.7f)), s * 0.12f, color);
            r.FillRect(RectF.FromCenter(bow, new Vector2(s * 0.34f, s * 0.26f)), Ink);
        }
        else
        {
            r.FillCircle(bow, s * 0.4f, color);
            r.FillCircle(bow, s * 0.17f, Ink);
        }
    }

    /// <summary>A padlock: shackle, body and keyhole.</summary>
    public static void Lock(IRenderer r, Vector2 c, float s, Color color)
    {
        // A whole ring is stroked, and the body, starting at -0.2s, hides its lower part. Drawn
        // after the body, the ring would cross its front.
        r.StrokeCircle(c + new Vector2(0, -s * 0.3f), s * 0.4f, s * 0.16f, Palette.Silver);
        r.FillRoundedRect(new RectF(c.X - (s * 0.62f), c.Y - (s * 0.2f), s * 1.24f, s * 1.05f), s * 0.14f, color);
        r.StrokeRoundedRect(new RectF(c.X - (s * 0.62f), c.Y - (s * 0.2f), s * 1.24f, s * 1.05f), s * 0.14f, s * 0.06f, Shadow);
        r.FillCircle(c + new Vector2(0, s * 0.2f), s * 0.14f, Ink);
        r.FillTriangle(c + new Vector2(0, s * 0.2f), c + new Vector2(s * 0.11f, s * 0.58f), c + new Vector2(-s * 0.11f, s * 0.58f), Ink);
    }

    /// <summary>A chest: wooden box and lid with metal bands in <paramref name="trim"/>.</summary>
    public static void Chest(IRenderer r, Vector2 c, float s, Color trim)
    {
        var wood = Color.Hex("#7a4a25");
        r.FillRect(new RectF(c.X - (s * 0.85f), c.Y - (s * 0.05f), s * 1.7f, s * 0.85f), Shadow);
        r.FillRect(new RectF(c.X - (s * 0.8f), c.Y - (s * 0.1f), s * 1.6f, s * 0.85f), wood);
        // The lid's bottom edge meets the box's top at -0.1s. The trim band drawn next runs from
        // -0.16s to -0.02s and hides that seam.
        r.FillRoundedRect(new RectF(c.X - (s * 0.85f), c.Y - (s * 0.7f), s * 1.7f, s * 0.6f), s * 0.25f, wood);
        r.FillRect(new RectF(c.X - (s * 0.85f), c.Y - (s * 0.16f), s * 1.7f, s * 0.14f), trim);
        r.FillRect(new RectF(c.X - (s * 0.6f), c.Y - (s * 0.7f), s * 0.14f, s * 1.45f), trim);
        r.FillRect(new RectF(c.X + (s * 0.46f), c.Y - (s * 0.7f), s * 0.14f, s * 1.45f), trim);
        r.FillRoundedRect(RectF.FromCenter(c + new Vector2(0, s * 0.05f), new Vector2(s * 0.34f, s * 0.4f)), s * 0.06f, trim);
        r.FillCircle(c + new Vector2(0, s * 0.02f), s * 0.06f, Ink);
    }

    /// <summary>
    /// Two overlapping circles make the lobes and a triangle the point. The triangle's upper
    /// corners, at 0.86s to each side, lie almost on the circles' edges, so the outline runs on
    /// without a notch; change the radii and the corners together. ItemArt calls this twice, first
    /// in Shadow and slightly lower, then in the real colour.
    /// </summary>
    public static void Heart(IRenderer r, Vector2 c, float s, Color color)
    {
        r.FillCircle(c + new Vector2(-s * 0.42f, -s * 0.25f), s * 0.47f, color);
        r.FillCircle(c + new Vector2(s * 0.42f, -s * 0.25f), s * 0.47f, color);
        r.FillTriangle(c + new Vector2(-s * 0.86f, -s * 0.08f), c + new Vector2(s * 0.86f, -s * 0.08f), c + new Vector2(0, s * 0.95f), color);
    }

    /// <summary>A skull: cranium, jaw, eye sockets and teeth.</summary>
    public static void Skull(IRenderer r, Vector2 c, float s, Color bone)
    {
        r.FillCircle(c + new Vector2(0, -s * 0.12f), s * 0.7f, bone);
        r.FillRoundedRect(new RectF(c.X - (s * 0.42f), c.Y + (s * 0.3f), s * 0.84f, s * 0.5f), s * 0.12f, bone);
        r.FillCircle(c + new Vector2(-s * 0.27f, -s * 0.05f), s * 0.2f, Ink);
        r.FillCircle(c + new Vector2(s * 0.27f, -s * 0.05f), s * 0.2f, Ink);
        r.FillTriangle(c + new Vector2(0, s * 0.12f), c + new Vector2(s * 0.1f, s * 0.32f), c + new Vector2(-s * 0.1f, s * 0.32f), Ink);
        // Three Ink lines at -0.16s, 0 and 0.16s are the gaps between the teeth. They end at
        // 0.78s, just inside the jaw's edge at 0.8s.
        for (var i = -1; i <= 1; i++)
        {
            r.DrawLine(c + new Vector2(i * s * 0.16f, s * 0.5f), c + new Vector2(i * s * 0.16f, s * 0.78f), s * 0.05f, Ink);
        }
    }

    /// <summary>A five-pointed star (five triangles around a pentagon: the star itself is not convex).</summary>
    public static void Star(IRenderer r, Vector2 c, float s, Color color)
    {
        Span<Vector2> outer = stackalloc Vector2[5];
        Span<Vector2> inner = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            // With y down, -90 degrees points up and growing angles turn clockwise. Tips stand 72
            // degrees apart, and each inner corner follows its tip by 36 degrees.
            var a = (-MathF.PI / 2) + (i * 2 * MathF.PI / 5);
            outer[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * s);
            var b = a + (MathF.PI / 5);
            inner[i] = c + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * s * 0.45f);
        }

        for (var i = 0; i < 5; i++)
        {
            // Tip i sits between inner corners i and i - 1. Adding 4 modulo 5 steps back one
            // without going negative: tip 0 pairs inner corners 0 and 4.
            r.FillTriangle(outer[i], inner[i], inner[(i + 4) % 5], color);
        }

        r.FillPolygon(inner, color);
    }

    /// <summary>A cut gem (the currency of the store).</summary>
    public static void Diamond(IRenderer r, Vector2 c, float s, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[5];
        pts[0] = c + new Vector2(-s * 0.75f, -s * 0.3f);
        pts[1] = c + new Vector2(-s * 0.4f, -s * 0.7f);
        pts[2] = c + new Vector2(s * 0.4f, -s * 0.7f);
        pts[3] = c + new Vector2(s * 0.75f, -s * 0.3f);
        pts[4] = c + new Vector2(0, s * 0.8f);
        r.FillPolygon(pts, color);
        // The bright facet reuses the two top corners of the outline, so moving those points means
        // changing them here too.
        r.FillTriangle(c + new Vector2(-s * 0.4f, -s * 0.7f), c + new Vector2(s * 0.4f, -s * 0.7f), c + new Vector2(0, -s * 0.3f), Shine);
        r.DrawLine(c + new Vector2(-s * 0.75f, -s * 0.3f), c + new Vector2(s * 0.75f, -s * 0.3f), s * 0.05f, Shadow);
    }

    /// <summary>A row of <paramref name="count"/> small dots under an icon, so numbered kinds differ by more than colour.</summary>
    public static void Pips(IRenderer r, Vector2 c, float s, int count, Color color)
    {
        var gap = s * 0.28f;
        // Centres the row on c.X: three pips have two gaps, so they stand at -0.28s, 0 and 0.28s.
        // A count of zero or less draws nothing.
        var start = c.X - ((count - 1) * gap / 2);
        for (var i = 0; i < count; i++)
        {
            var p = new Vector2(start + (i * gap), c.Y + (s * 0.9f));
            r.FillCircle(p, s * 0.1f, Ink);
            r.FillCircle(p, s * 0.07f, color);
        }
    }
}
