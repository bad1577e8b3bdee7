using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Brindlemark.Desktop.Rendering;

/// <summary>
/// Emits every solid shape as quads on one white texel of a texture the text shares.
/// </summary>
/// <remarks>
/// raylib's own shape calls mix triangle and quad primitives and draw on their own texture, and
/// its batch starts a new draw call at every change of primitive or texture. A frame of the fight
/// alternates rig outlines (triangles), joints (quads), text and sprites hundreds of times, and on
/// a software GL each draw call costs several microseconds of vertex-pipeline set-up on the main
/// thread: about 1,200 of them took most of the frame. Here everything is a quad on the font
/// atlas's white texel, so shapes and text between two sprites go out as one draw call. A triangle
/// is a quad with its last corner repeated; a fan takes two triangles per quad, which is exactly
/// how the quad is split. Back-face culling is off (<see cref="RaylibRenderer"/>), so winding does
/// not matter.
/// </remarks>
internal sealed class ShapeQuads
{
    private const int Quads = 0x0007;

    private readonly uint textureId;
    private readonly float u;
    private readonly float v;

    /// <param name="texture">The texture holding the white texel.</param>
    /// <param name="white">A rectangle of <paramref name="texture"/> that is opaque white throughout.</param>
    public ShapeQuads(Texture2D texture, Rectangle white)
    {
        textureId = texture.Id;
        u = (white.X + (white.Width / 2)) / texture.Width;
        v = (white.Y + (white.Height / 2)) / texture.Height;
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor color)
    {
        Begin(color);
        Corner(a);
        Corner(b);
        Corner(c);
        Corner(d);
        Rlgl.End();
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) => Quad(a, b, c, c, color);

