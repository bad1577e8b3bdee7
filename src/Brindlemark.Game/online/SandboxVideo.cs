using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Online;

/// <summary>
/// The desktop's rewarded video: no ad network, no data sent anywhere. A panel plainly labelled
/// as a sandbox counts down <see cref="Seconds"/> of real time (slow motion or a paused fight do
/// not stretch it) and then ends as watched; closing it early ends it as skipped, without reward.
/// </summary>
public sealed class SandboxVideo : Behaviour, IAdService
{
    public const float Seconds = 15f;
    public const string TelemetryLabel = "SandboxVideo";

    private Label countdown = null!;
    private ProgressBar bar = null!;
    private LoadingSpinner picture = null!;
    private Action<AdResult>? onEnded;
    private int shownSeconds = -1;

    public string Label => TelemetryLabel;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Real seconds still to watch.</summary>
    public float Remaining { get; private set; }

    /// <summary>Builds the panel, hidden, on a canvas of its own over every screen.</summary>
    public static SandboxVideo Create(Transform parent)
    {
        var canvas = new GameObject("SandboxVideoCanvas", parent).AddComponent<Canvas>();
        canvas.SortingOrder = 795;
        var layer = UiFactory.ModalLayer(canvas.Transform, "SandboxVideo");
        var box = UiFactory.DialogBox(layer.Transform, new Vector2(940, 1240));
        var t = box.Transform;
        Localised(UiFactory.Label(t, "Title", "", 64, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(860, 90), Palette.Gold), "sandbox_video_title");
        Localised(UiFactory.Label(t, "Note", "", 36, new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(860, 110), Palette.Parchment), "sandbox_video_note");

        // The "screen" of the video: a dark frame with something moving in it.
        var screen = UiFactory.Panel(t, "Screen", Palette.NightDeep, 24);
        screen.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(820, 560));
        screen.OutlineColor = Palette.GoldDeep;
        screen.OutlineThickness = 4;
        var ring = new GameObject("Picture", screen.Transform).AddComponent<LoadingSpinner>();
        ring.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(300, 300));
        var count = UiFactory.Label(screen.Transform, "Countdown", "", 120, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(300, 160), Palette.Gold);
        var progress = new GameObject("Progress", screen.Transform).AddComponent<ProgressBar>();
        progress.SetAnchored(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(720, 36));
        progress.FillColor = Palette.Gold;
        progress.BackgroundColor = Palette.PanelFill;

        var video = layer.AddComponent<SandboxVideo>();
        var close = UiFactory.Button(t, "SandboxVideoClose", "", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(720, 130), video.Close);
        close.Color = Palette.ButtonAlt;
        close.GameObject.AddComponent<localization>().key = "sandbox_video_close";
        video.countdown = count;
        video.bar = progress;
        video.picture = ring;
        layer.SetActive(false);
        return video;
    }

    /// <summary>Ready whenever no sandbox video is up.</summary>
    public bool IsReady(string placement) => !IsOpen;

    public void Show(string placement, Action<AdResult> ended)
    {
        if (IsOpen)
        {
            ended(AdResult.Failed);
            return;
        }

        onEnded = ended;
        Remaining = Seconds;
        shownSeconds = -1;
        ShowTime();
        GameObject.SetActive(true);
    }

    /// <summary>Closed early by the player: no reward.</summary>
    public void Close() => End(AdResult.Skipped);

    protected override void Update()
    {
        Remaining -= Time.UnscaledDeltaTime;
        picture.Angle -= LoadingSpinner.DegreesPerSecond * 2 * Time.UnscaledDeltaTime;
        if (Remaining <= 0)
        {
            End(AdResult.Finished);
            return;
        }

        ShowTime();
    }

    private void ShowTime()
    {
        bar.Value = 1f - (Math.Max(0, Remaining) / Seconds);
        var seconds = (int)MathF.Ceiling(Math.Max(0, Remaining));
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void End(AdResult result)
    {
        if (!IsOpen)
        {
            return;
        }

        GameObject.SetActive(false);
        var ended = onEnded;
        onEnded = null;
        ended?.Invoke(result);
    }

    private static void Localised(Label label, string key) => label.GameObject.AddComponent<localization>().key = key;
}
