using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// A popup that stays up for a while, fades over its last 0.3 s and hides itself. It runs on real
/// time, so one shown over a paused fight still goes away.
/// </summary>
public abstract class TimedPopup : Behaviour
{
    private const float FadeSeconds = 0.3f;
    private float left;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>The element whose alpha fades out.</summary>
    protected abstract UIElement FadeTarget { get; }

    /// <summary>Shows the popup for <paramref name="seconds"/>, starting fully opaque.</summary>
    protected void ShowFor(float seconds)
    {
        left = seconds;
        FadeTarget.Alpha = 1;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        left -= Time.UnscaledDeltaTime;
        if (left <= FadeSeconds)
        {
            FadeTarget.Alpha = MathF.Max(0, left / FadeSeconds);
        }

        if (left <= 0)
        {
            GameObject.SetActive(false);
        }
    }
}
