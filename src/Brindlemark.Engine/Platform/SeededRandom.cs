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

    /// <summary>Numbers given so far (an empty range gives none); with <see cref="Seed"/>, where the sequence stands.</summary>
    public long Draws { get; private set; }

    /// <summary>Moves the sequence on to <paramref name="draws"/> numbers given, as if they had been drawn; false when it is already past them.</summary>
    public bool SkipTo(long draws)
    {
        if (draws < Draws)
        {
            return false;
        }

        while (Draws < draws)
        {
            Range(0f, 1f);
        }

        return true;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        Draws++;
        return random.Next(minInclusive, maxExclusive);
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive)
        {
            return minInclusive;
        }

        Draws++;

        // NextDouble never returns 1; scaling by the next float above 1 lets the top end appear.
        var t = Math.Min(1.0, random.NextDouble() * (1.0 + 1e-7));
        return (float)(minInclusive + (t * (maxInclusive - minInclusive)));
    }

    public float Value => Range(0f, 1f);
}
#pragma warning restore RS0030
