using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The stone over a fallen hero: stands on the hero's cell, counts the dead time down under the
/// stone and revives the hero at zero. Every 30 s of its life it offers the skip (a reward
/// video); each watched video takes <see cref="ServerConfig.SkipDeadTime"/> off the wait.
/// </summary>
public sealed class DeadStone : Behaviour
{
    /// <summary>The skip (a reward video) is offered once the stone has stood this long.</summary>
    public const float SkipAfterSeconds = 30f;

    private int shownSeconds = -1;
    private object? boxedSeconds;

    /// <summary>The countdown, a label that follows the stone on the screen.</summary>
    public Label? timeText { get; set; }

    /// <summary>What hangs under the stone on the screen: the countdown's backing, or the countdown itself.</summary>
    public UIElement? follower { get; set; }

    /// <summary>The stone's picture on the map.</summary>
    public SpriteRenderer? marker { get; set; }

    /// <summary>The map camera, to keep the countdown under the stone.</summary>
    public Camera2D? camera { get; set; }

    public Action? onRevive { get; set; }

    /// <summary>The button that offers to shorten the wait with a reward video.</summary>
    public Button? btnSkip { get; set; }

    /// <summary>Seconds of dead time left.</summary>
    public float time { get; private set; }

    /// <summary>Seconds counted toward offering the skip again.</summary>
    public float timeShowBtnSkip { get; private set; }

    /// <summary>Seconds still to wait, whole.</summary>
    public int SecondsLeft => (int)MathF.Round(time, MidpointRounding.ToEven);

    /// <summary>Shows or hides the skip button (the lobby decides after a video was watched).</summary>
    public void ShowBtnSkip(bool active) => btnSkip?.GameObject.SetActive(active);

    /// <summary>Kept for callers of the earlier name.</summary>
    public void SetSkipVisible(bool visible) => ShowBtnSkip(visible);

    /// <summary>Stands the stone on <paramref name="cell"/> (world) with <paramref name="seconds"/> of dead time left.</summary>
    public void SetUpTime(long seconds, Vector2? cell = null)
    {
        time = seconds;
        timeShowBtnSkip = 0;
        shownSeconds = -1;
        ShowBtnSkip(false);
        if (marker != null)
        {
            if (cell is { } at)
            {
                marker.Transform.Position = at;
                marker.SortingOrder = 100 - (int)at.Y;
            }

            marker.GameObject.SetActive(true);
        }

        GameObject.SetActive(true);
        Show();
    }

    /// <summary>Takes the stone off the map.</summary>
    public void Remove()
    {
        marker?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// The skip: the button hides, the time of the request is kept (the lobby offers it again 30 s
    /// later), and a reward video is asked for. No video service is in this build, so none is ready.
    /// </summary>
    public void CoolDown()
    {
        ShowBtnSkip(false);
        World.Services.Prefs.SetString(Util.CoolDownLifeTime, TimeUtil.Stamp(World.Services.Clock).ToString(CultureInfo.InvariantCulture));
        UIManager.Instance?.ShowToast(LanguageManager.Text("no_video_ready"));
    }

    /// <summary>Kept for callers of the earlier name.</summary>
    public void PressSkip() => CoolDown();

    protected override void Start()
    {
        if (btnSkip != null)
        {
            btnSkip.OnClick += CoolDown;
        }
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
        if (timeShowBtnSkip >= SkipAfterSeconds && btnSkip is { GameObject.ActiveSelf: false })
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
        if (moving?.Canvas is { } canvas && marker != null && camera != null)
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
        if (timeText != null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timeText.Text = LanguageManager.Text("dead_time") + " " + StringUtil.FormatTimeMS(seconds);
        }
    }
}
