/*
 * Checks the events posted to /checking: which moments send one, which fields it carries and how
 * its numbers are made. Some tests call Network.Checking directly, after putting the hero's
 * position or the start of a video in place. Others send the host's focus, pause and quit signals,
 * as the platform would. The requests are read back from ScriptedHttp, which by default has no
 * server behind it, so every post here also fails.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;
using Brindlemark.Game.Online;

namespace Brindlemark.Game.Tests.Online;

[Collection("Serial")]
public sealed class TelemetryTests : OnlineFixture
{
    /// <summary>
    /// The order counts, because the test compares the names as a sequence.
    /// </summary>
    private static readonly string[] CheckingFields = ["app_name", "device_id", "version", "platform", "event_key", "events"];

    [Fact]
    public void The_title_start_sends_the_opening_event_whose_events_are_exactly_two_quotation_marks()
    {
        OpenTitle();

        var open = Assert.Single(Http.Events(Util.CheckingOpenApp));
        Assert.Equal("POST", open.Method);
        Assert.Equal("http://127.0.0.1:5080/checking", open.Url);
        Assert.Equal(CheckingFields, open.FieldNames);
        Assert.Equal("\"\"", open.Field("events"));
        Assert.Equal(NetworkManager.AppName, open.Field("app_name"));
        Assert.Equal(Services.Device.DeviceId, open.Field("device_id"));
        Assert.Equal(Services.Device.AppVersion, open.Field("version"));
        Assert.Equal(CPlayer.GetPlatform(), open.Field("platform"));
    }

    /// <summary>
    /// Dropping differs from rounding in these rows: 21.7 becomes 21, 26.99 becomes 26 and 0.5
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(19.5f, 21.7f, 19, 21)]
    [InlineData(26.99f, 3.01f, 26, 3)]
    [InlineData(4f, 0.5f, 4, 0)]
    public void The_hero_s_place_is_sent_with_its_fractions_dropped(float x, float y, int sentX, int sentY)
    {
        Database.UpdatePlayerPosition(CPlayer.currentHero, x, y, -1);

        Network.Checking.PostEventIap("gem_pack_1", false);

        var sent = Assert.Single(Http.Events(Util.CheckingIapPurchase)).Events!;
        Assert.Equal($"[{sentX},{sentY}]", Json.ToCompactString(sent["playerPos"]));
    }

    [Fact]
    public void The_time_played_is_the_scaled_game_clock_rounded()
    {
        var checking = Network.Checking;
        Host.RunSeconds(10);
        Host.World.Time.TimeScale = 0.5f;
        // Ten seconds at half speed add 5 to the 10 before them, so about 15 are expected; real
        // time would give 20.
        Host.RunSeconds(10);
        Host.World.Time.TimeScale = 1f;

        checking.PostEventQuitGame();

        var played = Json.GetLong(Assert.Single(Http.Events(Util.CheckingQuitGame)).Events, "totalTimePlay");
        Assert.InRange(played, 14, 16);
        // Pins the rounding mode as well: a clock at exactly 14.5 would be sent as 14.
        Assert.Equal((long)Math.Round(Host.World.Time.Time, MidpointRounding.ToEven), played);
    }

    [Fact]
    public void The_video_event_says_how_long_the_video_was_up_which_network_and_where()
    {
        Database.UpdatePlayerPosition(CPlayer.currentHero, 12.5f, 7.5f, -1);
        // The preference holds the second at which the video came up, and the event reports the
        // time since then. A start 17 seconds back must give a totalTimeView of 17.
        Services.Prefs.SetString(Util.CheckingTimeViewAds, (Lobby_TimeStampSecond() - 17).ToString(System.Globalization.CultureInfo.InvariantCulture));

        Network.Checking.PostEventViewAds("SandboxVideo");

        var data = (JsonObject)Assert.Single(Http.Events(Util.CheckingTimeViewAds)).Events!;
        Assert.Equal(["totalTimeView", "type", "playerPos", "totalTimePlay"], data.Select(p => p.Key).ToArray());
        Assert.Equal(17, Json.GetLong(data, "totalTimeView"));
        Assert.Equal("SandboxVideo", Json.GetString(data, "type"));
        Assert.Equal("[12,7]", Json.ToCompactString(data["playerPos"]));
    }

    [Fact]
    public void Losing_focus_and_minimising_together_report_one_leave_and_one_return()
    {
        OpenLobby();
        // Opening the lobby may have sent events of its own, so counting starts from an empty
        // list.
        Http.Requests.Clear();

        // Minimising raises both signals, and coming back raises both again. The second signal of
        // each pair must add no event.
        Host.World.SendApplicationFocus(false);
        Host.World.SendApplicationPause(true);
        Host.RunFrames(2);
        Host.World.SendApplicationPause(false);
        Host.World.SendApplicationFocus(true);
        Host.RunFrames(2);

        Assert.Equal([Util.CheckingQuitGame, Util.CheckingOpenApp], Http.To("/checking").Select(r => r.Field("event_key")).ToArray());
        Assert.True(Json.GetLong(Http.Events(Util.CheckingQuitGame).Single().Events, "totalTimePlay") >= 0);
    }

    [Fact]
    public void Quitting_from_the_lobby_reports_the_quit_once()
    {
        OpenLobby();
        Http.Requests.Clear();

        Host.World.SendApplicationQuit();

        Assert.Single(Http.Events(Util.CheckingQuitGame));
    }

    [Fact]
    public void Without_a_server_play_goes_on_with_one_log_line_per_event_no_alert_and_no_retry()
    {
        OpenTitle();
        OpenLobby();
        Host.World.SendApplicationFocus(false);
        Host.World.SendApplicationFocus(true);
        // Gives a retry or a late alert time to appear before the counts are taken.
        Host.RunSeconds(3);

        var sent = Http.To("/checking").ToList();
        // One opening event from the title, one quit when focus is lost and one opening when it
        // returns.
        Assert.Equal(3, sent.Count);
        var failures = LogLines.Count(l => l.StartsWith("checking ", StringComparison.Ordinal) && l.Contains("not sent", StringComparison.Ordinal));
        Assert.Equal(sent.Count, failures);
        Assert.False(Ctx.UI.alertPanel.IsOpen);
        Assert.NotNull(Ctx.Heroes.Current);
    }

    /// <summary>
    /// Reads the same clock as the game, so the 17 seconds are measured against one time source.
    /// </summary>
    private long Lobby_TimeStampSecond() => Game.Lobby.TimeUtil.TimeStampSecond(Services.Clock);
}
