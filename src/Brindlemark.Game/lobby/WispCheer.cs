/*
 * Plays a cheer after every third completed idle loop, driven by the skeleton's Complete event;
 * the cheer's own completion puts the looping idle back.
 */
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>Lets the title's flame spirit cheer every few idle loops, then settle back.</summary>
public sealed class WispCheer : Behaviour
{
    private const int IdleLoopsBetweenCheers = 3;
    private SkeletonAnimation? wisp;
    /// <summary>
    /// Runs on without a reset: cheers start at 3, 6, 9. Completed cheers are not counted.
    /// </summary>
    private int idleLoops;

    protected override void Start()
    {
        wisp = GetComponent<SkeletonAnimation>();
        if (wisp?.State != null)
        {
            wisp.State.Complete += OnComplete;
        }
    }

    protected override void OnDestroy()
    {
        if (wisp?.State != null)
        {
            // Detaches the handler added in Start, so the animation state no longer calls this
            // destroyed component.
            wisp.State.Complete -= OnComplete;
        }
    }

    private void OnComplete(TrackEntry entry)
    {
        if (wisp == null)
        {
            return;
        }

        if (entry.Name == "cheer")
        {
            wisp.SetAnimation("idle", true);
        }
        else if (++idleLoops % IdleLoopsBetweenCheers == 0)
        {
            wisp.SetAnimation("cheer", false);
        }
    }
}
