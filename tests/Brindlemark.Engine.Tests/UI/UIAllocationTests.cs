/*
 * Holds a screen full of widgets to zero allocated bytes per frame while the pointer moves over
 * it. The test builds the widgets on one panel, queues all pointer moves, lets the first frames
 * pass as warm-up and compares the thread's allocation counter around the rest. It runs with and
 * without developer mode, whose services come from WidgetReportTests.
 */
using System.Numerics;
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

public sealed class UIAllocationTests
{
    // Developer mode adds the widget report: its lines are written while the screen comes to rest, and then nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drawing_and_pointing_at_a_static_screen_allocates_nothing_per_frame(bool developerMode)
    {
        var rig = new UITestRig(services: developerMode ? WidgetReportTests.Services(true) : null);
        var panel = rig.Add<Panel>(new(540, 960), new(1000, 1800));
        panel.OutlineThickness = 4;
        var label = rig.Add<Label>(new(500, 300), new(900, 300), panel);
        label.Text = "Chào mừng bạn đến với <color=#ffcc00>Brindlemark</color>, hãy chiến đấu dũng cảm!";
        var button = rig.Add<Button>(new(500, 600), new(400, 120), panel);
        button.Text = "Chơi";
        var bar = rig.Add<ProgressBar>(new(500, 800), new(600, 48), panel);
        bar.ShowPercent = true;
        bar.Value = 0.3f;
        var image = rig.Add<Image>(new(500, 900), new(100, 100), panel);
        image.FillMethod = ImageFillMethod.Radial360;
        image.FillAmount = 0.7f;
        rig.Add<Slider>(new(500, 1000), new(600, 60), panel);
        var dropdown = rig.Add<Dropdown>(new(500, 1100), new(500, 90), panel);
        dropdown.Options.AddRange(["a", "b"]);
        rig.Add<TextInput>(new(500, 1250), new(600, 100), panel).Placeholder = "Tên";
        var scroll = rig.Add<ScrollView>(new(500, 1550), new(800, 400), panel);
        scroll.Content.SizeDelta = new Vector2(800, 1200);
        rig.Add<Button>(new(400, 100), new(600, 150), scroll.Content).Text = "Row";
        rig.Add<Toggle>(new(500, 1750), new(400, 80), panel).Text = "Âm thanh";

        // One move is queued per frame, at heights from 200 to 200 + 119 × 13 = 1747. Queuing them
        // before the counter is read keeps that cost out of the measurement.
        const int frames = 120;
        for (var i = 0; i < frames; i++)
        {
            // Sweep the pointer across the widgets so hit tests run every frame.
            rig.Host.Input.MoveTo(rig.Screen(500, 200 + (i * 13)));
        }

        // The first 30 frames absorb one-time work such as first layouts and the developer report;
        // the other 90 are measured.
        rig.Host.RunFrames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFrames(frames - 30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that text was really drawn, since a screen that draws nothing would also allocate
        // nothing.
        Assert.True(rig.Host.Renderer.Texts > 0);
        Assert.Equal(0, allocated);
    }
}
