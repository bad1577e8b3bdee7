using System.Globalization;
using System.Text;

namespace Brindlemark.Engine.Hosting;

/// <summary>
/// Per-frame cost as a host measures it: the time a frame's work took (the limiter's wait left
/// out), the bytes the main thread allocated during it, and the garbage collector's counts.
/// A ring of the last <see cref="WindowSize"/> frames answers "how is it now" (the developer
/// overlay); a fixed histogram of every frame after the warm-up answers "how was the run" (the
/// report at exit). Recording allocates nothing; only <see cref="Report"/> builds text.
/// </summary>
/// <remarks>
/// Percentiles are nearest-rank: the value at rank ceil(p·n) of the sorted frames, so a p99 over
/// 100 frames is the worst but one. The run histogram has 0.01 ms buckets up to 250 ms; its
/// percentiles are the upper edge of their bucket, never more than the true maximum.
/// </remarks>
public sealed class FrameStats
{
    /// <summary>Frames the live window covers (four seconds at 60 frames a second).</summary>
    public const int DefaultWindowSize = 240;

    /// <summary>Seconds at the start of a run left out of the run summary (loading, first uploads, JIT).</summary>
    public const double DefaultWarmUpSeconds = 2;

    /// <summary>Slowest frames after the warm-up that the report lists with their phases.</summary>
    public const int WorstKept = 20;

    private const double BucketMs = 0.01;
    private const int BucketCount = 25_000;

    private readonly double[] times;
    private readonly long[] bytes;
    private readonly double[] scratch;
    private readonly int[] histogram = new int[BucketCount + 1];
    private readonly int[] gcAtStart = new int[3];
    private readonly int[] gcAtSteady = new int[3];
    private readonly int[] gcLast = new int[3];
    private int filled;
    private int next;
    private long steadyFrames;
    private double steadyMaxMs;
    private double steadyTotalMs;
    private long steadyBytes;
    private long steadyMaxBytes;
    private long steadyAllocatingFrames;
    private bool steady;
    private readonly WorstFrame[] worst = new WorstFrame[WorstKept];
    private int worstFilled;

