using Brindlemark.Engine.Platform;

namespace Brindlemark.Game.Tests.Match3;

/// <summary>Hands out the given whole numbers first, then seeded ones: a fill the test chooses, then ordinary play.</summary>
public sealed class ScriptedRandom(IEnumerable<int> script, int seed = 3) : IRandomSource
{
    private readonly Queue<int> queue = new(script);
    private readonly SeededRandom rest = new(seed);

    public float Value => rest.Value;

    public int Range(int minInclusive, int maxExclusive) =>
        queue.Count > 0 ? queue.Dequeue() : rest.Range(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) => rest.Range(minInclusive, maxInclusive);
}
