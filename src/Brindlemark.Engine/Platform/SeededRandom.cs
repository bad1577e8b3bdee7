namespace Brindlemark.Engine.Platform;

#pragma warning disable RS0030 // The platform layer owns the only generator construction.
public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A source seeded from the OS's entropy (the normal game).</summary>
    public static SeededRandom FromEntropy() => new(Random.Shared.Next());

    public int Seed { get; }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive)
        {
            return minInclusive;
        }

        // NextDouble never returns 1; scaling by the next float above 1 lets the top end appear.
        var t = Math.Min(1.0, random.NextDouble() * (1.0 + 1e-7));
        return (float)(minInclusive + (t * (maxInclusive - minInclusive)));
    }

    public float Value => Range(0f, 1f);
}
#pragma warning restore RS0030
