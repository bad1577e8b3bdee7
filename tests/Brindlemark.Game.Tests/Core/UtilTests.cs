/*
 * Covers the static helpers in Util: spawn index, tag and sprite lookups, swipe directions, skill
 * chances, grid cells, pointer position, child objects and random draws on a board. Most tests are
 * tables of inputs placed on and beside the limits where a result changes. The camera and
 * hierarchy tests build a small world first. Draw tests use either a scripted source, which makes
 * the order of picks exact, or a seeded one, which checks general properties such as distinctness
 * and range.
 */
using System.Numerics;
using System.Reflection;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Core;

public sealed class UtilTests
{
    /// <summary>
    /// Indices 0 and 1 share the kind Attack and differ only by tag, so a kind cannot be turned
    /// back into its index. Anything outside 0 to 6 gives the empty tag and Normal.
    /// </summary>
    [Theory]
    [InlineData(0, "Attack", CandyType.Attack)]
    [InlineData(1, "AttackPlus", CandyType.Attack)]
    [InlineData(2, "Exp", CandyType.Exp)]
    [InlineData(3, "Hp", CandyType.Hp)]
    [InlineData(4, "Mana", CandyType.Mana)]
    [InlineData(5, "Silver", CandyType.Silver)]
    [InlineData(6, "Stamina", CandyType.Stamina)]
    [InlineData(7, "", CandyType.Normal)]
    [InlineData(-1, "", CandyType.Normal)]
    [InlineData(int.MinValue, "", CandyType.Normal)]
    public void Spawn_index_gives_tag_and_kind(int index, string tag, CandyType type)
    {
        Assert.Equal(tag, Util.IndexToTag(index));
        Assert.Equal(type, Util.IndexToType(index));
    }

    [Fact]
    public void Tile_sprites_follow_the_spawn_index()
    {
        // The order is the contract: slot i must hold the sprite for spawn index i, so reordering
        // a sprite list shows wrong tiles without any error.
        string[] sprites = ["attack", "attackPlus", "exp", "hp", "mana", "silver", "stamina"];
        for (var i = 0; i < sprites.Length; i++)
        {
            Assert.Same(sprites[i], Util.TagToSprite(Util.IndexToTag(i), sprites));
        }
    }

    /// <summary>
    /// Eight sprites are supplied so that a null result comes from the tag and not from a short
    /// list. The "attack" row shows that matching is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Item")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("attack")]
    [InlineData("Enemy")]
    public void Other_tags_have_no_sprite(string? tag) =>
        Assert.Null(Util.TagToSprite(tag, new[] { "a", "b", "c", "d", "e", "f", "g", "h" }));

    /// <summary>
    /// Stamina needs slot 6, but the list has only slot 0.
    /// </summary>
    [Fact]
    public void A_short_sprite_list_gives_no_sprite_instead_of_failing() =>
        Assert.Null(Util.TagToSprite(Util.StaminaTag, new[] { "attack" }));

    /// <summary>
    /// Codes are 1 up, 2 right, 3 down, 4 left and 0 none, taken from the angle of the line from
    /// the first point to the second, with y pointing up. From (2, 3) to (2.5, 7) the step is (0.5,
    /// 4), about 83°, so the result is 1. A press without movement counts as right.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 2)]    // 45°: right
    [InlineData(0f, 0f, 0f, 1f, 1)]    // 90°: up
    [InlineData(0f, 0f, -1f, 0f, 4)]   // 180°: left
    [InlineData(0f, 0f, -1f, -1f, 0)]  // exactly -135°: none
    [InlineData(0f, 0f, 0f, 0f, 2)]    // atan2(0, 0) is 0
    [InlineData(0f, 0f, 1f, -1f, 3)]   // -45°: down
    [InlineData(0f, 0f, -1f, 1f, 1)]   // 135°: up
    [InlineData(0f, 0f, 0f, -1f, 3)]   // -90°: down
    [InlineData(0f, 0f, -1f, -0.99f, 4)]
    [InlineData(0f, 0f, -0.99f, -1f, 3)]
    [InlineData(0f, 0f, 1f, 0.01f, 2)]
    [InlineData(2f, 3f, 2.5f, 7f, 1)]
    [InlineData(10f, 10f, 4f, 10.5f, 4)]
    [InlineData(float.NaN, 0f, 1f, 0f, 0)]
    public void Swipe_direction_of_two_points(float x0, float y0, float x1, float y1, int code) =>
        Assert.Equal(code, Util.CalculateAngleSwipe(new Vector2(x0, y0), new Vector2(x1, y1)));

