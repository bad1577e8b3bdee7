using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Tweens;

/// <summary>
/// Ready-made tweens for transforms, cameras and anything that implements the small target
/// interfaces (<see cref="IFadeable"/>, <see cref="IFillable"/>, <see cref="IColorable"/>,
/// <see cref="ISizeable"/>, <see cref="IScrollable"/>). An interface target that is a component
/// belongs to its object; any other target needs an explicit owner.
/// </summary>
public static class TweenExtensions
{
    public static Tween DoMove(this Transform transform, Vector2 endValue, float duration) =>
        Tweening.To(transform.GameObject, () => transform.Position, v => transform.Position = v, endValue, duration);

    public static Tween DoMoveX(this Transform transform, float endValue, float duration) =>
        Tweening.To(
            transform.GameObject,
            () => transform.Position.X,
            x => transform.Position = transform.Position with { X = x },
            endValue,
            duration);

    public static Tween DoMoveY(this Transform transform, float endValue, float duration) =>
        Tweening.To(
            transform.GameObject,
            () => transform.Position.Y,
            y => transform.Position = transform.Position with { Y = y },
            endValue,
            duration);

    public static Tween DoLocalMove(this Transform transform, Vector2 endValue, float duration) =>
        Tweening.To(transform.GameObject, () => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween DoScale(this Transform transform, Vector2 endValue, float duration) =>
        Tweening.To(transform.GameObject, () => transform.LocalScale, v => transform.LocalScale = v, endValue, duration);

    public static Tween DoScale(this Transform transform, float endValue, float duration) =>
        transform.DoScale(new Vector2(endValue), duration);

    public static Tween DoLocalRotate(this Transform transform, float endDegrees, float duration) =>
        Tweening.To(transform.GameObject, () => transform.LocalRotation, r => transform.LocalRotation = r, endDegrees, duration);

    /// <summary>Shakes the camera's draw offset; its real position never moves.</summary>
    public static Tween DoShake(
        this Camera2D camera,
        float duration,
        float strength,
        int vibrato = 10,
        float randomness = 90,
        bool fadeOut = true,
        IRandomSource? random = null) =>
        camera.GameObject.DoShake(o => camera.ShakeOffset = o, duration, strength, vibrato, randomness, fadeOut, random);

    /// <summary>
    /// Shakes an offset: it heads for a new point <paramref name="vibrato"/> times a second, each
    /// within <paramref name="randomness"/> degrees of the opposite of the last, at most
    /// <paramref name="strength"/> away (fading to nothing with <paramref name="fadeOut"/>), and ends at zero.
    /// Directions come from <paramref name="random"/>, by default the world's cosmetic source, so a
    /// shake never disturbs a seeded fight.
    /// </summary>
    public static Tween DoShake(
        this GameObject owner,
        Action<Vector2> setOffset,
        float duration,
        float strength,
        int vibrato = 10,
        float randomness = 90,
        bool fadeOut = true,
        IRandomSource? random = null) =>
        owner.DoShake(setOffset, duration, new Vector2(strength), vibrato, randomness, fadeOut, random);

    /// <summary>As the uniform shake, with a separate strength per axis (0 on an axis keeps it still).</summary>
    public static Tween DoShake(
        this GameObject owner,
        Action<Vector2> setOffset,
        float duration,
        Vector2 strength,
        int vibrato = 10,
        float randomness = 90,
        bool fadeOut = true,
        IRandomSource? random = null) =>
        Tweening.Register(new ShakeTween(
            owner, setOffset, duration, strength, vibrato, randomness, fadeOut, random ?? owner.World.Services.CosmeticRandom));

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, reporting each new value; the last one is exactly <paramref name="to"/>.</summary>
    public static Tween DoCounter(this GameObject owner, int from, int to, float duration, Action<int> onValue) =>
        Tweening.Register(new CounterTween(owner, from, to, duration, onValue));

    /// <summary>Kills every tween of this object (and its parts in other objects' sequences).</summary>
    public static void KillTweens(this GameObject owner, bool complete = false) => owner.World.Tweens.Kill(owner, complete);

    public static Tween DoFade(this IFadeable target, float endAlpha, float duration, GameObject? owner = null) =>
        Tweening.To(OwnerOf(target, owner), () => target.Alpha, a => target.Alpha = a, endAlpha, duration);

    public static Tween DoFillAmount(this IFillable target, float endValue, float duration, GameObject? owner = null) =>
        Tweening.To(OwnerOf(target, owner), () => target.FillAmount, f => target.FillAmount = f, endValue, duration);

    public static Tween DoColor(this IColorable target, Color endValue, float duration, GameObject? owner = null) =>
        Tweening.To(OwnerOf(target, owner), () => target.Color, c => target.Color = c, endValue, duration);

    public static Tween DoSize(this ISizeable target, Vector2 endValue, float duration, GameObject? owner = null) =>
        Tweening.To(OwnerOf(target, owner), () => target.Size, s => target.Size = s, endValue, duration);

    public static Tween DoScrollPosition(this IScrollable target, Vector2 endValue, float duration, GameObject? owner = null) =>
        Tweening.To(OwnerOf(target, owner), () => target.NormalizedPosition, p => target.NormalizedPosition = p, endValue, duration);

    private static GameObject OwnerOf(object target, GameObject? owner)
    {
        ArgumentNullException.ThrowIfNull(target);
        return owner ?? (target as Component)?.GameObject
            ?? throw new ArgumentException("A target that is not a component needs an owner object.", nameof(owner));
    }
}
