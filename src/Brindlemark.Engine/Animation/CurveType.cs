namespace Brindlemark.Engine.Animation;

/// <summary>How a keyframe blends into the next one.</summary>
public enum CurveType
{
    /// <summary>Straight interpolation.</summary>
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,

    /// <summary>Cubic ease-in-out: slow off the key, fast in the middle, slow into the next.</summary>
    Smooth,
}
