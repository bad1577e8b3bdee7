using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// The fight's clock: its chosen speed (<see cref="speed"/>, 1 unless the player picks a faster
/// pace) and the slow motion of a lethal hit, which drops the time scale and climbs back to the
/// speed over <see cref="slowdownLength"/> real seconds. Only presentation and waits run faster:
/// every rule reads game time, so a faster fight is the same fight sooner.
/// </summary>
public sealed class TimeManager : Behaviour
{
    private const float NormalFixedStep = 0.02f;

    public float slowdownFator { get; set; } = 0.05f;

    public float slowdownLength { get; set; } = 5f;

    /// <summary>The time scale the fight runs at outside slow motion.</summary>
    public float speed { get; private set; } = 1f;

    /// <summary>Sets the pace; a slow motion under way keeps going and climbs back to the new pace.</summary>
    public void SetSpeed(float value)
    {
        if (!(value > 0f))
        {
            return;
        }

        var time = World.Time;
        var inSlowMotion = time.TimeScale > 0f && time.TimeScale < speed;
        var fraction = time.TimeScale / speed;
        speed = value;
        // Each step of a frame covers the game time of a frame at normal pace, so the board's
        // scans, waits and glides fall in the same order as at 1x.
        time.StepsPerFrame = Math.Max(1, (int)MathF.Ceiling(value - 0.001f));
        if (time.TimeScale > 0f)
        {
            time.TimeScale = inSlowMotion ? fraction * speed : speed;
            time.FixedDeltaTime = NormalFixedStep * (time.TimeScale / speed);
        }
    }

    public void DoSlowmotion()
    {
        World.Time.TimeScale = slowdownFator * speed;
        World.Time.FixedDeltaTime = NormalFixedStep * slowdownFator;
    }

    protected override void Update()
    {
        var time = World.Time;
        if (time.TimeScale >= speed || time.TimeScale <= 0f)
        {
            // At the fight's pace there is nothing to recover; 0 is a pause that someone else owns.
            return;
        }

        time.TimeScale = Math.Clamp(time.TimeScale + ((speed / slowdownLength) * time.UnscaledDeltaTime), 0f, speed);
        time.FixedDeltaTime = NormalFixedStep * (time.TimeScale / speed);
    }

    protected override void OnDestroy()
    {
        // The next screen runs at normal pace, even when the fight is left in the middle of a slow motion.
        var time = World.Time;
        if (time.TimeScale > 0f)
        {
            time.TimeScale = 1f;
        }

        time.FixedDeltaTime = NormalFixedStep;
        time.StepsPerFrame = 1;
    }
}
