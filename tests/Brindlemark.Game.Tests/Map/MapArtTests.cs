/*
 * Checks the map's pictures without a screen, by recording draw calls and by counting the objects
 * of a preview scene. Small drawn maps go through TerrainPainter into a DrawLog, whose colours
 * tell which layers were painted and whose signature tells in what order. The last test loads the
 * preview scene in a headless host and compares its objects with the authored map.
 */
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Content;
using Brindlemark.Game.Map;
using Brindlemark.Game.Tests.Catalogue;
using Brindlemark.Game.Tools;

namespace Brindlemark.Game.Tests.Map;

[Collection("Serial")]
public sealed class MapArtTests
{
    [Theory]
    [InlineData("...", false, false, false)]
    [InlineData(".~.", true, false, false)]
    [InlineData(".#.", false, true, false)]
    [InlineData(".t.", false, false, true)]
    public void Terrain_draws_shores_chasms_and_bushes_only_where_the_layers_have_them(string row, bool water, bool chasm, bool bush)
    {
        // One row of land inside a ring of land, so the sea outside the file stays off the picture.
        var map = TestMap.Build([".....", "." + row + ".", "....."]);
        var log = new DrawLog();

        TerrainPainter.Paint(log, map);

        // Sand stands for the shore, so it has to appear together with the deep water and stay
        // away from a chasm.
        Assert.Equal(water, log.Colors.Contains(MapPalette.Sand));
        Assert.Equal(water, log.Colors.Contains(MapPalette.Deep));
        Assert.Equal(chasm, log.Colors.Contains(MapPalette.ChasmDeep));
        Assert.Equal(bush, log.Colors.Contains(MapPalette.LeafLight));
        Assert.Contains(MapPalette.GrassA, log.Colors);
    }

    /// <summary>
    /// The map has six rows, so even 5 rows per step leaves a rest of one and forces a second band.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Terrain_baked_a_band_of_rows_per_step_draws_what_one_go_draws_in_the_same_order(int rowsPerStep)
    {
        // Water, a chasm and trees, on more rows than a step takes.
        var map = TestMap.Build(["......", ".~~.#.", ".t..#.", "......", ".~....", "......"]);
        var whole = new DrawLog();
        TerrainPainter.Paint(whole, map);
        var stepped = new DrawLog();

        var steps = TerrainPainter.BakeInSteps(stepped, map, rowsPerStep).ToList();

        // The signature covers the order as well; a band painted too early would cover or miss
        // something that one go draws correctly.
        Assert.Equal(whole.Signature, stepped.Signature);
        Assert.NotNull(steps[^1]);
        // Steps yield null while work remains, and only the last one hands over a result. A caller
        // has to run the sequence to its end to get it.
        Assert.All(steps.SkipLast(1), s => Assert.Null(s));
        Assert.True(steps.Count > 5, "every layer takes at least one step");
    }

    [Fact]
    public void Neighbouring_water_cells_join_without_a_seam()
    {
        var single = Count(TestMap.Build([".....", ".~...", "....."]), MapPalette.Shallow);
        var pair = Count(TestMap.Build([".....", ".~~..", "....."]), MapPalette.Shallow);

        // Each cell of the pair draws its rounded square and one bridge toward the other.
        Assert.Equal(1, single);
        Assert.Equal(4, pair);
    }

    [Fact]
    public void The_preview_shows_every_tree_stone_and_piece_of_the_record()
    {
        var host = new HeadlessHost();
        GameSetup.Register(host.World);
        host.World.Scenes.Load(MapPreviewScene.SceneName);
        // Gives the scene time to create its objects before the roots are read.
        host.RunSeconds(1);
        var map = WorldMap.Default!;
        var roots = host.World.Roots;

        var trees = roots.Where(o => o.Name == "Tree").ToList();
        // Has to hold before the Zip further down, which stops at the shorter list and would hide
        // missing trees.
        Assert.Equal(map.Trees.Count, trees.Count);
        Assert.Equal(map.Stones.Count, roots.Count(o => o.Name == "Stone"));
        // EnemyRing shares the prefix but is not an enemy, so it is left out of the 17.
        Assert.Equal(17, roots.Count(o => o.Name.StartsWith("Enemy", StringComparison.Ordinal) && o.Name != "EnemyRing"));
        Assert.Equal(24, roots.Count(o => o.Name.StartsWith("Item", StringComparison.Ordinal)));
        Assert.Single(roots, o => o.Name == WorldMap.EndMarkerName);
        Assert.Single(roots, o => o.Name == "Hero");
        // Pairs by position, so it relies on trees being created in the order of map.Trees. A tree
        // on row 21 sorts at 100 - 21 = 79.
        foreach (var (tree, spot) in trees.Zip(map.Trees))
        {
            var (min, max) = TreeScale.Range(spot.treeType);
            Assert.InRange(tree.Transform.LocalScale.X, min, max);
            Assert.Equal(100 - spot.cell.y, tree.GetComponent<SpriteRenderer>()!.SortingOrder);
        }

        var camera = host.World.Find("Main Camera")!.GetComponent<Camera2D>()!;
        Assert.True(camera.WorldWidth >= map.Tiled.Width && camera.WorldHeight >= map.Tiled.Height);
        host.World.DestroyAll();
    }

    /// <summary>
    /// Counts the draws of one colour in a full painting, which shows how many shapes a layer used.
    /// </summary>
    private static int Count(WorldMap map, Color color)
    {
        var log = new DrawLog();
        TerrainPainter.Paint(log, map);
        return log.Colors.Count(c => c == color);
    }
}
