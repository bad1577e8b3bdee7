/*
 * Checks which elements make a screen position count as being over the UI. The tests place
 * elements with a UITestRig and ask through QueryPointerOverUi, and one also compares the
 * IsPointerOverUi value seen after a frame. A button counts by default, while a label or panel
 * does not.
 */
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

public sealed class PointerOverTests
{
    [Fact]
    public void Only_interactive_elements_and_blocking_backdrops_count_as_over_the_ui()
    {
        var rig = new UITestRig();
        rig.Add<Button>(new(300, 300), new(200, 100));
        var label = rig.Add<Label>(new(700, 300), new(300, 100));
        label.Text = "Decoration";
        rig.Add<Panel>(new(540, 1200), new(600, 300));
        rig.Host.RunFrame();
        var input = rig.World.Input;

        Assert.True(input.QueryPointerOverUi(rig.Screen(300, 300)));
        Assert.False(input.QueryPointerOverUi(rig.Screen(540, 1700)));
        Assert.False(input.QueryPointerOverUi(rig.Screen(700, 300)));
        // The panel covers this point but does not have RaycastTarget set, so it is treated as
        // decoration.
        Assert.False(input.QueryPointerOverUi(rig.Screen(540, 1200)));

        // The cached answer a frame sees is the same as asking.
        rig.Host.Input.MoveTo(rig.Screen(300, 300));
        rig.Host.RunFrame();
        Assert.True(input.IsPointerOverUi);

        // Covers the whole 1080 by 1920 area. Once it is a raycast target, the empty spot and the
        // label's spot that gave false above both give true.
        var backdrop = rig.Add<Panel>(new(540, 960), new(1080, 1920));
        backdrop.RaycastTarget = true;
        Assert.True(input.QueryPointerOverUi(rig.Screen(540, 1700)));
        Assert.True(input.QueryPointerOverUi(rig.Screen(700, 300)));
    }

    [Fact]
    public void Hidden_transparent_pass_through_or_disabled_canvases_do_not_count()
    {
        var rig = new UITestRig();
        var button = rig.Add<Button>(new(300, 300), new(200, 100));
        var at = rig.Screen(300, 300);
        var input = rig.World.Input;
        // Shows that the button counts to begin with, so a later false comes from the setting just
        // changed.
        Assert.True(input.QueryPointerOverUi(at));

        button.Alpha = 0;
        Assert.False(input.QueryPointerOverUi(at));
        // Settings are restored before the next one is tried, so that one false answer has one
        // cause.
        button.Alpha = 1;

        button.BlocksRaycasts = false;
        Assert.False(input.QueryPointerOverUi(at));
        button.BlocksRaycasts = true;

        button.GameObject.SetActive(false);
        Assert.False(input.QueryPointerOverUi(at));
        button.GameObject.SetActive(true);

        rig.Canvas.Enabled = false;
        Assert.False(input.QueryPointerOverUi(at));
        rig.Canvas.Enabled = true;
        // Confirms that the button counts again once the settings are back.
        Assert.True(input.QueryPointerOverUi(at));
    }
}
