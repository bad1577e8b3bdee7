namespace Brindlemark.Engine.Animation;

/// <summary>One play of an animation on the track, from <see cref="AnimationState.SetAnimation"/> until replaced.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(AnimationData animation, bool loop)
    {
        Animation = animation;
        Loop = loop;
    }

    public AnimationData Animation { get; }

    public string Name => Animation.Name;

    public bool Loop { get; }

    public float Duration => Animation.Duration;

    /// <summary>Seconds into the current pass, 0..<see cref="Duration"/>.</summary>
    public float Time { get; internal set; }

    /// <summary>Seconds played in total, across loops.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Passes played to their end so far.</summary>
    public int CompletedLoops { get; internal set; }

    /// <summary>A one-shot that reached its end and now holds its last pose.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Index of the next event of this pass to fire.</summary>
    internal int NextEvent { get; set; }

    public override string ToString() => Name + (Loop ? " (loop)" : string.Empty) + " @" + Time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
