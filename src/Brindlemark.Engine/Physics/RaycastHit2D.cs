using System.Numerics;

namespace Brindlemark.Engine.Physics;

/// <summary>Where a ray first met a collider.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, float distance)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
    }

    public Collider2D Collider { get; }

    /// <summary>The point on the shape's edge in world space (the origin when the ray starts inside).</summary>
    public Vector2 Point { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
}
