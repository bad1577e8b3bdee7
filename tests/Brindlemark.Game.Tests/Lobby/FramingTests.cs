/*
 * Checks the calculations that size a camera, place the letterbox and scale a backdrop. They take
 * plain numbers, so no host or world is built, and results are compared to three decimals.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Lobby;

/// <summary>The small framing rules of cameras and backdrops.</summary>
public sealed class FramingTests
{
    /// <summary>
    /// A screen narrower than 16:9 needs a larger size to keep the width: 5 × 1.7778 / 1.3333 =
    /// 6.6667 for 1024 × 768. A wider one keeps 5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 5f)]
    [InlineData(1920, 1080, 5f)]
    [InlineData(1024, 768, 6.6667f)]
    [InlineData(2560, 1080, 5f)]
    public void TheDesignWidthStaysInViewOnNarrowerScreens(float w, float h, float size) =>
        Assert.Equal(size, FOVCamera.SizeFor(5, 1280f / 720f, w / h), 3);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    [InlineData(1000, 1000)]
    public void TheLetterboxRuleMatchesWhatTheDrawPassShows(float w, float h)
    {
        var (x, y, rw, rh) = CameraSize.Rect(w, h);
        var shown = DrawPass.Letterbox(w, h);
        // The draw pass answers in pixels and CameraSize in fractions of the screen, hence the
        // division.
        Assert.Equal(shown.X / w, x, 3);
        Assert.Equal(shown.Y / h, y, 3);
        Assert.Equal(shown.Width / w, rw, 3);
        Assert.Equal(shown.Height / h, rh, 3);
    }

    [Fact]
    public void TheBackdropIsScaledToFillTheViewExactly()
    {
        // A 9:16 view 16 units high is 9 wide: a 9.2 × 16.4 picture shrinks to fit both ways.
        var scale = ResizeBG.ScaleFor(new Vector2(9.2f, 16.4f), 8, 1080, 1920, 1, square: false);
        Assert.Equal(9f, 9.2f * scale.X, 3);
        Assert.Equal(16f, 16.4f * scale.Y, 3);
        // A square picture gets one scale for both axes, here taken from the width: 9 / 4.5 = 2.
        var square = ResizeBG.ScaleFor(new Vector2(4.5f, 4.5f), 8, 1080, 1920, 1, square: true);
        Assert.Equal(square.X, square.Y);
        Assert.Equal(9f, 4.5f * square.X, 3);
    }
}
