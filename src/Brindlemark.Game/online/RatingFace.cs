using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.Online;

/// <summary>
/// The rating form's face, drawn from shapes like the rest of the game: from a red frown at one
/// star to a beaming green grin at five. Nothing chosen yet shows a calm, dimmed face.
/// </summary>
public sealed class RatingFace : UIElement
{
    public const int MaxStars = 5;

    // One colour per star count; the face for none is index 0.
    private static readonly Color[] Skins =
    [
        Palette.TextDim, Palette.Attack, Palette.Ember, Palette.Gold, Color.Hex("#9fd356"), Palette.Hp,
    ];

    /// <summary>The star count the face shows, 0 to 5.</summary>
    public int Stars { get; set; }

    protected override void OnDraw(in UIDrawArgs args)
    {
        var screen = args.ScreenRect;
        var centre = screen.Center;
        var radius = MathF.Min(screen.Width, screen.Height) * 0.48f;
        var stars = Math.Clamp(Stars, 0, MaxStars);
        var renderer = args.Renderer;
        var ink = args.Fade(Palette.NightDeep);
        renderer.FillCircle(centre, radius, args.Fade(Skins[stars]));
        renderer.StrokeCircle(centre, radius, radius * 0.06f, ink);

        // Eyes: shut happy arcs for five stars, round dots otherwise.
        var eyeY = centre.Y - (radius * 0.22f);
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new Vector2(centre.X + (side * radius * 0.36f), eyeY);
            if (stars == MaxStars)
            {
                Arc(renderer, eye, radius * 0.16f, -0.9f, radius * 0.07f, ink);
            }
            else
            {
                renderer.FillCircle(eye, radius * 0.1f, ink);
            }
        }

        if (stars is 1 or 2)
        {
            // Brows that slope down towards the middle: unhappy.
            var tilt = stars == 1 ? 0.16f : 0.08f;
            foreach (var side in new[] { -1f, 1f })
            {
                var outerEnd = new Vector2(centre.X + (side * radius * 0.52f), eyeY - (radius * 0.22f));
                var innerEnd = new Vector2(centre.X + (side * radius * 0.2f), eyeY - (radius * (0.22f - tilt)));
                renderer.DrawLine(outerEnd, innerEnd, radius * 0.06f, ink);
            }
        }

        // The mouth bends from a frown (1) through flat (3 and none) to a wide smile (5).
        var bend = stars == 0 ? 0f : (stars - 3) * 0.18f;
        Arc(renderer, new Vector2(centre.X, centre.Y + (radius * 0.38f)), radius * (stars == MaxStars ? 0.5f : 0.4f), bend, radius * 0.08f, ink);
    }

    /// <summary>A curve across <paramref name="halfWidth"/> either side of <paramref name="at"/>; positive bend smiles.</summary>
    private static void Arc(IRenderer renderer, Vector2 at, float halfWidth, float bend, float thickness, Color color)
    {
        const int Segments = 10;
        var previous = Vector2.Zero;
        for (var i = 0; i <= Segments; i++)
        {
            var t = (i / (float)Segments * 2f) - 1f;
            var point = new Vector2(at.X + (t * halfWidth), at.Y + (bend * halfWidth * (1 - (t * t))));
            if (i > 0)
            {
                renderer.DrawLine(previous, point, thickness, color);
            }

            previous = point;
        }
    }
}
