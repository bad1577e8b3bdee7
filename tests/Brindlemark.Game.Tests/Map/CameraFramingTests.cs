using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Map;

public sealed class CameraFramingTests
{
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
}
