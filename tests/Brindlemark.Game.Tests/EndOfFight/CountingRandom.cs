using Brindlemark.Engine.Platform;

namespace Brindlemark.Game.Tests.EndOfFight;

/// <summary>Hands out 0, 1, 2 … in turn and remembers the ranges it was asked for: every pick of a list, once each.</summary>
public sealed class CountingRandom : IRandomSource
{
    private int next;

    public List<(int Min, int Max)> Asked { get; } = [];

    public float Value => 0;

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        return minInclusive + (next++ % (maxExclusive - minInclusive));
    }

    public float Range(float minInclusive, float maxInclusive) => minInclusive;
}
