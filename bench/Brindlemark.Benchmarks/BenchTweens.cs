using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Benchmarks;

/// <summary>Gives each benchmark object its endless tween.</summary>
internal static class BenchTweens
{
    public static void Attach(GameObject go) =>
        go.Transform.DoLocalMove(new Vector2(1, 1), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
}
