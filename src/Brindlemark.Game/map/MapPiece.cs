using System.Numerics;

namespace Brindlemark.Game.Map;

/// <summary>
/// One enemy or item restored from the player record onto the item layer. Its stored position is
/// the item layer's own, world + 0.5 on each axis; that position is also its identity in the record.
/// </summary>
public sealed class MapPiece
{
    public MapPiece(MapObjectTemplate template, Vector2 layerPosition, bool active, bool facingRight, long exp)
    {
        Template = template;
        LayerPosition = layerPosition;
        Active = active;
        FacingRight = facingRight;
        Exp = exp;
    }

    public MapObjectTemplate Template { get; }

    /// <summary>The position stored in the record ("x", "y").</summary>
    public Vector2 LayerPosition { get; }

    public Vector2 WorldPosition => LayerPosition - new Vector2(0.5f, 0.5f);

    /// <summary>The cell, by truncating the world position (all map cells are non-negative).</summary>
    public Vector2Int Cell => new((int)WorldPosition.X, (int)WorldPosition.Y);

    public bool Active { get; set; }

    public bool FacingRight { get; }

    /// <summary>An enemy's experience; 0 for items.</summary>
    public long Exp { get; }
}
