namespace Brindlemark.Engine.Hosting;

/// <summary>
/// Where one frame's time and bytes went, as the host splits it: the world's steps (input,
/// updates, routines, tweens), the draw pass up to the swap, and the swap itself (on a software
/// GL the pixels are filled there). <see cref="Scene"/> is the scene shown, and the flags say
/// whether a scene was loading and whether a kept picture was remade during the frame.
/// </summary>
public readonly record struct FramePhases(
    double UpdateMs,
    double DrawMs,
    double SwapMs,
    long UpdateBytes,
    string? Scene,
    bool Loading,
    bool BackgroundRemade,
    bool TilesRemade);
