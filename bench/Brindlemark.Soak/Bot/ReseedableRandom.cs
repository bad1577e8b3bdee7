using Brindlemark.Engine.Platform;

namespace Brindlemark.Soak;

/// <summary>The rules' random numbers, which a bot can start again from a new seed (one seeded fight after another in one world).</summary>
public sealed class ReseedableRandom(int seed) : IRandomSource
{
    private SeededRandom current = new(seed);

    public int Seed => current.Seed;

    public float Value => current.Value;

    public void Reseed(int seed) => current = new SeededRandom(seed);

    public int Range(int minInclusive, int maxExclusive) => current.Range(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) => current.Range(minInclusive, maxInclusive);
}