    /// <summary>
    /// Right covers angles above -45 up to and including 45, up runs from there through 135, and
    /// down lies above -135 through -45. Left takes what is above 135 or below -135. Exactly -135
    /// belongs to no sector, and NaN fails each comparison, so both give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(45f, 2)]
    [InlineData(45.0001f, 1)]
    [InlineData(135f, 1)]
    [InlineData(135.0001f, 4)]
    [InlineData(-44.9999f, 2)]
    [InlineData(-45f, 3)]
    [InlineData(-134.9999f, 3)]
    [InlineData(-135f, 0)]
    [InlineData(-135.0001f, 4)]
    [InlineData(180f, 4)]
    [InlineData(-180f, 4)]
    [InlineData(float.NaN, 0)]
    public void Swipe_sectors_are_half_open_on_the_same_side(float degrees, int code) =>
        Assert.Equal(code, Util.SwipeDirectionFromAngle(degrees));

    /// <summary>
    /// Levels 10, 15 and 25 each start a new step: level 9 still gives 30 and level 10 already
    /// gives 50.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(9, 30)]
    [InlineData(10, 50)]
    [InlineData(14, 50)]
    [InlineData(15, 75)]
    [InlineData(24, 75)]
    [InlineData(25, 100)]
    [InlineData(200, 100)]
    public void Skill_chance_by_enemy_level(int level, int percent) =>
        Assert.Equal(percent, Util.PercenUseSkill(level));

    /// <summary>
    /// Unreadable text, a missing key and a value of the wrong kind all yield 0, so a caller cannot
    /// tell them from a real coordinate of 0.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":3.5,\"y\":-2}", "x", 3.5f)]
    [InlineData("{\"x\":3.5,\"y\":-2}", "y", -2f)]
    [InlineData("{\"x\":3.5}", "y", 0f)]
    [InlineData("{\"x\":\"4\"}", "x", 0f)]
    [InlineData("", "x", 0f)]
    [InlineData("not json", "x", 0f)]
    [InlineData("[1,2]", "x", 0f)]
    public void Position_from_json_text(string json, string key, float expected) =>
        Assert.Equal(expected, Util.GetPosFromJsonString(json, key));

    /// <summary>
    /// Coordinates are floored, not truncated. Truncation would put -0.5 into cell 0 together with
    /// 0.5, making the cells around the origin twice as wide.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0, 0)]
    [InlineData(2f, 3f, 2, 3)]
    [InlineData(-0.5f, 1.99f, -1, 1)]
    [InlineData(-3f, -0.001f, -3, -1)]
    public void Cell_of_a_world_position(float x, float y, int cellX, int cellY) =>
        Assert.Equal(new Vector3Int(cellX, cellY, 0), Util.ToVector3Int(new Vector2(x, y)));

    /// <summary>
    /// The second argument is the grid origin and is subtracted before flooring: 0.4 + 0.5 = 0.9
    /// gives 0, and -0.6 + 0.5 = -0.1 gives -1.
    /// </summary>
    [Fact]
    public void Cell_of_a_world_position_on_an_offset_grid() =>
        Assert.Equal(new Vector3Int(0, -1, 0), Util.ToVector3Int(new Vector2(0.4f, -0.6f), new Vector2(-0.5f, -0.5f)));

    [Fact]
    public void Pointer_position_goes_through_the_main_camera()
    {
        var host = new HeadlessHost(width: 540, height: 960);
        var cameraObject = host.World.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector2(3, 4);
        var camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 5;

        // Screen y grows downward and world y upward, so pixel row 0 maps to the camera's y plus
        // the half-height: 4 + 5 = 9.
        host.Input.MoveTo(new Vector2(270, 0));
        host.RunFrame();

        // Top centre of a 960-pixel-high view of half-height 5, around (3, 4).
        var world = Util.GetMousePositionInWorld(host.World);
        Assert.Equal(3f, world.X, 4);
        Assert.Equal(9f, world.Y, 4);
    }

    /// <summary>
    /// The grandchild keeps its own active flag and is hidden only through its parent, so showing
    /// that parent again brings it back.
    /// </summary>
    [Fact]
    public void Hiding_children_deactivates_only_the_direct_children()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var a = world.CreateObject("a", parent.Transform);
        var b = world.CreateObject("b", parent.Transform);
        var grandchild = world.CreateObject("a1", a.Transform);

        Util.HideAllChildInParent(parent.Transform);

