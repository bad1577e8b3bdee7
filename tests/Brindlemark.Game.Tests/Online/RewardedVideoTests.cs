/*
 * Covers what a rewarded video does for a fallen hero, how it is reported, and what Esc does while
 * it is up. The first test puts ScriptedAds behind AdsManager, so the ending of the video is
 * chosen by the test and arrives at once. The others use SandboxVideo, the service AdsManager
 * takes when none is passed, and let its countdown run. Die prepares the saved death and has to
 * run before the lobby opens.
 */
using System.Globalization;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Online;

namespace Brindlemark.Game.Tests.Online;

/// <summary>The fallen hero's skip over a scripted ad network, and the desktop's sandbox video.</summary>
[Collection("Serial")]
public sealed class RewardedVideoTests : OnlineFixture
{
    private readonly ScriptedAds ads = new();

    /// <summary>
    /// NotReady means that no video can be shown at all; the other three are ways in which a shown
    /// video ends.
    /// </summary>
    public enum Outcome
    {
        NotReady,
        Watched,
        Skipped,
        Broken,
    }

    [Theory]
    [InlineData(Outcome.NotReady)]
    [InlineData(Outcome.Watched)]
    [InlineData(Outcome.Skipped)]
    [InlineData(Outcome.Broken)]
    public void Only_a_video_watched_to_the_end_shortens_the_wait_and_every_video_shown_is_reported(Outcome outcome)
    {
        var diedAt = Die(minutesAgo: 1);
        ads.Ready = outcome != Outcome.NotReady;
        // NotReady also lands on Failed here, but the value goes unused because the video is never
        // shown.
        ads.EndWith = outcome switch
        {
            Outcome.Watched => AdResult.Finished,
            Outcome.Skipped => AdResult.Skipped,
            _ => AdResult.Failed,
        };
        // The scripted network is in place before the lobby opens, so the skip button reaches it
        // through the manager that already exists.
        AdsManager.Ensure(Host.World, UIManager.Ensure(Host.World), Network.Checking, ads);
        OpenLobby();
        var stone = Ctx.DeadStone;
        // Waits half a second past the moment from which the skip is offered.
        Host.RunSeconds(DeadStone.SkipAfterSeconds + 0.5);
        var before = stone.time;

        TapButton("DeadSkip");

        var shown = outcome != Outcome.NotReady;
        Assert.Equal(shown ? 1 : 0, ads.Shown);
        Assert.Equal(!shown, Ctx.UI.alertPanel.IsOpen);
        if (!shown)
        {
            Assert.Equal(LanguageManager.Text("ads_not_ready"), Ctx.UI.alertPanel.Message);
        }

        var watched = outcome == Outcome.Watched;
        // Frames run during the tap and the countdown goes on, hence the margin of one second
        // either way.
        Assert.InRange(before - stone.time, (watched ? ServerConfig.SkipDeadTime : 0) - 1, (watched ? ServerConfig.SkipDeadTime : 0) + 1);
        var storedDeath = long.Parse(Services.Prefs.GetString(Util.TimeDead, ""), CultureInfo.InvariantCulture);
        // The skip moves the stored moment of death back by SkipDeadTime, given in seconds and
        // stored in milliseconds, so the shorter wait also holds after a restart.
        Assert.Equal(diedAt - (watched ? ServerConfig.SkipDeadTime * 1000L : 0), storedDeath);

        var events = Http.Events(Util.CheckingTimeViewAds).ToList();
        Assert.Equal(shown ? 1 : 0, events.Count);
        Assert.Equal(shown, Services.Prefs.HasKey(Util.CheckingTimeViewAds));
        if (shown)
        {
            Assert.Equal(ScriptedAds.Network, Json.GetString(events[0].Events, "type"));
        }
    }

