using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Engine.UI;

/// <summary>
/// A sprite stretched over the rect, or a solid colour when there is no sprite, revealed by
/// <see cref="FillAmount"/>. Radial fills of a solid colour are exact pies; a sprite's radial
/// fill is drawn a quarter at a time, the quarter in progress cut in proportion.
/// </summary>
public sealed class Image : UIElement, IFillable, IColorable
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint for a sprite, fill for a solid image.</summary>
    public Color Color { get; set; } = Color.White;

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    /// <summary>Draws the sprite mirrored left to right (a portrait facing the other way).</summary>
    public bool FlipX { get; set; }

    /// <summary>0 shows nothing, 1 the whole image.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void OnDraw(in UIDrawArgs args)
    {
        if (fillAmount <= 0 || Color.A <= 0)
        {
            return;
        }

        var screen = args.ScreenRect;
        var color = args.Fade(Color);
        switch (FillMethod)
        {
            case ImageFillMethod.Horizontal:
                DrawPart(args.Renderer, screen, 0, 0, fillAmount, 1, color);
                break;
            case ImageFillMethod.Vertical:
                DrawPart(args.Renderer, screen, 0, 1 - fillAmount, 1, 1, color);
                break;
            default:
                if (Sprite == null)
                {
                    DrawPie(args.Renderer, screen, fillAmount, color);
                }
                else
                {
                    DrawSpriteQuarters(args.Renderer, screen, color);
                }

                break;
        }
    }

    /// <summary>Boundary points of a clockwise pie from twelve o'clock, clipped to the rect (centre excluded).</summary>
    internal static int PiePoints(RectF rect, float amount, Span<Vector2> points)
    {
        var c = rect.Center;
        var hw = rect.Width / 2;
        var hh = rect.Height / 2;
        var end = Math.Clamp(amount, 0, 1) * MathF.Tau;
        var corner = MathF.Atan2(hw, hh);
        var n = 0;
        points[n++] = Edge(c, hw, hh, 0);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        foreach (var a in corners)
        {
            if (a < end)
            {
                points[n++] = Edge(c, hw, hh, a);
            }
        }

        points[n++] = Edge(c, hw, hh, end);
        return n;
    }

    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dir.Y);
        return c + (dir * MathF.Min(tx, ty));
    }

    private static void DrawPie(IRenderer renderer, RectF screen, float amount, Color color)
    {
        if (amount >= 1)
        {
            renderer.FillRect(screen, color);
            return;
        }

        Span<Vector2> points = stackalloc Vector2[6];
        var n = PiePoints(screen, amount, points);
        var c = screen.Center;
        for (var i = 0; i + 1 < n; i++)
        {
            renderer.FillTriangle(c, points[i], points[i + 1], color);
        }
    }

    private void DrawSpriteQuarters(IRenderer renderer, RectF screen, Color color)
    {
        // Quarters clockwise from twelve o'clock: top-right, bottom-right, bottom-left, top-left.
        var quarters = fillAmount * 4f;
        for (var q = 0; q < 4 && quarters > 0; q++)
        {
            var part = Math.Min(1f, quarters);
            quarters -= 1f;
            var (x0, y0) = q switch { 0 => (0.5f, 0f), 1 => (0.5f, 0.5f), 2 => (0f, 0.5f), _ => (0f, 0f) };
            var x1 = x0 + 0.5f;
            var y1 = y0 + 0.5f;
            switch (q)
            {
                case 0: y1 = y0 + (0.5f * part); break;
                case 1: x0 = x1 - (0.5f * part); break;
                case 2: y0 = y1 - (0.5f * part); break;
                default: x1 = x0 + (0.5f * part); break;
            }

            DrawPart(renderer, screen, x0, y0, x1, y1, color);
        }
    }

    /// <summary>Draws the part of the image between fractions (x0, y0) and (x1, y1) of its rect.</summary>
    private void DrawPart(IRenderer renderer, RectF screen, float x0, float y0, float x1, float y1, Color color)
    {
        var dest = new RectF(
            screen.X + (x0 * screen.Width),
            screen.Y + (y0 * screen.Height),
            (x1 - x0) * screen.Width,
            (y1 - y0) * screen.Height);
        if (dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }

        var sprite = Sprite;
        if (sprite == null)
        {
            renderer.FillRect(dest, color);
            return;
        }

        var s = sprite.Source;
        // Mirrored, the left part of the rect shows the right part of the picture.
        var sx = FlipX ? 1 - x1 : x0;
        var source = new RectF(s.X + (sx * s.Width), s.Y + (y0 * s.Height), (x1 - x0) * s.Width, (y1 - y0) * s.Height);
        renderer.DrawSprite(sprite.Texture, source, dest, Vector2.Zero, 0, color, FlipX);
    }
}