        Assert.True(parent.ActiveSelf);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.True(grandchild.ActiveSelf);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    /// <summary>
    /// Several siblings are used because removing children while walking them can skip one. The
    /// count must be zero straight after the call, with no frame run in between.
    /// </summary>
    [Fact]
    public void Destroying_children_leaves_the_parent()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var children = Enumerable.Range(0, 4).Select(i => world.CreateObject("c" + i, parent.Transform)).ToList();
        var grandchild = world.CreateObject("g", children[1].Transform);

        Util.DestroyAllChildren(parent.Transform);

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.True(grandchild.IsDestroyed);
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void Rows_are_drawn_without_replacement_in_draw_order()
    {
        // Candidates [0,1,2,3]: k=2 takes 2, then [0,1,3] k=0 takes 0, then [1,3] k=1 takes 3.
        var random = new ScriptedRandom(2, 0, 1);

        var rows = Util.GetListRowInBoard(4, 3, random);

        Assert.Equal([2, 0, 3], rows);
        // Each exclusive end is the number of candidates left, so it shrinks by one per draw.
        Assert.Equal([4, 3, 2], random.RangeEnds);
    }

    [Fact]
    public void Cells_are_drawn_without_replacement_in_draw_order()
    {
        var random = new ScriptedRandom(5, 4, 0);

        // Here the count comes first and the board size after it: three cells out of 3 × 2 = 6.
        // Index 5 of [0..5] takes 5, index 4 of [0..4] takes 4, and index 0 takes 0.
        var cells = Util.PickRandomInBoard(3, 3, 2, random);

        Assert.Equal([5, 4, 0], cells);
        Assert.Equal([6, 5, 4], random.RangeEnds);
    }

    /// <summary>
    /// Two sources with the same seed must give the same rows, so the draw may depend on nothing
    /// but the source passed in.
    /// </summary>
    [Theory]
    [InlineData(8, 3)]
    [InlineData(8, 8)]
    [InlineData(1, 1)]
    public void Seeded_row_draws_are_distinct_in_range_and_repeatable(int height, int count)
    {
        var first = Util.GetListRowInBoard(height, count, new SeededRandom(1234));
        var second = Util.GetListRowInBoard(height, count, new SeededRandom(1234));

        Assert.Equal(count, first.Length);
        Assert.Equal(count, first.Distinct().Count());
        Assert.All(first, r => Assert.InRange(r, 0, height - 1));
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_whole_board_draw_is_a_permutation_of_its_cells()
    {
        var cells = Util.PickRandomInBoard(64, 8, 8, new SeededRandom(7));

        Assert.Equal(Enumerable.Range(0, 64), cells.Order());
        // Guards against returning the cells unshuffled. The fixed seed makes the outcome the same
        // on each run.
        Assert.NotEqual(Enumerable.Range(0, 64), cells);
    }

    [Fact]
    public void Asking_for_more_rows_than_exist_gives_every_row_once()
    {
        // The result is shorter than the count asked for, 3 instead of 5, so callers should go by
        // its length.
        var rows = Util.GetListRowInBoard(3, 5, new SeededRandom(3));

        Assert.Equal([0, 1, 2], rows.Order());
    }

    [Fact]
    public void One_cell_is_in_range()
    {
        var random = new SeededRandom(11);
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(Util.PickRandomOneBlockOnBoard(8, 8, random), 0, 63);
        }
    }

    [Fact]
    public void Tag_and_key_constants_carry_their_own_names()
    {
        // IsLiteral keeps the const fields only. A name ending in "Tag" loses those three letters
        // before the comparison, so StaminaTag must hold "Stamina"; other names must equal their
        // value in full.
        var constants = typeof(Util).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .ToList();

        // Without this check the loop would pass when reflection finds no constants.
        Assert.NotEmpty(constants);
        foreach (var field in constants)
        {
            var expected = field.Name.EndsWith("Tag", StringComparison.Ordinal) ? field.Name[..^3] : field.Name;
            Assert.Equal(expected, (string?)field.GetRawConstantValue());
        }
    }

    /// <summary>Hands out given indices and records the exclusive ends it was asked for.</summary>
    private sealed class ScriptedRandom(params int[] values) : IRandomSource
    {
        private int next;

        public List<int> RangeEnds { get; } = [];

        public float Value => 0f;

        /// <summary>
        /// Values are returned as scripted, without a range check. One draw more than scripted runs
        /// past the array and throws, which fails the test.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive)
        {
            RangeEnds.Add(maxExclusive);
            return values[next++];
        }

        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }
}
