namespace Brindlemark.Game.Map;

/// <summary>The direction of a map swipe. Plain numbers rather than an enum: they go out as event payloads.</summary>
public static class SwipeDirection
{
    public const int None = 0;
    public const int Up = 1;
    public const int Right = 2;
    public const int Down = 3;
    public const int Left = 4;
}
