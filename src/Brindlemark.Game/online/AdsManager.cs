using System.Globalization;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Online;

/// <summary>
/// Rewarded videos, for the whole process. The game asks for one only through
/// <see cref="ShowRewardedVideo"/>; a video watched to the end earns the reward of its purpose,
/// and every video that was shown reports how long it was up, however it ended.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>The placement of the rewarded video.</summary>
    public const string RewardedVideoPlacement = "rewardedVideo";

    private IAdService service = null!;
    private UIManager ui = null!;
    private CheckingManager checking = null!;
    private bool showing;

    /// <summary>What a video is watched for.</summary>
    public enum AdFor
    {
        CoolDownDeadTime = 0,
    }

    public static AdsManager? Instance { get; private set; }

    /// <summary>The purpose of the video in progress.</summary>
    public AdFor adFor { get; private set; }

    /// <summary>Test videos from the network (no network here asks for it; kept for one that does).</summary>
    public bool testMode { get; set; }

    public string rewardedVideo { get; } = RewardedVideoPlacement;

    /// <summary>True while a video is up.</summary>
    public bool IsShowing => showing;

    /// <summary>The network videos come from.</summary>
    public IAdService Service => service;

    /// <summary>
    /// The live manager of <paramref name="world"/>, made on first use over <paramref name="service"/>
    /// (the sandbox video when none is given); a live one keeps its service.
    /// </summary>
    public static AdsManager Ensure(World world, UIManager ui, CheckingManager checking, IAdService? service = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(checking);
        if (Instance is { IsAlive: true } live && ReferenceEquals(live.World, world))
        {
            return live;
        }

        var go = world.CreateObject("AdsManager");
        go.DontDestroyOnLoad();
        var manager = go.AddComponent<AdsManager>();
        manager.ui = ui;
        manager.checking = checking;
        manager.service = service ?? SandboxVideo.Create(go.Transform);
        Instance = manager;
        return manager;
    }

    /// <summary>
    /// Shows a rewarded video for <paramref name="purpose"/>. Not ready: the "ads_not_ready" alert
    /// and nothing else. Otherwise the start time is kept ("CheckingTimeViewAds", seconds) and,
    /// when the video ends, a full watch earns the reward and the view is reported either way.
    /// </summary>
    public void ShowRewardedVideo(AdFor purpose)
    {
        if (showing)
        {
            // One video at a time: a second tap while one is up would pay twice for one watch.
            return;
        }

        if (!service.IsReady(rewardedVideo))
        {
            ui.ShowAlert(true, LanguageManager.Text("ads_not_ready"));
            return;
        }

        adFor = purpose;
        showing = true;
        World.Services.Prefs.SetString(Util.CheckingTimeViewAds, TimeUtil.TimeStampSecond(World.Services.Clock).ToString(CultureInfo.InvariantCulture));
        service.Show(rewardedVideo, OnVideoEnded);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void OnVideoEnded(AdResult result)
    {
        if (!showing)
        {
            return;
        }

        showing = false;
        Log.Info("rewarded video " + result);
        if (result == AdResult.Finished)
        {
            GrantReward();
        }

        checking.PostEventViewAds(service.Label);
    }

    private void GrantReward()
    {
        if (adFor == AdFor.CoolDownDeadTime)
        {
            BroadCastReceiver.Broadcast(BroadCastReceiver.ADS_CD_DEAD_TIME);
        }
    }
}
