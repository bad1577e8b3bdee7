using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Animation;

/// <summary>
/// One posed instance of a <see cref="SkeletonData"/>. Skeleton space is y-up rig units with the
/// root at the origin; <see cref="FlipX"/> mirrors it and <see cref="Scale"/> sizes it as a whole.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] bones;
    private readonly Slot[] slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        bones = new Bone[data.BoneArray.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var bd = data.BoneArray[i];
            bones[i] = new Bone(bd, bd.Parent == null ? null : bones[bd.Parent.Index]);
        }

        slots = new Slot[data.SlotArray.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            var sd = data.SlotArray[i];
            slots[i] = new Slot(sd, bones[sd.Bone.Index]);
        }

        ScratchPoints = new Vector2[data.MaxPointCount];
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public IReadOnlyList<Bone> Bones => bones;

    /// <summary>Slots in draw order (first is at the back).</summary>
    public IReadOnlyList<Slot> Slots => slots;

    /// <summary>Mirrors the rig left to right around its root.</summary>
    public bool FlipX { get; set; }

    /// <summary>Uniform size factor applied at the root.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Multiplied into every slot colour when drawing (fades a whole character).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Screen points of one shape while drawing; sized at load, so drawing allocates nothing.</summary>
    internal Vector2[] ScratchPoints { get; }

    internal Bone[] BoneArray => bones;

    internal Slot[] SlotArray => slots;

    public Bone? FindBone(string name) => Array.Find(bones, b => b.Data.Name == name);

    public Slot? FindSlot(string name) => Array.Find(slots, s => s.Data.Name == name);

    /// <summary>Puts every bone and slot back to the setup pose (world matrices follow on the next update).</summary>
    public void SetToSetupPose()
    {
        foreach (var b in bones)
        {
            b.SetToSetupPose();
        }

        foreach (var s in slots)
        {
            s.SetToSetupPose();
        }
    }

    /// <summary>Composes every bone's world matrix from its local pose; parents come first, so one pass does it.</summary>
    public void UpdateWorldTransform()
    {
        var root = Matrix3x2.CreateScale(FlipX ? -Scale : Scale, Scale);
        foreach (var b in bones)
        {
            b.WorldMatrix = b.LocalMatrix * (b.Parent == null ? root : b.Parent.WorldMatrix);
        }
    }

    /// <summary>Draws the current pose with its root at <paramref name="screenPosition"/>, one rig unit being <paramref name="pixelsPerUnit"/> pixels.</summary>
    public void DrawAt(IRenderer renderer, Vector2 screenPosition, float pixelsPerUnit, Func<string, Sprite?>? spriteResolver = null) =>
        SkeletonDrawer.Draw(this, renderer, SkeletonDrawer.ScreenMatrix(screenPosition, pixelsPerUnit), spriteResolver);
}
