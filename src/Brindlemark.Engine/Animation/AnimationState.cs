using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Animation;

/// <summary>
/// Plays one animation at a time on one track and reports what happens along it.
///
/// Each <see cref="Update"/> walks the played time pass by pass: authored events whose time the pass
/// crosses fire in order, exactly once per pass (an event at 0 at the start of the pass, one at
/// the very end before the completion); at the end of a pass <see cref="Complete"/> fires, then a
/// loop starts its next pass with the time left over, so one long update reports every loop end
/// it spans. A one-shot stops at its end and holds its last pose. When a handler sets another
/// animation, the walk stops there: nothing more of the old pass fires, and the new animation
/// starts from 0 on the next update.
/// </summary>
public sealed class AnimationState
{
    // An absurd delta (a manual call with hours of time) would otherwise walk millions of passes.
    private const int MaxPassesPerUpdate = 10_000;

    private float timeScale = 1f;

    // Bumped whenever the track changes, so the walk can tell that a handler replaced it.
    private int generation;

    public AnimationState(SkeletonData data)
    {
        Data = data;
    }

    public SkeletonData Data { get; }

    /// <summary>The entry playing, or null before the first animation is set.</summary>
    public TrackEntry? Current { get; private set; }

    /// <summary>Speed factor for the whole track; negative values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>An entry began playing.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>An entry stopped playing: another replaced it or the track was cleared.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>A pass reached its end (every loop of a looping entry; once for a one-shot).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>An authored event's time was crossed.</summary>
    public event Action<TrackEntry, AnimationEvent>? Event;

    /// <summary>
    /// Starts <paramref name="name"/> from its beginning, replacing what plays. An unknown name is
    /// logged and the current entry keeps playing; the entry playing afterwards is returned.
    /// </summary>
    public TrackEntry? SetAnimation(string name, bool loop)
    {
        var animation = Data.FindAnimation(name);
        if (animation == null)
        {
            Log.Warning("Rig '" + Data.Name + "' has no animation '" + name + "'; keeping " + (Current == null ? "none" : "'" + Current.Name + "'") + ".");
            return Current;
        }

        var previous = Current;
        var entry = new TrackEntry(animation, loop);
        Current = entry;
        generation++;
        if (previous != null)
        {
            End?.Invoke(previous);
        }

        // A handler of End may itself have set something else; then that one is what plays.
        if (ReferenceEquals(Current, entry))
        {
            Start?.Invoke(entry);
        }

        return Current;
    }

    /// <summary>Stops the current entry (its <see cref="End"/> fires); the skeleton falls back to the setup pose on the next apply.</summary>
    public void ClearTrack()
    {
        var previous = Current;
        if (previous == null)
        {
            return;
        }

        Current = null;
        generation++;
        End?.Invoke(previous);
    }

    /// <summary>Advances the track by <paramref name="delta"/> seconds times <see cref="TimeScale"/>, firing events and completions on the way.</summary>
    public void Update(float delta)
    {
        var entry = Current;
        if (entry == null || !float.IsFinite(delta) || delta < 0f)
        {
            return;
        }

        var remaining = delta * timeScale;
        entry.TrackTime += remaining;
        if (entry.IsComplete)
        {
            return;
        }

        var stamp = generation;
        var duration = entry.Duration;
        var passes = 0;
        while (true)
        {
            if (++passes > MaxPassesPerUpdate)
            {
                remaining %= duration;
            }

            var reached = entry.Time + remaining;
            if (reached < duration)
            {
                entry.Time = reached;
                FireEvents(entry, reached, stamp);
                return;
            }

            remaining = reached - duration;
            entry.Time = duration;
            if (!FireEvents(entry, duration, stamp))
            {
                return;
            }

            entry.CompletedLoops++;
            if (!entry.Loop)
            {
                entry.IsComplete = true;
            }

            Complete?.Invoke(entry);
            if (stamp != generation || !entry.Loop)
            {
                return;
            }

            entry.Time = 0f;
            entry.NextEvent = 0;
        }
    }

    /// <summary>
    /// Poses <paramref name="skeleton"/>: everything back to the setup pose, then the current
    /// animation at its time on top, then the world matrices. Bones an animation does not key stay
    /// in the setup pose.
    /// </summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        var entry = Current;
        if (entry != null)
        {
            Span<float> value = stackalloc float[4];
            var bones = skeleton.BoneArray;
            var slots = skeleton.SlotArray;
            foreach (var timeline in entry.Animation.TimelineArray)
            {
                timeline.Sample(entry.Time, value);
                switch (timeline.Kind)
                {
                    case TimelineKind.Rotate:
                        {
                            var bone = bones[timeline.Target];
                            bone.Rotation = bone.Data.Rotation + value[0];
                            break;
                        }

                    case TimelineKind.Translate:
                        {
                            var bone = bones[timeline.Target];
                            bone.X = bone.Data.X + value[0];
                            bone.Y = bone.Data.Y + value[1];
                            break;
                        }

                    case TimelineKind.Scale:
                        {
                            var bone = bones[timeline.Target];
                            bone.ScaleX = bone.Data.ScaleX * value[0];
                            bone.ScaleY = bone.Data.ScaleY * value[1];
                            break;
                        }

                    case TimelineKind.Color:
                        slots[timeline.Target].Color = new Color(value[0], value[1], value[2], value[3]);
                        break;
                    case TimelineKind.Alpha:
                        {
                            var slot = slots[timeline.Target];
                            slot.Color = slot.Color with { A = value[0] };
                            break;
                        }

                    case TimelineKind.Visible:
                        slots[timeline.Target].Visible = value[0] >= 0.5f;
                        break;
                }
            }
        }

        skeleton.UpdateWorldTransform();
    }

    // Fires this pass's events up to the given time; false when a handler replaced the track.
    private bool FireEvents(TrackEntry entry, float upTo, int stamp)
    {
        var events = entry.Animation.EventArray;
        while (entry.NextEvent < events.Length && events[entry.NextEvent].Time <= upTo)
        {
            var e = events[entry.NextEvent++];
            Event?.Invoke(entry, e);
            if (stamp != generation)
            {
                return false;
            }
        }

        return true;
    }
}
