/*
 * Feeds FrameStats hand-made frames and checks its two views: Window, over the latest frames, and
 * Summary, over the frames after the warm-up. Record takes the frame's time in seconds, its length
 * in milliseconds, its allocated bytes and three running collection counts, with the phases as an
 * option. The tests also cover the list of slowest frames, the text report, an empty instance and
 * the promise that recording allocates nothing.
 */
using Brindlemark.Engine.Hosting;

namespace Brindlemark.Engine.Tests.Hosting;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_window_keeps_only_the_latest_frames_and_ranks_them()
    {
        var stats = new FrameStats(windowSize: 100, warmUpSeconds: 0);

        // 50 slow frames that the window must forget, then 1..100 ms with one allocation.
        for (var i = 0; i < 50; i++)
        {
            stats.Record(i, 500, 0, 0, 0, 0);
        }

        for (var i = 1; i <= 100; i++)
        {
            stats.Record(50 + i, i, i == 100 ? 4000 : 0, 0, 0, 0);
        }

        // The 100 later frames fill the window exactly, so no 500 ms frame is left. On 1 to 100 ms
        // the ranks 50 and 99 are the values themselves, and the mean is 4000 / 100 = 40 bytes.
        var w = stats.Window();
        Assert.Equal(100, w.Frames);
        Assert.Equal(50, w.MedianMs);
        Assert.Equal(99, w.P99Ms);
        Assert.Equal(100, w.MaxMs);
        Assert.Equal(40, w.MeanBytes);
        Assert.Equal(4000, w.MaxBytes);
    }

    [Fact]
    public void The_summary_leaves_out_the_warm_up_and_counts_collections_from_the_first_frame()
    {
        var stats = new FrameStats(windowSize: 8, warmUpSeconds: 2);

        // Loading: slow, allocating, and a collection before the first frame (gen0 already at 5).
        stats.Record(0.0, 300, 1_000_000, 5, 1, 0);
        stats.Record(1.9, 200, 500_000, 7, 1, 0);
        for (var i = 0; i < 200; i++)
        {
            // 197 frames take 4 ms and 3 take 12.5, so rank 198 of 200, the 99th percentile, is
            // the first slow one.
            var ms = i < 197 ? 4.0 : 12.5;
            stats.Record(2.0 + (i / 60.0), ms, i == 10 ? 300 : 0, 7, 1, i >= 150 ? 1 : 0);
        }

        var s = stats.Summary();
        Assert.Equal(202, stats.TotalFrames);
        // The frame at exactly 2.0 s already counts as steady; only the two before it are left
        // out.
        Assert.Equal(200, s.Frames);
        Assert.Equal(4.0, s.MedianMs, 2);
        Assert.Equal(12.5, s.P99Ms, 2);
        Assert.Equal(12.5, s.MaxMs);
        Assert.Equal(1.5, s.MeanBytes);
        Assert.Equal(300, s.MaxBytes);
        Assert.Equal(1, s.AllocatingFrames);
        // The counts are running totals: gen0 goes from 5 at the first frame to 7, which gives 2,
        // and then stays at 7 through the steady part, which gives 0.
        Assert.Equal(2, stats.CollectionsSinceStart(0));
        Assert.Equal(0, stats.CollectionsSinceSteady(0));
        Assert.Equal(1, stats.CollectionsSinceSteady(2));
    }

    [Fact]
    public void A_frame_past_the_histogram_still_reports_its_true_maximum()
    {
        var stats = new FrameStats(windowSize: 4, warmUpSeconds: 0);
        stats.Record(0, 1, 0, 0, 0, 0);
        stats.Record(0, 900, 0, 0, 0, 0);

        var s = stats.Summary();
        Assert.Equal(900, s.MaxMs);
        Assert.Equal(900, s.P99Ms);
        Assert.Equal(1, s.MedianMs, 2);
    }

    [Fact]
    public void The_slowest_frames_after_the_warm_up_are_kept_with_their_phases_slowest_first()
    {
        var stats = new FrameStats(windowSize: 8, warmUpSeconds: 1);
        // The slowest frame of all, but at 0.5 s it lies inside the 1 s warm-up, so it must not be
        // listed.
        stats.Record(0.5, 400, 0, 0, 0, 0, new FramePhases(400, 0, 0, 0, "Loading", true, false, false));
        for (var i = 0; i < 100; i++)
        {
            // Frame 37 is the slowest, 80 the next, and a collection ends in frame 80.
            var ms = i == 37 ? 30.0 : i == 80 ? 20.0 : 1.0 + (i * 0.01);
            // The three times add up to the frame's length: for frame 37, 0.25 + 0.5 + 29.25 = 30.
            var phases = new FramePhases(0.25, 0.5, ms - 0.75, i == 80 ? 64 : 0, "Fight", false, i == 37, false);
            stats.Record(1 + i, ms, i == 80 ? 128 : 0, 0, i >= 80 ? 1 : 0, 0, phases);
        }

        var worst = stats.WorstFrames();
        Assert.Equal(FrameStats.WorstKept, worst.Length);
        Assert.Equal([30.0, 20.0], worst.Take(2).Select(f => f.FrameMs));
        Assert.True(worst[0].Phases.BackgroundRemade);
        Assert.Equal((128L, 64L, true), (worst[1].Bytes, worst[1].Phases.UpdateBytes, worst[1].Collected));
        Assert.DoesNotContain(worst, f => f.Phases.Loading);

        // The rest are the 18 slowest of the even climb, frames 82 to 99.
        Assert.Equal(1.0 + (99 * 0.01), worst[2].FrameMs, 6);
        Assert.Equal(1.0 + (82 * 0.01), worst[^1].FrameMs, 6);
        Assert.Contains("30.00 ms = 0.25 + 0.50 + 29.25; 0 B, 0 B in update; Fight, background remade", stats.Report(), StringComparison.Ordinal);
    }

    [Fact]
    public void Nothing_recorded_gives_zeros_and_recording_allocates_nothing()
    {
        var stats = new FrameStats();
        Assert.Equal(default, stats.Window());
        Assert.Equal(default, stats.Summary());
        Assert.Contains("frames: 0 recorded", stats.Report(), StringComparison.Ordinal);

        RecordMany(stats); // once to warm up: the runtime sets up its sorter and compiles the loop
        // Counts this thread's allocations, so tests running on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        RecordMany(stats);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void RecordMany(FrameStats stats)
    {
        for (var i = 0; i < 1000; i++)
        {
            stats.Record(5 + i, 3 + (i % 7), i, 0, 0, 0);
        }

        _ = stats.Window();
    }
}
