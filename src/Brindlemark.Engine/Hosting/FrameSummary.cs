namespace Brindlemark.Engine.Hosting;

/// <summary>Frame figures over a whole run after its warm-up (see <see cref="FrameStats"/>).</summary>
/// <param name="Frames">Frames after the warm-up.</param>
/// <param name="MedianMs">Median frame time in milliseconds.</param>
/// <param name="P99Ms">99th-percentile frame time in milliseconds.</param>
/// <param name="MaxMs">Slowest frame in milliseconds.</param>
/// <param name="MeanMs">Mean frame time in milliseconds.</param>
/// <param name="MeanBytes">Mean bytes allocated per frame.</param>
/// <param name="MaxBytes">Most bytes allocated in one frame.</param>
/// <param name="AllocatingFrames">Frames that allocated anything at all.</param>
public readonly record struct FrameSummary(long Frames, double MedianMs, double P99Ms, double MaxMs, double MeanMs, double MeanBytes, long MaxBytes, long AllocatingFrames);