    /// <param name="windowSize">Frames in the live window.</param>
    /// <param name="warmUpSeconds">Run seconds before frames count towards the summary.</param>
    public FrameStats(int windowSize = DefaultWindowSize, double warmUpSeconds = DefaultWarmUpSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(windowSize, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(warmUpSeconds);
        WindowSize = windowSize;
        WarmUpSeconds = warmUpSeconds;
        times = new double[windowSize];
        bytes = new long[windowSize];
        scratch = new double[windowSize];
    }

    public int WindowSize { get; }

    public double WarmUpSeconds { get; }

    /// <summary>Every frame recorded, warm-up included.</summary>
    public long TotalFrames { get; private set; }

    /// <summary>Records one frame.</summary>
    /// <param name="runSeconds">Real seconds since the run started, at the start of this frame.</param>
    /// <param name="frameMs">Milliseconds of the frame's work.</param>
    /// <param name="allocatedBytes">Bytes the main thread allocated during the frame.</param>
    /// <param name="gen0">Collections of generation 0 so far in the process (as the runtime counts them).</param>
    /// <param name="gen1">Collections of generation 1 so far.</param>
    /// <param name="gen2">Collections of generation 2 so far.</param>
    /// <param name="phases">Where the frame's time went, when the host measures it.</param>
    public void Record(double runSeconds, double frameMs, long allocatedBytes, int gen0, int gen1, int gen2, in FramePhases phases = default)
    {
        var collected = TotalFrames > 0 && (gen0 != gcLast[0] || gen1 != gcLast[1] || gen2 != gcLast[2]);
        if (TotalFrames == 0)
        {
            // Counts before the first frame (start-up, loading) are not the run's.
            Set(gcAtStart, gen0, gen1, gen2);
        }

        TotalFrames++;
        Set(gcLast, gen0, gen1, gen2);
        times[next] = frameMs;
        bytes[next] = allocatedBytes;
        next = (next + 1) % WindowSize;
        if (filled < WindowSize)
        {
            filled++;
        }

        if (!steady)
        {
            if (runSeconds < WarmUpSeconds)
            {
                return;
            }

            steady = true;
            Set(gcAtSteady, gen0, gen1, gen2);
        }

        steadyFrames++;
        steadyTotalMs += frameMs;
        steadyMaxMs = Math.Max(steadyMaxMs, frameMs);
        steadyBytes += allocatedBytes;
        steadyMaxBytes = Math.Max(steadyMaxBytes, allocatedBytes);
        if (allocatedBytes > 0)
        {
            steadyAllocatingFrames++;
        }

        KeepIfWorst(new WorstFrame(runSeconds, frameMs, allocatedBytes, collected, phases));
        var bucket = frameMs <= 0 ? 0 : (int)Math.Ceiling(frameMs / BucketMs);
        histogram[Math.Min(bucket, BucketCount)]++;
    }

    /// <summary>Collections of <paramref name="generation"/> (0 to 2) since the first frame.</summary>
    public int CollectionsSinceStart(int generation) => TotalFrames == 0 ? 0 : gcLast[generation] - gcAtStart[generation];

    /// <summary>Collections of <paramref name="generation"/> (0 to 2) since the warm-up ended.</summary>
    public int CollectionsSinceSteady(int generation) => steady ? gcLast[generation] - gcAtSteady[generation] : 0;

    /// <summary>Figures over the live window (the last <see cref="WindowSize"/> frames or fewer).</summary>
    public FrameWindow Window()
    {
        if (filled == 0)
        {
            return default;
        }

        Array.Copy(times, scratch, filled);
        Array.Sort(scratch, 0, filled);
        long total = 0;
        long most = 0;
        for (var i = 0; i < filled; i++)
        {
            total += bytes[i];
            most = Math.Max(most, bytes[i]);
        }

        return new FrameWindow(
            filled,
            scratch[Rank(0.5, filled)],
            scratch[Rank(0.99, filled)],
            scratch[filled - 1],
            (double)total / filled,
            most);
    }

    /// <summary>Figures over every frame after the warm-up.</summary>
    public FrameSummary Summary()
    {
        if (steadyFrames == 0)
        {
            return default;
        }

        return new FrameSummary(
            steadyFrames,
            HistogramPercentile(0.5),
            HistogramPercentile(0.99),
            steadyMaxMs,
            steadyTotalMs / steadyFrames,
            (double)steadyBytes / steadyFrames,
            steadyMaxBytes,
            steadyAllocatingFrames);
    }

    /// <summary>The run summary as lines of text, for the log and a report file.</summary>
    public string Report()
    {
        var s = Summary();
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"frames: {TotalFrames} recorded, {s.Frames} after the first {WarmUpSeconds} s").AppendLine();
        text.Append(c, $"frame time ms: median {s.MedianMs:0.00}, p99 {s.P99Ms:0.00}, max {s.MaxMs:0.00}, mean {s.MeanMs:0.00}").AppendLine();
        text.Append(c, $"bytes allocated per frame: mean {s.MeanBytes:0.0}, max {s.MaxBytes}, frames that allocated {s.AllocatingFrames}").AppendLine();
        text.Append(c, $"gc collections during the run: gen0 {CollectionsSinceStart(0)}, gen1 {CollectionsSinceStart(1)}, gen2 {CollectionsSinceStart(2)}").AppendLine();
        text.Append(c, $"gc collections after the warm-up: gen0 {CollectionsSinceSteady(0)}, gen1 {CollectionsSinceSteady(1)}, gen2 {CollectionsSinceSteady(2)}").AppendLine();
        var slowest = WorstFrames();
        if (slowest.Length > 0)
        {
            text.Append(c, $"slowest {slowest.Length} frames after the warm-up (run s: ms = update + draw + swap; bytes, of them in update; scene):").AppendLine();
            foreach (var f in slowest)
            {
                var p = f.Phases;
                text.Append(c, $"  {f.RunSeconds,7:0.000} s: {f.FrameMs,6:0.00} ms = {p.UpdateMs:0.00} + {p.DrawMs:0.00} + {p.SwapMs:0.00}; {f.Bytes} B, {p.UpdateBytes} B in update; {p.Scene ?? "-"}");
                if (p.Loading)
                {
                    text.Append(", loading");
                }

                if (p.BackgroundRemade)
                {
                    text.Append(", background remade");
                }

                if (p.TilesRemade)
                {
                    text.Append(", resting tiles remade");
                }

                if (f.Collected)
                {
                    text.Append(", collection");
                }

                text.AppendLine();
            }
        }
        return text.ToString();
    }

    /// <summary>The slowest frames after the warm-up (at most <see cref="WorstKept"/>), slowest first.</summary>
    public WorstFrame[] WorstFrames()
    {
        var list = worst.AsSpan(0, worstFilled).ToArray();
        Array.Sort(list, static (a, b) => b.FrameMs.CompareTo(a.FrameMs));
        return list;
    }

    private void KeepIfWorst(in WorstFrame frame)
    {
        if (worstFilled < WorstKept)
        {
            worst[worstFilled++] = frame;
            return;
        }

        var least = 0;
        for (var i = 1; i < WorstKept; i++)
        {
            if (worst[i].FrameMs < worst[least].FrameMs)
            {
                least = i;
            }
        }

        if (frame.FrameMs > worst[least].FrameMs)
        {
            worst[least] = frame;
        }
    }

    private static int Rank(double p, int n) => Math.Clamp((int)Math.Ceiling(p * n) - 1, 0, n - 1);

    private static void Set(int[] counts, int gen0, int gen1, int gen2)
    {
        counts[0] = gen0;
        counts[1] = gen1;
        counts[2] = gen2;
    }

    private double HistogramPercentile(double p)
    {
        var rank = (long)Math.Ceiling(p * steadyFrames);
        long seen = 0;
        for (var i = 0; i <= BucketCount; i++)
        {
            seen += histogram[i];
            if (seen >= rank)
            {
                return i == BucketCount ? steadyMaxMs : Math.Min(i * BucketMs, steadyMaxMs);
            }
        }

        return steadyMaxMs;
    }
}
