/*
 * Checks which rectangles BoardFrame draws around the cells. The constructor starts a filled board
 * and adds a frame 8.6 units square, centred on it, with a hole 8 units square. Tests then call
 * the frame's Draw directly into a log and read the sprite rectangles back from its text, except
 * the allocation test, which runs the whole host.
 */
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Tests.Catalogue;

namespace Brindlemark.Game.Tests.Match3;

/// <summary>
/// The frame leaves out only the square the opaque cells cover, and only while they cover it on
/// whole pixels; otherwise it is drawn whole.
/// </summary>
public sealed class BoardFrameTests : BoardFixture
{
    private readonly BoardFrame frame;

    public BoardFrameTests()
        : base(fillOnStart: true)
    {
        // Centred at 3.5, the frame spans -0.8 to 7.8, a border of 0.3 units around cells that
        // span -0.5 to 7.5.
        var go = Host.World.CreateObject("BoardFrame");
        go.Transform.Position = new Vector2(3.5f, 3.5f);
        frame = go.AddComponent(new BoardFrame
        {
            Sprite = Sprite.Whole(Host.Renderer.CreateRenderTarget(512, 512, "frame"), 512),
            Size = new Vector2(8.6f, 8.6f),
            HoleMin = new Vector2(-0.5f, -0.5f),
            HoleMax = new Vector2(7.5f, 7.5f),
            board = Board,
        });
        // The board fills itself in the first frame, so the background cells exist only after
        // this.
        Host.RunFrame();
    }

    [Fact]
    public void Over_covering_cells_only_the_four_borders_are_drawn_and_they_tile_the_frame_around_the_cells()
    {
        var sprites = Draw();

        Assert.Equal(4, sprites.Count);
        var ppu = Camera.PixelsPerUnit;
        var frameArea = MathF.Pow(8.6f * ppu, 2);
        var holeArea = MathF.Pow(8f * ppu, 2);
        // 73.96 - 64 = 9.96 square units of border, converted to pixels; with the overlap check
        // below, a missing strip or a doubled corner shows up in the sum.
        Assert.Equal(frameArea - holeArea, sprites.Sum(r => r.Width * r.Height), 0.5f);
        var topLeft = Camera.WorldToScreen(new Vector2(-0.5f, 7.5f));
        var hole = new RectF(topLeft.X, topLeft.Y, 8 * ppu, 8 * ppu);
        Assert.All(sprites, r => Assert.False(Overlaps(r, hole), "a border part reaches under the cells: " + r));
    }

    [Theory]
    [InlineData("hidden cell")]
    [InlineData("faded cell")]
    [InlineData("camera between pixels")]
    public void When_the_cells_may_let_anything_through_the_whole_frame_is_drawn(string change)
    {
        var cell = Host.World.Find("Bg_3_4")!;
        switch (change)
        {
            case "hidden cell":
                cell.SetActive(false);
                break;
            case "faded cell":
                cell.GetComponent<SpriteRenderer>()!.Alpha = 0.5f;
                break;
            default:
                // Moves the view by a fraction of a pixel, so the cell edges no longer fall on
                // whole pixels.
                Camera.ShakeOffset = new Vector2(0.013f, 0);
                break;
        }

        var sprites = Draw();

        Assert.Single(sprites);
        Assert.Equal(8.6f * Camera.PixelsPerUnit, sprites[0].Width, 0.01f);
    }

    [Fact]
    public void Drawn_frames_of_a_waiting_board_with_its_frame_allocate_nothing()
    {
        // Two seconds let the tiles fall in and any first-use allocation happen before measuring
        // starts.
        Host.RunFrames(120);
        var sprites = Host.Renderer.Sprites;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the measured frames really drew something; otherwise zero bytes would mean
        // nothing.
        Assert.True(Host.Renderer.Sprites > sprites);
    }

    private List<RectF> Draw()
    {
        var log = new DrawLog();
        frame.Draw(new DrawContext(log, Camera, Camera.Viewport));
        return log.Calls.Where(c => c.StartsWith("sprite", StringComparison.Ordinal)).Select(Rect).ToList();
    }

    // "sprite(x,y,w,h)#tint" as the log writes it.
    private static RectF Rect(string call)
    {
        var open = call.IndexOf('(', StringComparison.Ordinal);
        var n = call[(open + 1)..call.IndexOf(')', StringComparison.Ordinal)].Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new RectF(n[0], n[1], n[2], n[3]);
    }

    /// <summary>
    /// The 0.01 pixel slack lets rectangles that merely share an edge count as separate.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) =>
        a.X < b.Right - 0.01f && b.X < a.Right - 0.01f && a.Y < b.Bottom - 0.01f && b.Y < a.Bottom - 0.01f;
}
