/*
 * Drives an AnimationState by hand over the timed rig and compares the callbacks it raises with an
 * expected sequence. The constructor hooks Start, End, Complete and Event to one list, so a test
 * sees them in the order they happened. xUnit builds a new instance per test, so the state and the
 * list begin fresh each time. A test sets an animation, then calls Update with chosen deltas; some
 * add a handler that switches animation in the middle of an update.
 */
using Brindlemark.Engine.Animation;

namespace Brindlemark.Engine.Tests.Animation;

public sealed class AnimationStateTests
{
    private readonly SkeletonData data = Rigs.Timed();
    private readonly AnimationState state;
    private readonly List<string> log = [];

    public AnimationStateTests()
    {
        state = new AnimationState(data);
        state.Start += e => log.Add("start " + e.Name);
        state.End += e => log.Add("end " + e.Name);
        state.Complete += e => log.Add("complete " + e.Name);
        // Keyed events are logged by bare name. The walk animation has keys called "start" and
        // "end", so "start" is a key while "start walk" is the Start callback.
        state.Event += (e, ev) => log.Add(ev.Name);
    }

    [Fact]
    public void A_loop_fires_each_event_once_per_pass_in_order_with_start_and_end_events_around_complete()
    {
        state.SetAnimation("walk", true);
        // Eight steps of 0.25 s make exactly two 1 s passes. 0.25 has an exact float value, so the
        // sum lands on the loop end without rounding.
        for (var i = 0; i < 8; i++)
        {
            state.Update(0.25f);
        }

        // Landing exactly on a loop end starts the next pass, so its event at 0 fires straight away.
        Assert.Equal(
            ["start walk", "start", "step", "end", "complete walk", "start", "step", "end", "complete walk", "start"],
            log);
        Assert.Equal(2, state.Current!.CompletedLoops);
        Assert.Equal(2f, state.Current.TrackTime);

        // ... and only once: moving on within that pass does not repeat it.
        state.Update(0.25f);
        Assert.Equal(10, log.Count);
    }

    [Fact]
    public void One_big_update_reports_every_loop_end_it_spans()
    {
        state.SetAnimation("walk", true);
        // Clearing after SetAnimation shows that the keys at time 0 counted below are fired by
        // Update, the first pass included.
        log.Clear();

        // 3.5 s covers three full passes and half a fourth, which adds one more "start" at 3 s and
        // a "step" exactly at 3.5 s.
        state.Update(3.5f);

        Assert.Equal(3, log.Count(l => l == "complete walk"));
        Assert.Equal(4, log.Count(l => l == "start"));
        Assert.Equal(4, log.Count(l => l == "step"));
        Assert.Equal(3, log.Count(l => l == "end"));
        Assert.Equal(["start", "step", "end", "complete walk"], log.Take(4));
        Assert.Equal(0.5f, state.Current!.Time, 4);
    }

    [Fact]
    public void An_absurd_delta_drops_its_backlog_instead_of_hanging()
    {
        state.SetAnimation("walk", true);

        // Looping stops after 10 000 passes and the time left over is discarded, so Time still
        // lies inside one pass.
        state.Update(1e30f);

        Assert.Equal(10_000, state.Current!.CompletedLoops);
        Assert.InRange(state.Current.Time, 0f, 1f);
    }

    [Fact]
    public void A_one_shot_completes_once_then_holds_its_last_pose()
    {
        var skeleton = new Skeleton(data);
        var entry = state.SetAnimation("attack", false)!;

        // The first step passes "hit" at 0.25 s, the second passes the end at 0.5 s, and the 5 s
        // step must add nothing to the log.
        state.Update(0.3f);
        state.Update(0.3f);
        state.Update(5f);
        state.Apply(skeleton);

        Assert.Equal(["start attack", "hit", "complete attack"], log);
        Assert.True(entry.IsComplete);
        Assert.Equal(0.5f, entry.Time);
        Assert.Equal(90f, skeleton.FindBone("b")!.Rotation, 4);
    }

    [Fact]
    public void Events_carry_their_payload()
    {
        AnimationEvent? hit = null;
        state.Event += (_, e) => hit = e;
        state.SetAnimation("attack", false);

        state.Update(0.3f);

        Assert.Equal(new AnimationEvent(0.25f, "hit", 3, 1.5f, "sword"), hit);
    }

    /// <summary>
    /// The hit is keyed at 0.25 s: 2 × 0.2 = 0.4 s reaches it, 0.5 × 0.2 = 0.1 s does not. A
    /// negative scale counts as 0, so the track does not run backwards.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.2f, true)]
    [InlineData(0.5f, 0.2f, false)]
    [InlineData(0f, 10f, false)]
    [InlineData(-1f, 10f, false)]
    public void Time_scale_speeds_up_slows_down_or_stops_the_track(float scale, float delta, bool hitFires)
    {
        state.SetAnimation("attack", false);
        state.TimeScale = scale;

        state.Update(delta);

        Assert.Equal(hitFires, log.Contains("hit"));
        Assert.Equal(Math.Max(scale, 0f) * delta, state.Current!.TrackTime, 4);
    }

    [Fact]
    public void Setting_an_animation_in_a_complete_handler_starts_it_from_zero_and_drops_the_rest_of_the_update()
    {
        state.Complete += e =>
        {
            // Without this check, a completed attack would start itself again.
            if (e.Name == "walk")
            {
                state.SetAnimation("attack", false);
            }
        };
        state.SetAnimation("walk", true);

        // The handler runs at the first loop end, 1 s in. The other 1.6 s go to neither animation,
        // so attack is still at 0.
        state.Update(2.6f);

        Assert.Equal(["start walk", "start", "step", "end", "complete walk", "end walk", "start attack"], log);
        Assert.Equal("attack", state.Current!.Name);
        Assert.Equal(0f, state.Current.Time);

        state.Update(0.3f);
        Assert.Equal("hit", log[^1]);
    }

    [Fact]
    public void Setting_an_animation_in_an_event_handler_stops_the_old_pass_at_that_event()
    {
        state.Event += (_, e) =>
        {
            if (e.Name == "step")
            {
                state.SetAnimation("idle", true);
            }
        };
        state.SetAnimation("walk", true);

        // The switch happens at 0.5 s, so the old pass fires neither its "end" key nor Complete,
        // although the delta reaches 1 s.
        state.Update(1f);

        Assert.Equal(["start walk", "start", "step", "end walk", "start idle"], log);
        Assert.Equal(0f, state.Current!.Time);
    }

    [Fact]
    public void Replacing_or_clearing_ends_the_old_entry()
    {
        state.SetAnimation("idle", true);
        state.SetAnimation("walk", false);
        state.ClearTrack();

        Assert.Equal(["start idle", "end idle", "start walk", "end walk"], log);
        Assert.Null(state.Current);
    }
}
