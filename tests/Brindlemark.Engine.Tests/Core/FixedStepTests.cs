/*
 * Checks how frame time is turned into fixed steps, using the counters that Probe keeps in
 * FixedUpdate. Scaled time accumulates across frames, and a step runs for each full FixedDeltaTime
 * in it.
 */
using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Tests.Core;

public sealed class FixedStepTests
{
    [Theory]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.02f, 0.5f, 25)]
    [InlineData(0.01f, 1f, 100)]
    [InlineData(0.02f, 2f, 100)]
    [InlineData(0.02f, 0f, 0)]
    public void Fixed_steps_per_real_second_follow_step_size_and_time_scale(float step, float timeScale, int perSecond)
    {
        var world = new World();
        world.Time.FixedDeltaTime = step;
        world.Time.TimeScale = timeScale;
        var probe = world.CreateObject("Body").AddComponent(new Probe());
        world.Frame(1f / 60f); // Start runs here; the steps of this first frame precede it.
        var before = probe.FixedUpdates;

        for (var i = 0; i < 60; i++)
        {
            world.Frame(1f / 60f);
        }

        // Sixty frames are one real second. At scale 0.5 that is 0.5 s of game time, and 0.5 /
        // 0.02 gives 25 steps.
        Assert.Equal(perSecond, probe.FixedUpdates - before);
        Assert.All(probe.FixedSteps, s =>
        {
            // Inside a step DeltaTime reads as the step size, whatever the time scale.
            Assert.Equal(step, s.DeltaTime);
            Assert.True(s.InFixedStep);
        });
        Assert.False(world.Time.InFixedStep);
        Assert.Equal(timeScale / 60f, world.Time.DeltaTime, 6);
    }

    [Fact]
    public void A_stalled_frame_is_clamped_and_does_not_replay_the_stall()
    {
        var world = new World();
        var probe = world.CreateObject("Body").AddComponent(new Probe());
        // Gets Start out of the way without adding any time to the step count.
        world.Frame(0);

        world.Frame(5f);

        Assert.Equal(5, probe.FixedUpdates); // 0.1 s at most, 0.02 s a step
        Assert.Equal(0.1f, world.Time.UnscaledDeltaTime);
        Assert.Equal(0.1, world.Time.Time, 6);
    }
}
