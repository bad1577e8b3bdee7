/*
 * Drives a HeadlessHost frame by frame and reads the counters of its renderer and of World.Draw to
 * see which sprites are drawn live and which come from kept pictures. The usual path is to add
 * sprites, call Settle so that pictures can form, note the counters, change something and compare
 * the differences. LiveSpritesInFrame runs a frame itself, so each call also moves the settling on
 * by one.
 */
using System.Numerics;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Tests.Rendering;

/// <summary>
/// The still bottom of the world is kept as pictures: what is kept is not drawn live, anything that
/// moves (and everything above it) is, and a picture is remade only when what it holds changed.
/// </summary>
public sealed class BackgroundCacheTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so host, camera and counters start fresh
    /// every time.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Camera2D camera;
    private readonly Texture texture;

    public BackgroundCacheTests()
    {
        // Needed for any picture to be kept; one test turns it off again before its first frame.
        host.Renderer.CopiesPicturesCheaply = true;
        camera = host.World.CreateObject("Camera").AddComponent<Camera2D>();
        texture = host.Renderer.CreateRenderTarget(16, 16, "art");
    }

    private CountingRenderer R => host.Renderer;

    private SpriteRenderer Add(string name, int order, Stillness stillness, Vector2 at = default)
    {
        var go = host.World.CreateObject(name);
        go.Transform.Position = at;
        // Among sprites with the same SortingOrder the one added first is drawn first, which the
        // sliding tests rely on.
        return go.AddComponent(new SpriteRenderer { Sprite = Sprite.Whole(texture), Size = Vector2.One, SortingOrder = order, Stillness = stillness });
    }

    // Sprites drawn onto the screen itself (not into a kept picture) in one frame.
    private int LiveSpritesInFrame()
    {
        // Both counters run on across frames, so differences are taken over one frame. With a hero
        // drawn live and four sprites drawn into pictures, 5 - 4 gives 1.
        var sprites = R.Sprites;
        var intoTargets = R.SpritesIntoTargets;
        host.RunFrame();
        return (R.Sprites - sprites) - (R.SpritesIntoTargets - intoTargets);
    }

    private void Settle()
    {
        // The bound is inclusive, so this runs SettleFrames + 1 frames.
        for (var i = 0; i <= BackgroundCache.SettleFrames; i++)
        {
            host.RunFrame();
        }
    }

    [Fact]
    public void Once_settled_only_what_moves_is_drawn_live_and_each_picture_is_made_once()
    {
        Add("Backdrop", -100, Stillness.Fixed);
        Add("Cell", -20, Stillness.Fixed);
        Add("Tile A", 10, Stillness.Resting);
        Add("Tile B", 10, Stillness.Resting, new Vector2(1, 0));
        Add("Hero", 20, Stillness.Moving);

        Settle();
        var copies = R.ScreenCopies;

        Assert.Equal(1, LiveSpritesInFrame());
        Assert.Equal(1, LiveSpritesInFrame());
        // Two frames were run above, so each makes a single screen copy although two pictures were
        // built.
        Assert.Equal(copies + 2, R.ScreenCopies);
        Assert.Equal(1, host.World.Draw.BackgroundRedraws);
        Assert.Equal(1, host.World.Draw.RestingRedraws);
    }

    [Fact]
    public void A_moving_tile_and_what_lies_above_it_are_drawn_live_and_it_rejoins_when_it_rests()
    {
        Add("Backdrop", -100, Stillness.Fixed);
        var a = Add("Tile A", 10, Stillness.Resting);
        Add("Tile B", 10, Stillness.Resting, new Vector2(1, 0));
        Add("Hero", 20, Stillness.Moving);
        Settle();
        var bottom = host.World.Draw.BackgroundRedraws;
        var top = host.World.Draw.RestingRedraws;

        // Sliding: tile A and tile B above it (enabled later, so drawn after it) and the hero are live.
        for (var i = 0; i < 10; i++)
        {
            a.Transform.Position = new Vector2(0, (i + 1) * 0.1f);
            // Tile B has not moved, but a picture holding it would be copied below tile A and turn
            // the drawing order round.
            Assert.Equal(3, LiveSpritesInFrame());
        }

        // Only the backdrop was left to keep: its own picture is copied, nothing is remade per frame.
        Assert.Equal(top, host.World.Draw.RestingRedraws);

        Settle();
        Assert.Equal(1, LiveSpritesInFrame());
        Assert.Equal(top + 1, host.World.Draw.RestingRedraws);
        Assert.Equal(bottom, host.World.Draw.BackgroundRedraws);
    }

    [Fact]
    public void When_a_later_tile_slides_the_resting_ones_under_it_stay_kept_and_are_drawn_once()
    {
        Add("Backdrop", -100, Stillness.Fixed);
        Add("Tile A", 10, Stillness.Resting);
        var b = Add("Tile B", 10, Stillness.Resting, new Vector2(1, 0));
        Settle();
        var top = host.World.Draw.RestingRedraws;

        for (var i = 0; i < 10; i++)
        {
            b.Transform.Position = new Vector2(1, (i + 1) * 0.1f);
            Assert.Equal(1, LiveSpritesInFrame());
        }

        // The one redraw is for the picture without tile B, made as it starts to slide and reused
        // for all ten frames.
        Assert.Equal(top + 1, host.World.Draw.RestingRedraws);
    }

    [Fact]
    public void While_the_camera_moves_everything_is_drawn_live_and_the_bottom_is_remade_once_it_stops()
    {
        Add("Backdrop", -100, Stillness.Fixed);
        Add("Cell", -20, Stillness.Fixed);
        Settle();
        var bottom = host.World.Draw.BackgroundRedraws;
        var copies = R.ScreenCopies;

        for (var i = 0; i < 6; i++)
        {
            // The kept picture was drawn for the old camera position, so it cannot be copied while
            // the view shifts.
            camera.Transform.Position = new Vector2((i + 1) * 0.05f, 0);
            Assert.Equal(2, LiveSpritesInFrame());
        }

        Assert.Equal(copies, R.ScreenCopies);
        Assert.Equal(bottom, host.World.Draw.BackgroundRedraws);

        Settle();
        Assert.Equal(0, LiveSpritesInFrame());
        Assert.Equal(bottom + 1, host.World.Draw.BackgroundRedraws);
    }

    [Fact]
    public void A_change_to_a_kept_sprite_is_drawn_into_a_new_picture()
    {
        var backdrop = Add("Backdrop", -100, Stillness.Fixed);
        Settle();
        var bottom = host.World.Draw.BackgroundRedraws;

        backdrop.Color = new Color(1, 0, 0);
        // In the frame of the change the sprite is drawn live; settling afterwards gives the new
        // picture time to form.
        Assert.Equal(1, LiveSpritesInFrame());
        Settle();

        Assert.Equal(bottom + 1, host.World.Draw.BackgroundRedraws);
        Assert.Equal(0, LiveSpritesInFrame());

        backdrop.Enabled = false;
        host.RunFrame();
        Assert.Equal(0, LiveSpritesInFrame());
    }

    [Fact]
    public void Nothing_under_a_moving_renderable_is_kept_above_it()
    {
        // Never changes place in this test: the Stillness value alone keeps it live, and the Fixed
        // backdrop above it as well.
        Add("Shadow", -200, Stillness.Moving);
        Add("Backdrop", -100, Stillness.Fixed);
        Settle();

        Assert.Equal(2, LiveSpritesInFrame());
        Assert.Equal(0, R.ScreenCopies);
    }

    // A remade bottom picture starts from one clear; only bars beside the game area are filled on
    // top of it (filling the whole picture twice was most of a remake's cost on the software GL).
    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(800, 960, 1)]
    public void A_remade_bottom_picture_is_cleared_once_and_only_bars_are_filled(int width, int height, int fills)
    {
        // A 540 x 960 screen is filled by the 9:16 game area; at 800 x 960 the area stays 540 wide
        // and 260 px are left over for bars.
        R.ScreenWidth = width;
        R.ScreenHeight = height;
        Add("Backdrop", -100, Stillness.Fixed);
        Settle();
        var clears = R.TargetClears;
        var filled = R.FillsIntoTargets;

        // Moving the camera forces one remake; the counts noted before it leave out the first
        // picture.
        camera.Transform.Position = new Vector2(1, 0);
        Settle();

        Assert.Equal(1, R.TargetClears - clears);
        Assert.Equal(fills, R.FillsIntoTargets - filled);
    }

    [Fact]
    public void A_renderer_without_cheap_copies_draws_everything_live_and_keeps_no_picture()
    {
        R.CopiesPicturesCheaply = false;
        // Read after the constructor has made its own target, so the comparison below covers only
        // what the frames create.
        var targets = R.RenderTargetsCreated;
        Add("Backdrop", -100, Stillness.Fixed);
        Add("Tile", 10, Stillness.Resting);
        Settle();

        Assert.Equal(2, LiveSpritesInFrame());
        Assert.Equal(0, R.ScreenCopies);
        Assert.Equal(targets, R.RenderTargetsCreated);
    }
}
