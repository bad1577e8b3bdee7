/*
 * Checks the outline that Image.PiePoints writes for a radial fill of a 100 by 100 rect: the
 * number of points, the start at the middle of the top edge, and the last point.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

public sealed class ImageFillTests
{
    [Theory]
    // amount → boundary points of the pie (clockwise from twelve o'clock, corners included), last point
    [InlineData(0.1f, 2, 86.33f, 0f)] // 36°: 50 + 50·tan 36°
    [InlineData(0.25f, 3, 100f, 50f)]
    [InlineData(0.5f, 4, 50f, 100f)]
    [InlineData(0.75f, 5, 0f, 50f)]
    [InlineData(1f, 6, 50f, 0f)]
    public void Radial_fill_outlines_the_pie_clipped_to_the_rect(float amount, int count, float endX, float endY)
    {
        // Six is the most a fill needs: the start, four corners and the end.
        Span<Vector2> points = stackalloc Vector2[6];
        // At 0.1 the edge of the pie meets the top side before the corner, giving two points. At
        // 0.25 the top right corner joins in, giving three.
        var n = Image.PiePoints(new RectF(0, 0, 100, 100), amount, points);
        Assert.Equal(count, n);
        Assert.Equal(new Vector2(50, 0), points[0]);
        Assert.Equal(endX, points[n - 1].X, 1);
        Assert.Equal(endY, points[n - 1].Y, 1);
    }
}
