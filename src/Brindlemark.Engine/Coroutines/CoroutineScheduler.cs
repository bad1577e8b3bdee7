using System.Collections;
using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Coroutines;

/// <summary>
/// Advances every routine once per frame. A routine yields:
/// null (next frame), a <see cref="YieldInstruction"/>, a nested <see cref="IEnumerator"/>,
/// a <see cref="Coroutine"/> to wait for, or a <see cref="Task"/> (resumes the frame after it completes).
/// Routines belong to a behaviour and stop when it is disabled or destroyed.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly World world;
    private readonly List<Coroutine?> active = [];
    private bool ticking;

    internal CoroutineScheduler(World world)
    {
        this.world = world;
    }

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var c in active)
            {
                if (c is { IsFinished: false })
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            // Matches what a player expects of a hidden panel: nothing runs behind it.
            coroutine.IsFinished = true;
            coroutine.WasStopped = true;
            return coroutine;
        }

        active.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    internal void Stop(Coroutine coroutine)
    {
        if (coroutine.IsFinished)
        {
            return;
        }

        coroutine.IsFinished = true;
        coroutine.WasStopped = true;
        DisposeStack(coroutine);
    }

    internal void StopAll(Behaviour owner)
    {
        // By index: a stopped routine's finally block may start another routine, which appends.
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c != null && !c.IsFinished && ReferenceEquals(c.Owner, owner))
            {
                Stop(c);
            }
        }
    }

    /// <summary>
    /// Called at the start of each frame, after main-thread work has run. A task counts as done only if
    /// it was done by now, so a task completed during a frame (in an Update, say) resumes its routine
    /// in the next frame rather than in the same one.
    /// </summary>
    internal void NoteCompletedTasks()
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i] is { IsFinished: false, Waiting: Task task } c)
            {
                c.TaskDone = task.IsCompleted;
            }
        }
    }

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        ticking = true;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var c = active[i];
            if (c == null || c.IsFinished || c.LastFrame == world.Time.FrameCount)
            {
                continue;
            }

            if (!Ready(c, scaledDelta, unscaledDelta))
            {
                continue;
            }

            c.Waiting = null;
            Advance(c);
        }

        ticking = false;
        Compact();
    }

    private static bool Ready(Coroutine c, float scaledDelta, float unscaledDelta) => c.Waiting switch
    {
        null => true,
        YieldInstruction instruction => instruction.Tick(c, scaledDelta, unscaledDelta),
        Coroutine other => other.IsFinished,
        Task => c.TaskDone,
        _ => true,
    };

    private void Advance(Coroutine c)
    {
        c.LastFrame = world.Time.FrameCount;
        while (!c.IsFinished)
        {
            if (!c.Owner.IsActiveAndEnabled)
            {
                Stop(c);
                return;
            }

            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                world.ReportException(c.Owner, "coroutine " + top.GetType().Name, e);
                Stop(c);
                return;
            }

            if (c.IsFinished)
            {
                // The routine stopped itself (or its owner) while running.
                return;
            }

            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                c.Stack.Pop();
                if (c.Stack.Count == 0)
                {
                    c.IsFinished = true;
                    return;
                }

                // The outer routine resumes in the same frame its nested routine ended.
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case YieldInstruction instruction:
                    instruction.Begin(c);
                    c.Waiting = instruction;
                    return;
                case Coroutine other when !other.IsFinished:
                    c.Waiting = other;
                    return;
                case Task task:
                    c.Waiting = task;
                    c.TaskDone = false;
                    return;
                default:
                    // null or anything else: next frame.
                    c.Waiting = null;
                    return;
            }
        }
    }

    private static void DisposeStack(Coroutine c)
    {
        while (c.Stack.Count > 0)
        {
            (c.Stack.Pop() as IDisposable)?.Dispose();
        }
    }

    private void Compact()
    {
        if (ticking)
        {
            return;
        }

        active.RemoveAll(c => c == null || c.IsFinished);
    }
}
