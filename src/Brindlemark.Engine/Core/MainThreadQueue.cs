using System.Collections.Concurrent;

namespace Brindlemark.Engine.Core;

/// <summary>Work posted from other threads (network answers) and run at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int PendingCount => queue.Count;

    internal void RunPending()
    {
        // Only what was queued before this frame: work that posts more runs next frame.
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Logging.Log.Exception("Main-thread callback failed", e);
            }
        }
    }
}
