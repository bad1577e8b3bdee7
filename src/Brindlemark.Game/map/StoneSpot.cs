namespace Brindlemark.Game.Map;

/// <summary>A stone object of the authored map.</summary>
public sealed record StoneSpot(Vector2Int cell, bool active);