    [Fact]
    public void The_sandbox_video_pays_after_fifteen_real_seconds_and_closing_it_early_pays_nothing()
    {
        var rewards = 0;
        BroadCastReceiver.Register(BroadCastReceiver.ADS_CD_DEAD_TIME, () => rewards++, this);
        var manager = AdsManager.Ensure(Host.World, UIManager.Ensure(Host.World), Network.Checking);
        var video = Assert.IsType<SandboxVideo>(manager.Service);

        manager.ShowRewardedVideo(AdsManager.AdFor.CoolDownDeadTime);
        Assert.True(video.IsOpen);
        Assert.False(video.IsReady(AdsManager.RewardedVideoPlacement));

        // Slow motion does not stretch it: the countdown runs on real time.
        Host.World.Time.TimeScale = 0.05f;
        // Stops half a second before the end; the full second run next carries the countdown past
        // it.
        Host.RunSeconds(SandboxVideo.Seconds - 0.5);
        Assert.True(video.IsOpen);
        Assert.Equal(0, rewards);
        Host.RunSeconds(1);
        Host.World.Time.TimeScale = 1f;
        Assert.False(video.IsOpen);
        Assert.Equal(1, rewards);

        manager.ShowRewardedVideo(AdsManager.AdFor.CoolDownDeadTime);
        Host.RunSeconds(5);
        TapButton("SandboxVideoClose");
        Assert.False(video.IsOpen);
        // Waiting out a whole video length shows that the abandoned countdown does not pay later
        // on.
        Host.RunSeconds(SandboxVideo.Seconds);
        Assert.Equal(1, rewards);

        var reported = Http.Events(Util.CheckingTimeViewAds).Select(r => Json.GetString(r.Events, "type")).ToArray();
        // The video closed early earned nothing but is reported like the finished one.
        Assert.Equal([SandboxVideo.TelemetryLabel, SandboxVideo.TelemetryLabel], reported);
    }

    [Fact]
    public void Esc_while_a_video_or_the_rating_form_is_up_does_not_open_the_menu_beneath()
    {
        OpenLobby();
        Ctx.Ads.ShowRewardedVideo(AdsManager.AdFor.CoolDownDeadTime);
        // Esc is pressed with the video up, and below with the form up; in both cases the key must
        // not reach the lobby's menu.
        Host.Input.KeyPress(Engine.Input.Key.Escape);
        Host.RunFrames(6);
        Assert.False(Ctx.MainMenu.IsOpen);

        TapButton("SandboxVideoClose");
        Ctx.SubmitForm.Show();
        Host.Input.KeyPress(Engine.Input.Key.Escape);
        Host.RunFrames(6);
        Assert.False(Ctx.MainMenu.IsOpen);
    }

    /// <summary>
    /// Marks the hero as fallen where it stands and stores a death the given minutes ago; one
    /// minute sets the stamp 60,000 ms before the game clock's present. Returns the stamp for
    /// comparison.
    /// </summary>
    private long Die(long minutesAgo)
    {
        var p = Database.GetPlayerPosInMap(CPlayer.currentHero);
        Database.UpdatePlayerPosition(CPlayer.currentHero, p.X, p.Y, 0);
        var at = TimeUtil.Stamp(Services.Clock) - (minutesAgo * 60_000);
        Services.Prefs.SetString(Util.TimeDead, at.ToString(CultureInfo.InvariantCulture));
        return at;
    }

    private sealed class ScriptedAds : IAdService
    {
        public const string Network = "ScriptedNetwork";

        public bool Ready { get; set; } = true;

        public AdResult EndWith { get; set; }

        public int Shown { get; private set; }

        public string Label => Network;

        public bool IsReady(string placement) => Ready && placement == AdsManager.RewardedVideoPlacement;

        /// <summary>
        /// The ending is reported before Show returns, so a test needs no extra frames for it.
        /// </summary>
        public void Show(string placement, Action<AdResult> onEnded)
        {
            Shown++;
            onEnded(EndWith);
        }
    }
}
