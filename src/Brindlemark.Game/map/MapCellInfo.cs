using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>What a tapped cell is, with the object that made it so (if any).</summary>
public readonly record struct MapCellInfo(MapType mapType, MapPiece? piece, TreeSpot? tree, StoneSpot? stone);
