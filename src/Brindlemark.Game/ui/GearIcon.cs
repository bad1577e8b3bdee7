/*
 * Paints the cog in layers, back to front: a full-size cog in Ink, a smaller one in Fill whose
 * uncovered rim becomes the outline, then two circles for the hub. Sizes are fractions of the
 * radius, so the icon scales with its rect.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.UI;

/// <summary>A cog drawn from shapes, the settings button's face: a dark outline, a flat fill and a hole.</summary>
public sealed class GearIcon : UIElement
{
    private const int Teeth = 8;

    public Color Fill { get; set; } = Palette.Parchment;

    public Color Ink { get; set; } = Palette.NightDeep;

    protected override void OnDraw(in UIDrawArgs args)
    {
        var screen = args.ScreenRect;
        var centre = new Vector2(screen.X + (screen.Width / 2), screen.Y + (screen.Height / 2));
        // The shorter side sets the radius, so the cog stays round in an oblong rect. In an 80 by
        // 60 rect r is 30 and the outline 3.
        var r = MathF.Min(screen.Width, screen.Height) / 2;
        var outline = r * 0.1f;
        DrawCog(args, centre, r, args.Fade(Ink));
        DrawCog(args, centre, r - outline, args.Fade(Fill));
        args.Renderer.FillCircle(centre, r * 0.3f + outline, args.Fade(Ink));
        // The hole is painted in the button colour, not cut out, so it looks open only on a
        // background of that colour.
        args.Renderer.FillCircle(centre, r * 0.3f, args.Fade(Palette.Button));
    }

    private static void DrawCog(in UIDrawArgs args, Vector2 centre, float r, Color color)
    {
        args.Renderer.FillCircle(centre, r * 0.72f, color);
        Span<Vector2> tooth = stackalloc Vector2[4];
        for (var i = 0; i < Teeth; i++)
        {
            var angle = i * MathF.Tau / Teeth;
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var across = new Vector2(-along.Y, along.X);
            // Teeth start at 0.6 r, inside the 0.72 r body, so no gap shows at the root; they
            // narrow from 0.4 r wide there to 0.3 r at the tip.
            var inner = centre + (along * r * 0.6f);
            var outer = centre + (along * r);
            tooth[0] = inner - (across * r * 0.2f);
            tooth[1] = outer - (across * r * 0.15f);
            tooth[2] = outer + (across * r * 0.15f);
            tooth[3] = inner + (across * r * 0.2f);
            args.Renderer.FillPolygon(tooth, color);
        }
    }
}
