/*
 * Paints one board tile into a cell as stacked layers: an optional halo, a dark enlarged
 * silhouette, the symbol from GemPainter, then optional bolts. Paint sets the order and the scale,
 * and Silhouette picks the shape by kind. BoardArt calls it once per kind and renderer, with a
 * slot of a shared texture as the cell, so drawing must stay within that slot and its padding.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Content;

/// <summary>
/// The board's tile art: each kind's own silhouette with a dark outline (so tiles read on any
/// cell and without colour), the symbol on top, and for the attack-plus tile a charged halo with
/// sparks. Index order is the spawn order: attack, attack-plus, exp, hp, mana, silver, stamina.
/// </summary>
public static class TilePainter
{
    /// <summary>
    /// With the 0.42 factor in Paint the outline reaches about 0.487 of the cell from its centre,
    /// just inside the edge.
    /// </summary>
    private const float OutlineScale = 1.16f;
    private static readonly Color OutlineColor = new(0.03f, 0.04f, 0.08f, 0.92f);

    public static void Paint(IRenderer r, int kind, RectF cell)
    {
        var c = cell.Center;
        var s = Math.Min(cell.Width, cell.Height) * 0.42f;
        if (kind == 1)
        {
            // Charged: a soft golden halo behind the outline.
            r.FillCircle(c, s * 1.22f, Palette.Gold.WithAlpha(0.22f));
            r.FillCircle(c, s * 1.1f, Palette.Ember.WithAlpha(0.28f));
        }

        // Must come before the symbol, which this nearly opaque shape would otherwise cover.
        Silhouette(r, kind, c, s * OutlineScale, OutlineColor);
        GemPainter.Paint(r, kind, cell);
        if (kind == 1)
        {
            // Four bolts around the blade, so the charge reads even as a grey picture.
            for (var i = 0; i < 4; i++)
            {
                var a = i * MathF.PI / 2;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var side = new Vector2(-dir.Y, dir.X);
                // The tip lies about 63.4 pixels from the centre of a 128-pixel cell, so the bolts
                // have almost no room to grow.
                var tip = c + (dir * s * 1.18f);
                var mid = c + (dir * s * 0.98f) + (side * s * 0.08f);
                r.FillTriangle(tip, mid, c + (dir * s * 1.02f) - (side * s * 0.12f), Color.White);
            }
        }
    }

    private static void Silhouette(IRenderer r, int kind, Vector2 c, float s, Color color)
    {
        // Ten points suit the largest shape, the star with five tips and five notches; other cases
        // fill only a prefix or none.
        Span<Vector2> pts = stackalloc Vector2[10];
        switch (kind)
        {
            case 0:
            case 1:
                pts[0] = c + new Vector2(0, -s);
                pts[1] = c + new Vector2(s * 0.85f, -s * 0.2f);
                pts[2] = c + new Vector2(s * 0.55f, s * 0.85f);
                pts[3] = c + new Vector2(-s * 0.55f, s * 0.85f);
                pts[4] = c + new Vector2(-s * 0.85f, -s * 0.2f);
                r.FillPolygon(pts[..5], color);
                break;
            case 2:
                for (var i = 0; i < 5; i++)
                {
                    // Y grows downwards, so starting at minus a quarter turn points the first tip
                    // up. Notches sit 36 degrees further on at half the radius.
                    var a = (-MathF.PI / 2) + (i * 2 * MathF.PI / 5);
                    pts[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * s);
                    var b = a + (MathF.PI / 5);
                    pts[5 + i] = c + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * s * 0.5f);
                }

                for (var i = 0; i < 5; i++)
                {
                    // Joins each tip to the notches on either side; tip 0 uses points 5 and 9. The
                    // pentagon between the notches stays empty until the polygon below fills it.
                    r.FillTriangle(pts[i], pts[5 + i], pts[5 + ((i + 4) % 5)], color);
                }

                r.FillPolygon(pts.Slice(5, 5), color);
                break;
            case 3:
                r.FillCircle(c + new Vector2(-s * 0.42f, -s * 0.25f), s * 0.47f, color);
                r.FillCircle(c + new Vector2(s * 0.42f, -s * 0.25f), s * 0.47f, color);
                // The upper corners lie almost on the circles' rims, so lobes and point join
                // without a step.
                r.FillTriangle(c + new Vector2(-s * 0.86f, -s * 0.08f), c + new Vector2(s * 0.86f, -s * 0.08f), c + new Vector2(0, s * 0.95f), color);
                break;
            case 4:
                r.FillCircle(c + new Vector2(0, s * 0.25f), s * 0.68f, color);
                // At the triangle's base the circle is about 0.64 s wide each side against 0.62
                // here, so the corners stay hidden inside it.
                r.FillTriangle(c + new Vector2(0, -s * 1.0f), c + new Vector2(s * 0.62f, s * 0.02f), c + new Vector2(-s * 0.62f, s * 0.02f), color);
                break;
            case 5:
                for (var i = 0; i < 6; i++)
                {
                    var a = i * 2 * MathF.PI / 6;
                    pts[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * s);
                }

                r.FillPolygon(pts[..6], color);
                break;
            // Takes kind 6 and any number without a case, so an unknown kind still gets an
            // outline.
            default:
                r.FillRoundedRect(RectF.FromCenter(c, new Vector2(s * 1.7f, s * 1.7f)), s * 0.35f, color);
                break;
        }
    }
}
