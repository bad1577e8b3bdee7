/*
 * Turns an outline of points into index triples that refer back to it. Triangulate keeps a
 * shrinking list of the indices still in play. Each pass cuts one ear or, failing that, drops one
 * straight vertex, and it gives up when neither is possible. It checks neither winding nor
 * crossings itself; SignedArea and CrossesItself answer those questions separately. No state is
 * kept between calls.
 */
using System.Numerics;

namespace Brindlemark.Engine.Animation;

/// <summary>
/// Cuts a simple counter-clockwise polygon into triangles by clipping ears. Runs at load only,
/// so the plain quadratic walk is fine for the few dozen points a shape has.
/// </summary>
internal static class PolygonTriangulator
{
    /// <summary>
    /// Compared with raw cross products, which are twice a triangle's area, so the tolerance is in
    /// squared units and does not scale with the shape.
    /// </summary>
    private const float Epsilon = 1e-7f;

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise with y up. The unit square (0,0), (1,0), (1,1),
    /// (0,1) adds 0 + 1 + 1 + 0 = 2, giving 1.
    /// </summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return area / 2f;
    }

    /// <summary>
    /// Only looks for a right turn, so straight corners pass, and so does a star that crosses
    /// itself while always turning left.
    /// </summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> ccw)
    {
        for (var i = 0; i < ccw.Length; i++)
        {
            var a = ccw[i];
            var b = ccw[(i + 1) % ccw.Length];
            var c = ccw[(i + 2) % ccw.Length];
            if (Cross(b - a, c - b) < -Epsilon)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when two edges that are not neighbours touch or cross.</summary>
    public static bool CrossesItself(ReadOnlySpan<Vector2> p)
    {
        var n = p.Length;
        for (var i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            for (var j = i + 2; j < n; j++)
            {
                // The first and last edges share point 0, so they are neighbours too. With four
                // points only the pairs 0-2 and 1-3 are tested.
                if (i == 0 && j == n - 1)
                {
                    continue;
                }

                if (SegmentsTouch(a, b, p[j], p[(j + 1) % n]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Triangle indices for a simple polygon, or null when no cut could be found.</summary>
    public static int[]? Triangulate(ReadOnlySpan<Vector2> ccw)
    {
        var remaining = new List<int>(ccw.Length);
        for (var i = 0; i < ccw.Length; i++)
        {
            remaining.Add(i);
        }

        // n points give at most n - 2 triangles: 5 points, 9 indices.
        var triangles = new List<int>((ccw.Length - 2) * 3);
        while (remaining.Count > 3)
        {
            if (!ClipOneEar(ccw, remaining, triangles) && !DropStraightVertex(ccw, remaining))
            {
                return null;
            }
        }

        // A flat remainder adds nothing, so the result can be empty without being null.
        if (remaining.Count == 3 && Cross(ccw[remaining[1]] - ccw[remaining[0]], ccw[remaining[2]] - ccw[remaining[1]]) > Epsilon)
        {
            triangles.AddRange(remaining);
        }

        return [.. triangles];
    }

    private static bool ClipOneEar(ReadOnlySpan<Vector2> p, List<int> remaining, List<int> triangles)
    {
        var count = remaining.Count;
        for (var i = 0; i < count; i++)
        {
            var ia = remaining[(i + count - 1) % count];
            var ib = remaining[i];
            var ic = remaining[(i + 1) % count];
            var a = p[ia];
            var b = p[ib];
            var c = p[ic];
            // A reflex or straight corner cannot be an ear.
            if (Cross(b - a, c - b) <= Epsilon)
            {
                continue;
            }

            var blocked = false;
            foreach (var j in remaining)
            {
                // Points that share a corner's coordinates under another index must not block the
                // ear; others on its border do.
                if (j != ia && j != ib && j != ic && p[j] != a && p[j] != b && p[j] != c && InTriangle(p[j], a, b, c))
                {
                    blocked = true;
                    break;
                }
            }

            if (!blocked)
            {
                triangles.Add(ia);
                triangles.Add(ib);
                triangles.Add(ic);
                remaining.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Emits no triangle, so the dropped index may be missing from the result.
    /// </summary>
    private static bool DropStraightVertex(ReadOnlySpan<Vector2> p, List<int> remaining)
    {
        var count = remaining.Count;
        for (var i = 0; i < count; i++)
        {
            var a = p[remaining[(i + count - 1) % count]];
            var b = p[remaining[i]];
            var c = p[remaining[(i + 1) % count]];
            if (MathF.Abs(Cross(b - a, c - b)) <= Epsilon)
            {
                remaining.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True only when each segment's ends lie strictly on opposite sides of the other's line; any
    /// zero cross product gives false.
    /// </summary>
    private static bool SegmentsTouch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(b - a, c - a);
        var d2 = Cross(b - a, d - a);
        var d3 = Cross(d - c, a - c);
        var d4 = Cross(d - c, b - c);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    /// <summary>
    /// Expects a, b, c counter-clockwise; the border counts as inside.
    /// </summary>
    private static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, q - a) >= 0f && Cross(c - b, q - b) >= 0f && Cross(a - c, q - c) >= 0f;

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
