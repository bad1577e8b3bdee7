namespace Brindlemark.Engine.Hosting;

/// <summary>Frame figures over the live window of <see cref="FrameStats"/>.</summary>
/// <param name="Frames">Frames in the window.</param>
/// <param name="MedianMs">Median frame time in milliseconds.</param>
/// <param name="P99Ms">99th-percentile frame time in milliseconds.</param>
/// <param name="MaxMs">Slowest frame in milliseconds.</param>
/// <param name="MeanBytes">Mean bytes allocated per frame.</param>
/// <param name="MaxBytes">Most bytes allocated in one frame.</param>
public readonly record struct FrameWindow(int Frames, double MedianMs, double P99Ms, double MaxMs, double MeanBytes, long MaxBytes);
