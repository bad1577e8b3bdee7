namespace Brindlemark.Engine.Core;

/// <summary>
/// The two timelines of a frame. Game time (scaled by <see cref="TimeScale"/>, stops at 0) drives
/// rules, coroutines, tweens and animation; unscaled time drives menus and the loading screen.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private int stepsPerFrame = 1;

    /// <summary>Scaled seconds since the previous frame (or the fixed step, inside FixedUpdate).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled seconds covered by fixed steps so far.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Length of one fixed step in game seconds; slow motion shortens it with the time scale.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>
    /// Steps each frame is run as (update, routines, tweens; drawn once). A game sped up by the
    /// time scale raises it with the scale, so each step covers as much game time as a frame at
    /// normal speed; 1 is an ordinary frame.
    /// </summary>
    public int StepsPerFrame
    {
        get => stepsPerFrame;
        set => stepsPerFrame = Math.Clamp(value, 1, 16);
    }

    /// <summary>Longest real frame the loop accepts; a stall (a debugger, a dragged window) is not replayed.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
}
