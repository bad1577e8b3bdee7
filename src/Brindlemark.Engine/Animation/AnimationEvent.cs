namespace Brindlemark.Engine.Animation;

/// <summary>A named moment of an animation ("hit", "shot" …) with an optional payload.</summary>
public sealed record AnimationEvent(float Time, string Name, int? Int = null, float? Float = null, string? String = null);
