using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Animation;

/// <summary>
/// A filled shape with an optional outline. The loader bakes the shape's outline points into bone
/// space (offset and rotation applied, counter-clockwise), so drawing only multiplies by the bone.
/// </summary>
public sealed class ShapeAttachment : Attachment
{
    internal ShapeAttachment(
        ShapeKind kind,
        Color fill,
        Color? outline,
        float outlineWidth,
        float x,
        float y,
        float rotation,
        Vector2[] points,
        int[]? triangles,
        Vector2 center,
        float radius,
        Vector2 from,
        Vector2 to,
        float thickness)
        : base(x, y, rotation)
    {
        Kind = kind;
        Fill = fill;
        Outline = outline;
        OutlineWidth = outlineWidth;
        Points = points;
        Triangles = triangles;
        Center = center;
        Radius = radius;
        From = from;
        To = to;
        Thickness = thickness;
        (ReachMin, ReachMax, ReachStroke) = Reach();
    }

    public ShapeKind Kind { get; }

    public Color Fill { get; }

    /// <summary>Null when the shape has no outline.</summary>
    public Color? Outline { get; }

    /// <summary>Outline width in rig units.</summary>
    public float OutlineWidth { get; }

    /// <summary>The outline in bone space, counter-clockwise; empty for lines and capsules.</summary>
    public IReadOnlyList<Vector2> OutlinePoints => Points;

    /// <summary>Circle centre in bone space.</summary>
    public Vector2 Center { get; }

    public float Radius { get; }

    /// <summary>Line and capsule ends in bone space.</summary>
    public Vector2 From { get; }

    public Vector2 To { get; }

    /// <summary>Line and capsule width in rig units.</summary>
    public float Thickness { get; }

    internal Vector2[] Points { get; }

    /// <summary>Triangle indices into <see cref="Points"/> for a concave polygon; null when convex.</summary>
    internal int[]? Triangles { get; }

    /// <summary>
    /// The box in bone space the shape's outline points (or a stroke's ends) lie in, so a figure
    /// wholly off the screen can be passed over without drawing it. Strokes and outlines reach
    /// out further by their width, which the drawing scales on the screen: see <see cref="ReachStroke"/>.
    /// </summary>
    internal Vector2 ReachMin { get; }

    internal Vector2 ReachMax { get; }

    /// <summary>The width of the shape's strokes in rig units: its outline's, or its own for a line.</summary>
    internal float ReachStroke { get; }

    private (Vector2 Min, Vector2 Max, float Stroke) Reach()
    {
        if (Kind is ShapeKind.Line or ShapeKind.Capsule)
        {
            return (Vector2.Min(From, To), Vector2.Max(From, To), Thickness);
        }

        var min = Center - new Vector2(Radius);
        var max = Center + new Vector2(Radius);
        if (Points.Length > 0)
        {
            // A uniformly scaled circle is drawn as a true circle rather than through its points,
            // so a circle keeps both boxes.
            if (Kind != ShapeKind.Circle)
            {
                min = Points[0];
                max = Points[0];
            }

            foreach (var p in Points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        return (min, max, Outline == null ? 0f : OutlineWidth);
    }
}
