using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Engine.Tweens;

/// <summary>
/// A running animation of some value over time, and the handle to control it.
///
/// Rules:
///  - A tween belongs to an owner object and dies with it (killed, so no OnComplete).
///  - It waits <see cref="Delay"/> seconds, then reads its start value and plays
///    <see cref="Duration"/> seconds per loop. Start values are read when it starts, not when it
///    is made, so a tween placed after another in a sequence starts where the first one ended.
///  - Its state is a function of elapsed time, so a long frame lands on the same value as many
///    short ones, and passing the end applies the end value exactly.
///  - OnComplete runs once, when the last loop ends or <see cref="Complete"/> is called; never on Kill.
///  - Inside a <see cref="Sequence"/> the sequence drives it; its own delay and loops still apply.
/// </summary>
public abstract class Tween
{
    // Same tolerance as the coroutine waits: 60 frames of 1/60 s must end on frame 60.
    private const double EndTolerance = 1e-5;

    private Action? onComplete;
    private Action? onUpdate;
    private double position;
    private bool started;
    private bool passCompleted;

    private protected Tween(GameObject owner, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Owner = owner;
        Duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
    }

    /// <summary>The object the tween belongs to; destroying it kills the tween.</summary>
    public GameObject Owner { get; }

    /// <summary>Seconds per loop, after the delay.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Number of passes; -1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>True when it runs on real time and ignores the time scale (menus, popups).</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>False once it has completed or been killed; a dead tween never runs again.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Alive and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>True when it reached its end (or was completed), as opposed to being killed.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Passes finished so far.</summary>
    public long CompletedLoops { get; private set; }

    /// <summary>Seconds played, delay included.</summary>
    public double Elapsed => position;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + ((double)Duration * Loops);

    internal TweenManager? Manager { get; set; }

    /// <summary>The sequence driving this tween, if any.</summary>
    internal Sequence? Parent { get; set; }

    internal bool HasStarted => started;

    /// <summary>Stops where it is. Its OnComplete does not run (unless <paramref name="complete"/>, which jumps to the end first).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        Deactivate();
    }

    /// <summary>Jumps to the end value and runs OnComplete once. An endless tween stops at the end of a forward pass.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        if (Loops < 0)
        {
            EnsureStarted();
            Render(0, Duration);
            InvokeUpdate();
        }
        else
        {
            Goto(TotalDuration + EndTolerance);
        }

        if (!IsActive)
        {
            return;
        }

        // Reached for endless tweens and for tweens inside a sequence, which stay alive at their end.
        var fire = !passCompleted;
        passCompleted = true;
        IsComplete = true;
        Deactivate();
        if (fire)
        {
            Invoke(onComplete, "OnComplete");
        }
    }

    public void Pause() => IsPaused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => IsPaused = false;

    internal void SetEaseCore(Ease ease) => Ease = ease;

    internal void SetDelayCore(float seconds)
    {
        EnsureConfigurable();
        Delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
    }

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        EnsureConfigurable();
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
    }

    internal void SetUnscaledCore(bool unscaled) => IsUnscaled = unscaled;

    internal void SetOnComplete(Action? action) => onComplete = action;

    internal void SetOnUpdate(Action? action) => onUpdate = action;

    /// <summary>One frame of the tween's own clock.</summary>
    internal void Advance(float delta)
    {
        if (!IsActive || IsPaused)
        {
            return;
        }

        Goto(position + delta);
    }

    /// <summary>
    /// Puts the tween at <paramref name="to"/> seconds from its start (delay included). Before the
    /// delay a started tween shows its start value, which is how a sequence rewinds its parts.
    /// </summary>
    internal void Goto(double to)
    {
        if (!IsActive)
        {
            return;
        }

        position = to;
        if (to < Delay)
        {
            if (started)
            {
                passCompleted = false;
                RenderStart();
            }

            return;
        }

        EnsureStarted();
        var t = to - Delay;
        long loop;
        double local;
        bool finished;
        if (Duration <= 0)
        {
            // Nothing to play: straight to the end, whatever the loops say.
            loop = Loops < 0 ? 0 : Loops - 1;
            local = 0;
            finished = true;
        }
        else if (Loops >= 0 && t + EndTolerance >= (double)Duration * Loops)
        {
            loop = Loops - 1;
            local = Duration;
            finished = true;
        }
        else
        {
            loop = (long)Math.Floor(t / Duration);
            local = t - (loop * (double)Duration);
            finished = false;
        }

        Render(loop, local);
        CompletedLoops = finished ? Math.Max(Loops, 1) : loop;
        InvokeUpdate();
        if (!IsActive)
        {
            // Its own OnUpdate killed it.
            return;
        }

        if (!finished)
        {
            passCompleted = false;
            return;
        }

        if (passCompleted)
        {
            return;
        }

        passCompleted = true;
        if (Parent == null)
        {
            IsComplete = true;
            Deactivate();
        }

        Invoke(onComplete, "OnComplete");
    }

    /// <summary>Kills this tween if it (or, for a sequence, a part of it) belongs to <paramref name="owner"/>.</summary>
    internal virtual void KillOwned(GameObject owner, bool complete)
    {
        if (ReferenceEquals(Owner, owner))
        {
            Kill(complete);
        }
    }

    /// <summary>Marks the tween dead without callbacks; a sequence also takes its parts with it.</summary>
    internal virtual void Deactivate()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        IsComplete |= passCompleted;
        Manager?.MarkDirty();
    }

    /// <summary>Reads start values; called once, when the delay has passed.</summary>
    private protected virtual void OnStart()
    {
    }

    /// <summary>Shows the tween at <paramref name="local"/> seconds into pass <paramref name="loop"/>.</summary>
    private protected virtual void Render(long loop, double local)
    {
        var normalized = Duration <= 0 ? 1.0 : local / Duration;
        if (IsBackward(loop))
        {
            normalized = 1.0 - normalized;
        }

        Apply(Easing.Evaluate(Ease, (float)normalized));
    }

    /// <summary>Shows the start value again (a sequence rewinding for its next loop).</summary>
    private protected virtual void RenderStart() => Apply(0f);

    /// <summary>Sets the value for eased progress <paramref name="eased"/> (exactly 0 at the start, exactly 1 at the end).</summary>
    private protected abstract void Apply(float eased);

    private protected bool IsBackward(long loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private protected void Invoke(Action? action, string what)
    {
        if (action == null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            // A broken callback must not stop the other tweens or the frame.
            Log.Exception("Tween " + what + " on '" + Owner.Name + "'", e);
        }
    }

    private void InvokeUpdate() => Invoke(onUpdate, "OnUpdate");

    private void EnsureStarted()
    {
        if (!started)
        {
            started = true;
            OnStart();
        }
    }

    private void EnsureConfigurable()
    {
        if (Parent != null)
        {
            throw new InvalidOperationException("Set a tween's delay and loops before adding it to a sequence.");
        }
    }
}
