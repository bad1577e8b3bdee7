using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The stone over a fallen hero: stands on the hero's cell, counts the dead time down under the
/// stone and revives the hero at zero. Every 30 s of its life it offers the skip (a reward
/// video); each watched video takes <see cref="ServerConfig.SkipDeadTime"/> off the wait.
/// </summary>
public sealed class DeadStone(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    /// <summary>The skip (a reward video) is offered once the stone has stood this long.</summary>
    public const float SkipAfterSeconds = 30f;

    private int shownSeconds = -1;
    private object? boxedSeconds;

    /// <summary>The countdown, a label that follows the stone on the screen.</summary>
    public required Label timeText { get; init; }

    /// <summary>What hangs under the stone on the screen: the countdown's backing, or the countdown itself.</summary>
    public UIElement? follower { get; init; }

    /// <summary>The stone's picture on the map.</summary>
    public required SpriteRenderer marker { get; init; }

    public Action? onRevive { get; set; }

    /// <summary>The button that offers to shorten the wait with a reward video.</summary>
    public required Button btnSkip { get; init; }

    /// <summary>Seconds of dead time left.</summary>
    public float time { get; private set; }

    /// <summary>Seconds counted toward offering the skip again.</summary>
    public float timeShowBtnSkip { get; private set; }

    /// <summary>Seconds still to wait, whole.</summary>
    public int SecondsLeft => (int)MathF.Round(time, MidpointRounding.ToEven);

    /// <summary>
    /// Lays out the countdown under <paramref name="root"/> with its skip button, and the stone's
    /// picture on the map of <paramref name="world"/>. Both start hidden.
    /// </summary>
    public static DeadStone Build(Transform root, World world, Sprite? grave, LobbyContext context)
    {
        var stone = UiFactory.Panel(root, "DeadStone", Palette.NightDeep.WithAlpha(0.8f), 24);
        stone.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(460, 64));
        var stoneText = UiFactory.Label(stone.Transform, "DeadTime", "", 36, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 60), Palette.Parchment);
        var skip = UiFactory.Button(stone.Transform, "DeadSkip", "", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 100), () => { });
        skip.GameObject.AddComponent<localization>().key = "skip";
        skip.FontSize = 38;
        skip.GameObject.SetActive(false);
        var picture = world.CreateObject("DeadStoneMarker").AddComponent<SpriteRenderer>();
        picture.Sprite = grave;
        picture.Size = new Vector2(0.8f, 0.9f);
        picture.GameObject.SetActive(false);
        var dead = stone.GameObject.AddComponent(new DeadStone(context)
        {
            timeText = stoneText,
            follower = stone,
            btnSkip = skip,
            marker = picture,
        });
        stone.GameObject.SetActive(false);
        return dead;
    }

    /// <summary>Shows or hides the skip button (the lobby decides after a video was watched).</summary>
    public void ShowBtnSkip(bool active) => btnSkip.GameObject.SetActive(active);

    /// <summary>Kept for callers of the earlier name.</summary>
    public void SetSkipVisible(bool visible) => ShowBtnSkip(visible);

    /// <summary>Stands the stone on <paramref name="cell"/> (world) with <paramref name="seconds"/> of dead time left.</summary>
    public void SetUpTime(long seconds, Vector2? cell = null)
    {
        time = seconds;
        timeShowBtnSkip = 0;
        shownSeconds = -1;
        ShowBtnSkip(false);
        if (cell is { } at)
        {
            marker.Transform.Position = at;
            marker.SortingOrder = MapDrawOrder.ForStatic(at.Y);
        }

        marker.GameObject.SetActive(true);

        GameObject.SetActive(true);
        Show();
    }

    /// <summary>Takes the stone off the map.</summary>
    public void Remove()
    {
        marker.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// The skip: the button hides, the time of the request is kept (the lobby offers it again 30 s
    /// later), and a reward video is asked for; a video watched to the end comes back as
    /// <see cref="BroadCastReceiver.ADS_CD_DEAD_TIME"/>.
    /// </summary>
    public void CoolDown()
    {
        ShowBtnSkip(false);
        World.Services.Prefs.SetString(Util.CoolDownLifeTime, TimeUtil.Stamp(World.Services.Clock).ToString(CultureInfo.InvariantCulture));
        context.Ads.ShowRewardedVideo(Online.AdsManager.AdFor.CoolDownDeadTime);
    }

    /// <summary>Kept for callers of the earlier name.</summary>
    public void PressSkip() => CoolDown();

    protected override void Start()
    {
        btnSkip.OnClick += CoolDown;
    }

    protected override void OnEnable() => BroadCastReceiver.Register(BroadCastReceiver.ADS_CD_DEAD_TIME, OnVideoWatched, this);

    protected override void OnDisable() => BroadCastReceiver.UnregisterPush(BroadCastReceiver.ADS_CD_DEAD_TIME, this);

    protected override void Update()
    {
        if (time > 0)
        {
            time -= World.Time.DeltaTime;
            Show();
        }
        else
        {
            Remove();
            onRevive?.Invoke();
            return;
        }

        timeShowBtnSkip += World.Time.DeltaTime;
        if (timeShowBtnSkip >= SkipAfterSeconds && !btnSkip.GameObject.ActiveSelf)
        {
            ShowBtnSkip(true);
            timeShowBtnSkip = 0;
        }
    }

    protected override void FixedUpdate()
    {
        // The boxed value is made again only when the whole seconds change.
        var seconds = SecondsLeft;
        if (boxedSeconds is not int last || last != seconds)
        {
            boxedSeconds = seconds;
        }

        BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_DEAD_TIME, boxedSeconds);
    }

    protected override void LateUpdate()
    {
        // The countdown hangs under the stone wherever the map is scrolled.
        var moving = follower ?? timeText;
        var camera = context.Camera;
        if (moving.Canvas is { } canvas)
        {
            var at = canvas.ScreenToCanvas(camera.WorldToScreen(marker.Transform.Position - new Vector2(0, 0.55f)));
            var size = moving.SizeDelta;
            moving.SetAnchored(Vector2.Zero, at - new Vector2(size.X / 2f, 0), size);
        }
    }

    /// <summary>A watched video: the wait shortens, and so does the stored time of death, so a restart keeps the gain.</summary>
    private void OnVideoWatched()
    {
        time -= ServerConfig.SkipDeadTime;
        var prefs = World.Services.Prefs;
        var text = prefs.GetString(Util.TimeDead, "-1");
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var dead) && dead != -1)
        {
            prefs.SetString(Util.TimeDead, (dead - (ServerConfig.SkipDeadTime * 1000L)).ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Show()
    {
        // Once a second, not every frame.
        var seconds = Math.Max(0, SecondsLeft);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timeText.Text = LanguageManager.Text("dead_time") + " " + StringUtil.FormatTimeMS(seconds);
        }
    }
}
