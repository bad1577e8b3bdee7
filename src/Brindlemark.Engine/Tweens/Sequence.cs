using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Parts are placed before it starts:
/// <see cref="Append"/> at the current end, <see cref="Join"/> alongside the last appended part,
/// <see cref="Insert"/> at a given time. The sequence drives its parts (they leave the manager)
/// and takes its own delay, loops, time source and callbacks; it plays its timeline linearly
/// (each part keeps its own ease). Callbacks run when the timeline passes them going forward.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceEntry> entries = [];
    private double lastStart;

    // Where the timeline currently stands within a pass; -1 is "before the first moment",
    // so parts and callbacks at time 0 run on the first frame.
    private double cursor = -1;
    private long cursorLoop;

    internal Sequence(GameObject owner)
        : base(owner, 0)
    {
        SetEaseCore(Ease.Linear);
    }

    /// <summary>Places <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var at = Duration;
        Add(at, tween, null);
        lastStart = at;
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> at the same time as the last appended part.</summary>
    public Sequence Join(Tween tween)
    {
        Add(lastStart, tween, null);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds; does not move the end used by Append.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Add(ValidTime(atTime), tween, null);
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before whatever is appended next.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureNotStarted();
        lastStart = Duration;
        Duration += (float)ValidTime(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(Duration, null, callback);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(ValidTime(atTime), null, callback);
        return this;
    }

    internal override void KillOwned(GameObject owner, bool complete)
    {
        if (ReferenceEquals(Owner, owner))
        {
            Kill(complete);
            return;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            entries[i].Tween?.KillOwned(owner, complete);
        }
    }

    internal override void Deactivate()
    {
        if (!IsActive)
        {
            return;
        }

        base.Deactivate();
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i].Tween?.Deactivate();
        }
    }

    private protected override void Render(long loop, double local)
    {
        if (loop != cursorLoop)
        {
            // Finish the pass we were in, so every part lands on its end before the next pass.
            MoveTo(IsBackward(cursorLoop) ? 0 : Duration);
            if (!IsActive)
            {
                return;
            }

            if (LoopType == LoopType.Restart)
            {
                Rewind();
            }

            cursorLoop = loop;
        }

        MoveTo(IsBackward(loop) ? Duration - local : local);
    }

    private protected override void RenderStart()
    {
        Rewind();
        cursorLoop = 0;
    }

    private protected override void Apply(float eased)
    {
        // Never called: a sequence renders by time, not by eased progress.
    }

    private void MoveTo(double target)
    {
        if (target >= cursor)
        {
            var from = cursor;
            cursor = target;
            for (var i = 0; i < entries.Count && IsActive; i++)
            {
                var e = entries[i];
                if (e.Start > target)
                {
                    break;
                }

                if (e.Callback != null)
                {
                    if (e.Start > from)
                    {
                        Invoke(e.Callback, "sequence callback");
                    }
                }
                else if (e.End >= from)
                {
                    e.Tween!.Goto(target - e.Start);
                }
            }
        }
        else
        {
            var from = cursor;
            cursor = target;
            for (var i = entries.Count - 1; i >= 0 && IsActive; i--)
            {
                var e = entries[i];
                if (e.Tween == null || e.Start > from || e.End < target)
                {
                    continue;
                }

                e.Tween.Goto(target - e.Start);
            }
        }
    }

    /// <summary>Puts every part that has played back to its start, latest first, so the earliest start value wins.</summary>
    private void Rewind()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var t = entries[i].Tween;
            if (t is { HasStarted: true })
            {
                t.Goto(-1);
            }
        }

        cursor = -1;
    }

    private void Add(double at, Tween? tween, Action? callback)
    {
        EnsureNotStarted();
        var end = at;
        if (tween != null)
        {
            if (ReferenceEquals(tween, this) || tween.Parent != null || tween.HasStarted || !tween.IsActive)
            {
                throw new InvalidOperationException("A sequence takes only fresh tweens that are in no other sequence.");
            }

            if (tween.Loops < 0)
            {
                throw new InvalidOperationException("A tween with endless loops cannot be part of a sequence.");
            }

            tween.Parent = this;
            tween.Manager?.MarkDirty();
            end = at + tween.TotalDuration;
        }

        // Kept sorted by start; equal starts keep the order they were added in.
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Start > at)
        {
            index--;
        }

        entries.Insert(index, new SequenceEntry(at, end, tween, callback));
        Duration = (float)Math.Max(Duration, end);
    }

    private void EnsureNotStarted()
    {
        if (HasStarted)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }
    }

    private static double ValidTime(float seconds) => float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
}
