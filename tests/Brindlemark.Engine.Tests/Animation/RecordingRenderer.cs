/*
 * Records polygons, triangles and circles in lists in place of drawing them, so a test can hand it
 * to drawing code and then inspect the geometry. The remaining drawing calls do nothing, and
 * queries return fixed or simply computed answers. Shapes pile up over successive draws until
 * Clear is called, so a test that draws more than once has to clear in between.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Tests.Animation;

/// <summary>Keeps the filled shapes it is asked to draw, as screen points, so tests can check where things land.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Corners keep the order they arrived in, which is what lets ScreenArea judge their winding.
    /// </summary>
    public List<(string Kind, Vector2[] Points, Color Color)> Fills { get; } = [];

    public List<(Vector2 Center, float Radius, Color Color)> Circles { get; } = [];

    /// <summary>
    /// Camera tests work out expected pixels from this 540 × 960 size, so changing it moves their
    /// results.
    /// </summary>
    public int ScreenWidth => 540;

    public int ScreenHeight => 960;

    /// <summary>Every point drawn: polygon corners, and circle extremes.</summary>
    public IEnumerable<Vector2> AllPoints => Fills.SelectMany(f => f.Points)
        .Concat(Circles.SelectMany(c => new[] { c.Center - new Vector2(c.Radius), c.Center + new Vector2(c.Radius) }));

    /// <summary>Shoelace area with screen coordinates (y down): negative means counter-clockwise as seen.</summary>
    public static float ScreenArea(Vector2[] p)
    {
        // For (0,0), (0,1), (1,0), which runs down and then up to the right, the only non-zero
        // term is 0 × 0 - 1 × 1 = -1, so the area is -0.5: counter-clockwise.
        var area = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var a = p[i];
            // The modulo joins the last corner back to the first.
            var b = p[(i + 1) % p.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return area / 2f;
    }

    public void Clear()
    {
        Fills.Clear();
        Circles.Clear();
    }

    /// <summary>
    /// A span cannot be kept in a list, so the corners are copied and stay valid after the caller
    /// reuses its buffer.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Fills.Add(("polygon", points.ToArray(), color));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Fills.Add(("triangle", [a, b, c], color));

    public void FillCircle(Vector2 center, float radius, Color color) => Circles.Add((center, radius, color));

    /// <summary>
    /// Starting a frame does not empty the lists.
    /// </summary>
    public void BeginFrame(Color clear)
    {
    }

    public void EndFrame()
    {
    }

    public void DrawSprite(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false)
    {
    }

    /// <summary>
    /// Rectangles sent through here leave no trace in Fills, so a test cannot assert on them.
    /// </summary>
    public void FillRect(RectF rect, Color color)
    {
    }

    public void FillRect(RectF rect, Vector2 origin, float rotation, Color color)
    {
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
    }

    public void StrokeRect(RectF rect, float thickness, Color color)
    {
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
    }

    /// <summary>
    /// Each UTF-16 unit is half the size wide: four letters at size 10 measure 20 × 10.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public bool HasGlyph(int codepoint) => true;

    public void PushClip(RectF rect)
    {
    }

    public void PopClip()
    {
    }

    public Texture CreateRenderTarget(int width, int height, string name) => new(1, width, height, name);

    public void BeginRenderTarget(Texture target)
    {
    }

    public void EndRenderTarget()
    {
    }

    public void DestroyTexture(Texture texture)
    {
    }

    public void RequestScreenshot(string path)
    {
    }
}
