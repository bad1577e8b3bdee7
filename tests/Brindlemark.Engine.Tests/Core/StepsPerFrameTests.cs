/*
 * Drives a World with scripted input and checks how one Frame call splits into StepsPerFrame
 * updates. A Probe behaviour logs the delta time and the Space key-down seen by each Update, and
 * the test compares those logs with the change in the world's clock and frame count.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Input;

namespace Brindlemark.Engine.Tests.Core;

/// <summary>A sped-up frame run as several ordinary steps: same game time, one draw, input once.</summary>
public sealed class StepsPerFrameTests
{
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    [InlineData(4, 4f)]
    public void A_frame_runs_its_steps_each_with_a_normal_frame_of_game_time_and_input_on_the_first(int steps, float timeScale)
    {
        var world = new World();
        var script = new ScriptedInput();
        world.InputSource = script;
        world.Time.TimeScale = timeScale;
        world.Time.StepsPerFrame = steps;
        var probe = world.CreateObject("Probe").AddComponent(new Probe());
        world.Frame(1f / 60f);
        // Drops what the set-up frame logged, so the count below covers the measured frame alone.
        probe.Deltas.Clear();
        var framesBefore = world.Time.FrameCount;
        var timeBefore = world.Time.Time;

        script.KeyPress(Key.Space);
        world.Frame(1f / 60f);

        Assert.Equal(steps, probe.Deltas.Count);
        Assert.All(probe.Deltas, d => Assert.Equal(1f / 60f, d, 6));
        Assert.Equal(steps, world.Time.FrameCount - framesBefore);
        // At 4 steps and scale 4, each step sees 1/60 s while the clock moves 4/60 s.
        Assert.Equal(timeScale / 60.0, world.Time.Time - timeBefore, 6);
        Assert.Equal(1, probe.SpacePresses);
    }

    private sealed class Probe : Behaviour
    {
        public List<float> Deltas { get; } = [];

        public int SpacePresses { get; private set; }

        protected override void Update()
        {
            Deltas.Add(Time.DeltaTime);
            SpacePresses += Input.GetKeyDown(Key.Space) ? 1 : 0;
        }
    }
}
