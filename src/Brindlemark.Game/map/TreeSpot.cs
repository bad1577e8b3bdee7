using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>A tree object of the authored map: its cell and its size class.</summary>
public sealed record TreeSpot(Vector2Int cell, TreeType treeType, bool active);
