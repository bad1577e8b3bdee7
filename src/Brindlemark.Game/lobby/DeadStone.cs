using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>The stone over a fallen hero: counts the dead time down and revives the hero at zero.</summary>
public sealed class DeadStone : Behaviour
{
    /// <summary>The skip (a reward video) is offered once the stone has stood this long.</summary>
    public const float SkipAfterSeconds = 30f;

    private float left;
    private float standing;
    private int shownSeconds = -1;

    public Label? timeText { get; set; }

    public Action? onRevive { get; set; }

    /// <summary>The button that offers to shorten the wait with a reward video.</summary>
    public Button? btnSkip { get; set; }

    /// <summary>Shows or hides the skip button (the lobby decides after a video was watched).</summary>
    public void SetSkipVisible(bool visible) => btnSkip?.GameObject.SetActive(visible);

    /// <summary>No video service in this build: the skip says so.</summary>
    public void PressSkip() => UIManager.Instance?.ShowToast(LanguageManager.Text("no_video_ready"));

    /// <summary>Seconds still to wait.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(left);

    public void SetUpTime(long seconds)
    {
        left = seconds;
        standing = 0;
        SetSkipVisible(false);
        GameObject.SetActive(true);
        Show();
    }

    protected override void Start()
    {
        if (btnSkip != null)
        {
            btnSkip.OnClick += PressSkip;
        }
    }

    protected override void Update()
    {
        if (left <= 0)
        {
            return;
        }

        left -= World.Time.DeltaTime;
        var before = standing;
        standing += World.Time.DeltaTime;
        if (before < SkipAfterSeconds && standing >= SkipAfterSeconds)
        {
            SetSkipVisible(true);
        }

        Show();
        if (left <= 0)
        {
            onRevive?.Invoke();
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
