using System.Numerics;

namespace Brindlemark.Game.Map;

/// <summary>One object of an object layer, in map pixels (y down), as Tiled stores it.</summary>
public sealed class TiledObject
{
    public int Id { get; init; }

    public string Name { get; init; } = "";

    /// <summary>The object's type (the editor's "class").</summary>
    public string Type { get; init; } = "";

    public float X { get; init; }

    public float Y { get; init; }

    public float Width { get; init; }

    public float Height { get; init; }

    public float Rotation { get; init; }

    public bool Visible { get; init; } = true;

    public bool IsPoint { get; init; }

    /// <summary>The raw global id of a tile object, flags included; 0 for shapes and points.</summary>
    public uint RawGid { get; init; }

    public int Gid => TiledGid.Id(RawGid);

    public TiledProperties Properties { get; init; } = TiledProperties.Empty;

    /// <summary>
    /// The centre of the object in map pixels. A tile object is anchored at its bottom-left
    /// corner, a rectangle at its top-left corner and a point is its own centre.
    /// </summary>
    public Vector2 Centre
    {
        get
        {
            if (IsPoint)
            {
                return new Vector2(X, Y);
            }

            return Gid != 0
                ? new Vector2(X + (Width / 2f), Y - (Height / 2f))
                : new Vector2(X + (Width / 2f), Y + (Height / 2f));
        }
    }
}
