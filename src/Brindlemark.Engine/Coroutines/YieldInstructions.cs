using System.Collections.Concurrent;

namespace Brindlemark.Engine.Coroutines;

/// <summary>
/// Something a routine can yield to wait on. Checked once per frame after Update. What a wait
/// counts is kept on the waiting routine, not on the instruction, so one instance may be yielded
/// again and again and by several routines at the same time.
/// </summary>
public abstract class YieldInstruction
{
    /// <summary>Called once per frame while <paramref name="waiter"/> waits; true when it may resume.</summary>
    internal abstract bool Tick(Coroutine waiter, float scaledDelta, float unscaledDelta);

    /// <summary>Called when <paramref name="waiter"/> starts waiting on this instruction.</summary>
    internal virtual void Begin(Coroutine waiter)
    {
    }
}

/// <summary>Waits a number of game seconds; slow motion and pause stretch it.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    // Shared across worlds and test threads: the instances hold nothing that changes.
    private static readonly ConcurrentDictionary<float, WaitForSeconds> Shared = new();

    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }

    /// <summary>
    /// One instance per duration for the whole process, so a routine that waits on every step
    /// allocates nothing. It behaves exactly like a new instance of the same duration.
    /// </summary>
    public static WaitForSeconds Cached(float seconds) => Shared.GetOrAdd(seconds, static s => new WaitForSeconds(s));

    internal override void Begin(Coroutine waiter) => waiter.WaitElapsed = 0;

    internal override bool Tick(Coroutine waiter, float scaledDelta, float unscaledDelta)
    {
        waiter.WaitElapsed += scaledDelta;
        // A small tolerance so 0.3 s at 60 fps does not slip a frame on float rounding.
        return waiter.WaitElapsed + 1e-5 >= Seconds;
    }
}

/// <summary>Waits real seconds, ignoring the time scale (menus, popups, the loading screen).</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private static readonly ConcurrentDictionary<float, WaitForSecondsRealtime> Shared = new();

    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }

    /// <summary>One instance per duration for the whole process (see <see cref="WaitForSeconds.Cached"/>).</summary>
    public static WaitForSecondsRealtime Cached(float seconds) => Shared.GetOrAdd(seconds, static s => new WaitForSecondsRealtime(s));

    internal override void Begin(Coroutine waiter) => waiter.WaitElapsed = 0;

    internal override bool Tick(Coroutine waiter, float scaledDelta, float unscaledDelta)
    {
        waiter.WaitElapsed += unscaledDelta;
        return waiter.WaitElapsed + 1e-5 >= Seconds;
    }
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition)
    {
        this.condition = condition;
    }

    internal override bool Tick(Coroutine waiter, float scaledDelta, float unscaledDelta) => condition();
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition)
    {
        this.condition = condition;
    }

    internal override bool Tick(Coroutine waiter, float scaledDelta, float unscaledDelta) => !condition();
}
