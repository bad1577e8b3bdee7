using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// Drives a combatant's skeletal animation for its state machine: plays one named animation on
/// the track, and hands every completion and the character's own event back to the controller.
/// A character without a rig still runs its fight: each animation then "plays" for a fixed time
/// with its event at the middle, so attacks land and fights end exactly as with a rig.
/// </summary>
public sealed class AnimationController : Behaviour
{
    /// <summary>How long an animation lasts for a character drawn without a rig.</summary>
    public const float StandInLength = 0.6f;

    private string eventName = "";
    private AnimationState? subscribed;
    private float standInTime = -1;
    private bool standInLoop;
    private bool standInEventDone;

    public CharacterAnimController_Base? character { get; set; }

    public string currentAnimation { get; private set; } = "";

    /// <summary>The rig player; null for a character drawn from a picture.</summary>
    public SkeletonAnimation? skeletonAnimation { get; set; }

    /// <summary>True once the animation playing now has reached its end (a one-shot holds there).</summary>
    public bool CurrentComplete => skeletonAnimation?.State?.Current is { } entry
        ? entry.IsComplete
        : standInTime < 0 && currentAnimation.Length > 0;

    /// <summary>The event name this character listens for, by hero id.</summary>
    public static string EventNameFor(int heroId) => heroId switch
    {
        1 or 201 => "skill_02_start",
        >= 100 and <= 115 => "hit",
        2 or 3 or 203 => "shot",
        0 => "release",
        _ => "",
    };

    public void SetState(string animName, bool loop, float timeScale) => SetAnimation(animName, loop, timeScale);

    /// <summary>Plays <paramref name="animName"/> unless it is already the one playing.</summary>
    public void SetAnimation(string animName, bool loop, float timeScale)
    {
        if (animName == currentAnimation)
        {
            return;
        }

        Play(animName, loop, timeScale);
    }

    /// <summary>Plays <paramref name="animName"/> from its start, even when it is the one playing.</summary>
    public void Restart(string animName, bool loop, float timeScale) => Play(animName, loop, timeScale);

    protected override void Start()
    {
        if (character != null)
        {
            eventName = EventNameFor(character.heroType);
        }
    }

    protected override void Update()
    {
        if (skeletonAnimation != null || standInTime < 0)
        {
            return;
        }

        standInTime += Time.DeltaTime;
        // Only one-shot animations carry events (an idle does not strike).
        if (!standInEventDone && !standInLoop && standInTime >= StandInLength / 2)
        {
            standInEventDone = true;
            if (eventName.Length > 0)
            {
                character?.RouteEvent(eventName);
            }
        }

        if (standInTime < StandInLength)
        {
            return;
        }

        var name = currentAnimation;
        if (standInLoop)
        {
            standInTime -= StandInLength;
            standInEventDone = false;
        }
        else
        {
            standInTime = -1;
        }

        character?.RouteComplete(name);
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.Complete -= OnComplete;
            subscribed.Event -= OnEvent;
            subscribed = null;
        }
    }

    private void Play(string animName, bool loop, float timeScale)
    {
        currentAnimation = animName;
        if (animName.Length == 0)
        {
            standInTime = -1;
            return;
        }

        var state = skeletonAnimation?.State;
        if (state == null)
        {
            standInTime = 0;
            standInLoop = loop;
            standInEventDone = false;
            return;
        }

        if (!ReferenceEquals(state, subscribed))
        {
            if (subscribed != null)
            {
                subscribed.Complete -= OnComplete;
                subscribed.Event -= OnEvent;
            }

            state.Complete += OnComplete;
            state.Event += OnEvent;
            subscribed = state;
        }

        state.TimeScale = timeScale;
        state.SetAnimation(animName, loop);
    }

    private void OnComplete(TrackEntry entry) => character?.RouteComplete(entry.Name);

    private void OnEvent(TrackEntry entry, AnimationEvent e)
    {
        if (eventName.Length > 0 && e.Name == eventName)
        {
            character?.RouteEvent(eventName);
        }
    }
}
