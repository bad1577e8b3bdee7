/*
 * Checks the Raycast, OverlapPoint and OverlapPointAll queries against colliders built with
 * PhysicsFixture, with the expected distances worked out by hand. No frame is run between building
 * and asking, so the queries must see new, disabled and re-enabled colliders at once. A ray picks
 * the nearest hit, while the overlap queries order by what is on top, which here is the collider
 * enabled last.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Physics;
using static Brindlemark.Engine.Tests.Physics.PhysicsFixture;

namespace Brindlemark.Engine.Tests.Physics;

public sealed class PhysicsQueryTests
{
    // Along +x from the origin: a tree (box from x = 2.5), an enemy (circle from x = 4.5),
    // a second tree (box from x = 7.5). Built out of order so the nearest is not simply the first.
    private static World Row(out Collider2D nearTree, out Collider2D enemy, out Collider2D farTree)
    {
        var world = new World();
        farTree = Box(world, "Tree", new Vector2(8, 0), Vector2.One).Collider;
        enemy = Circle(world, "Enemy", new Vector2(5, 0)).Collider;
        nearTree = Box(world, "Tree", new Vector2(3, 0), Vector2.One).Collider;
        return world;
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_with_point_and_distance()
    {
        var world = Row(out var nearTree, out _, out _);

        // The direction has length 2, yet the expected distance is 2.5 world units: only the way
        // it points matters, not its length.
        var hit = world.Physics.Raycast(Vector2.Zero, new Vector2(2, 0), 100);

        Assert.NotNull(hit);
        Assert.Same(nearTree, hit.Value.Collider);
        Assert.Equal(2.5f, hit.Value.Distance, 4);
        Assert.Equal(2.5f, hit.Value.Point.X, 4);
        Assert.Equal(0f, hit.Value.Point.Y, 4);
    }

    /// <summary>
    /// The enemy's near edge is at 5 - 0.5 = 4.5, so a ray of 4.4 falls short of it and one of 4.6
    /// reaches it.
    /// </summary>
    [Theory]
    [InlineData(2.4f, null, null)] // stops short of everything
    [InlineData(2.5f, null, "Tree")] // reaching the edge exactly counts
    [InlineData(4.4f, "Enemy", null)]
    [InlineData(4.6f, "Enemy", "Enemy")] // the nearer tree does not hide a tagged enemy
    [InlineData(100f, "Enemy", "Enemy")]
    [InlineData(100f, "Missing", null)]
    public void A_ray_respects_max_distance_and_tag(float maxDistance, string? tag, string? expectedTag)
    {
        var world = Row(out _, out _, out _);

        var hit = world.Physics.Raycast(Vector2.Zero, Vector2.UnitX, maxDistance, tag);

        Assert.Equal(expectedTag, hit?.Collider.GameObject.Tag);
    }

    [Fact]
    public void A_ray_meets_a_circle_on_a_slant_and_misses_one_it_passes_by()
    {
        var world = new World();
        var target = Circle(world, "Enemy", new Vector2(3, 3), radius: 1).Collider;
        Circle(world, "Enemy", new Vector2(-3, 3), radius: 1);

        var hit = world.Physics.Raycast(Vector2.Zero, new Vector2(1, 1), 10);
        // Runs along y = 1.5, half a unit below the circle's lowest point at y = 2.
        var miss = world.Physics.Raycast(new Vector2(0, 1.5f), new Vector2(1, 0), 10);
        // Starts at x = 5, past the circle's far edge at x = 4, and points away: the line crosses
        // the circle, but only behind the start.
        var behind = world.Physics.Raycast(new Vector2(5, 3), new Vector2(1, 0), 10);

        Assert.NotNull(hit);
        Assert.Same(target, hit.Value.Collider);
        // The centre is 4.243 away, less the radius 1 gives 3.243; along x the point lies at 3 -
        // 0.707 = 2.293.
        Assert.Equal((3 * MathF.Sqrt(2)) - 1, hit.Value.Distance, 4);
        Assert.Equal(3 - (1 / MathF.Sqrt(2)), hit.Value.Point.X, 4);
        Assert.Null(miss);
        Assert.Null(behind);
    }

    [Fact]
    public void A_ray_that_starts_inside_hits_at_distance_zero_and_disabled_colliders_are_not_seen()
    {
        var world = Row(out var nearTree, out var enemy, out _);

        // Starts inside the enemy, so the hit point is the start itself and not the circle's edge.
        // It has to run before the enemy is switched off below.
        var inside = world.Physics.Raycast(new Vector2(5, 0.2f), -Vector2.UnitX, 10);
        // Covers both ways to hide a collider, its own switch and its object's; the first thing
        // left on the ray is the far tree at 7.5.
        nearTree.Enabled = false;
        enemy.GameObject.SetActive(false);
        var past = world.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 100);

        Assert.Equal(0f, inside!.Value.Distance);
        Assert.Same(enemy, inside.Value.Collider);
        Assert.Equal(new Vector2(5, 0.2f), inside.Value.Point);
        Assert.Equal(7.5f, past!.Value.Distance, 4);
        // A zero direction points nowhere, and the origin lies in no collider, so there is no hit.
        Assert.Null(world.Physics.Raycast(Vector2.Zero, Vector2.Zero, 100));
    }

    [Fact]
    public void OverlapPoint_returns_the_topmost_containing_collider_and_filters_by_tag()
    {
        var world = new World();
        var cell = Box(world, "Ground", Vector2.Zero, new Vector2(4, 4)).Collider;
        // Covers x from 0 to 1 inside the ground's -2 to 2, so the point (0.6, 0) is in both,
        // (-1.5, 1.5) in the ground alone and (3, 0) in neither.
        var item = Circle(world, "Item", new Vector2(0.5f, 0)).Collider;

        Assert.Same(item, world.Physics.OverlapPoint(new Vector2(0.6f, 0)));
        Assert.Same(cell, world.Physics.OverlapPoint(new Vector2(0.6f, 0), "Ground"));
        Assert.Same(cell, world.Physics.OverlapPoint(new Vector2(-1.5f, 1.5f)));
        Assert.Null(world.Physics.OverlapPoint(new Vector2(0.6f, 0), "Enemy"));
        Assert.Null(world.Physics.OverlapPoint(new Vector2(3, 0)));

        // Enabled again, the ground comes out on top.
        cell.Enabled = false;
        cell.Enabled = true;
        Assert.Same(cell, world.Physics.OverlapPoint(new Vector2(0.6f, 0)));
    }

    [Fact]
    public void OverlapPointAll_appends_every_containing_collider_topmost_first()
    {
        var world = new World();
        var ground = Box(world, "Ground", Vector2.Zero, new Vector2(4, 4)).Collider;
        var item = Circle(world, "Item", new Vector2(0.5f, 0)).Collider;
        // Has the right tag but covers x from -2 to -1, so the point at 0.6 must not find it.
        Circle(world, "Item", new Vector2(-1.5f, 0));
        // Starts with an entry to show that the query adds to the caller's list and does not clear
        // it.
        var results = new List<Collider2D> { ground };

        var found = world.Physics.OverlapPointAll(new Vector2(0.6f, 0), results);
        var tagged = world.Physics.OverlapPointAll(new Vector2(0.6f, 0), results, "Item");

        // The return value counts what that call added, 2 and then 1, not the length of the list,
        // which ends at 4.
        Assert.Equal(2, found);
        Assert.Equal(1, tagged);
        Assert.Equal([ground, item, ground, item], results);
    }
}
