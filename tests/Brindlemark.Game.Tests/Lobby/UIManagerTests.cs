/*
 * Drives the popup manager of a headless world: alerts, confirms, counting numbers, panel fades
 * and toasts, plus the stamina clock. The constructor resets the static save state, binds the save
 * system to the host's services, adds the language component and then creates the manager, running
 * two frames before a test acts. Tests call the manager directly and run frames or seconds until
 * the timed effect is due. Dispose resets the same static state for the next test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.Lobby;

/// <summary>
/// Player data, energy and the manager instance are static, so these tests sit in one collection,
/// whose tests xUnit does not run side by side.
/// </summary>
[Collection("Serial")]
public sealed class UIManagerTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly UIManager ui;

    public UIManagerTests()
    {
        SaveTestState.ResetAll();
        host = new HeadlessHost();
        SaveSystem.Bind(host.World.Services);
        host.World.CreateObject("GameServices").AddComponent<LanguageManager>();
        ui = UIManager.Ensure(host.World);
        host.RunFrames(2);
    }

    public void Dispose() => SaveTestState.ResetAll();

    [Fact]
    public void Closing_an_alert_runs_only_its_own_callback()
    {
        var closed = 0;
        // The empty title makes the panel fall back to the localized "alert" text.
        ui.ShowAlert(true, "first", "", () => closed++);
        Assert.Equal(LanguageManager.Text("alert"), ui.alertPanel.Title);
        ui.alertPanel.Close();
        host.RunFrames(30);
        Assert.Equal(1, closed);

        // No callback is passed this time, so one left over from the first alert would raise the
        // count to 2.
        ui.ShowAlert(true, "second", "Title");
        ui.alertPanel.Close();
        host.RunFrames(30);

        Assert.Equal(1, closed);
        Assert.False(ui.alertPanel.IsOpen);
    }

    [Fact]
    public void A_confirm_with_empty_texts_keeps_the_previous_title_and_buttons_and_each_button_runs_once()
    {
        var log = new List<string>();
        ui.ShowConfirm("Buy?", "Shop", () => log.Add("ok"), () => log.Add("cancel"), "Buy", "Later");
        ui.confirmPanel.PressOk();
        // No cancel action or button texts are given, so a leftover "cancel" action would show up
        // in the log.
        ui.ShowConfirm("Fight?", "", () => log.Add("ok2"));

        Assert.Equal("Shop", ui.confirmPanel.Title);
        Assert.Equal("Buy", ui.confirmPanel.OkText);
        Assert.Equal("Later", ui.confirmPanel.CancelText);
        ui.confirmPanel.PressCancel();
        ui.confirmPanel.PressCancel();
        Assert.Equal(["ok"], log);
        Assert.False(ui.confirmPanel.IsOpen);
        Assert.Equal("", ui.confirmPanel.Message);
    }

    [Fact]
    public void Counting_to_zero_shows_zero_at_once_and_counting_up_ends_on_the_grouped_value()
    {
        var label = new GameObject("n", ui.Transform).AddComponent<Label>();
        ui.TweenTextValue(label, 10, 0, 1f);
        Assert.Equal("0", label.Text);

        var seen = new List<string>();
        ui.TweenTextValue(label, 0, 1500, 1f);
        for (var i = 0; i < 90; i++)
        {
            host.RunFrame();
            seen.Add(label.Text);
        }

        Assert.Equal("1,500", label.Text);
        Assert.Contains(seen, t => t != "1,500" && t.Length > 0);
        // About a second of counting: the final text arrives between frame 55 and 65 at 60 fps.
        var firstFinal = seen.IndexOf("1,500");
        // The first entry is read after one frame, so a count lasting exactly 60 frames would end
        // at index 59.
        Assert.InRange(firstFinal, 55, 65);
    }

    [Fact]
    public void The_stamina_clock_gives_one_point_every_twelve_seconds()
    {
        PlayerData.Map = new JsonObject
        {
            ["heroes"] = new JsonArray(
                new JsonObject { ["heroId"] = 2, ["x"] = 0, ["y"] = 0, ["hp"] = 10, ["stamina"] = 100 },
                new JsonObject { ["heroId"] = 1, ["x"] = 0, ["y"] = 0, ["hp"] = 10, ["stamina"] = (int)ServerConfig.MaxAutoEnergy }),
        };

        // 60 seconds at 12 per point give 5 points, so 100 becomes 105, and the extra hundredth
        // carries the run past the fifth tick. The hero already at MaxAutoEnergy gains nothing.
        host.RunSeconds(60.01);

        Assert.Equal(105, Database.GetHeroInMapDetail(2)!["stamina"]!.GetValue<long>());
        Assert.Equal(ServerConfig.MaxAutoEnergy, Json.GetLong(Database.GetHeroInMapDetail(1), "stamina"));
        Assert.Equal(105, CPlayer.energy);
    }

    [Fact]
    public void Popping_a_panel_out_swells_then_hides_it_and_a_toast_goes_by_itself()
    {
        var panel = new GameObject("panel", ui.Transform);
        ui.ShowObjectFade(panel);
        host.RunFrames(7);
        // The scale overshoots 1 on the way in and must settle on exactly 1 ten frames later.
        Assert.True(panel.Transform.LocalScale.X > 1.05f);
        host.RunFrames(10);
        Assert.Equal(Vector2.One, panel.Transform.LocalScale);

        ui.HideObjectFade(panel);
        host.RunFrames(15);
        Assert.False(panel.ActiveSelf);

        ui.ShowToast("hello");
        Assert.True(ui.toastPanel.IsShown);
        host.RunSeconds(ToastPopup.ShownSeconds + 0.1);
        Assert.False(ui.toastPanel.IsShown);
    }

    [Fact]
    public void A_second_manager_in_the_same_world_removes_itself()
    {
        var second = host.World.CreateObject("UIManager2").AddComponent<UIManager>();

        Assert.Same(ui, UIManager.Instance);
        Assert.True(second.IsDestroyed);
    }
}