    public void Rect(float x, float y, float width, float height, RlColor color)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        Quad(new Vector2(x, y), new Vector2(x, y + height), new Vector2(x + width, y + height), new Vector2(x + width, y), color);
    }

    /// <summary>A rectangle turned <paramref name="rotation"/> degrees clockwise about its position, <paramref name="origin"/> being where that position lies inside it.</summary>
    public void RotatedRect(float x, float y, float width, float height, Vector2 origin, float rotation, RlColor color)
    {
        if (rotation == 0)
        {
            Rect(x - origin.X, y - origin.Y, width, height, color);
            return;
        }

        var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
        var left = -origin.X;
        var top = -origin.Y;
        var right = left + width;
        var bottom = top + height;
        Quad(
            Turn(x, y, left, top, sin, cos),
            Turn(x, y, left, bottom, sin, cos),
            Turn(x, y, right, bottom, sin, cos),
            Turn(x, y, right, top, sin, cos),
            color);
    }

    /// <summary>A line as a band of <paramref name="thickness"/> centred on it, square ends flush with the end points.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, RlColor color)
    {
        var delta = to - from;
        var length = delta.Length();
        if (length <= 0 || thickness <= 0)
        {
            return;
        }

        var side = new Vector2(-delta.Y, delta.X) * (thickness / (2 * length));
        Quad(from - side, from + side, to + side, to - side, color);
    }

    /// <summary>A fan from the first point: two of its triangles per quad.</summary>
    public void Fan(ReadOnlySpan<Vector2> points, RlColor color)
    {
        if (points.Length < 3)
        {
            return;
        }

        Begin(color);
        var hub = points[0];
        var i = 1;
        for (; i + 2 < points.Length; i += 2)
        {
            Corner(hub);
            Corner(points[i]);
            Corner(points[i + 1]);
            Corner(points[i + 2]);
        }

        if (i + 1 < points.Length)
        {
            Corner(hub);
            Corner(points[i]);
            Corner(points[i + 1]);
            Corner(points[i + 1]);
        }

        Rlgl.End();
    }

    /// <summary>A sector of a disc between two angles in degrees (0 along +x, clockwise on screen).</summary>
    public void Sector(Vector2 center, float radius, float fromDegrees, float toDegrees, int segments, RlColor color)
    {
        if (radius <= 0 || segments < 1)
        {
            return;
        }

        Begin(color);
        var step = (toDegrees - fromDegrees) * (MathF.PI / 180f) / segments;
        var angle = fromDegrees * (MathF.PI / 180f);
        var previous = OnCircle(center, radius, angle);
        var s = 0;
        for (; s + 2 <= segments; s += 2)
        {
            var middle = OnCircle(center, radius, angle + (step * (s + 1)));
            var next = OnCircle(center, radius, angle + (step * (s + 2)));
            Corner(center);
            Corner(previous);
            Corner(middle);
            Corner(next);
            previous = next;
        }

        if (s < segments)
        {
            var last = OnCircle(center, radius, angle + (step * segments));
            Corner(center);
            Corner(previous);
            Corner(last);
            Corner(last);
        }

        Rlgl.End();
    }

    /// <summary>A band between two radii from one angle to another, one quad per segment.</summary>
    public void Ring(Vector2 center, float inner, float outer, float fromDegrees, float toDegrees, int segments, RlColor color)
    {
        if (inner <= 0)
        {
            Sector(center, outer, fromDegrees, toDegrees, segments, color);
            return;
        }

        if (outer <= inner || segments < 1)
        {
            return;
        }

        Begin(color);
        var step = (toDegrees - fromDegrees) * (MathF.PI / 180f) / segments;
        var angle = fromDegrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(angle);
        for (var s = 1; s <= segments; s++)
        {
            var (nextSin, nextCos) = MathF.SinCos(angle + (step * s));
            Corner(center + (new Vector2(cos, sin) * inner));
            Corner(center + (new Vector2(cos, sin) * outer));
            Corner(center + (new Vector2(nextCos, nextSin) * outer));
            Corner(center + (new Vector2(nextCos, nextSin) * inner));
            (sin, cos) = (nextSin, nextCos);
        }

        Rlgl.End();
    }

    /// <summary>A rectangle with quarter-circle corners of <paramref name="radius"/> (at most half the shorter side).</summary>
    public void RoundedRect(float x, float y, float width, float height, float radius, int cornerSegments, RlColor color)
    {
        radius = Math.Min(radius, Math.Min(width, height) / 2);
        if (radius < 0.5f)
        {
            Rect(x, y, width, height, color);
            return;
        }

        Rect(x + radius, y, width - (2 * radius), height, color);
        Rect(x, y + radius, radius, height - (2 * radius), color);
        Rect(x + width - radius, y + radius, radius, height - (2 * radius), color);
        Sector(new Vector2(x + radius, y + radius), radius, 180, 270, cornerSegments, color);
        Sector(new Vector2(x + width - radius, y + radius), radius, 270, 360, cornerSegments, color);
        Sector(new Vector2(x + width - radius, y + height - radius), radius, 0, 90, cornerSegments, color);
        Sector(new Vector2(x + radius, y + height - radius), radius, 90, 180, cornerSegments, color);
    }

    /// <summary>The band of <paramref name="thickness"/> just inside a rectangle's edge.</summary>
    public void RectOutline(float x, float y, float width, float height, float thickness, RlColor color)
    {
        if (thickness * 2 >= width || thickness * 2 >= height)
        {
            Rect(x, y, width, height, color);
            return;
        }

        Rect(x, y, width, thickness, color);
        Rect(x, y + height - thickness, width, thickness, color);
        Rect(x, y + thickness, thickness, height - (2 * thickness), color);
        Rect(x + width - thickness, y + thickness, thickness, height - (2 * thickness), color);
    }

    /// <summary>
    /// The band of <paramref name="thickness"/> inside a rounded rectangle's edge; its inner edge is
    /// rounded by what is left of the radius. A band as thick as the radius has square corners.
    /// </summary>
    public void RoundedRectOutline(float x, float y, float width, float height, float radius, float thickness, int cornerSegments, RlColor color)
    {
        radius = Math.Min(radius, Math.Min(width, height) / 2);
        if (radius <= thickness)
        {
            RectOutline(x, y, width, height, thickness, color);
            return;
        }

        var inner = radius - thickness;
        Rect(x + radius, y, width - (2 * radius), thickness, color);
        Rect(x + radius, y + height - thickness, width - (2 * radius), thickness, color);
        Rect(x, y + radius, thickness, height - (2 * radius), color);
        Rect(x + width - thickness, y + radius, thickness, height - (2 * radius), color);
        Ring(new Vector2(x + radius, y + radius), inner, radius, 180, 270, cornerSegments, color);
        Ring(new Vector2(x + width - radius, y + radius), inner, radius, 270, 360, cornerSegments, color);
        Ring(new Vector2(x + width - radius, y + height - radius), inner, radius, 0, 90, cornerSegments, color);
        Ring(new Vector2(x + radius, y + height - radius), inner, radius, 90, 180, cornerSegments, color);
    }

    private void Begin(RlColor color)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
    }

    private static void Corner(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    private static Vector2 OnCircle(Vector2 center, float radius, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(center.X + (cos * radius), center.Y + (sin * radius));
    }

    private static Vector2 Turn(float x, float y, float dx, float dy, float sin, float cos) =>
        new(x + (dx * cos) - (dy * sin), y + (dx * sin) + (dy * cos));
}
