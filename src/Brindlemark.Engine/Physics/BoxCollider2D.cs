using System.Numerics;

namespace Brindlemark.Engine.Physics;

/// <summary>An axis-aligned box; its size follows the object's world scale, its rotation is ignored.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Full width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    internal override ColliderShape ComputeShape() =>
        ColliderShape.Box(WorldCenter, Vector2.Abs(Size * Transform.LossyScale) * 0.5f);
}
