namespace Brindlemark.Engine.Animation;

/// <summary>The drawn form of a <see cref="ShapeAttachment"/>.</summary>
public enum ShapeKind
{
    Rect,
    RoundedRect,
    Circle,
    Ellipse,
    Polygon,

    /// <summary>A straight stroke with square ends.</summary>
    Line,

    /// <summary>A straight stroke with round ends.</summary>
    Capsule,
}
