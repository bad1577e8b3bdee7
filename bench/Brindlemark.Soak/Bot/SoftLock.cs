namespace Brindlemark.Soak;

/// <summary>A stretch of game time in which nothing moved: no walk, no change in a fight, no screen loading.</summary>
public sealed record SoftLock(double AtGameSeconds, double Seconds, string Where);
