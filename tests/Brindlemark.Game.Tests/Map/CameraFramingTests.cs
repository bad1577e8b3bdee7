/*
 * Checks the camera arithmetic that fits the scene to different screens, and the shift that frames
 * a fight. The first three tests call pure functions with a screen shape; the last builds a small
 * world, wires a CameraPos by hand and calls Frame once.
 */
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Map;

public sealed class CameraFramingTests
{
    /// <summary>
    /// Size times aspect stays at 8.889 up to the design shape: 5 × 1.7778 and 6.6667 × 1.3333. On
    /// wider screens the size stops at 5.
    /// </summary>
    [Theory]
    [InlineData(1280f / 720f, 5f)]
    [InlineData(4f / 3f, 6.6667f)]
    [InlineData(2.2f, 5f)]
    public void The_design_width_stays_in_view(float aspect, float size) =>
        Assert.Equal(size, CameraFraming.OrthographicSize(aspect), 3);

    [Fact]
    public void A_narrower_screen_widens_the_field_of_view_and_a_wider_one_keeps_it()
    {
        Assert.Equal(60f, CameraFraming.FieldOfView(2.2f), 3);
        Assert.Equal(60f, CameraFraming.FieldOfView(1280f / 720f), 2);
        Assert.True(CameraFraming.FieldOfView(4f / 3f) > 60f);
    }

    /// <summary>
    /// Results are fractions of the screen. At 1080 by 2400 the picture needs 1920 rows, so 0.8 of
    /// the height, with 0.1 left above and below.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 0f, 0f, 1f, 1f)]
    [InlineData(1080f, 2400f, 0f, 0.1f, 1f, 0.8f)]
    [InlineData(1280f, 720f, 0.3418f, 0f, 0.3164f, 1f)]
    public void The_view_is_letterboxed_to_nine_by_sixteen(float w, float h, float x, float y, float width, float height)
    {
        var r = CameraFraming.LetterBox(w, h);
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(width, r.Width, 3);
        Assert.Equal(height, r.Height, 3);
    }

    /// <summary>
    /// Both rows fit d = -1.5 - barY. For -2 that is 0.5: the camera rises to 6, the holder to
    /// 10.5, and the top bar lands at 7.57.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0.5f)]
    [InlineData(-1f, -0.5f)]
    public void The_combat_framing_brings_the_bottom_bar_to_its_place(float barY, float d)
    {
        var world = new Brindlemark.Engine.Core.World();
        var camera = world.CreateObject("cam");
        camera.Transform.Position = new System.Numerics.Vector2(3.5f, 5.5f);
        var bottom = world.CreateObject("bottom");
        bottom.Transform.Position = new System.Numerics.Vector2(0, barY);
        var top = world.CreateObject("top");
        var holder = world.CreateObject("holder");
        holder.Transform.Position = new System.Numerics.Vector2(1, 10);
        var pos = camera.AddComponent<CameraPos>();
        pos.bottomBar = bottom.Transform;
        pos.topBar = top.Transform;
        pos.playerHolder = holder.Transform;

        pos.Frame();

        Assert.Equal(d, pos.Offset, 4);
        Assert.Equal(5.5f + d, camera.Transform.Position.Y, 4);
        Assert.Equal(new System.Numerics.Vector2(3.5f, 8 - d + 0.07f), top.Transform.Position);
        Assert.Equal(10 + d, holder.Transform.Position.Y, 4);
    }
}
