using System.Numerics;

namespace Brindlemark.Engine.UI;

/// <summary>What an animation may change, relative to the element's resting state.</summary>
public sealed class UIAnimationTarget
{
    /// <summary>Multiplies the resting alpha.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Multiplies the resting scale, around the pivot.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Added to the resting anchored position (canvas units, y down).</summary>
    public Vector2 Offset { get; set; }

    internal void Reset()
    {
        Alpha = 1f;
        Scale = 1f;
        Offset = Vector2.Zero;
    }
}
