using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Physics;

namespace Brindlemark.Engine.Tests.Physics;

public sealed class ShapeOverlapTests
{
    // Shapes: "c" = circle of radius r, "b" = box of size r × r (the number is the shape's size).
    [Theory]
    [InlineData("c", 0, 0, 0.5f, "c", 0.9f, 0, 0.5f, true)]
    [InlineData("c", 0, 0, 0.5f, "c", 1.0f, 0, 0.5f, false)] // touching only
    [InlineData("c", 0, 0, 0.5f, "c", 0.7f, 0.7f, 0.5f, true)] // 0.99 apart
    [InlineData("c", 0, 0, 0.5f, "c", 0.75f, 0.75f, 0.5f, false)] // 1.06 apart
    [InlineData("c", 0, 0, 2f, "c", 0.1f, 0, 0.1f, true)] // one inside the other
    [InlineData("b", 0, 0, 1f, "b", 0.99f, 0, 1f, true)]
    [InlineData("b", 0, 0, 1f, "b", 1f, 0, 1f, false)] // neighbouring grid cells
    [InlineData("b", 0, 0, 1f, "b", 0.5f, 1.01f, 1f, false)]
    [InlineData("b", 0, 0, 4f, "b", 1f, 1f, 0.5f, true)] // one inside the other
    [InlineData("c", 0, 0, 0.5f, "b", 0.99f, 0, 1f, true)] // circle to a box's side
    [InlineData("c", 0, 0, 0.5f, "b", 1.0f, 0, 1f, false)]
    [InlineData("c", 0, 0, 0.5f, "b", 0.9f, 0.9f, 1f, false)] // bounds overlap, but the box corner is 0.57 away
    [InlineData("c", 0, 0, 0.5f, "b", 0.9f, 0.9f, 1.2f, true)] // corner 0.42 away
    [InlineData("b", 0, 0, 1f, "c", 0.3f, 0.2f, 0.1f, true)] // circle inside the box
    [InlineData("b", 5, 5, 1f, "c", 5.0f, 6.2f, 0.75f, true)] // away from the origin
    [InlineData("b", 5, 5, 1f, "c", 5.0f, 6.3f, 0.75f, false)]
    public void Overlap_by_shape(string kindA, float ax, float ay, float sizeA, string kindB, float bx, float by, float sizeB, bool expected)
    {
        var world = new World();
        var a = Make(world, kindA, new Vector2(ax, ay), sizeA);
        var b = Make(world, kindB, new Vector2(bx, by), sizeB);

        world.Frame(1f / 30f);

        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
        Assert.Equal(expected, world.Physics.AreInContact(a, b));
    }

    // A unit box, scaled by 2 and offset by (0.5, 0.5) local units, covers (0, 0)..(2, 2).
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)] // on the corner: a click on the edge counts
    [InlineData(2f, 1.5f, true)]
    [InlineData(-0.01f, 1f, false)]
    [InlineData(1f, 2.01f, false)]
    public void A_box_offset_is_scaled_and_its_edge_contains_points(float x, float y, bool expected)
    {
        var world = new World();
        var box = (BoxCollider2D)Make(world, "b", Vector2.Zero, 1f);
        box.Offset = new Vector2(0.5f, 0.5f);
        box.Transform.LocalScale = new Vector2(2, 2);

        Assert.Equal(expected, box.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(expected, world.Physics.OverlapPoint(new Vector2(x, y)) == box);
    }

    [Fact]
    public void A_circle_takes_the_larger_scale_axis_and_a_box_each_axis_separately()
    {
        var world = new World();
        var circle = (CircleCollider2D)Make(world, "c", Vector2.Zero, 0.5f);
        circle.Transform.LocalScale = new Vector2(1, -3);
        var box = (BoxCollider2D)Make(world, "b", new Vector2(10, 0), 1f);
        box.Transform.LocalScale = new Vector2(-3, 1);

        Assert.True(circle.OverlapPoint(new Vector2(1.45f, 0)));
        Assert.False(circle.OverlapPoint(new Vector2(1.55f, 0)));
        Assert.True(box.OverlapPoint(new Vector2(11.45f, 0)));
        Assert.False(box.OverlapPoint(new Vector2(10, 0.55f)));
    }

    private static Collider2D Make(World world, string kind, Vector2 position, float size)
    {
        var obj = world.CreateObject(kind);
        obj.Transform.Position = position;
        if (kind == "c")
        {
            var c = obj.AddComponent<CircleCollider2D>();
            c.Radius = size;
            return c;
        }

        var b = obj.AddComponent<BoxCollider2D>();
        b.Size = new Vector2(size, size);
        return b;
    }
}
