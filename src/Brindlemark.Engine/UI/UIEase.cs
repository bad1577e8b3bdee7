namespace Brindlemark.Engine.UI;

/// <summary>The few easing curves the menus use; t and the result are 0..1 (OutBack overshoots).</summary>
public static class UIEase
{
    private const float Back = 1.70158f;

    public static float Linear(float t) => t;

    public static float OutCubic(float t)
    {
        var u = 1 - t;
        return 1 - (u * u * u);
    }

    public static float InCubic(float t) => t * t * t;

    public static float OutBack(float t)
    {
        var u = t - 1;
        return 1 + ((Back + 1) * u * u * u) + (Back * u * u);
    }

    public static float InBack(float t) => ((Back + 1) * t * t * t) - (Back * t * t);
}
