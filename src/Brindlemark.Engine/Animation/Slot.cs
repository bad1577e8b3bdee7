/*
 * Holds the changeable tint and visibility apart from the setup data, which it only reads, so a
 * reset can copy them back.
 */
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Animation;

/// <summary>A slot's current tint and visibility in a <see cref="Skeleton"/>.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        // Without this, Visible would start false.
        SetToSetupPose();
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public Color Color { get; set; }

    public bool Visible { get; set; }

    /// <summary>
    /// Read through from Data, so resetting leaves it alone.
    /// </summary>
    public Attachment? Attachment => Data.Attachment;

    public void SetToSetupPose()
    {
        Color = Data.Color;
        Visible = Data.Visible;
    }
}
