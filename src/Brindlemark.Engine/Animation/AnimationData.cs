namespace Brindlemark.Engine.Animation;

/// <summary>One authored animation: its length, its timelines and its events (sorted by time).</summary>
public sealed class AnimationData
{
    internal AnimationData(string name, float duration, Timeline[] timelines, AnimationEvent[] events)
    {
        Name = name;
        Duration = duration;
        TimelineArray = timelines;
        EventArray = events;
    }

    public string Name { get; }

    /// <summary>Seconds; always greater than zero.</summary>
    public float Duration { get; }

    public IReadOnlyList<AnimationEvent> Events => EventArray;

    internal Timeline[] TimelineArray { get; }

    internal AnimationEvent[] EventArray { get; }

    public AnimationEvent? FindEvent(string name)
    {
        foreach (var e in Events)
        {
            if (e.Name == name)
            {
                return e;
            }
        }

        return null;
    }
}
