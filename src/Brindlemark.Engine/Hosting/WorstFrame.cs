namespace Brindlemark.Engine.Hosting;

/// <summary>One of the slowest frames of a run (see <see cref="FrameStats.WorstFrames"/>).</summary>
/// <param name="RunSeconds">Real seconds since the run started, at the start of the frame.</param>
/// <param name="FrameMs">The frame's time in milliseconds.</param>
/// <param name="Bytes">Bytes the main thread allocated during the frame.</param>
/// <param name="Collected">Whether a collection of any generation ran during the frame.</param>
/// <param name="Phases">Where the time went, as the host measured it.</param>
public readonly record struct WorstFrame(double RunSeconds, double FrameMs, long Bytes, bool Collected, FramePhases Phases);
