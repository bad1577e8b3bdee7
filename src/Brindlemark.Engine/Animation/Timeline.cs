namespace Brindlemark.Engine.Animation;

/// <summary>
/// Keyframes for one property of one bone or slot. Values are stored flat, <see cref="Stride"/>
/// floats per key, so sampling touches only arrays made at load.
/// </summary>
public sealed class Timeline
{
    private readonly float[] times;
    private readonly float[] values;
    private readonly CurveType[] curves;

    internal Timeline(TimelineKind kind, int target, float[] times, float[] values, CurveType[] curves)
    {
        Kind = kind;
        Target = target;
        this.times = times;
        this.values = values;
        this.curves = curves;
        Stride = values.Length / times.Length;
    }

    public TimelineKind Kind { get; }

    /// <summary>Index of the bone (rotate, translate, scale) or slot (colour, alpha, visible) it drives.</summary>
    public int Target { get; }

    public int Stride { get; }

    /// <summary>Writes the value at <paramref name="time"/> into <paramref name="result"/> (Stride floats).</summary>
    public void Sample(float time, Span<float> result)
    {
        var last = times.Length - 1;
        if (time <= times[0])
        {
            values.AsSpan(0, Stride).CopyTo(result);
            return;
        }

        if (time >= times[last])
        {
            values.AsSpan(last * Stride, Stride).CopyTo(result);
            return;
        }

        // Find the key before time; keys are few, but a long timeline still gets a binary search.
        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = lo * Stride;
        var b = hi * Stride;
        var t = Ease(curves[lo], (time - times[lo]) / (times[hi] - times[lo]));
        for (var i = 0; i < Stride; i++)
        {
            var from = values[a + i];
            var delta = values[b + i] - from;
            if (Kind == TimelineKind.Rotate)
            {
                delta = ShortestAngle(delta);
            }

            result[i] = from + (delta * t);
        }
    }

    internal static float Ease(CurveType curve, float t) => curve switch
    {
        CurveType.Stepped => 0f,
        CurveType.Smooth => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f),
        _ => t,
    };

    /// <summary>Wraps a difference of angles into -180..180 so a turn goes the short way.</summary>
    internal static float ShortestAngle(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
