using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;

namespace Brindlemark.Game.Online;

/// <summary>A five-pointed star filling its rectangle: filled for a lit mark, an outline for an empty slot.</summary>
public sealed class StarShape : UIElement
{
    private readonly Vector2[] points = new Vector2[10];

    public Color Color { get; set; } = Color.White;

    /// <summary>0 fills the star; more draws only its edge this thick (reference pixels).</summary>
    public float OutlineThickness { get; set; }

    protected override void OnDraw(in UIDrawArgs args)
    {
        var screen = args.ScreenRect;
        var centre = screen.Center + new Vector2(0, screen.Height * 0.04f);
        var outer = MathF.Min(screen.Width, screen.Height) * 0.5f;
        var inner = outer * 0.45f;
        for (var i = 0; i < points.Length; i++)
        {
            // Point up; screen y grows downwards.
            var angle = (-90f + (i * 36f)) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        var color = args.Fade(Color);
        if (OutlineThickness <= 0)
        {
            // A fan of triangles from the centre: the star is not convex.
            for (var i = 0; i < points.Length; i++)
            {
                args.Renderer.FillTriangle(centre, points[i], points[(i + 1) % points.Length], color);
            }

            return;
        }

        var thickness = OutlineThickness * args.Mapping.UniformScale;
        for (var i = 0; i < points.Length; i++)
        {
            args.Renderer.DrawLine(points[i], points[(i + 1) % points.Length], thickness, color);
        }
    }
}
