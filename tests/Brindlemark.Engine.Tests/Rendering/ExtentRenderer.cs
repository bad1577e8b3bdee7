/*
 * Takes drawing calls without painting anything: each one goes through Add or Disc, which store
 * its text by way of Keep and the area it may colour, in pixels. Reaches then tests those areas
 * against a rectangle, with DiscTouches for discs and ConvexTouches for outlines. Both lists build
 * up over frames, since BeginFrame and EndFrame do nothing, so a caller has to call Clear before a
 * drawing it wants to look at alone.
 */
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Tests.Rendering;

/// <summary>
/// Keeps every drawing call as a line of text (to compare two drawings call for call) and the
/// screen area each one can colour, as a convex outline or a disc (to see whether it reaches a
/// part of the screen).
/// </summary>
internal sealed class ExtentRenderer : IRenderer
{
    public List<string> Calls { get; } = [];

    /// <summary>Off, only the areas are kept: writing out every call is most of the time of a long sweep.</summary>
    public bool KeepCalls { get; init; } = true;

    /// <summary>
    /// An empty Outline marks a disc, described by Centre and Radius; otherwise only Outline counts
    /// and the other two are left at zero.
    /// </summary>
    private readonly List<(Vector2[] Outline, Vector2 Centre, float Radius)> areas = [];

    public int ScreenWidth => 540;

    public int ScreenHeight => 960;

    /// <summary>Whether any call coloured a part of <paramref name="area"/>.</summary>
    public bool Reaches(RectF area) => areas.Any(a => a.Outline.Length == 0 ? DiscTouches(a.Centre, a.Radius, area) : ConvexTouches(a.Outline, area));

    public void Clear()
    {
        Calls.Clear();
        areas.Clear();
    }

    public void BeginFrame(Color clear)
    {
    }

    public void EndFrame()
    {
    }

    public void DrawSprite(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false)
    {
        // The quad's corners, turned clockwise (screen degrees) about the origin at the destination's point.
        var turn = Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f));
        var at = destination.Position;
        // Offsets from the pivot, in order round the quad. For a 10 x 20 destination at (100, 100)
        // with origin (5, 10) the first is (-5, -10); a turn of 90 degrees takes it to (10, -5),
        // so that corner lands at (110, 95).
        Vector2[] corners =
        [
            -origin,
            new Vector2(destination.Width, 0) - origin,
            new Vector2(destination.Width, destination.Height) - origin,
            new Vector2(0, destination.Height) - origin,
        ];
        Add(() => "sprite " + texture.Name + " " + destination + " " + Text(origin) + " " + Text(rotation) + " " + flipX + flipY, corners.Select(c => at + Vector2.Transform(c, turn)).ToArray());
    }

    public void FillRect(RectF rect, Color color) => Add(() => "rect " + rect + color, Corners(rect));

    public void FillRect(RectF rect, Vector2 origin, float rotation, Color color) =>
        Disc(() => "rect " + rect + Text(origin) + Text(rotation) + color, rect.Position, MathF.Max(rect.Width, rect.Height) + origin.Length());

    public void FillRoundedRect(RectF rect, float radius, Color color) => Add(() => "rounded " + rect + color, Corners(rect));

    public void StrokeRect(RectF rect, float thickness, Color color) => Add(() => "stroke " + rect + color, Corners(rect));

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Add(() => "stroke rounded " + rect + color, Corners(rect));

    public void FillCircle(Vector2 center, float radius, Color color) => Disc(() => "circle " + Text(center) + Text(radius) + color, center, radius);

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Disc(() => "ring " + Text(center) + Text(radius) + color, center, radius);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // A span can't be captured by the lambda or kept after the call, so the points are copied.
        var copy = points.ToArray();
        Add(() => "polygon " + string.Join(";", copy.Select(Text)) + color, copy);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add(() => "triangle " + Text(a) + Text(b) + Text(c) + color, [a, b, c]);

    // A stroke is a quad at least a pixel wide, centred on its line.
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var along = to - from;
        // Half the stroke's width, at right angles to the line. From (0, 0) to (10, 0) at
        // thickness 4 this is (0, 2), giving corners at y = -2 and 2. A line of no length has no
        // direction to normalise, so its four corners fall together.
        var side = along.Length() > 0 ? Vector2.Normalize(new Vector2(-along.Y, along.X)) * (MathF.Max(1f, thickness) / 2f) : Vector2.Zero;
        Add(() => "line " + Text(from) + Text(to) + Text(thickness) + color, [from - side, from + side, to + side, to - side]);
    }

    /// <summary>
    /// A rough extent: four characters at size 10 give a radius of 40 round the position, twice the
    /// width MeasureText returns.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, Color color) => Disc(() => "text " + text, position, size * text.Length);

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

    private static Vector2[] Corners(RectF r) => [r.Position, new Vector2(r.Right, r.Y), new Vector2(r.Right, r.Bottom), new Vector2(r.X, r.Bottom)];

    /// <summary>
    /// Compares the radius with the distance to the area's nearest point. The test is strict: a
    /// disc at (-5, 10) of radius 5 only touches an area that starts at x = 0 and does not count.
    /// </summary>
    private static bool DiscTouches(Vector2 c, float r, RectF area)
    {
        var nearest = Vector2.Clamp(c, area.Position, new Vector2(area.Right, area.Bottom));
        return Vector2.DistanceSquared(nearest, c) < r * r;
    }

    /// <summary>Separating axes: the rectangle's two and each edge's normal.</summary>
    private static bool ConvexTouches(Vector2[] outline, RectF area)
    {
        var box = Corners(area);
        if (Separates(outline, box, Vector2.UnitX) || Separates(outline, box, Vector2.UnitY))
        {
            return false;
        }

        for (var i = 0; i < outline.Length; i++)
        {
            var edge = outline[(i + 1) % outline.Length] - outline[i];
            var normal = new Vector2(-edge.Y, edge.X);
            // Two equal neighbouring points give a zero normal; every projection on it is 0, which
            // Separates would take for a gap, so it is skipped.
            if (normal != Vector2.Zero && Separates(outline, box, normal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Projects both shapes on the axis and looks for a gap between the two ranges. Ranges that
    /// just meet, such as 0..2 and 2..5, count as apart. The axis needs no unit length, as it
    /// scales both alike.
    /// </summary>
    private static bool Separates(Vector2[] a, Vector2[] b, Vector2 axis)
    {
        float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
        foreach (var p in a)
        {
            var d = Vector2.Dot(p, axis);
            aMin = MathF.Min(aMin, d);
            aMax = MathF.Max(aMax, d);
        }

        foreach (var p in b)
        {
            var d = Vector2.Dot(p, axis);
            bMin = MathF.Min(bMin, d);
            bMax = MathF.Max(bMax, d);
        }

        return aMax <= bMin || bMax <= aMin;
    }

    private static string Text(Vector2 v) => "(" + Text(v.X) + "," + Text(v.Y) + ")";

    /// <summary>
    /// Three decimals and the invariant culture: float differences that vanish in the rounding do
    /// not make two calls unequal, and the machine's culture does not change the text.
    /// </summary>
    private static string Text(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    private void Keep(Func<string> call)
    {
        // The text is built only here, so a renderer with KeepCalls off never pays for it.
        if (KeepCalls)
        {
            Calls.Add(call());
        }
    }

    private void Add(Func<string> call, Vector2[] outline)
    {
        Keep(call);
        areas.Add((outline, default, 0f));
    }

    private void Disc(Func<string> call, Vector2 centre, float radius)
    {
        Keep(call);
        areas.Add(([], centre, radius));
    }
}
