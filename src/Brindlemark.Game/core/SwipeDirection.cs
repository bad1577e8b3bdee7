namespace Brindlemark.Game.Core;

/// <summary>The direction of a swipe on the board or the map. Plain numbers rather than an enum: they go out as event payloads.</summary>
public static class SwipeDirection
{
    public const int None = 0;
    public const int Up = 1;
    public const int Right = 2;
    public const int Down = 3;
    public const int Left = 4;
}
