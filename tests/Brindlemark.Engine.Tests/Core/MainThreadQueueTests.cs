/*
 * Checks the queue that hands work to the thread running the frame loop. Post only stores a
 * callback, from whichever thread calls it, and the next world.Frame runs what is pending before
 * the fixed steps and updates. The tests record thread ids, journal order and frame numbers, and
 * read failures from a log sink attached for the length of a test.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Engine.Tests.Core;

[Collection("Serial")]
public sealed class MainThreadQueueTests : IDisposable
{
    private readonly MemoryLogSink log = new();

    public MainThreadQueueTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_loop_thread_at_the_start_of_the_next_frame()
    {
        var world = new World();
        var journal = new List<string>();
        // FixedUpdate is journaled here so that the order can show the posted work running even
        // before the fixed step. A frame of 0.02 s holds exactly one step.
        var probe = world.CreateObject("Net").AddComponent(new Probe { Journal = journal, Label = "net", QuietFixed = false });
        world.Frame(0.02f);
        journal.Clear();
        var loopThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;

        var postedOn = -1;
        var network = new Thread(() =>
        {
            postedOn = Environment.CurrentManagedThreadId;
            world.MainThread.Post(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                journal.Add("answer");
            });
        });
        network.Start();
        // Waiting for the thread to end makes the checks below deterministic: the post has
        // happened, but no frame has run it.
        network.Join();
        Assert.NotEqual(loopThread, postedOn);
        Assert.Equal(1, world.MainThread.PendingCount);
        Assert.Equal(-1, ranOn);

        world.Frame(0.02f);

        Assert.Equal(loopThread, ranOn);
        Assert.Equal(["answer", "net.FixedUpdate", "net.Update", "net.LateUpdate"], journal);
        Assert.Equal(0, world.MainThread.PendingCount);
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void Work_posted_by_posted_work_waits_a_frame_and_a_failure_does_not_stop_the_rest()
    {
        var world = new World();
        var order = new List<string>();
        world.MainThread.Post(() =>
        {
            order.Add("first@" + world.Time.FrameCount);
            // FrameCount is read when the callback runs, not when it is posted, so the entry shows
            // the frame of execution.
            world.MainThread.Post(() => order.Add("follow-up@" + world.Time.FrameCount));
        });
        // Placed between the two recording callbacks, so "third@1" proves that the queue went on
        // after the exception.
        world.MainThread.Post(() => throw new InvalidOperationException("callback 3301 failed"));
        world.MainThread.Post(() => order.Add("third@" + world.Time.FrameCount));

        world.Frame(1f / 60f);
        world.Frame(1f / 60f);

        Assert.Equal(["first@1", "third@1", "follow-up@2"], order);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("callback 3301", StringComparison.Ordinal));
    }
}
