using System.Numerics;

namespace Brindlemark.Engine.UI;

/// <summary>
/// A named show or hide animation: for eased progress 0..1 it sets the element's alpha, scale and
/// offset from its resting place. The animator restores the resting values when a hide ends.
/// </summary>
public sealed class UIAnimation
{
    public UIAnimation(float duration, Func<float, float> ease, Action<UIAnimationTarget, float> apply)
    {
        Duration = duration;
        Ease = ease;
        Apply = apply;
    }

    /// <summary>Seconds of unscaled time.</summary>
    public float Duration { get; }

    public Func<float, float> Ease { get; }

    /// <summary>Sets the target for eased progress (0 at the start, 1 at the end).</summary>
    public Action<UIAnimationTarget, float> Apply { get; }

    /// <summary>Alpha from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static UIAnimation Fade(float from, float to, float duration = 0.2f) =>
        new(duration, UIEase.OutCubic, (t, p) => t.Alpha = from + ((to - from) * p));

    /// <summary>Scale and alpha together; pop-ins overshoot with OutBack.</summary>
    public static UIAnimation Pop(float fromScale, float toScale, float fromAlpha, float toAlpha, Func<float, float> ease, float duration = 0.25f) =>
        new(duration, ease, (t, p) =>
        {
            t.Scale = fromScale + ((toScale - fromScale) * p);
            t.Alpha = Math.Clamp(fromAlpha + ((toAlpha - fromAlpha) * p), 0, 1);
        });

    /// <summary>An offset (canvas units, y down) and alpha together.</summary>
    public static UIAnimation Slide(Vector2 from, Vector2 to, float fromAlpha, float toAlpha, Func<float, float> ease, float duration = 0.3f) =>
        new(duration, ease, (t, p) =>
        {
            t.Offset = Vector2.Lerp(from, to, p);
            t.Alpha = Math.Clamp(fromAlpha + ((toAlpha - fromAlpha) * p), 0, 1);
        });
}
