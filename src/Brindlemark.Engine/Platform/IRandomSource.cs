namespace Brindlemark.Engine.Platform;

/// <summary>Uniform random numbers. Rules and cosmetics take separate sources, so effects never change a seeded fight.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A real in [minInclusive, maxInclusive].</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A real in [0, 1].</summary>
    float Value { get; }
}
