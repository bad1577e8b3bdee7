/*
 * Pins down the exact routes, costs and refusals of the path finder on small drawn maps. A test
 * builds a map, scans it together with its pieces and asks for a route, which Text turns into
 * "x,y" pairs to compare. Exact cells matter because several routes can cost the same, and the
 * order of expansion decides between them. Later tests check that repeated searches reuse their
 * nodes and stop allocating; where Find is called directly, ResetData goes before it.
 */
using System.Numerics;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Map;

public sealed class AstarTests
{
    /// <summary>
    /// Filled by Template, whose assertion runs during type initialisation, so a missing potion
    /// template shows up as an initialisation failure.
    /// </summary>
    private static readonly MapObjectTemplate Potion = Template(EnumData.Item.Potion_Small);

    /// <summary>
    /// From (0, 0) to (3, 1) the diagonal is taken first: 14 + 10 + 10 = 34. Taking it last would
    /// cost the same, so a changed expansion order fails here even if costs stay right.
    /// </summary>
    [Theory]
    [InlineData(19, 21, 26, 21, "20,21 21,21 22,21 23,21 24,21 25,21 26,21", 70)]
    [InlineData(0, 0, 3, 1, "1,1 2,1 3,1", 34)]
    [InlineData(5, 5, 6, 5, "6,5", 10)]
    [InlineData(5, 5, 6, 6, "6,6", 14)]
    public void Open_ground_routes_follow_the_expansion_order(int sx, int sy, int ex, int ey, string expected, int cost)
    {
        var astar = TestMap.Scanned(TestMap.Field(32));
        var route = TestMap.Route(astar, new(sx, sy), new(ex, ey));

        Assert.Equal(expected, Text(route));
        Assert.Equal(cost, TestMap.Cost(new(sx, sy), route));
    }

    [Fact]
    public void A_tree_beside_a_diagonal_step_forces_two_straight_steps()
    {
        var astar = TestMap.Scanned(TestMap.Field(12, (6, 5, 'T')));
        var route = TestMap.Route(astar, new(5, 5), new(6, 6));

        Assert.Equal("5,6 6,6", Text(route));
        Assert.Equal(20, TestMap.Cost(new(5, 5), route));
    }

    [Fact]
    public void A_wall_across_the_way_is_passed_on_the_west_when_both_sides_cost_the_same()
    {
        var astar = TestMap.Scanned(TestMap.Field(20, (9, 12, 'T'), (10, 12, '~'), (11, 12, '#')));
        var route = TestMap.Route(astar, new(10, 10), new(10, 14));

        // Going from (9, 11) straight to (8, 12) would cut past the blocked (9, 12), hence the
        // extra step to (8, 11). Two diagonals and four straight steps make 28 + 40 = 68; the
        // mirrored way east costs the same.
        Assert.Equal("9,11 8,11 8,12 8,13 9,14 10,14", Text(route));
        Assert.Equal(68, TestMap.Cost(new(10, 10), route));
    }

    [Fact]
    public void The_start_cell_as_target_is_never_reached()
    {
        var astar = TestMap.Scanned(TestMap.Field(8));

        astar.ResetData();
        // Standing on the target gives null, just like an unreachable cell, so a caller cannot
        // tell the two apart by the result.
        Assert.Null(astar.Find(new(3, 3), new(3, 3)));
    }

    [Fact]
    public void A_target_enclosed_by_water_has_no_route()
    {
        var map = TestMap.Build(
        [
            "........",
            "..~~~...",
            "..~.~...",
            "..~~~...",
            "........",
        ]);
        var astar = TestMap.Scanned(map);

        astar.ResetData();
        Assert.Null(astar.Find(new(0, 0), new(3, 2)));
    }

