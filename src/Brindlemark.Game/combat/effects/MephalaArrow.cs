using System.Numerics;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>One of Mephala's arrows: flies from her bow to a point, bursts there and goes back; or falls as a volley on a spot.</summary>
public sealed class MephalaArrow : ReturningEffect
{
    public const string FlyAnimation = "arrow";

    public const string ImpactAnimation = "arrow_impact";

    public const string RainAnimation = "arrow_rain";

    /// <summary>Seconds a burst or a volley stays.</summary>
    public const float LingerTime = 0.8f;

    private Vector2 from;
    private Vector2 to;
    private float flightTime;
    private float flown;

    /// <summary>Sends the arrow from <paramref name="start"/> to <paramref name="target"/> in <paramref name="seconds"/>.</summary>
    public void Fly(Vector2 start, Vector2 target, float seconds)
    {
        from = start;
        to = target;
        flightTime = MathF.Max(0.05f, seconds);
        flown = 0;
        HideAfter(0);
        ShowAt(start);
        var path = target - start;
        Transform.Rotation = MathF.Atan2(path.Y, path.X) * 180f / MathF.PI;
        Anim.SetAnimation(FlyAnimation, true);
    }

    /// <summary>A volley falling on <paramref name="at"/>.</summary>
    public void Rain(Vector2 at)
    {
        flightTime = 0;
        ShowAt(at);
        Anim.SetAnimation(RainAnimation, false);
        HideAfter(LingerTime);
    }

    protected override void Update()
    {
        if (flightTime <= 0)
        {
            CountDownToHide();
            return;
        }

        flown += Time.DeltaTime;
        var t = MathF.Min(1f, flown / flightTime);
        PlaceAt(Vector2.Lerp(from, to, t));
        if (t >= 1f)
        {
            flightTime = 0;
            Transform.Rotation = 0;
            Anim.SetAnimation(ImpactAnimation, false);
            HideAfter(LingerTime);
        }
    }
}
