/*
 * Lays out a random zigzag of offsets in the constructor, then has Apply walk along it, blending
 * neighbouring points and handing the result to the callback. Random numbers are drawn only at
 * construction, so a loop or rewind replays the same path.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Platform;

namespace Brindlemark.Engine.Tweens;

/// <summary>
/// Shakes an offset through a path of points laid out when the shake is made: one point per
/// 1/vibrato seconds, each roughly opposite the last, starting and ending at zero.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Action<Vector2> setOffset;
    private readonly Vector2[] points;

    public ShakeTween(
        GameObject owner,
        Action<Vector2> setOffset,
        float duration,
        Vector2 strength,
        int vibrato,
        float randomness,
        bool fadeOut,
        IRandomSource random)
        : base(owner, duration)
    {
        ArgumentNullException.ThrowIfNull(setOffset);
        ArgumentNullException.ThrowIfNull(random);
        this.setOffset = setOffset;
        SetEaseCore(Ease.Linear);

        // 0.5 s at vibrato 10 gives 5 segments; the minimum of 2 leaves one point between the zero
        // ends.
        var segments = Math.Max(2, (int)MathF.Round(Duration * Math.Max(1, vibrato)));
        randomness = Math.Clamp(float.IsFinite(randomness) ? randomness : 0, 0, 180);
        points = new Vector2[segments + 1];
        var angle = random.Range(0f, 360f);
        // The first and last points are skipped and keep the array's default zero.
        for (var i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                angle += 180f + random.Range(-randomness, randomness);
            }

            // With 5 segments the scale runs 0.8, 0.6, 0.4, 0.2.
            var scale = fadeOut ? (segments - i) / (float)segments : 1f;
            var radians = angle * MathF.PI / 180f;
            points[i] = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * strength * scale;
        }
    }

    private protected override void Apply(float eased)
    {
        var last = points.Length - 1;
        var at = eased * last;
        var index = (int)MathF.Floor(at);
        if (index >= last)
        {
            setOffset(Vector2.Zero);
            return;
        }

        // An ease that dips below 0 would otherwise index before the array.
        index = Math.Max(index, 0);
        setOffset(Vector2.Lerp(points[index], points[index + 1], at - index));
    }
}
