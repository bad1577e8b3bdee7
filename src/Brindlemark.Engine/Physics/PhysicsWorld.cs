using System.Numerics;
using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Physics;

/// <summary>
/// Trigger contacts between colliders, checked once per fixed step, and point and ray queries.
///
/// Rules:
///  - A collider is known here while it is enabled on an active object, in the order it was enabled;
///    the most recently enabled one counts as "on top" for point queries.
///  - Each step tests every pair (a few dozen colliders: plain O(n²)). A pair that overlaps now and
///    did not at the last step reports enter to both sides; one that no longer overlaps reports exit.
///  - A collider that is disabled or destroyed reports exit at once to the other side of each of its
///    contacts; its own object hears nothing more.
///  - Reports go to every running behaviour on the receiving object (OnTriggerEnter2D / OnTriggerExit2D)
///    and are queued, so a handler may enable, disable or destroy colliders safely; an enter that has
///    been undone before delivery is dropped.
/// Steady state allocates nothing: pair sets, shapes and the report queue are reused.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider2D> colliders = [];
    private readonly List<ColliderShape> shapes = [];
    private readonly List<ContactPair> removeScratch = [];
    private readonly List<TriggerEvent> pending = [];
    private HashSet<ContactPair> contacts = [];
    private HashSet<ContactPair> nextContacts = [];
    private int nextId;
    private bool delivering;

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Pairs in contact as of the last step.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>True when the two colliders were in contact at the last step (and both are still enabled).</summary>
    public bool AreInContact(Collider2D a, Collider2D b) =>
        !ReferenceEquals(a, b) && a.registered && b.registered && contacts.Contains(new ContactPair(a, b));

    /// <summary>
    /// The nearest collider along the ray, or null. <paramref name="direction"/> need not be unit length;
    /// a ray that starts inside a shape hits it at distance 0. With a tag, only objects with that tag count.
    /// </summary>
    public RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float maxDistance, string? tag = null)
    {
        var length = direction.Length();
        if (length <= 1e-12f || float.IsNaN(length) || !(maxDistance >= 0))
        {
            return null;
        }

        var unit = direction / length;
        Collider2D? best = null;
        var bestDistance = float.PositiveInfinity;

        // Topmost first, so on an exact tie the one on top wins.
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (!Matches(c, tag))
            {
                continue;
            }

            if (c.ComputeShape().Raycast(origin, unit, maxDistance, out var distance) && distance < bestDistance)
            {
                best = c;
                bestDistance = distance;
            }
        }

        return best == null ? null : new RaycastHit2D(best, origin + (unit * bestDistance), bestDistance);
    }

    /// <summary>The topmost (most recently enabled) collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, string? tag = null)
    {
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (Matches(c, tag) && c.ComputeShape().Contains(point))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Adds every collider containing the point to <paramref name="results"/>, topmost first; returns how many.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, string? tag = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        var found = 0;
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (Matches(c, tag) && c.ComputeShape().Contains(point))
            {
                results.Add(c);
                found++;
            }
        }

        return found;
    }

    internal void Add(Collider2D collider)
    {
        if (collider.registered)
        {
            return;
        }

        if (collider.physicsId == 0)
        {
            collider.physicsId = ++nextId;
        }

        collider.registered = true;
        colliders.Add(collider);
    }

    internal void Remove(Collider2D collider)
    {
        if (!collider.registered)
        {
            return;
        }

        collider.registered = false;
        colliders.Remove(collider);

        removeScratch.Clear();
        foreach (var pair in contacts)
        {
            if (pair.Involves(collider))
            {
                removeScratch.Add(pair);
            }
        }

        foreach (var pair in removeScratch)
        {
            contacts.Remove(pair);
            pending.Add(new TriggerEvent(pair.OtherThan(collider), collider, enter: false));
        }

        removeScratch.Clear();
        Deliver();
    }

    internal void Step()
    {
        shapes.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            shapes.Add(colliders[i].ComputeShape());
        }

        nextContacts.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            var shapeA = shapes[i];
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];

                // Two shapes of one object are parts of one thing, not a contact.
                if ((!a.IsTrigger && !b.IsTrigger) || ReferenceEquals(a.GameObject, b.GameObject))
                {
                    continue;
                }

                if (shapeA.Overlaps(shapes[j]))
                {
                    nextContacts.Add(new ContactPair(a, b));
                }
            }
        }

        foreach (var pair in contacts)
        {
            if (!nextContacts.Contains(pair))
            {
                pending.Add(new TriggerEvent(pair.A, pair.B, enter: false));
                pending.Add(new TriggerEvent(pair.B, pair.A, enter: false));
            }
        }

        foreach (var pair in nextContacts)
        {
            if (!contacts.Contains(pair))
            {
                pending.Add(new TriggerEvent(pair.A, pair.B, enter: true));
                pending.Add(new TriggerEvent(pair.B, pair.A, enter: true));
            }
        }

        (contacts, nextContacts) = (nextContacts, contacts);
        nextContacts.Clear();
        Deliver();
    }

    private static bool Matches(Collider2D collider, string? tag) => tag == null || collider.GameObject.Tag == tag;

    private void Deliver()
    {
        // Handlers may enable or disable colliders, which queues more reports: the outermost call
        // delivers them all, in order, from this one list.
        if (delivering)
        {
            return;
        }

        delivering = true;
        try
        {
            for (var i = 0; i < pending.Count; i++)
            {
                var report = pending[i];
                if (report.Enter && !contacts.Contains(new ContactPair(report.Receiver, report.Other)))
                {
                    continue;
                }

                var target = report.Receiver.GameObject;
                if (target.IsDestroyed)
                {
                    continue;
                }

                var components = target.Components;
                for (var k = 0; k < components.Count; k++)
                {
                    if (components[k] is Behaviour { IsActiveAndEnabled: true } behaviour)
                    {
                        behaviour.InvokeTrigger(report.Enter, report.Other);
                    }
                }
            }
        }
        finally
        {
            pending.Clear();
            delivering = false;
        }
    }
}
