/*
 * Checks that sequences play tweens, pauses and callbacks at the right times on one timeline,
 * through loops, nesting, kills and destroyed owners. The tests build a sequence on the owner,
 * advance the world by RunFrames in steps of 0.05 s, and compare values or the log. Note stamps
 * log entries with the world's time, so an entry proves both order and moment. Expected numbers
 * follow from the frame count: 30 frames are 1.5 s.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Tweens;
using static Brindlemark.Engine.Tweens.Tweening;

namespace Brindlemark.Engine.Tests.Tweens;

public sealed class SequenceTests
{
    // 0.05 s frames land exactly on the part boundaries below.
    private const float Step = 0.05f;

    private readonly World world = new();
    private readonly GameObject owner;
    private readonly List<string> log = [];

    public SequenceTests()
    {
        owner = world.CreateObject("owner");
    }

    [Fact]
    public void Parts_run_in_order_with_joins_intervals_and_callbacks_at_their_times()
    {
        var a = 0f;
        var b = 0f;
        var c = 0f;
        var sequence = Sequence(owner)
            .Append(Linear(() => a, v => a = v, 0.5f).OnComplete(() => Note("a done")))
            .Join(Linear(() => b, v => b = v, 0.25f).OnComplete(() => Note("b done")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("callback"))
            .Append(Linear(() => c, v => c = v, 0.5f).OnComplete(() => Note("c done")))
            .OnComplete(() => Note("sequence done"));

        // 0.5 + 0.25 + 0.5: the joined part runs beside the first one and adds nothing.
        Assert.Equal(1.25f, sequence.Duration, 5);

        RunFrames(3);
        Assert.True(a > 0 && b > 0, "a joined part starts with the part before it");
        Assert.Equal(0f, c);

        RunFrames(40);
        Assert.Equal(
            ["0.25 b done", "0.50 a done", "0.75 callback", "1.25 c done", "1.25 sequence done"],
            log);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Insert_places_a_part_at_its_time_without_moving_the_end()
    {
        var a = 0f;
        var late = 0f;
        var sequence = Sequence(owner)
            .Append(Linear(() => a, v => a = v, 1f))
            .Insert(0.5f, Linear(() => late, v => late = v, 0.25f).OnComplete(() => Note("inserted done")))
            .InsertCallback(0.25f, () => Note("quarter"))
            .AppendCallback(() => Note("end"));

        // The inserted part ends at 0.5 + 0.25 = 0.75, inside the first part, so the length stays
        // 1.
        Assert.Equal(1f, sequence.Duration, 5);
        // 9 frames are 0.45 s, just short of the inserted part's start at 0.5.
        RunFrames(9);
        Assert.Equal(0f, late);
        RunFrames(30);
        Assert.Equal(["0.25 quarter", "0.75 inserted done", "1.00 end"], log);
    }

    [Fact]
    public void A_later_move_starts_where_the_earlier_one_ended_and_restart_loops_rewind_to_the_first_start()
    {
        var t = owner.Transform;
        var sequence = Sequence(owner)
            .Append(t.DoMove(new Vector2(10, 0), 1f).SetEase(Ease.Linear))
            .Append(t.DoMove(new Vector2(10, 10), 1f).SetEase(Ease.Linear))
            .SetLoops(2);

        // At 1.5 s the second move is half done. Its x stays 10 only if it took its start from
        // where the first move ended.
        RunFrames(30);
        Assert.Equal(new Vector2(10, 5), t.Position);

        // 43 frames are 2.15 s, so the second loop is 0.15 s old and x is 1.5, counted from the
        // first start at 0.
        RunFrames(13);
        Assert.Equal(new Vector2(1.5f, 0), t.Position, Near);

        RunFrames(37);
        Assert.Equal(new Vector2(10, 10), t.Position);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backward_and_end_at_the_start()
    {
        var t = owner.Transform;
        t.Position = new Vector2(1, 1);
        Sequence(owner)
            .Append(t.DoMoveX(3, 0.5f).SetEase(Ease.Linear))
            .Append(t.DoMoveY(5, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // At 0.75 s x has reached 3 and y is halfway from 1 to 5.
        RunFrames(15);
        Assert.Equal(new Vector2(3, 3), t.Position, Near);
        // 1.35 s is 0.35 s into the way back, so the timeline stands at 0.65 and y is 1 + 4 × 0.3
        // = 2.2.
        RunFrames(12);
        Assert.Equal(new Vector2(3, 2.2f), t.Position, Near);
        // 1.75 s puts the timeline at 0.25: y is back at 1 and x is halfway between 1 and 3.
        RunFrames(8);
        Assert.Equal(new Vector2(2, 1), t.Position, Near);
        RunFrames(5);
        Assert.Equal(new Vector2(1, 1), t.Position);
    }

    [Fact]
    public void A_nested_sequence_plays_as_one_part_and_replays_on_each_loop()
    {
        var a = 0f;
        var b = 0f;
        var inner = Sequence(owner)
            .AppendCallback(() => Note("inner start"))
            .Append(Linear(() => a, v => a = v, 0.25f))
            .Append(Linear(() => b, v => b = v, 0.25f));
        var outer = Sequence(owner)
            .AppendInterval(0.25f)
            .Append(inner)
            .AppendCallback(() => Note("outer end"))
            .SetLoops(2);
        Assert.Equal(0.75f, outer.Duration, 5);

        // At 0.55 s the first inner part ended at 0.5, and the second is 0.05 of its 0.25 s along,
        // which gives 0.2.
        RunFrames(11);
        Assert.Equal(1f, a);
        Assert.Equal(0.2f, b, 3);

        // Second pass, back in the outer interval: the inner parts are at their starts again.
        RunFrames(5);
        Assert.Equal((0f, 0f), (a, b));

        // 36 frames are 1.8 s, past the end of both 0.75 s passes. The inner callback must have
        // run once in each.
        RunFrames(20);
        Assert.Equal(["0.25 inner start", "0.75 outer end", "1.00 inner start", "1.50 outer end"], log);
        Assert.Equal((1f, 1f), (a, b));
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Its_parts_follow_the_sequence_clock_not_the_manager()
    {
        var a = 0f;
        var part = Linear(() => a, v => a = v, 1f);
        var sequence = Sequence(owner).AppendInterval(0.5f).Append(part).SetUpdate(unscaled: true);
        // Appending takes the part over from the manager, which now counts the sequence alone.
        // Otherwise the part would be advanced twice.
        Assert.Equal(1, world.Tweens.ActiveCount);

        world.Time.TimeScale = 0f;
        // With scaled time stopped, 20 frames still give 1 s of unscaled time: 0.5 s of pause,
        // then half of the part.
        RunFrames(20);
        Assert.Equal(0.5f, a, 3);

        sequence.Pause();
        RunFrames(10);
        Assert.Equal(0.5f, a, 3);
        Assert.True(part.IsActive);
    }

    [Fact]
    public void Destroying_the_owner_of_one_part_stops_that_part_and_the_rest_plays_on()
    {
        var other = world.CreateObject("other");
        var a = 0f;
        var b = 0f;
        var completions = 0;
        Sequence(owner)
            .Append(Tween(other, () => a, v => a = v, 0.5f))
            .Join(Linear(() => b, v => b = v, 0.5f))
            .OnComplete(() => completions++);

        // Both parts are 0.1 s along when one owner goes, so a must stay where it is while b runs
        // on to 1.
        RunFrames(2);
        other.Destroy();
        var stoppedAt = a;
        RunFrames(20);

        Assert.Equal(stoppedAt, a);
        Assert.Equal(1f, b);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_callback_that_kills_its_sequence_stops_the_rest()
    {
        Sequence? sequence = null;
        sequence = Sequence(owner)
            .AppendCallback(() => Note("first"))
            .AppendInterval(0.1f)
            .AppendCallback(() => sequence!.Kill())
            .AppendCallback(() => Note("never"))
            .OnComplete(() => Note("never either"));

        RunFrames(10);
        Assert.Equal(["0.05 first"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Misuse_is_refused()
    {
        var running = Linear(() => 0f, _ => { }, 1f);
        // One frame is enough to make the tween count as started, and a started tween can no
        // longer join a sequence.
        RunFrames(1);
        Assert.Throws<InvalidOperationException>(() => Sequence(owner).Append(running));
        // A part that loops without end has no finish, so nothing could be placed after it.
        Assert.Throws<InvalidOperationException>(() => Sequence(owner).Append(Linear(() => 0f, _ => { }, 1f).SetLoops(-1)));

        var part = Linear(() => 0f, _ => { }, 1f);
        var started = Sequence(owner).Append(part);
        Assert.Throws<InvalidOperationException>(() => Sequence(owner).Append(part));
        // Once in a sequence, a part is fixed: its place on the timeline was worked out from its
        // length.
        Assert.Throws<InvalidOperationException>(() => part.SetLoops(3));
        RunFrames(1);
        Assert.Throws<InvalidOperationException>(() => started.AppendInterval(1f));
    }

    [Fact]
    public void DelayedCall_runs_once_after_its_delay()
    {
        DelayedCall(owner, 0.2f, () => Note("called"));
        // The call is due after 4 frames; the other 6 would show a second call.
        RunFrames(10);
        Assert.Equal(["0.20 called"], log);
    }

    private static Vector2Comparer Near { get; } = new();

    /// <summary>
    /// Runs towards 1, so when started from 0 the value is also the fraction of the duration that
    /// has passed.
    /// </summary>
    private Tween Linear(Func<float> getter, Action<float> setter, float duration) => Tween(owner, getter, setter, duration);

    private static Tween Tween(GameObject on, Func<float> getter, Action<float> setter, float duration) =>
        To(on, getter, setter, 1f, duration).SetEase(Ease.Linear);

    private void Note(string what) => log.Add(world.Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " " + what);

    private void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Frame(Step);
        }
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Allows for rounding from adding up many 0.05 s steps.
        /// </summary>
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
