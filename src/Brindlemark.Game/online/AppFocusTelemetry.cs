using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Online;

/// <summary>
/// Tells the telemetry server when the player leaves and comes back while the lobby or a fight is
/// shown. On the desktop "leaving" is the window losing focus or being minimised; both often come
/// together, so one absence is reported once, leaving and returning alike.
/// </summary>
public sealed class AppFocusTelemetry(CheckingManager checking, bool reportQuit) : Behaviour
{
    private readonly CheckingManager checking = checking ?? throw new ArgumentNullException(nameof(checking));

    /// <summary>True while the player is away from the game.</summary>
    public bool Away { get; private set; }

    protected override void OnApplicationFocus(bool focused) => SetAway(!focused);

    protected override void OnApplicationPause(bool paused) => SetAway(paused);

    protected override void OnApplicationQuit()
    {
        // Quitting while away was reported already as the leave.
        if (reportQuit && !Away)
        {
            checking.PostEventQuitGame();
        }
    }

    private void SetAway(bool away)
    {
        if (away == Away)
        {
            return;
        }

        Away = away;
        if (away)
        {
            checking.PostEventQuitGame();
        }
        else
        {
            checking.PostEventOpenApp();
        }
    }
}
