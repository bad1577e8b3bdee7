namespace Brindlemark.Engine.Animation;

/// <summary>
/// A bone's setup pose, relative to its parent: position in rig units (y up), rotation in degrees
/// counter-clockwise, scale. <see cref="Length"/> is only a hint for tools and debug drawing.
/// </summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }

    public string Name { get; }

    /// <summary>Null for a root bone. Parents always come before their children.</summary>
    public BoneData? Parent { get; }

    public float X { get; internal set; }

    public float Y { get; internal set; }

    public float Rotation { get; internal set; }

    public float ScaleX { get; internal set; } = 1f;

    public float ScaleY { get; internal set; } = 1f;

    public float Length { get; internal set; }
}
