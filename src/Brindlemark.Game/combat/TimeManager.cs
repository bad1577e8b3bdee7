using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Combat;

/// <summary>Slow motion for a lethal hit: the time scale drops and climbs back to 1 over <see cref="slowdownLength"/> real seconds.</summary>
public sealed class TimeManager : Behaviour
{
    private const float NormalFixedStep = 0.02f;

    public float slowdownFator { get; set; } = 0.05f;

    public float slowdownLength { get; set; } = 5f;

    public void DoSlowmotion()
    {
        World.Time.TimeScale = slowdownFator;
        World.Time.FixedDeltaTime = NormalFixedStep * World.Time.TimeScale;
    }

    protected override void Update()
    {
        var time = World.Time;
        if (time.TimeScale >= 1f || time.TimeScale <= 0f)
        {
            // At 1 there is nothing to recover; 0 is a pause that someone else owns.
            return;
        }

        time.TimeScale = Math.Clamp(time.TimeScale + ((1f / slowdownLength) * time.UnscaledDeltaTime), 0f, 1f);
        time.FixedDeltaTime = NormalFixedStep * time.TimeScale;
    }
}
