using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>The uniform scale a tree gets when it is created, by its size class.</summary>
public static class TreeScale
{
    /// <summary>Inclusive bounds of the scale.</summary>
    public static (float min, float max) Range(TreeType type) => type switch
    {
        TreeType.Big => (1f, 1.4f),
        TreeType.Small => (0.4f, 1f),
        _ => (0.7f, 1.4f),
    };

    public static float Pick(TreeType type, IRandomSource random)
    {
        var (min, max) = Range(type);
        return random.Range(min, max);
    }
}
