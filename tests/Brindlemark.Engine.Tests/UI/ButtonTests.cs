/*
 * Checks when a Button clicks, which element receives a press, and how a held button looks. A test
 * builds a UITestRig, places buttons in canvas units, sends pointer input at positions converted
 * by rig.Screen, then runs frames with Play or RunFrame. Clicks are counted through OnClick
 * listeners. Where elements overlap, the counts of both are compared as a pair, so a press handled
 * twice fails as well as one that goes to the wrong element.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

/// <summary>
/// Button.ClickSound is static and one test here replaces it. xUnit runs the test classes of one
/// collection one after another, so others in this collection do not see the replacement.
/// </summary>
[Collection("Serial")]
public sealed class ButtonTests
{
    /// <summary>
    /// The path the pointer takes between the press on the button and the release.
    /// </summary>
    public enum Release
    {
        Inside,
        Outside,
        DraggedOutAndBack,
    }

    [Theory]
    [InlineData(Release.Inside, true, 1)]
    [InlineData(Release.Outside, true, 0)]
    [InlineData(Release.DraggedOutAndBack, true, 1)]
    [InlineData(Release.Inside, false, 0)]
    public void Click_fires_on_release_inside_after_a_press_inside(Release release, bool interactable, int expected)
    {
        var rig = new UITestRig();
        var button = rig.Add<Button>(new(540, 960), new(300, 120));
        button.Interactable = interactable;
        var clicks = 0;
        button.OnClick += () => clicks++;
        var center = rig.Screen(540, 960);
        // The button is 120 high and centred on Y 960, so it covers 900 to 1020 and Y 1400 is well
        // outside.
        var outside = rig.Screen(540, 1400);

        rig.Host.Input.Press(center).Wait();
        // Inside has no case, as the pointer just stays where it was pressed.
        switch (release)
        {
            case Release.Outside:
                rig.Host.Input.MoveTo(outside).Wait();
                break;
            case Release.DraggedOutAndBack:
                rig.Host.Input.MoveTo(outside).Wait().MoveTo(center).Wait();
                break;
        }

        rig.Host.Input.Release();
        rig.Play();
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_press_that_starts_outside_does_not_click_when_released_on_the_button()
    {
        var rig = new UITestRig();
        var button = rig.Add<Button>(new(540, 960), new(300, 120));
        var clicks = 0;
        button.OnClick += () => clicks++;
        // The press lands outside the button and only the release is over it. A click needs both,
        // so the count stays 0.
        rig.Host.Input.Press(rig.Screen(100, 100)).MoveTo(rig.Screen(540, 960)).Wait().Release();
        rig.Play();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_disabled_parent_group_stops_clicks_and_the_topmost_sibling_alone_gets_the_press()
    {
        var rig = new UITestRig();
        var group = rig.Add<UIElement>(new(540, 960), new(1080, 1920));
        var below = rig.Add<Button>(new(540, 960), new(300, 120), group);
        // Same place, size and parent as the button before it. Being added later puts it on top,
        // so it alone should get the press.
        var above = rig.Add<Button>(new(540, 960), new(300, 120), group);
        int belowClicks = 0, aboveClicks = 0;
        below.OnClick += () => belowClicks++;
        above.OnClick += () => aboveClicks++;

        rig.Host.Input.Tap(rig.Screen(540, 960));
        rig.Play();
        Assert.Equal((0, 1), (belowClicks, aboveClicks));

        // Neither button's own flag changes, so the counts can stand still only if the buttons
        // obey their parent.
        group.Interactable = false;
        rig.Host.Input.Tap(rig.Screen(540, 960));
        rig.Play();
        Assert.Equal((0, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void Only_the_topmost_canvas_handles_a_press_whatever_order_they_update_in()
    {
        var rig = new UITestRig();
        var top = rig.World.CreateObject("Top").AddComponent<Canvas>();
        top.SortingOrder = 10;
        rig.Canvas.SortingOrder = 0;
        var lower = rig.Add<Button>(new(540, 960), new(300, 120));
        // Built by hand so that it sits under the second canvas. The centred pivot makes it cover
        // the same area as the lower button.
        var upper = new GameObject("Upper", top.Transform).AddComponent<Button>();
        upper.SetAnchored(Vector2.Zero, new(540, 960), new(300, 120));
        upper.Pivot = new(0.5f, 0.5f);
        int lowerClicks = 0, upperClicks = 0;
        lower.OnClick += () => lowerClicks++;
        upper.OnClick += () => upperClicks++;

        rig.Host.Input.Tap(rig.Screen(540, 960));
        rig.Play();
        Assert.Equal((0, 1), (lowerClicks, upperClicks));

        // Moves this canvas below the other one, which has order 0. The next tap must go to the
        // lower button, so the order has to be honoured when it changes at run time.
        top.SortingOrder = -1;
        rig.Host.Input.Tap(rig.Screen(540, 960));
        rig.Play();
        Assert.Equal((1, 1), (lowerClicks, upperClicks));
    }

    [Fact]
    public void Press_scale_applies_while_held_on_the_button_and_is_undone_on_release()
    {
        var rig = new UITestRig();
        var button = rig.Add<Button>(new(540, 960), new(300, 120));
        rig.Host.Input.Press(rig.Screen(540, 960));
        rig.Host.RunFrame();
        Assert.Equal(new Vector2(0.95f), button.Transform.LocalScale);
        Assert.True(button.IsHeld);

        rig.Host.Input.MoveTo(rig.Screen(540, 1500));
        rig.Host.RunFrame();
        // The pointer is still down but has left the button, so the scale is undone before any
        // release. Moving back in applies it again.
        Assert.Equal(Vector2.One, button.Transform.LocalScale);

        rig.Host.Input.MoveTo(rig.Screen(540, 960));
        rig.Host.RunFrame();
        Assert.Equal(new Vector2(0.95f), button.Transform.LocalScale);

        rig.Host.Input.Release();
        rig.Host.RunFrame();
        Assert.Equal(Vector2.One, button.Transform.LocalScale);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void Click_sound_plays_before_the_listeners()
    {
        var order = new List<string>();
        // Kept so that the finally block can put the static hook back even when the test throws.
        var previous = Button.ClickSound;
        Button.ClickSound = () => order.Add("sound");
        try
        {
            var rig = new UITestRig();
            var button = rig.Add<Button>(new(540, 960), new(300, 120));
            button.OnClick += () => order.Add("click");
            rig.Host.Input.Tap(rig.Screen(540, 960));
            rig.Play();
        }
        finally
        {
            Button.ClickSound = previous;
        }

        Assert.Equal(["sound", "click"], order);
    }
}
