using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Animation;

/// <summary>One drawn layer: an attachment on a bone, with a tint. Slots draw in their index order.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone, Attachment? attachment)
    {
        Index = index;
        Name = name;
        Bone = bone;
        Attachment = attachment;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    /// <summary>Null for an empty slot (nothing drawn).</summary>
    public Attachment? Attachment { get; }

    /// <summary>Multiplied into the attachment's colours; animations can change it.</summary>
    public Color Color { get; internal set; } = Color.White;

    /// <summary>Whether the attachment shows in the setup pose.</summary>
    public bool Visible { get; internal set; } = true;
}
