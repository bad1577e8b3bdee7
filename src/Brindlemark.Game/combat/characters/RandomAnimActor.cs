/*
 * Alternates a looping idle with a single play of the first entry in listAnimAttack. Act, a
 * coroutine begun in Start, raises the acting flag and waits on it; OnComplete, subscribed to the
 * animation state's Complete event, lowers the flag and so lets the loop go on. OnDestroy takes
 * the subscription back.
 */
using System.Collections;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>
/// A character standing about outside a fight: idles, and every 10 to 20 seconds plays its first
/// action once before idling again. Start times are spread so a crowd does not move in step.
/// </summary>
public sealed class RandomAnimActor : Behaviour
{
    public const string IdleAnim = "kt1_idle";

    private bool acting;

    public List<string> listAnimAttack { get; } = [];

    public SkeletonAnimation? skeletonAnimation { get; set; }

    protected override void Start()
    {
        skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        if (skeletonAnimation?.State is { } state)
        {
            state.Complete += OnComplete;
        }

        StartCoroutine(Act());
    }

    protected override void OnDestroy()
    {
        if (skeletonAnimation?.State is { } state)
        {
            state.Complete -= OnComplete;
        }
    }

    private IEnumerator Act()
    {
        var random = World.Services.CosmeticRandom;
        yield return WaitForSeconds.Cached(random.Range(0f, 0.7f));
        while (true)
        {
            skeletonAnimation?.SetAnimation(IdleAnim, true);
            yield return WaitForSeconds.Cached(random.Range(10f, 20f));
            // With nothing to play, the loop restarts the idle and draws a new wait, so an action
            // added later is picked up on a following round.
            if (listAnimAttack.Count == 0 || skeletonAnimation == null)
            {
                continue;
            }

            // Raised before the animation starts, so a completion can't arrive while the flag is
            // still down.
            acting = true;
            skeletonAnimation.SetAnimation(listAnimAttack[0], false);
            while (acting)
            {
                yield return null;
            }
        }
    }

    private void OnComplete(TrackEntry entry)
    {
        // The name check keeps the end of another animation, such as the idle, from ending the
        // wait.
        if (acting && listAnimAttack.Count > 0 && entry.Name == listAnimAttack[0])
        {
            acting = false;
        }
    }
}
