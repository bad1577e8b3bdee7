using System.Globalization;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>The stone over a fallen hero: counts the dead time down and revives the hero at zero.</summary>
public sealed class DeadStone : Behaviour
{
    private float left;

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
        if (timeText != null)
        {
            var text = LanguageManager.Text("dead_time") + " " + StringUtil.FormatTimeMS(Math.Max(0, SecondsLeft)).ToString(CultureInfo.InvariantCulture);
            if (timeText.Text != text)
            {
                timeText.Text = text;
            }
        }
    }
}
