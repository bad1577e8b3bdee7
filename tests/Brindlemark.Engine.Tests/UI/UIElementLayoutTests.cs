/*
 * Checks the geometry that widgets and taps share: anchors to canvas rects, canvas rects to window
 * pixels, and window pixels back to the canvas. The first test calls the static Layout with a
 * plain parent rect. The others use a UITestRig, where Rect is in canvas units and ScreenRect and
 * Viewport are in window pixels. The canvas measures 1080 × 1920 units, with y growing downwards.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

public sealed class UIElementLayoutTests
{
    [Theory]
    // anchorMin, anchorMax, pivot, position, size  →  x, y, w, h   (parent: 100,200 400×800)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 250f, 575f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 110f, 220f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 390f, 930f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 200f, 400f, 800f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -80f, 120f, 240f, 360f, 720f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 120f, 100f, 880f, 400f, 120f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 1f, 30f, 0f, 60f, 40f, 330f, 160f, 60f, 40f)]
    public void Layout_places_the_rect_from_anchors_pivot_position_and_size(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // Size is added to the span between the anchors, and the pivot is placed at the same
        // fraction of that span plus the position. In the fifth case the width is 400 - 40 = 360
        // and x is 100 + 200 - 180 = 120. In the last, the anchors meet at x 300, so x is 300 + 30
        // = 330, and pivot y 1 puts the rect above its point: 200 - 40 = 160.
        var parent = new RectF(100, 200, 400, 800);
        var r = UIElement.Layout(parent, new(aMinX, aMinY), new(aMaxX, aMaxY), new(pX, pY), new(posX, posY), new(sizeX, sizeY));
        Assert.Equal(new RectF(x, y, w, h), r);
    }

    [Fact]
    public void Nested_elements_lay_out_in_their_parent_and_scale_draws_around_the_pivot()
    {
        var rig = new UITestRig();
        var panel = rig.Add<Panel>(new(540, 960), new(400, 600));
        // The child stretches along the panel's bottom edge: 400 - 20 = 380 wide, with its top at
        // 660 + 600 - 100 = 1160.
        var child = new GameObject("Child", panel.Transform).AddComponent<UIElement>();
        child.AnchorMin = new(0, 1);
        child.AnchorMax = new(1, 1);
        child.Pivot = new(0.5f, 1);
        child.SizeDelta = new(-20, 100);

        Assert.Equal(new RectF(340, 660, 400, 600), panel.Rect);
        Assert.Equal(new RectF(350, 1160, 380, 100), child.Rect);
        // The 540-pixel window shows 1080 units, so canvas values are halved.
        Assert.Equal(new RectF(175, 580, 190, 50), child.ScreenRect);

        // Scaling the parent by half around its centre shrinks the child toward that centre.
        panel.Transform.LocalScale = new Vector2(0.5f);
        // Scale changes what is drawn and not the layout, so Rect stays as it was.
        Assert.Equal(new RectF(350, 1160, 380, 100), child.Rect);
        var screen = child.ScreenRect;
        // Distances to the panel's centre (540, 960) are halved, then the canvas scale halves
        // again: x is (540 - 190 / 2) / 2 = 222.5, y is (960 + 200 / 2) / 2 = 530, and the width
        // is 380 / 4 = 95.
        Assert.Equal(222.5f, screen.X, 3);
        Assert.Equal(530f, screen.Y, 3);
        Assert.Equal(95f, screen.Width, 3);
    }

    [Fact]
    public void A_wide_window_letterboxes_the_canvas_and_taps_map_into_it()
    {
        var rig = new UITestRig(1600, 900);
        var viewport = rig.Canvas.Viewport;
        // Height is the tighter fit: 900 / 1920 = 0.46875. The canvas is then 506.25 pixels wide,
        // with a bar of 546.875 on either side.
        Assert.Equal(900f / 1920f, rig.Canvas.Scale, 5);
        Assert.Equal((1600 - viewport.Width) / 2, viewport.X, 3);

        var topLeft = rig.Canvas.ScreenToCanvas(new Vector2(viewport.X, 0));
        var bottomRight = rig.Canvas.ScreenToCanvas(new Vector2(viewport.Right, 900));
        Assert.Equal(0f, topLeft.X, 3);
        Assert.Equal(0f, topLeft.Y, 3);
        Assert.Equal(1080f, bottomRight.X, 2);
        Assert.Equal(1920f, bottomRight.Y, 2);

        // The button fills the canvas's top-left corner, so a tap in the bar that was wrongly
        // clamped into the canvas would click it.
        var corner = rig.Add<Button>(new(100, 100), new(200, 200));
        var clicks = 0;
        corner.OnClick += () => clicks++;

        // The window's own top-left corner is in the bar, outside the canvas: no click.
        rig.Host.Input.Tap(new Vector2(30, 30));
        rig.Play();
        Assert.Equal(0, clicks);

        rig.Host.Input.Tap(rig.Screen(100, 100));
        rig.Play();
        Assert.Equal(1, clicks);
        Assert.Equal(viewport.X + (100 * rig.Canvas.Scale), rig.Screen(100, 100).X, 3);
    }
}
