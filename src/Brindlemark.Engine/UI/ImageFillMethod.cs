namespace Brindlemark.Engine.UI;

/// <summary>How an <see cref="Image"/> reveals itself as its fill amount grows.</summary>
public enum ImageFillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge up, like a gauge.</summary>
    Vertical,

    /// <summary>Clockwise from twelve o'clock, like a cooldown.</summary>
    Radial360,
}
