/*
 * Checks that asking for an animation the rig lacks returns and keeps the playing entry, time
 * included, and logs a single warning naming the animation and the rig.
 */
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Engine.Tests.Animation;

/// <summary>
/// Log is shared static state, and xUnit does not run tests of one collection in parallel with each
/// other.
/// </summary>
[Collection("Serial")]
public sealed class AnimationStateLogTests
{
    [Fact]
    public void An_unknown_animation_logs_a_warning_and_keeps_the_current_one()
    {
        var state = new AnimationState(Rigs.Timed());
        var playing = state.SetAnimation("walk", true);
        state.Update(0.25f);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var returned = state.SetAnimation("dance", false);

            Assert.Same(playing, returned);
            Assert.Same(playing, state.Current);
            Assert.Equal(0.25f, playing!.Time);
            var line = Assert.Single(sink.Lines, l => l.Message.Contains("dance", StringComparison.Ordinal));
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("one_bone", line.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion throws, so the sink does not outlive this test.
            Log.RemoveSink(sink);
        }
    }
}
