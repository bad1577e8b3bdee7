/*
 * Checks the letterboxed game area, the camera's conversions between world, viewport and screen,
 * the drawing order of renderables, and that a warmed-up frame allocates nothing. The geometry
 * tests call DrawPass or the camera directly, while the last two run whole frames on a
 * HeadlessHost, one of them with Probes that note when they are drawn.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Tests.Rendering;

public sealed class CameraAndViewportTests
{
    /// <summary>
    /// The side with room to spare is cut to 9:16 and the rest is split evenly: at 1600 x 900 the
    /// width is 900 * 9 / 16 = 506.25 and x is (1600 - 506.25) / 2 = 546.875.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1600, 900, 546.875, 0, 506.25, 900)]
    [InlineData(1080, 3000, 0, 540, 1080, 1920)]
    public void Letterbox_keeps_nine_by_sixteen_centred(int w, int h, float x, float y, float vw, float vh)
    {
        var box = DrawPass.Letterbox(w, h);

        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(vw, box.Width, 3);
        Assert.Equal(vh, box.Height, 3);
    }

    [Fact]
    public void Camera_maps_world_y_up_to_screen_y_down_and_back()
    {
        var world = new World();
        var camera = world.CreateObject("camera").AddComponent<Camera2D>();
        camera.OrthographicSize = 4; // 8 units visible vertically
        camera.Transform.Position = new Vector2(10, 20);
        world.Draw.SetWindowSize(540, 960);

        Assert.Equal(new Vector2(270, 480), camera.WorldToScreen(new Vector2(10, 20)));
        // One unit up is 120 px higher on screen (960 px / 8 units).
        Assert.Equal(new Vector2(390, 360), camera.WorldToScreen(new Vector2(11, 21)));
        var back = camera.ScreenToWorld(new Vector2(390, 360));
        Assert.Equal(11, back.X, 4);
        Assert.Equal(21, back.Y, 4);
        // Viewport (0, 0) is the bottom left. Half the visible width is 4 * 540 / 960 = 2.25, and
        // half the height is 4, so y is 20 - 4 = 16.
        var corner = camera.ViewportToWorld(new Vector2(0, 0));
        Assert.Equal(10 - 2.25f, corner.X, 4);
        Assert.Equal(16, corner.Y, 4);
    }

    [Fact]
    public void Camera_shake_offset_moves_the_picture_not_the_camera()
    {
        var world = new World();
        var camera = world.CreateObject("camera").AddComponent<Camera2D>();
        camera.ShakeOffset = new Vector2(1, 0);

        Assert.Equal(Vector2.Zero, camera.Transform.Position);
        Assert.Equal(new Vector2(1, 0), camera.Center);
    }

    [Fact]
    public void Renderables_draw_by_layer_then_order_then_enable_sequence()
    {
        var host = new HeadlessHost();
        host.World.CreateObject("camera").AddComponent<Camera2D>();
        var drawn = new List<string>();
        // Added first but drawn last, because the layer outranks the order; a and b tie on both
        // and keep the order in which they were added.
        Add("c", 1, 0);
        Add("a", 0, 5);
        Add("b", 0, 5);
        Add("z", 0, -1);

        host.RunFrame();

        Assert.Equal(["z", "a", "b", "c"], drawn);

        void Add(string name, int layer, int order)
        {
            var r = host.World.CreateObject(name).AddComponent<Probe>();
            r.SortingLayer = layer;
            r.SortingOrder = order;
            r.OnDraw = () => drawn.Add(name);
        }
    }

    [Fact]
    public void A_frame_of_many_sprites_allocates_nothing_once_warm()
    {
        var host = new HeadlessHost();
        host.World.CreateObject("camera").AddComponent<Camera2D>();
        var texture = new Texture(1, 64, 64, "t");
        for (var i = 0; i < 64; i++)
        {
            var s = host.World.CreateObject("s" + i).AddComponent<SpriteRenderer>();
            s.Sprite = Sprite.Whole(texture);
            // Orders fall as i grows, so the sprites are added in the reverse of their drawing
            // order.
            s.SortingOrder = 64 - i;
        }

        host.RunFrames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 64 sprites over 5 + 50 frames: proof that the measured frames did draw.
        Assert.Equal(64 * 55, host.Renderer.Sprites);
    }

    private sealed class Probe : Renderable
    {
        public Action? OnDraw { get; set; }

        public override void Draw(DrawContext context) => OnDraw?.Invoke();
    }
}
