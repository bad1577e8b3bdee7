using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Tweens;

/// <summary>
/// Makes tweens. Each one is registered with its owner's world and starts on the next tick;
/// a tween made for an owner that is already destroyed comes back dead and never runs.
/// </summary>
public static class Tweening
{
    /// <summary>Tweens a float from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public static Tween To(GameObject owner, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new ValueTween<float>(owner, getter, setter, endValue, duration, static (a, b, t) => a + ((b - a) * t)));

    public static Tween To(GameObject owner, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new ValueTween<Vector2>(owner, getter, setter, endValue, duration, static (a, b, t) => Vector2.Lerp(a, b, t)));

    public static Tween To(GameObject owner, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new ValueTween<Color>(owner, getter, setter, endValue, duration, static (a, b, t) => Color.Lerp(a, b, t)));

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence(GameObject owner) => Register(new Sequence(owner));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of the owner's tween time.</summary>
    public static Sequence DelayedCall(GameObject owner, float delay, Action callback) =>
        Sequence(owner).AppendInterval(delay).AppendCallback(callback);

    internal static T Register<T>(T tween) where T : Tween
    {
        if (tween.Owner.IsDestroyed)
        {
            tween.Kill();
        }
        else
        {
            tween.Owner.World.Tweens.Add(tween);
        }

        return tween;
    }
}