    [Fact]
    public void A_route_ends_on_an_item_but_never_passes_another_or_cuts_past_its_corner()
    {
        // Items on (2, 0) and (1, 1); target on (3, 0). Going straight east is blocked at (2, 0);
        // the diagonal (1, 0) → (2, 1) passes between (2, 0) and (1, 1), both items, so it is refused.
        var pieces = new List<MapPiece>
        {
            Piece(2, 0),
            Piece(1, 1),
            Piece(3, 0),
        };
        var astar = TestMap.Scanned(TestMap.Field(6), pieces);
        var route = TestMap.Route(astar, new(0, 0), new(3, 0));

        Assert.Equal(new Vector2Int(3, 0), route[^1]);
        Assert.DoesNotContain(new Vector2Int(2, 0), route);
        Assert.DoesNotContain(new Vector2Int(1, 1), route);
        // The step from (0, 1) to (1, 2) is refused too, because one item at its corner, (1, 1),
        // is enough. That is why the route climbs to (0, 2) first.
        Assert.Equal("0,1 0,2 1,2 2,2 3,1 3,0", Text(route));
        // Once the route is made, its target no longer counts as an item tile, while the item on
        // (2, 0) still does.
        Assert.False(astar.IsItemTile(new(3, 0)));
        Assert.True(astar.IsItemTile(new(2, 0)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Ground_outside_the_bounds_is_never_entered(int minX, bool reachable)
    {
        // The only way past the water runs up column 0.
        var map = TestMap.Build(
        [
            ".....",
            ".~~~~",
            ".....",
        ], width: (minX, 4));
        var astar = TestMap.Scanned(map);
        var route = TestMap.Route(astar, new(3, 0), new(3, 2));

        // The helper returns an empty route for a miss, where Find itself returns null.
        Assert.Equal(reachable, route.Count > 0);
        Assert.Equal(reachable, astar.CanMove(new(0, 1)));
    }

    [Fact]
    public void A_cell_without_ground_does_not_stop_a_diagonal_step()
    {
        var map = TestMap.Build(
        [
            ". ",
            "..",
        ]);
        var astar = TestMap.Scanned(map);

        // The corner check looks for obstacles and not for missing ground, so the blank cell
        // beside this step does not block it.
        Assert.Equal("1,0", Text(TestMap.Route(astar, new(0, 1), new(1, 0))));
    }

    [Fact]
    public void Searches_reuse_their_nodes_and_give_the_same_route_again()
    {
        var astar = TestMap.Scanned(TestMap.Field(20, (9, 12, 'T'), (10, 12, 'T'), (11, 12, 'T')));
        var first = Text(TestMap.Route(astar, new(10, 10), new(10, 14)));
        TestMap.Route(astar, new(0, 0), new(19, 19));
        // Read after the search across the whole field, so that the repeated search has no reason
        // to add nodes.
        var nodes = astar.NodeCount;

        Assert.Equal(first, Text(TestMap.Route(astar, new(10, 10), new(10, 14))));
        Assert.Equal(nodes, astar.NodeCount);
    }

    [Fact]
    public void Steady_state_searches_allocate_nothing()
    {
        var map = WorldMap.Default!;
        var pieces = MapRecordReader.Read(Database_enemies(), Database_items());
        var astar = TestMap.Scanned(map, pieces);
        var start = new Vector2Int(19, 21);
        var far = new Vector2Int(26, 22);
        var walled = new Vector2Int(10, 21);
        // Warm-up rounds let nodes and buffers reach their final size before the bytes are
        // counted.
        for (var i = 0; i < 3; i++)
        {
            astar.ResetData();
            astar.Find(start, far);
            astar.ResetData();
            astar.Find(start, walled);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            astar.ResetData();
            astar.Find(start, far);
            astar.ResetData();
            astar.Find(start, walled);
        }

        // Zero bytes also means that a returned route is not a new list. Reading one after the
        // next search is therefore not covered by this test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The sign of the offset does not matter, only whether one axis changes or both.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10)]
    [InlineData(0, -1, 10)]
    [InlineData(1, 1, 14)]
    [InlineData(-1, 1, 14)]
    [InlineData(-1, -1, 14)]
    public void Step_costs(int dx, int dy, int cost) =>
        Assert.Equal(cost, Astar.DetermineGScore(new(5 + dx, 5 + dy), new(5, 5)));

    /// <summary>
    /// Internal because AstarEquivalenceTests reads the same enemies and items.
    /// </summary>
    internal static System.Text.Json.Nodes.JsonArray Database_enemies() => Record.Default["enemies"]!.AsArray();

    internal static System.Text.Json.Nodes.JsonArray Database_items() => Record.Default["items"]!.AsArray();

    private static MapPiece Piece(int x, int y) => new(Potion, new Vector2(x + 0.5f, y + 0.5f), true, false, 0);

    private static MapObjectTemplate Template(EnumData.Item id)
    {
        Assert.True(MapObjectTemplates.TryGetItem(id, out var t));
        return t;
    }

    private static string Text(IEnumerable<Vector2Int> route) => string.Join(" ", route.Select(c => c.x + "," + c.y));
}
