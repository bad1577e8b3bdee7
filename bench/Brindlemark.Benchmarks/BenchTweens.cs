using Brindlemark.Engine.Core;

namespace Brindlemark.Benchmarks;

/// <summary>Gives each benchmark object its endless tween.</summary>
internal static class BenchTweens
{
    public static void Attach(GameObject go)
    {
    }
}
