/*
 * Feeds ProgressWatch invented game times, progress values and place names, and checks when a
 * stretch without change becomes a soft lock. The limit is 30 seconds throughout.
 */
using Brindlemark.Soak;

namespace Brindlemark.Game.Tests.Soak;

public sealed class ProgressWatchTests
{
    [Theory]
    [InlineData(29.9, false)]
    [InlineData(30.1, true)]
    public void Standing_still_longer_than_the_limit_is_a_soft_lock(double stillFor, bool locked)
    {
        var watch = new ProgressWatch(30);
        watch.Note(0, 1, "a");
        watch.Note(5, 2, "a");
        var flagged = false;
        for (var t = 5.0; t <= 5 + stillFor + 1e-9; t += 0.1)
        {
            flagged = watch.Note(t, 2, "waiting");
        }

        Assert.Equal(locked, flagged);
        Assert.Equal(locked ? 1 : 0, watch.Locks.Count);
        if (locked)
        {
            // The lock is dated from the last change, at 5, not from the moment the limit was
            // passed.
            Assert.Equal(5, watch.Locks[0].AtGameSeconds, 3);
            Assert.Equal("waiting", watch.Locks[0].Where);
        }
    }

    [Fact]
    public void Any_change_starts_the_stretch_again_and_a_lock_is_recorded_once()
    {
        var watch = new ProgressWatch(30);
        for (var t = 0; t <= 100; t++)
        {
            // Something moves every 20 s: never 30 s still.
            watch.Note(t, t / 20, "moving");
        }

        Assert.Empty(watch.Locks);
        // The value changes at 20, 40 and so on, so the longest stretch runs from, say, 20 to 39.
        Assert.Equal(19, watch.LongestStill, 3);

        for (var t = 101; t <= 200; t++)
        {
            watch.Note(t, -1, "stuck");
        }

        Assert.Single(watch.Locks);
        // The value turns to -1 at 101 and stays: 200 - 101 = 99.
        Assert.Equal(99, watch.LongestStill, 3);
    }
}
