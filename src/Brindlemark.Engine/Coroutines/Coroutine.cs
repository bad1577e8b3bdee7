using System.Collections;
using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Coroutines;

/// <summary>
/// A running routine. Yielding another routine (an <see cref="IEnumerator"/>) runs it nested, on the
/// same stack; yielding a <see cref="Coroutine"/> waits for that one to finish.
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsFinished { get; internal set; }

    /// <summary>True when the routine was stopped before it ended (owner disabled or destroyed).</summary>
    public bool WasStopped { get; internal set; }

    internal object? Waiting { get; set; }

    // Seconds counted by the wait this routine is in (kept here so wait instances can be shared).
    internal double WaitElapsed { get; set; }

    // Whether the awaited task was complete at the start of this frame (see NoteCompletedTasks).
    internal bool TaskDone { get; set; }

    // The frame it last ran in: a routine started during Update does not run twice in that frame.
    internal long LastFrame { get; set; } = -1;
}
