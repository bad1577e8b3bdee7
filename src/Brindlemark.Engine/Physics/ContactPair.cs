/*
 * Serves as a hash-set key for contacts: the constructor fixes the order, so equality and hashing
 * need not try the swapped pair.
 */
namespace Brindlemark.Engine.Physics;

/// <summary>Two colliders in contact, stored in id order so (a, b) and (b, a) are one key.</summary>
internal readonly struct ContactPair : IEquatable<ContactPair>
{
    public ContactPair(Collider2D a, Collider2D b)
    {
        // Ids must already be assigned: for ids 7 and 3, either argument order puts 3 in A.
        if (a.physicsId <= b.physicsId)
        {
            A = a;
            B = b;
        }
        else
        {
            A = b;
            B = a;
        }
    }

    public Collider2D A { get; }

    public Collider2D B { get; }

    public bool Involves(Collider2D collider) => ReferenceEquals(A, collider) || ReferenceEquals(B, collider);

    /// <summary>
    /// Call only when Involves is true; a collider outside the pair gets A back.
    /// </summary>
    public Collider2D OtherThan(Collider2D collider) => ReferenceEquals(A, collider) ? B : A;

    public bool Equals(ContactPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

    public override bool Equals(object? obj) => obj is ContactPair other && Equals(other);

    /// <summary>
    /// PhysicsWorld.Add gives an id only once, so the hash stays stable while the pair is in a set.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(A.physicsId, B.physicsId);

    public static bool operator ==(ContactPair left, ContactPair right) => left.Equals(right);

    public static bool operator !=(ContactPair left, ContactPair right) => !left.Equals(right);
}
