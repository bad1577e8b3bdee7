using System.Numerics;
using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Physics;

/// <summary>
/// Base of the 2D trigger shapes. A collider takes part in contacts and queries while it is enabled
/// on an active object. Shapes live in world space from <see cref="Transform.Position"/> and
/// <see cref="Transform.LossyScale"/>; rotation is ignored (boxes stay axis-aligned, offsets are
/// not turned), which is all a grid game needs.
/// </summary>
public abstract class Collider2D : Behaviour
{
    internal int physicsId;
    internal bool registered;

    private protected Collider2D()
    {
    }

    /// <summary>Shape centre relative to the object's position, in local units (scaled, not rotated).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>
    /// Trigger colliders report enter and exit contacts. A pair is reported when at least one side is a
    /// trigger; two solid colliders never are (there is no collision response). Queries see both kinds.
    /// </summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>Centre of the shape in world space.</summary>
    public Vector2 WorldCenter => Transform.Position + (Offset * Transform.LossyScale);

    /// <summary>True when the point lies inside the shape or on its edge.</summary>
    public bool OverlapPoint(Vector2 point) => ComputeShape().Contains(point);

    /// <summary>True when the two shapes overlap now; shapes that only touch do not.</summary>
    public bool Overlaps(Collider2D other) => ComputeShape().Overlaps(other.ComputeShape());

    internal abstract ColliderShape ComputeShape();

    // Sealed so a subclass cannot forget to register: contacts depend on it.
    protected sealed override void OnEnable() => World.Physics.Add(this);

    protected sealed override void OnDisable() => World.Physics.Remove(this);
}
