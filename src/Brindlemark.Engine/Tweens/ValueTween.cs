using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Tweens;

/// <summary>Tweens any value through a getter and a setter; the lerp is a cached static delegate, so a tick allocates nothing.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start = default!;

    public ValueTween(GameObject owner, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(owner, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    private protected override void OnStart() => start = getter();

    private protected override void Apply(float eased)
    {
        // The ends are set as given rather than lerped, so they are exact to the last bit.
        if (eased == 1f)
        {
            setter(end);
        }
        else if (eased == 0f)
        {
            setter(start);
        }
        else
        {
            setter(lerp(start, end, eased));
        }
    }
}
