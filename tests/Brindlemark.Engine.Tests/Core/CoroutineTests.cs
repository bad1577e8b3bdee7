/*
 * Checks in which frame coroutines resume, and when they finish or are stopped, by driving a World
 * by hand with no real clock. A test starts a routine on a behaviour, advances the world in steps
 * of 1/60 s through Run, and compares the FrameCount recorded inside the routine with an exact
 * number. On an active owner StartCoroutine runs the body up to its first yield at once, so a
 * routine started before the first Run begins in frame 0. Frame numbers are therefore also counts
 * of frames waited, unless the routine is started later.
 */
using System.Collections;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Tests.Core;

public sealed class CoroutineTests
{
    /// <summary>
    /// Whole waits come out as whole frames at this length: 0.05 s is 3 frames, 0.3 s is 18 and 0.5
    /// s is 30. Changing it invalidates the frame numbers expected throughout the class.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The owner sits on an active object and is enabled, which a routine needs in order to start.
    /// No frame has run yet, so FrameCount is 0.
    /// </summary>
    private static (World World, Probe Owner) Setup()
    {
        var world = new World();
        var owner = world.CreateObject("Owner").AddComponent(new Probe { Label = "owner" });
        return (world, owner);
    }

    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Frame(Frame);
        }
    }

    /// <summary>
    /// The expected count is seconds / (timeScale / 60). At scale 0.25 a frame adds 1/240 s of game
    /// time, so 0.1 s takes 24 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f, 18)]
    [InlineData(0.5f, 0.3f, 36)] // slow motion: 0.6 s of real time
    [InlineData(2f, 0.3f, 9)]
    [InlineData(0.25f, 0.1f, 24)]
    public void WaitForSeconds_counts_game_time(float timeScale, float seconds, int frames)
    {
        var (world, owner) = Setup();
        world.Time.TimeScale = timeScale;
        // Frame 0 is a real frame number, so -1 stands for "not resumed yet".
        long resumedAt = -1;

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = world.Time.FrameCount;
        }

        owner.StartCoroutine(Wait());
        // Stopping one frame short and then running one more pins the resume to a single frame.
        // Rounding in the summed float frame times must neither gain nor lose one.
        Run(world, frames - 1);
        Assert.Equal(-1, resumedAt);
        Run(world, 1);
        Assert.Equal(frames, resumedAt);
    }

    /// <summary>
    /// Cached returns the same object for the same duration, so that object cannot hold the
    /// progress of a wait. Each routine has to keep its own elapsed time, even when it yields the
    /// same object twice.
    /// </summary>
    [Fact]
    public void One_cached_wait_yielded_by_routines_started_at_different_frames_times_each_on_its_own()
    {
        var (world, owner) = Setup();
        var wait = WaitForSeconds.Cached(0.3f);
        Assert.Same(wait, WaitForSeconds.Cached(0.3f));
        var resumed = new List<(string Name, long Frame)>();

        IEnumerator Twice(string name)
        {
            yield return wait;
            resumed.Add((name, world.Time.FrameCount));
            yield return wait;
            resumed.Add((name, world.Time.FrameCount));
        }

        // Started in frames 0 and 6: the later start must not reset or speed up the earlier wait.
        owner.StartCoroutine(Twice("a"));
        Run(world, 6);
        owner.StartCoroutine(Twice("b"));
        Run(world, 60);

        // A wait is 18 frames: "a" goes 0, 18, 36 and "b" goes 6, 24, 42. The list also fixes the
        // order in which the two interleave.
        Assert.Equal([("a", 18L), ("b", 24L), ("a", 36L), ("b", 42L)], resumed);
    }

    [Fact]
    public void Waiting_on_cached_waits_allocates_nothing_per_frame()
    {
        // A bare owner: the probe's journal would allocate on its own.
        var world = new World();
        var owner = world.CreateObject("Owner").AddComponent<Bare>();
        var waits = 0;

        IEnumerator Loop()
        {
            while (true)
            {
                // Creating the waits with new here would allocate on each pass and break the
                // zero-byte check below.
                yield return WaitForSeconds.Cached(0.05f);
                yield return WaitForSecondsRealtime.Cached(0.05f);
                waits++;
            }
        }

        owner.StartCoroutine(Loop());
        // Warm-up: one-time allocations, such as creating the two cached waits, must happen before
        // the first reading is taken.
        Run(world, 30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(world, 120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a loop that allocates nothing because it is stuck. Each wait takes 3
        // frames, so a pass takes 6 and the 150 frames give about 25 passes.
        Assert.True(waits >= 20);
    }

    /// <summary>
    /// The frame that starts the wait must not count towards it. At half speed 0.3 s takes 36
    /// frames, so a start in frame 10 resumes in 46; counting frame 10 itself would give 45.
    /// </summary>
    [Fact]
    public void WaitForSeconds_started_in_Update_counts_from_the_next_frame()
    {
        var (world, owner) = Setup();
        world.Time.TimeScale = 0.5f;
        long resumedAt = -1;

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.3f);
            resumedAt = world.Time.FrameCount;
        }

        owner.OnUpdate = p =>
        {
            if (world.Time.FrameCount == 10)
            {
                p.StartCoroutine(Wait());
            }
        };

        Run(world, 45);
        Assert.Equal(-1, resumedAt);
        Run(world, 1);
        Assert.Equal(46, resumedAt);
    }

    /// <summary>
    /// 0.5 s is 30 frames at each scale, including 0, where game time stands still.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(4f)]
    public void WaitForSecondsRealtime_ignores_time_scale_and_pause(float timeScale)
    {
        var (world, owner) = Setup();
        world.Time.TimeScale = timeScale;
        long realAt = -1;

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            realAt = world.Time.FrameCount;
        }

        owner.StartCoroutine(Real());
        Run(world, 29);
        Assert.Equal(-1, realAt);
        Run(world, 1);
        Assert.Equal(30, realAt);
    }

    [Fact]
    public void A_paused_game_holds_scaled_waits_until_time_runs_again()
    {
        var (world, owner) = Setup();
        world.Time.TimeScale = 0;
        var resumed = false;

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.05f);
            resumed = true;
        }

        owner.StartCoroutine(Wait());
        // Ten seconds of unscaled time pass here, far more than the wait, yet none of it may be
        // credited once the scale is back to 1.
        Run(world, 600);
        Assert.False(resumed);

        world.Time.TimeScale = 1;
        // The wait still needs its full 0.05 s, which is 3 frames: two are not enough and the
        // third resumes it.
        Run(world, 2);
        Assert.False(resumed);
        Run(world, 1);
        Assert.True(resumed);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_frame_the_condition_first_holds_after_Update()
    {
        var (world, owner) = Setup();
        var open = false;
        // Counts calls of the condition, to show that it is polled once per frame and no longer
        // once it has held.
        var checks = 0;
        long resumedAt = -1;

        IEnumerator Wait()
        {
            yield return new WaitUntil(() =>
            {
                checks++;
                return open;
            });
            resumedAt = world.Time.FrameCount;
        }

        // The |= keeps the flag set after frame 5. Update sets it before the condition is checked
        // in that same frame, so the routine resumes in frame 5 and not in 6.
        owner.OnUpdate = _ => open |= world.Time.FrameCount == 5;
        owner.StartCoroutine(Wait());
        Run(world, 4);
        Assert.Equal(-1, resumedAt);
        // Four frames give four checks, so yielding the wait in frame 0 does not itself evaluate
        // the condition.
        Assert.Equal(4, checks);

        Run(world, 3);
        Assert.Equal(5, resumedAt);
        Assert.Equal(5, checks);
    }

    /// <summary>
    /// A yielded IEnumerator runs as part of the routine that yields it: it starts within the same
    /// step, and its end resumes the outer one without losing a frame.
    /// </summary>
    [Fact]
    public void Nested_routines_run_in_order_and_the_outer_resumes_when_the_inner_ends()
    {
        var (world, owner) = Setup();
        var log = new List<string>();

        void Note(string what) => log.Add(what + "@" + world.Time.FrameCount);

        IEnumerator Innermost()
        {
            Note("innermost");
            yield return new WaitForSeconds(0.05f);
            Note("innermost-end");
        }

        IEnumerator Inner()
        {
            Note("inner");
            yield return null;
            yield return Innermost();
            Note("inner-end");
        }

        IEnumerator Outer()
        {
            Note("outer");
            yield return Inner();
            Note("outer-resumed");
            yield return null;
            Note("outer-end");
        }

        var routine = owner.StartCoroutine(Outer());
        Run(world, 6);

        // The null in Inner moves on to frame 1, and 0.05 s from there is 3 frames, so Innermost
        // ends in frame 4. Both outer levels unwind in that same frame, and only the last null
        // costs another.
        Assert.Equal(
            ["outer@0", "inner@0", "innermost@1", "innermost-end@4", "inner-end@4", "outer-resumed@4", "outer-end@5"],
            log);
        Assert.True(routine.IsFinished);
        Assert.False(routine.WasStopped);
        // A finished routine must leave the scheduler, nested levels included.
        Assert.Equal(0, world.Coroutines.Count);
    }

    [Fact]
    public void Yielding_a_coroutine_waits_for_it_to_finish()
    {
        var (world, owner) = Setup();
        long outerAt = -1;
        long innerAt = -1;

        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            innerAt = world.Time.FrameCount;
        }

        IEnumerator Outer()
        {
            // Unlike a bare IEnumerator, the inner routine is started as a routine of its own and
            // has already reached its first null when the outer one begins to wait for it.
            yield return owner.StartCoroutine(Inner());
            outerAt = world.Time.FrameCount;
        }

        owner.StartCoroutine(Outer());
        Run(world, 5);

        Assert.Equal(2, innerAt);
        // Two nulls end the inner routine in frame 2. The outer may follow in frame 2 or 3, so the
        // test does not depend on the order in which the two are advanced.
        Assert.True(outerAt > innerAt && outerAt <= innerAt + 1, "outer resumed at " + outerAt);
    }

    /// <summary>
    /// When the awaited task completes, relative to the frame loop.
    /// </summary>
    public enum Completion
    {
        BetweenFrames,
        InUpdate,
        AlreadyDone,
    }

    [Theory]
    [InlineData(Completion.BetweenFrames)]
    [InlineData(Completion.InUpdate)]
    [InlineData(Completion.AlreadyDone)]
    public void Yielding_a_task_resumes_the_frame_after_it_completes(Completion when)
    {
        var (world, owner) = Setup();
        // Keeps SetResult from running continuations inline on the calling thread, so completing
        // the task cannot resume anything in the middle of the test or of Update.
        var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (when == Completion.AlreadyDone)
        {
            answer.SetResult("ok");
        }

        long resumedAt = -1;
        string? result = null;

        IEnumerator Request()
        {
            yield return answer.Task;
            resumedAt = world.Time.FrameCount;
            // Reading Result does not block, because the routine gets here only after the task has
            // completed.
            result = answer.Task.Result;
        }

        owner.OnUpdate = _ =>
        {
            if (when == Completion.InUpdate && world.Time.FrameCount == 3)
            {
                answer.SetResult("ok");
            }
        };

        owner.StartCoroutine(Request());
        Run(world, 3);
        if (when == Completion.BetweenFrames)
        {
            answer.SetResult("ok");
        }

        Run(world, 3);

        // A task completed during or just after frame 3 resumes the routine in frame 4. One that
        // was complete before the yield still costs a frame: the yield is in frame 0 and the
        // resume in frame 1.
        Assert.Equal(when == Completion.AlreadyDone ? 1 : 4, resumedAt);
        Assert.Equal("ok", result);
    }

    /// <summary>
    /// StartCoroutine runs the first step inside Update, before that frame's coroutine pass. The
    /// pass must skip the new routine, or frame 2 would be listed twice.
    /// </summary>
    [Fact]
    public void A_coroutine_started_in_Update_does_not_advance_twice_in_that_frame()
    {
        var (world, owner) = Setup();
        var frames = new List<long>();

        IEnumerator Tick()
        {
            while (true)
            {
                frames.Add(world.Time.FrameCount);
                yield return null;
            }
        }

        owner.OnUpdate = p =>
        {
            if (world.Time.FrameCount == 2)
            {
                p.StartCoroutine(Tick());
            }
        };

        Run(world, 4);
        Assert.Equal([2, 3, 4], frames);
    }

    /// <summary>
    /// The ways in which an owner can stop running, directly or through its object or parent.
    /// </summary>
    public enum Ending
    {
        DestroyObject,
        DeactivateObject,
        DeactivateParent,
        DisableBehaviour,
        RemoveBehaviour,
    }

    [Theory]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DisableBehaviour)]
    [InlineData(Ending.RemoveBehaviour)]
    public void A_coroutine_stops_for_good_when_its_owner_stops_running(Ending how)
    {
        var world = new World();
        var parent = world.CreateObject("Parent");
        var obj = world.CreateObject("Owner", parent.Transform);
        var owner = obj.AddComponent(new Probe());
        var ticks = 0;
        var cleanedUp = false;

        IEnumerator Counter()
        {
            try
            {
                while (true)
                {
                    ticks++;
                    // 0.01 s is shorter than a frame, so the loop ticks once per frame: once at
                    // the start plus three frames gives the 4 below.
                    yield return new WaitForSeconds(0.01f);
                }
            }
            finally
            {
                cleanedUp = true;
            }
        }

        var routine = owner.StartCoroutine(Counter());
        Run(world, 3);
        Assert.Equal(4, ticks);

        switch (how)
        {
            case Ending.DestroyObject: obj.Destroy(); break;
            case Ending.DeactivateObject: obj.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DisableBehaviour: owner.Enabled = false; break;
            case Ending.RemoveBehaviour: obj.RemoveComponent(owner); break;
        }

        // Checked before another frame runs: stopping takes effect inside the call that ends the
        // owner, and so does the routine's finally block.
        Assert.True(routine.IsFinished);
        Assert.True(routine.WasStopped);
        Assert.True(cleanedUp);
        Run(world, 10);

        // Coming back does not bring the routine back.
        if (!obj.IsDestroyed)
        {
            obj.SetActive(true);
            parent.SetActive(true);
            owner.Enabled = true;
        }

        Run(world, 10);
        Assert.Equal(4, ticks);
        Assert.Equal(0, world.Coroutines.Count);
    }

    /// <summary>
    /// Destroying the owner cannot interrupt the step that is executing. The code after Destroy
    /// runs on to the next yield, and the routine is not resumed from there.
    /// </summary>
    [Fact]
    public void A_routine_that_destroys_its_own_object_stops_at_its_next_yield()
    {
        var (world, owner) = Setup();
        var steps = new List<string>();

        IEnumerator SelfDestruct()
        {
            steps.Add("before");
            yield return null;
            owner.GameObject.Destroy();
            steps.Add("same step");
            yield return null;
            steps.Add("never");
        }

        var routine = owner.StartCoroutine(SelfDestruct());
        Run(world, 5);

        Assert.Equal(["before", "same step"], steps);
        Assert.True(routine.WasStopped);
    }

    /// <summary>
    /// The caller still gets a routine object, already marked as stopped, and not even the first
    /// step of the body runs.
    /// </summary>
    [Fact]
    public void Starting_a_routine_on_an_inactive_owner_does_nothing()
    {
        var (world, owner) = Setup();
        owner.GameObject.SetActive(false);
        var ran = false;

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        var routine = owner.StartCoroutine(Body());
        Run(world, 2);

        Assert.False(ran);
        Assert.True(routine.WasStopped);
    }

    /// <summary>
    /// The finally block of the first routine adds a new routine while the scheduler is still
    /// stopping those of the destroyed owner. The addition must neither upset that pass nor get
    /// lost, and the second routine must still be stopped.
    /// </summary>
    [Fact]
    public void A_stopped_routine_may_start_another_from_its_cleanup()
    {
        var world = new World();
        var doomed = world.CreateObject("Doomed").AddComponent(new Probe());
        var other = world.CreateObject("Other").AddComponent(new Probe());
        var followUpRan = 0;

        IEnumerator FollowUp()
        {
            followUpRan++;
            yield return null;
            followUpRan++;
        }

        IEnumerator Forever(int id)
        {
            try
            {
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                if (id == 1)
                {
                    other.StartCoroutine(FollowUp());
                }
            }
        }

        doomed.StartCoroutine(Forever(1));
        doomed.StartCoroutine(Forever(2));
        Run(world, 1);
        doomed.GameObject.Destroy();
        Run(world, 2);

        // The first count comes from the start inside Destroy, the second from the frame after the
        // null.
        Assert.Equal(2, followUpRan);
        Assert.Equal(0, world.Coroutines.Count);
    }

    /// <summary>
    /// Overrides no callbacks, so its own calls allocate nothing during the measurement.
    /// </summary>
    private sealed class Bare : Behaviour
    {
    }
}
