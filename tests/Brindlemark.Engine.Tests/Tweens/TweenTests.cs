/*
 * Covers the life of a tween: easing, delay, loops, pause, kill, completion, ownership and time
 * scale. The tests build tweens with To, whose getter and setter lambdas read and write a local or
 * the value field, then step the world in fixed frames of 1/60 s. Because the frame length is
 * fixed, expected values follow from frame counts, with 30 frames making 0.5 s. Several tests
 * change the value or run on after a tween has ended, to show that it no longer writes.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Tweens;
using static Brindlemark.Engine.Tweens.Tweening;

namespace Brindlemark.Engine.Tests.Tweens;

public sealed class TweenTests
{
    private const float Frame = 1f / 60f;

    private readonly World world = new();
    private readonly GameObject owner;
    /// <summary>
    /// The target most tests tween. Tests set it before the first frame, because a tween reads its
    /// start value when it begins to run.
    /// </summary>
    private float value;

    public TweenTests()
    {
        owner = world.CreateObject("owner");
    }

    [Fact]
    public void Reaches_the_exact_end_value_on_its_last_frame_and_completes_once()
    {
        value = 0.1f;
        var completions = 0;
        var tween = To(owner, () => value, v => value = v, 0.3f, 0.5f)
            .SetEase(Ease.OutQuad)
            .OnComplete(() => completions++);

        // 29 frames are about 0.483 s, one frame short of the 0.5 s duration.
        RunFrames(29);
        Assert.True(tween.IsActive);
        Assert.NotEqual(0.3f, value);
        Assert.InRange(value, 0.1f, 0.3f);

        RunFrames(1);
        // Compared without tolerance: the last frame has to write the target itself, as 0.1 + (0.3
        // - 0.1) could round to a neighbouring value.
        Assert.Equal(0.3f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);

        // A finished tween that still wrote would pull this back to 0.3 in the frames that follow.
        value = 5f;
        RunFrames(30);
        Assert.Equal(5f, value);
        Assert.Equal(1, completions);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Delay_holds_the_value_and_reads_the_start_value_when_it_ends()
    {
        value = 0f;
        var tween = To(owner, () => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        RunFrames(15);
        Assert.Equal(0f, value);

        // Something else moves the value during the wait: the tween starts from there.
        value = 4f;
        // The first 15 frames use up the delay and the next 30 cover half of the 1 s run, giving 4
        // + (10 - 4) * 0.5 = 7. A start value read at creation would give 5.
        RunFrames(15 + 30);
        Assert.Equal(7f, value, 3);
        RunFrames(30);
        Assert.Equal(10f, value);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Easing_midpoints(Ease ease, float t, float expected)
    {
        // Midpoints follow from the curves: InQuad gives 0.5 * 0.5 = 0.25 and OutQuad mirrors it
        // to 0.75. The Back curves leave the 0 to 1 range on purpose, so results must not be
        // clamped to it.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one_exactly()
    {
        // Walks the enum itself, so a newly added ease is covered without touching this test.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Time past the end is held at 1, also for the curves that overshoot on the way.
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
    }

    [Fact]
    public void The_ease_shapes_the_value_in_flight()
    {
        value = 0f;
        To(owner, () => value, v => value = v, 10f, 1f).SetEase(Ease.InQuad);
        RunFrames(30);
        // Halfway through, InQuad gives 0.25, and 10 * 0.25 = 2.5.
        Assert.Equal(2.5f, value, 3);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_end_at_the_start()
    {
        value = 0f;
        var completions = 0;
        var tween = To(owner, () => value, v => value = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => completions++);

        RunFrames(30);
        Assert.Equal(5f, value, 3);
        RunFrames(45);
        // 75 frames are 1.25 s: one leg up, then a quarter of the way back, 10 - 2.5 = 7.5.
        Assert.Equal(7.5f, value, 3);
        Assert.Equal(1, tween.CompletedLoops);
        RunFrames(45);
        // Two legs make one round trip, so the exact final value is the start and not the tween's
        // target.
        Assert.Equal(0f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Restart_loops_jump_back_and_end_at_the_end_value()
    {
        value = 0f;
        To(owner, () => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3);

        RunFrames(75);
        // SetLoops without a loop type restarts from the start value. At 1.25 s the second pass is
        // a quarter done, hence 2.5 and not 7.5.
        Assert.Equal(2.5f, value, 3);
        RunFrames(105);
        Assert.Equal(10f, value);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Endless_loops_never_complete_until_Complete_is_called()
    {
        value = 0f;
        var completions = 0;
        var tween = To(owner, () => value, v => value = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completions++);

        RunFrames((60 * 11) + 15);
        Assert.True(tween.IsActive);
        // 675 frames are 11.25 s. Eleven legs are done and the twelfth runs back down, so the
        // value is 10 - 2.5 = 7.5. The tolerance is wider here because rounding of the frame time
        // adds up over a long run.
        Assert.Equal(7.5f, value, 2);
        Assert.Equal(0, completions);

        tween.Complete();
        // The second call must do nothing, so OnComplete still runs only once.
        tween.Complete();
        // Complete goes to the target, although the current leg was heading back to 0.
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_the_game_is_paused_and_a_scaled_one_waits()
    {
        var scaled = 0f;
        var unscaled = 0f;
        To(owner, () => scaled, v => scaled = v, 1f, 0.5f);
        var menu = To(owner, () => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(unscaled: true);

        world.Time.TimeScale = 0f;
        RunFrames(30);
        Assert.Equal(1f, unscaled);
        Assert.False(menu.IsActive);
        Assert.Equal(0f, scaled);

        world.Time.TimeScale = 0.5f;
        // At half speed, 60 frames give the scaled tween the 0.5 s it needs.
        RunFrames(60);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Destroying_the_owner_kills_its_tweens_without_OnComplete()
    {
        value = 0f;
        var completions = 0;
        var tween = To(owner, () => value, v => value = v, 10f, 1f).OnComplete(() => completions++);
        var other = world.CreateObject("other");
        var otherValue = 0f;
        var survivor = To(other, () => otherValue, v => otherValue = v, 1f, 1f);

        RunFrames(10);
        // Remembers how far the tween got, since it must stay exactly there once the owner is
        // gone.
        var reached = value;
        owner.Destroy();
        RunFrames(60);

        Assert.Equal(reached, value);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        // The survivor has had 70 frames in total, more than its 1 s. A kill by owner must not
        // reach another object's tweens.
        Assert.True(survivor.IsComplete);
        Assert.Equal(1f, otherValue);
    }

    [Fact]
    public void A_tween_made_for_a_destroyed_owner_never_runs()
    {
        owner.Destroy();
        value = 3f;
        // Starting a tween for a destroyed owner does not throw. The caller gets a tween that is
        // already inactive, or becomes so without writing a value.
        var tween = To(owner, () => value, v => value = v, 10f, 0.1f);
        RunFrames(10);
        Assert.False(tween.IsActive);
        Assert.Equal(3f, value);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_Complete_jumps_to_the_end()
    {
        var a = 0f;
        var b = 0f;
        var calls = 0;
        var killed = To(owner, () => a, v => a = v, 10f, 1f).OnComplete(() => calls++);
        // Adds 100 where the killed tween would add 1, so a total of exactly 100 shows one
        // completion for this tween and none for the other.
        var completed = To(owner, () => b, v => b = v, 10f, 1f).OnComplete(() => calls += 100);
        RunFrames(30);
        var stoppedAt = a;

        killed.Kill();
        completed.Complete();
        completed.Complete();
        RunFrames(60);

        Assert.Equal(stoppedAt, a);
        Assert.Equal(10f, b);
        Assert.Equal(100, calls);
    }

    [Fact]
    public void Killing_the_owner_with_complete_finishes_its_tweens()
    {
        value = 0f;
        var completions = 0;
        To(owner, () => value, v => value = v, 10f, 1f).OnComplete(() => completions++);
        RunFrames(5);
        owner.KillTweens(complete: true);
        // No frame runs after KillTweens, so the end value and the callback must both have been
        // applied inside that call.
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_and_resumes_from_there()
    {
        value = 0f;
        var tween = To(owner, () => value, v => value = v, 10f, 1f).SetEase(Ease.Linear);
        RunFrames(30);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        RunFrames(60);
        Assert.Equal(5f, value, 3);

        tween.Play();
        // The 60 paused frames do not count. 15 more frames take the tween from 0.5 s to 0.75 s,
        // so the value becomes 7.5.
        RunFrames(15);
        Assert.Equal(7.5f, value, 3);
    }

    [Fact]
    public void A_callback_may_kill_and_start_tweens_during_the_tick()
    {
        var first = 0f;
        var second = 0f;
        var third = 0f;
        // Declared up front because the callback captures it before it is assigned. It is set
        // before the first frame, so it is not null when the callback runs.
        Tween? victim = null;
        Tween? started = null;
        var earlier = To(owner, () => first, v => first = v, 1f, 1f);
        // Finishes after 0.1 s, on frame 6. Its callback kills one tween created before it and one
        // created after it, and adds a new one, so the list of tweens changes on both sides while
        // it is being ticked.
        To(owner, () => 0f, _ => { }, 1f, 0.1f).OnComplete(() =>
        {
            earlier.Kill();
            victim!.Kill();
            started = To(owner, () => third, v => third = v, 1f, 0.1f);
        });
        victim = To(owner, () => second, v => second = v, 1f, 1f);
        var selfKiller = To(owner, () => 0f, _ => { }, 1f, 1f);
        selfKiller.OnUpdate(() => selfKiller.Kill());

        RunFrames(6);
        var firstAt = first;
        var secondAt = second;
        Assert.False(selfKiller.IsActive);
        Assert.NotNull(started);

        // 12 frames leave room for the new 0.1 s tween to finish, whether its first tick falls in
        // the frame that created it or in the next.
        RunFrames(12);
        Assert.Equal(firstAt, first);
        Assert.Equal(secondAt, second);
        Assert.Equal(1f, third);
        Assert.True(started!.IsComplete);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_setter_stops_only_its_own_tween()
    {
        value = 0f;
        // The exception must not escape world.Frame, or RunFrames would fail the test. The broken
        // tween is dropped and the one created after it still gets its ticks.
        var broken = To(owner, () => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        var healthy = To(owner, () => value, v => value = v, 1f, 0.5f);

        RunFrames(30);

        Assert.False(broken.IsActive);
        Assert.True(healthy.IsComplete);
        Assert.Equal(1f, value);
    }

    private void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Frame(Frame);
        }
    }
}
