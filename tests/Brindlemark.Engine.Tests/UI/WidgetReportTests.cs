/*
 * Checks the log lines that developer mode writes about tappable widgets: one when a widget has
 * come to rest, "gone" when it moves or can no longer be tapped. Each test starts a LogCapture
 * before building its rig, changes a widget, runs the host long enough for the report to settle,
 * and compares the lines that Lines picks out by widget name. The class is in the Serial
 * collection, so no other tests run beside it. Services is also used by UIAllocationTests.
 */
using System.Numerics;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Tests.Storage;
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

/// <summary>The developer-mode lines that tell a scripted run where a button can be tapped.</summary>
[Collection("Serial")]
public sealed class WidgetReportTests
{
    /// <summary>
    /// Ways to make a button untappable; the local function Set in the theory turns each one on and
    /// off.
    /// </summary>
    public enum Hidden
    {
        Deactivated,
        HalfFaded,
        NotInteractable,
        UnderABackdrop,
    }

    [Fact]
    public void A_button_is_reported_once_it_rests_in_window_pixels_and_not_again_while_it_stays()
    {
        using var log = new LogCapture();
        var rig = new UITestRig(services: Services(developerMode: true));
        var button = rig.Add<Button>(new(540, 960), new(300, 120), name: "ReportGo");

        // Popping in: not at rest yet.
        button.Transform.LocalScale = new Vector2(0.5f);
        button.AnchoredPosition = new(540, 900);
        rig.Host.RunSeconds(0.1);
        // The move restarts the wait. Neither 0.1-second stretch is long enough to count as rest,
        // so nothing is logged yet.
        button.AnchoredPosition = new(540, 960);
        rig.Host.RunSeconds(0.1);
        Assert.Empty(Lines(log, "ReportGo"));

        // Canvas scale 0.5 in a 540 × 960 window; the object's own scale is press feedback, not layout.
        rig.Host.RunSeconds(0.3);
        // The centre (540, 960) becomes (270, 480) in pixels and the size 150 × 60, so the
        // reported corner is 270 - 75 = 195, 480 - 30 = 450.
        Assert.Equal(["dev ui: ReportGo at 195,450 size 150x60"], Lines(log, "ReportGo"));

        button.Transform.LocalScale = Vector2.One;
        // A long press and a change of scale leave the layout rect alone, so neither may add a
        // line.
        rig.Host.Input.Press(rig.Screen(540, 960)).Wait(30).Release();
        rig.Play();
        rig.Host.RunSeconds(1);
        Assert.Single(Lines(log, "ReportGo"));

        button.AnchoredPosition = new(540, 1160);
        rig.Host.RunSeconds(0.6);
        // The captured lines accumulate, so the whole history is compared: the old place is
        // withdrawn before the new one, at 580 - 30 = 550, is given.
        Assert.Equal(["dev ui: ReportGo at 195,450 size 150x60", "dev ui: ReportGo gone", "dev ui: ReportGo at 195,550 size 150x60"], Lines(log, "ReportGo"));
    }

    [Theory]
    [InlineData(Hidden.Deactivated)]
    [InlineData(Hidden.HalfFaded)]
    [InlineData(Hidden.NotInteractable)]
    [InlineData(Hidden.UnderABackdrop)]
    public void A_button_that_cannot_be_tapped_is_gone_until_it_can_again(Hidden how)
    {
        using var log = new LogCapture();
        var rig = new UITestRig(services: Services(developerMode: true));
        // The name carries the case, so its lines can be told from those of the others.
        var name = "Report" + how;
        var button = rig.Add<Button>(new(540, 960), new(300, 120), name: name);
        // Covers the whole canvas and is added after the button, so it lies on top and takes the
        // pointer once active. It starts inactive in every case, which lets the button be reported
        // first.
        var backdrop = rig.Add<Panel>(new(540, 960), new(1080, 1920), name: "Backdrop");
        backdrop.RaycastTarget = true;
        backdrop.GameObject.SetActive(false);
        rig.Host.RunSeconds(0.5);
        Assert.Single(Lines(log, name));

        Set(true);
        rig.Host.RunSeconds(0.6);
        Assert.Equal(["dev ui: " + name + " at 195,450 size 150x60", "dev ui: " + name + " gone"], Lines(log, name));

        Set(false);
        rig.Host.RunSeconds(0.6);
        // Three lines: reported, gone, reported again at the same place.
        Assert.Equal(3, Lines(log, name).Count);
        Assert.Equal("dev ui: " + name + " at 195,450 size 150x60", Lines(log, name)[^1]);

        // Applies or undoes the case under test. Active and Interactable take the opposite of
        // hidden, while the backdrop takes it directly.
        void Set(bool hidden)
        {
            switch (how)
            {
                case Hidden.Deactivated:
                    button.GameObject.SetActive(!hidden);
                    break;
                // Half alpha leaves the button visible, yet it must already count as not tappable.
                case Hidden.HalfFaded:
                    button.Alpha = hidden ? 0.5f : 1f;
                    break;
                case Hidden.NotInteractable:
                    button.Interactable = !hidden;
                    break;
                case Hidden.UnderABackdrop:
                    backdrop.GameObject.SetActive(hidden);
                    break;
            }
        }
    }

    [Fact]
    public void Sliders_are_reported_and_nothing_is_without_developer_mode()
    {
        // Both rigs write into one capture, so the distinct widget names tell which host logged a
        // line.
        using var log = new LogCapture();
        var dev = new UITestRig(services: Services(developerMode: true));
        dev.Add<Slider>(new(540, 400), new(600, 60), name: "ReportZoom");
        var player = new UITestRig(services: Services(developerMode: false));
        player.Add<Button>(new(540, 960), new(300, 120), name: "ReportQuiet");

        dev.Host.RunSeconds(0.5);
        player.Host.RunSeconds(0.5);

        // Centre (270, 200) and size 300 × 30 in pixels give the corner 120, 185.
        Assert.Equal(["dev ui: ReportZoom at 120,185 size 300x30"], Lines(log, "ReportZoom"));
        Assert.Empty(Lines(log, "ReportQuiet"));
    }

    /// <summary>
    /// The space after the name keeps a longer name with the same start from matching; both "at"
    /// and "gone" lines pass.
    /// </summary>
    private static List<string> Lines(LogCapture log, string name) =>
        [.. log.Sink.Lines.Select(l => l.Message).Where(m => m.StartsWith("dev ui: " + name + " ", StringComparison.Ordinal))];

    /// <summary>
    /// Carries the default services over one by one and sets just DeveloperMode. A member not
    /// listed here would not be taken from the defaults.
    /// </summary>
    internal static EngineServices Services(bool developerMode)
    {
        var d = EngineServices.CreateDefault();
        return new EngineServices
        {
            Clock = d.Clock,
            Random = d.Random,
            CosmeticRandom = d.CosmeticRandom,
            Files = d.Files,
            Prefs = d.Prefs,
            Device = d.Device,
            Http = d.Http,
            Audio = d.Audio,
            DeveloperMode = developerMode,
        };
    }
}
