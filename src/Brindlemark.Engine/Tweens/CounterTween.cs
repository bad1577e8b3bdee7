using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Tweens;

/// <summary>Counts an integer from one value to another, reporting each change (score and gold labels).</summary>
internal sealed class CounterTween : Tween
{
    private readonly int from;
    private readonly int to;
    private readonly Action<int> onValue;
    private bool reported;
    private int last;

    public CounterTween(GameObject owner, int from, int to, float duration, Action<int> onValue)
        : base(owner, duration)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        this.from = from;
        this.to = to;
        this.onValue = onValue;
    }

    // The label shows the first value as soon as the count begins, whatever it showed before.
    private protected override void OnStart() => Apply(0f);

    private protected override void Apply(float eased)
    {
        int value;
        if (eased == 1f)
        {
            value = to;
        }
        else if (eased == 0f)
        {
            value = from;
        }
        else
        {
            // In long arithmetic so a wide range or an overshooting ease cannot overflow.
            var v = from + (long)Math.Round(((long)to - from) * (double)eased);
            value = (int)Math.Clamp(v, int.MinValue, int.MaxValue);
        }

        if (reported && value == last)
        {
            return;
        }

        reported = true;
        last = value;
        onValue(value);
    }
}
