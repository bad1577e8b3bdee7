namespace Brindlemark.Game.Content;

/// <summary>
/// White noise from a fixed seed (xorshift32): sounds come out the same on every start, and the
/// game's rule and cosmetic random sources are left alone.
/// </summary>
public struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>A value in [−1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
