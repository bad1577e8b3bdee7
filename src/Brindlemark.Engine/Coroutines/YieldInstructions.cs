namespace Brindlemark.Engine.Coroutines;

/// <summary>Something a routine can yield to wait on. Checked once per frame after Update.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once per frame while the routine waits; true when it may resume.</summary>
    internal abstract bool Tick(float scaledDelta, float unscaledDelta);

    /// <summary>Called when a routine starts waiting on this instruction (instances may be reused).</summary>
    internal virtual void Begin()
    {
    }
}

/// <summary>Waits a number of game seconds; slow motion and pause stretch it.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double elapsed;

    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }

    internal override void Begin() => elapsed = 0;

    internal override bool Tick(float scaledDelta, float unscaledDelta)
    {
        elapsed += scaledDelta;
        // A small tolerance so 0.3 s at 60 fps does not slip a frame on float rounding.
        return elapsed + 1e-5 >= Seconds;
    }
}

/// <summary>Waits real seconds, ignoring the time scale (menus, popups, the loading screen).</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double elapsed;

    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }

    internal override void Begin() => elapsed = 0;

    internal override bool Tick(float scaledDelta, float unscaledDelta)
    {
        elapsed += unscaledDelta;
        return elapsed + 1e-5 >= Seconds;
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

    internal override bool Tick(float scaledDelta, float unscaledDelta) => condition();
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition)
    {
        this.condition = condition;
    }

    internal override bool Tick(float scaledDelta, float unscaledDelta) => !condition();
}
