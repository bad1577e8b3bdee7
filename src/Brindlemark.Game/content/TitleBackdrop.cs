using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Content;

/// <summary>
/// The night sky behind the title: a banded gradient, twinkling stars and two ranges of hills.
/// Star positions come from the cosmetic random source, so they never disturb seeded rules.
/// </summary>
public sealed class TitleBackdrop : Renderable
{
    private const int StarCount = 70;
    private readonly Vector3[] stars = new Vector3[StarCount];
    private readonly Vector2[] hill = new Vector2[4];

    public TitleBackdrop()
    {
        SortingLayer = -100;
    }

    protected override void Awake()
    {
        var random = World.Services.CosmeticRandom;
        for (var i = 0; i < stars.Length; i++)
        {
            // x, y in 0..1 of the sky; z is the twinkle phase. None behind the title and the
            // taglines: a star in a letter's gap reads as a speck on the text.
            Vector3 star;
            do
            {
                star = new Vector3(random.Value, random.Range(0f, 0.62f), random.Range(0f, MathF.Tau));
            }
            while (BehindText(star.X, star.Y));

            stars[i] = star;
        }

        base.Awake();
    }

    /// <summary>The band of the sky the title, the gem row and the taglines cover, in 0..1 of the screen.</summary>
    public static bool BehindText(float x, float y) => x is > 0.03f and < 0.97f && y is > 0.115f and < 0.395f;

    /// <summary>The stars' places in 0..1 of the sky (x, y) and their twinkle phase (z).</summary>
    public IReadOnlyList<Vector3> Stars => stars;

    public override void Draw(DrawContext context)
    {
        var r = context.Renderer;
        var v = context.Viewport;
        const int bands = 24;
        for (var i = 0; i < bands; i++)
        {
            var t = i / (float)(bands - 1);
            var color = Color.Lerp(Palette.NightDeep, Palette.Dusk, t * t);
            r.FillRect(new RectF(v.X, v.Y + (v.Height * i / bands), v.Width, (v.Height / bands) + 1), color);
        }

        var time = (float)World.Time.UnscaledTime;
        var unit = v.Height / 1920f;
        foreach (var s in stars)
        {
            var twinkle = 0.45f + (0.55f * MathF.Sin((time * 1.7f) + s.Z));
            r.FillCircle(new Vector2(v.X + (s.X * v.Width), v.Y + (s.Y * v.Height)), (2.5f + (2f * (s.Z / MathF.Tau))) * unit, Palette.Parchment.WithAlpha(MathF.Max(0.1f, twinkle)));
        }

        DrawHills(r, v, 0.78f, 0.11f, Color.Hex("#1c2244"), 0.9f);
        DrawHills(r, v, 0.86f, 0.08f, Color.Hex("#12172e"), 1.7f);
    }

    private void DrawHills(IRenderer r, RectF v, float baseline, float height, Color color, float phase)
    {
        const int segments = 24;
        var bottom = v.Bottom;
        for (var i = 0; i < segments; i++)
        {
            var x0 = v.X + (v.Width * i / segments);
            var x1 = v.X + (v.Width * (i + 1) / segments);
            var y0 = v.Y + (v.Height * (baseline - (height * Ridge((float)i / segments, phase))));
            var y1 = v.Y + (v.Height * (baseline - (height * Ridge((float)(i + 1) / segments, phase))));
            hill[0] = new Vector2(x0, y0);
            hill[1] = new Vector2(x1, y1);
            hill[2] = new Vector2(x1, bottom);
            hill[3] = new Vector2(x0, bottom);
            r.FillPolygon(hill, color);
        }
    }

    private static float Ridge(float x, float phase) =>
        0.5f + (0.3f * MathF.Sin((x * 7.1f) + phase)) + (0.2f * MathF.Sin((x * 15.3f) + (phase * 2)));
}
