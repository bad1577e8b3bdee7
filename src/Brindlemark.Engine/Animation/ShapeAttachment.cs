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
}
