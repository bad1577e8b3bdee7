using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>The stone over a fallen hero: counts the dead time down and revives the hero at zero.</summary>
public sealed class DeadStone : Behaviour
{
    private float left;
    private int shownSeconds = -1;

    public Label? timeText { get; set; }

    public Action? onRevive { get; set; }

    /// <summary>Seconds still to wait.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(left);

    public void SetUpTime(long seconds)
    {
        left = seconds;
        GameObject.SetActive(true);
        Show();
    }

    protected override void Update()
    {
        if (left <= 0)
        {
            return;
        }

        left -= World.Time.DeltaTime;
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
