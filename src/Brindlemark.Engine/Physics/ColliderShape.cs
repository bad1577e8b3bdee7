using System.Numerics;

namespace Brindlemark.Engine.Physics;

/// <summary>A collider's shape in world space, computed once per step so the pair loop reads no transforms.</summary>
internal readonly struct ColliderShape
{
    private ColliderShape(bool isCircle, Vector2 center, float radius, Vector2 halfSize)
    {
        IsCircle = isCircle;
        Center = center;
        Radius = radius;
        HalfSize = halfSize;
    }

    public bool IsCircle { get; }

    public Vector2 Center { get; }

    public float Radius { get; }

    public Vector2 HalfSize { get; }

    public static ColliderShape Circle(Vector2 center, float radius) => new(true, center, radius, default);

    public static ColliderShape Box(Vector2 center, Vector2 halfSize) => new(false, center, 0, halfSize);

    /// <summary>Inclusive: a click exactly on the edge counts.</summary>
    public bool Contains(Vector2 point)
    {
        var d = point - Center;
        if (IsCircle)
        {
            return d.LengthSquared() <= Radius * Radius;
        }

        return MathF.Abs(d.X) <= HalfSize.X && MathF.Abs(d.Y) <= HalfSize.Y;
    }

    /// <summary>
    /// Strict: shapes that only touch do not overlap, so boxes of neighbouring grid cells
    /// (size 1, one unit apart) never report each other.
    /// </summary>
    public bool Overlaps(in ColliderShape other)
    {
        if (IsCircle && other.IsCircle)
        {
            var r = Radius + other.Radius;
            return Vector2.DistanceSquared(Center, other.Center) < r * r;
        }

        if (!IsCircle && !other.IsCircle)
        {
            var d = Vector2.Abs(Center - other.Center);
            return d.X < HalfSize.X + other.HalfSize.X && d.Y < HalfSize.Y + other.HalfSize.Y;
        }

        return IsCircle ? CircleOverlapsBox(this, other) : CircleOverlapsBox(other, this);
    }

    /// <summary>Distance along a unit <paramref name="direction"/> to the shape, 0 when the origin is inside.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0;
        return IsCircle
            ? RayCircle(origin, direction, maxDistance, ref distance)
            : RayBox(origin, direction, maxDistance, ref distance);
    }

    private static bool CircleOverlapsBox(in ColliderShape circle, in ColliderShape box)
    {
        var min = box.Center - box.HalfSize;
        var max = box.Center + box.HalfSize;
        var closest = Vector2.Clamp(circle.Center, min, max);
        return Vector2.DistanceSquared(closest, circle.Center) < circle.Radius * circle.Radius;
    }

    private bool RayCircle(Vector2 origin, Vector2 direction, float maxDistance, ref float distance)
    {
        var m = origin - Center;
        var c = m.LengthSquared() - (Radius * Radius);
        if (c <= 0)
        {
            return true;
        }

        var b = Vector2.Dot(m, direction);
        if (b > 0)
        {
            // Outside and pointing away.
            return false;
        }

        var discriminant = (b * b) - c;
        if (discriminant < 0)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(discriminant);
        return distance <= maxDistance;
    }

    private bool RayBox(Vector2 origin, Vector2 direction, float maxDistance, ref float distance)
    {
        var min = Center - HalfSize;
        var max = Center + HalfSize;
        var near = 0f;
        var far = maxDistance;
        if (!Slab(origin.X, direction.X, min.X, max.X, ref near, ref far)
            || !Slab(origin.Y, direction.Y, min.Y, max.Y, ref near, ref far))
        {
            return false;
        }

        distance = near;
        return true;
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float near, ref float far)
    {
        if (MathF.Abs(direction) < 1e-8f)
        {
            // Parallel to this pair of edges: a hit only when already between them.
            return origin >= min && origin <= max;
        }

        var t1 = (min - origin) / direction;
        var t2 = (max - origin) / direction;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        near = MathF.Max(near, t1);
        far = MathF.Min(far, t2);
        return near <= far;
    }
}
