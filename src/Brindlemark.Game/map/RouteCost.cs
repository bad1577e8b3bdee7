namespace Brindlemark.Game.Map;

/// <summary>What a route costs in stamina: 10 for a straight step, 14 for a diagonal one, nothing for standing still.</summary>
public static class RouteCost
{
    /// <summary>The cost from <paramref name="start"/> up to and including route index <paramref name="pathIndex"/> (or the route's end).</summary>
    public static int Calculate(Vector2Int start, IReadOnlyList<Vector2Int> route, int pathIndex)
    {
        var total = 0;
        var previous = start;
        for (var i = 0; i < route.Count && i <= pathIndex; i++)
        {
            total += Step(previous, route[i]);
            previous = route[i];
        }

        return total;
    }

    public static int Step(Vector2Int from, Vector2Int to)
    {
        var manhattan = Math.Abs(to.x - from.x) + Math.Abs(to.y - from.y);
        return manhattan switch
        {
            0 => 0,
            1 => Astar.StraightCost,
            _ => Astar.DiagonalCost,
        };
    }
}
