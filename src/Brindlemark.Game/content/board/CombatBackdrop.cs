/*
 * Paints the combat scene straight into the rectangle it is given, keeping no state between calls;
 * BoardArt bakes the results into sprites and reuses them. Paint works from back to front (sky,
 * stars, hills, then the wall), so each layer hides what lies behind it and the order matters.
 * PaintFrame is independent of it and draws the board's surround.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Content;

/// <summary>The combat screen's backdrops (one is chosen per fight) and the frame behind the board.</summary>
public static class CombatBackdrop
{
    /// <summary>
    /// The bake size BoardArt uses. Ridge and wall offsets in Paint are plain pixels chosen against
    /// it, so they do not scale with another size.
    /// </summary>
    public const int Width = 270;
    public const int Height = 480;

    /// <summary>Night over dark hills (0) or dusk over a ruined wall (1).</summary>
    public static void Paint(IRenderer r, int variant, RectF rect)
    {
        var top = variant == 0 ? Color.Hex("#0d1226") : Color.Hex("#2a1a33");
        var bottom = variant == 0 ? Color.Hex("#1f2a4d") : Color.Hex("#4a2a2a");
        const int bands = 24;
        for (var i = 0; i < bands; i++)
        {
            // Dividing by 23 makes the first band exactly the top colour and the last exactly the
            // bottom one. Each band is one unit taller than its share, which covers seams.
            var t = i / (float)(bands - 1);
            r.FillRect(new RectF(rect.X, rect.Y + (rect.Height * i / bands), rect.Width, (rect.Height / bands) + 1), Color.Lerp(top, bottom, t));
        }

        // Stars, from a fixed pattern so both hosts draw the same sky.
        var seed = 12345u + (uint)variant;
        for (var i = 0; i < 40; i++)
        {
            // The multiplication wraps at 32 bits. The low eight bits are dropped below because
            // they repeat soonest in such a generator.
            seed = (seed * 1664525u) + 1013904223u;
            var x = rect.X + ((seed >> 8) % (uint)rect.Width);
            seed = (seed * 1664525u) + 1013904223u;
            var y = rect.Y + ((seed >> 8) % (uint)(rect.Height * 0.35f));
            r.FillCircle(new Vector2(x, y), (i % 5 == 0) ? 1.6f : 0.9f, Color.White.WithAlpha(i % 3 == 0 ? 0.9f : 0.5f));
        }

        var hill = variant == 0 ? Color.Hex("#141b33") : Color.Hex("#2b1b22");
        Span<Vector2> pts = stackalloc Vector2[8];
        var baseY = rect.Y + (rect.Height * 0.36f);
        pts[0] = new Vector2(rect.X, baseY + 40);
        pts[1] = new Vector2(rect.X + (rect.Width * 0.2f), baseY);
        pts[2] = new Vector2(rect.X + (rect.Width * 0.45f), baseY + 30);
        pts[3] = new Vector2(rect.X + (rect.Width * 0.7f), baseY - 10);
        pts[4] = new Vector2(rect.Right, baseY + 25);
        pts[5] = new Vector2(rect.Right, rect.Bottom);
        pts[6] = new Vector2(rect.X, rect.Bottom);
        for (var i = 0; i < 5; i++)
        {
            r.FillTriangle(pts[i], pts[i + 1 < 5 ? i + 1 : 5], new Vector2(pts[i].X, rect.Bottom), hill);
            // Starts at the lower of the two ridge points, so it never rises above the slope: at
            // 270 by 480 the first runs from 212.8, not 172.8.
            r.FillRect(new RectF(pts[i].X, Math.Max(pts[i].Y, pts[Math.Min(i + 1, 4)].Y), pts[Math.Min(i + 1, 5)].X - pts[i].X + 1, rect.Bottom), hill);
        }

        if (variant == 1)
        {
            // A broken wall line on the horizon.
            for (var i = 0; i < 9; i++)
            {
                // Gives uneven heights from 10 to 20 (10, 17, 11, 18 and so on), while every block
                // ends 6 below baseY.
                var h = 10 + ((i * 7) % 13);
                r.FillRect(new RectF(rect.X + 20 + (i * 26), baseY - h, 18, h + 6), Color.Hex("#1d1218"));
            }
        }
    }

    /// <summary>The carved frame the board sits in.</summary>
    public static void PaintFrame(IRenderer r, RectF rect)
    {
        r.FillRoundedRect(rect, rect.Width * 0.05f, Color.Hex("#0b0f1c").WithAlpha(0.92f));
        // Sizes are fractions of the width, so the frame keeps its proportions at any square size.
        var inset = rect.Width * 0.025f;
        var inner = new RectF(rect.X + inset, rect.Y + inset, rect.Width - (2 * inset), rect.Height - (2 * inset));
        r.StrokeRoundedRect(inner, rect.Width * 0.035f, rect.Width * 0.012f, Palette.GoldDeep);
        r.StrokeRoundedRect(rect, rect.Width * 0.05f, rect.Width * 0.006f, Palette.Gold.WithAlpha(0.5f));
    }
}
