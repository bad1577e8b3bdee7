/*
 * Checks scrolling by wheel, drag and code, and how a ScrollView clips its content for both hits
 * and drawing. The constructor builds one view with taller content and a button inside it, and the
 * tests share that setup. ContentToScreen turns a content position into a window position using
 * the current scroll offset, so it must be called again after the view has scrolled.
 */
using System.Numerics;
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    private readonly UITestRig rig = new();
    private readonly ScrollView view;
    private readonly Button row;
    private int clicks;

    public ScrollViewTests()
    {
        // An 800×1000 view over 3000 units of content: 2000 units of travel.
        view = rig.Add<ScrollView>(new(540, 960), new(800, 1000));
        view.Content.SizeDelta = new Vector2(800, 3000);
        // Centred at Y 500 and 200 high, so the row covers 400 to 600 of the content.
        row = rig.Add<Button>(new(400, 500), new(700, 200), view.Content);
        row.OnClick += () => clicks++;
        rig.Host.RunFrame();
    }

    // View top-left in canvas units is (140, 460).
    private Vector2 ContentToScreen(float x, float y) => rig.Screen(140 + x - view.ScrollOffset.X, 460 + y - view.ScrollOffset.Y);

    [Fact]
    public void Wheel_scrolls_and_the_position_stays_clamped()
    {
        rig.Host.Input.MoveTo(rig.Screen(540, 960)).Scroll(1f);
        rig.Play();
        // The view is already at the top, so scrolling up must leave it at zero.
        Assert.Equal(Vector2.Zero, view.NormalizedPosition);

        rig.Host.Input.Scroll(-2f);
        rig.Play();
        // Two notches down move 240 units, 120 per notch, out of 2000 units of travel.
        Assert.Equal(240f / 2000f, view.NormalizedPosition.Y, 4);

        view.NormalizedPosition = new Vector2(0.5f, 3f);
        // 3 is held to 1, the full 2000 units. X stays 0 because the content is exactly as wide as
        // the view.
        Assert.Equal(new Vector2(0, 2000), view.ScrollOffset);

        view.ScrollOffset = new Vector2(-50, -50);
        Assert.Equal(Vector2.Zero, view.ScrollOffset);

        // Content shorter than the view does not scroll at all.
        view.Content.SizeDelta = new Vector2(800, 600);
        view.NormalizedPosition = Vector2.One;
        Assert.Equal(Vector2.Zero, view.ScrollOffset);
    }

    [Fact]
    public void Dragging_from_a_button_scrolls_without_clicking_it()
    {
        var from = ContentToScreen(400, 500);
        // Starts on the button and moves up, so the content follows the pointer and the offset
        // grows. The release must not count as a click.
        rig.Host.Input.Drag(from, from - new Vector2(0, 200), frames: 8);
        rig.Play();

        // 200 window pixels at scale 0.5 is 400 canvas units.
        Assert.Equal(400f, view.ScrollOffset.Y, 2);
        Assert.Equal(0, clicks);

        // Finds the row again at its new place and taps it, which shows that the drag did not
        // leave the button unable to click.
        rig.Host.Input.Tap(ContentToScreen(400, 500));
        rig.Play();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Content_scrolled_out_of_the_view_is_clipped_from_hits()
    {
        // Puts the row's centre at 460 + 500 - 700 = 260, which is 200 above the view's top edge.
        // Its lower edge is at 360, so no part of it is visible.
        view.ScrollOffset = new Vector2(0, 700);
        rig.Host.RunFrame();

        // The row now lies above the view's top edge.
        var where = ContentToScreen(400, 500);
        Assert.True(where.Y < rig.Screen(0, 460).Y);
        rig.Host.Input.Tap(where);
        rig.Play();
        Assert.Equal(0, clicks);
        // The clip applies to pointer queries as well as to taps.
        Assert.False(rig.World.Input.QueryPointerOverUi(where));
    }

    [Fact]
    public void Draws_its_content_inside_a_clip()
    {
        var label = rig.Add<Label>(new(400, 100), new(700, 100), view.Content);
        label.Text = "inside";
        rig.Host.RunFrame();
        Assert.Contains("inside", rig.Host.Renderer.LastFrameTexts);
    }
}
