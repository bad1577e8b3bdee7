/*
 * Checks how PlayerMapSwipeMove turns a drag between two world points into a step of one cell.
 * Make places a hero at (19, 21) with a real map for the bounds and a lookup supplied by the test
 * for obstacles, where null means a free cell. Each test then calls Swipe and reads the position
 * back.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Map;

public sealed class SwipeMoveTests
{
    private static (World world, PlayerMapSwipeMove swipe) Make(Func<Vector2Int, string?> obstacle)
    {
        var world = new World();
        var swipe = world.CreateObject("hero").AddComponent<PlayerMapSwipeMove>();
        swipe.astar = new Astar(WorldMap.Default!);
        swipe.obstacleAt = obstacle;
        swipe.Transform.Position = new Vector2(19, 21);
        return (world, swipe);
    }

    /// <summary>
    /// The drags differ in length, from 1.2 to 3, yet each moves the hero exactly one cell. In the
    /// second case the larger x part decides the direction and the 0.5 in y is dropped.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, SwipeDirection.Up, 19f, 22f)]
    [InlineData(3f, 0.5f, SwipeDirection.Right, 20f, 21f)]
    [InlineData(0f, -1.5f, SwipeDirection.Down, 19f, 20f)]
    [InlineData(-1.2f, 0f, SwipeDirection.Left, 18f, 21f)]
    public void A_swipe_steps_one_cell_its_way(float dx, float dy, int direction, float x, float y)
    {
        var (_, swipe) = Make(_ => null);
        var start = swipe.Transform.Position;

        swipe.Swipe(start, start + new Vector2(dx, dy));

        Assert.Equal(direction, swipe.moveDir);
        Assert.Equal(new Vector2(x, y), swipe.Transform.Position);
    }

    [Fact]
    public void A_short_swipe_or_a_blocked_cell_moves_nothing()
    {
        var (_, swipe) = Make(cell => cell == new Vector2Int(20, 21) ? "stone" : null);
        var start = swipe.Transform.Position;

        // At 0.9 this drag is too short to count. The next one is long enough but points at the
        // stone on (20, 21), so the two refusals have different causes.
        swipe.Swipe(start, start + new Vector2(0.9f, 0));
        swipe.Swipe(start, start + new Vector2(2, 0));

        Assert.Equal(start, swipe.Transform.Position);
    }

    [Fact]
    public void A_step_out_of_the_bounds_is_refused()
    {
        var (_, swipe) = Make(_ => null);
        // No cell reports an obstacle here, which leaves the lower x bound as the reason for the
        // refusal.
        var edge = swipe.astar.mapWidth.min;
        swipe.Transform.Position = new Vector2(edge, 21);

        swipe.Swipe(swipe.Transform.Position, swipe.Transform.Position - new Vector2(2, 0));

        Assert.Equal(new Vector2(edge, 21), swipe.Transform.Position);
    }
}
