using Brindlemark.Engine.Hosting;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Tests.Tutorial;

/// <summary>Plays the tutorial on a headless host as a player would: next when it is offered, the hand's tap or swipe where it points.</summary>
public sealed class TutorialPlayer(HeadlessHost host)
{
    private static UIManager UI => UIManager.Instance!;

    /// <summary>The texts read, by number, in order.</summary>
    public List<int> Dialogs { get; } = [];

    /// <summary>The hands followed: the step and whether it was a tap.</summary>
    public List<(int Step, bool Tap)> Steps { get; } = [];

    /// <summary>Does what the screen asks for now, if anything: presses next, or follows the hand.</summary>
    public void Act()
    {
        var tutorial = UI.tutorialManager;
        var focus = UI.focusManager;
        if (UI.IsLoading)
        {
            return;
        }

        if (tutorial.IsShown && tutorial.textDone && tutorial.btnNext.GameObject.ActiveInHierarchy && !tutorial.anim.IsPlaying)
        {
            if (Dialogs.Count == 0 || Dialogs[^1] != tutorial.prevId)
            {
                Dialogs.Add(tutorial.prevId);
            }

            host.Input.Tap(tutorial.btnNext.ScreenRect.Center, 2);
            host.RunFrames(4);
        }
        else if (focus.IsShown && focus.spot.GameObject.ActiveSelf && !tutorial.IsShown)
        {
            Steps.Add((CPlayer.tutorialId, focus.isClick));
            if (focus.isClick)
            {
                host.Input.Tap(focus.screenFrom, 2);
            }
            else
            {
                host.Input.Drag(focus.screenFrom, focus.screenTo, 8);
            }

            host.RunFrames(12);
        }
    }

    /// <summary>Plays until <paramref name="done"/> holds; false if <paramref name="seconds"/> of game time pass first.</summary>
    public bool PlayUntil(Func<bool> done, double seconds) => host.RunUntil(
        () =>
        {
            Act();
            return done();
        },
        seconds);

    public string Describe() =>
        "after text " + (Dialogs.Count > 0 ? Dialogs[^1] : 0) + " at step " + CPlayer.tutorialId + "; texts " + string.Join(",", Dialogs) + "; hands " + string.Join(",", Steps)
        + "; hand " + UI.focusManager.IsShown + ", dialog " + UI.tutorialManager.IsShown;
}
