using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Animation;

/// <summary>
/// A loaded rig: bones (parents first), slots in draw order, animations by name. Shared by every
/// <see cref="Skeleton"/> made from it and never changed after loading.
/// Load one with <see cref="SkeletonJson"/>.
/// </summary>
public sealed class SkeletonData
{
    private readonly BoneData[] bones;
    private readonly SlotData[] slots;
    private readonly Dictionary<string, AnimationData> animations;
    private readonly string[] animationNames;

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, AnimationData[] animations, Func<string, Sprite?>? spriteResolver)
    {
        Name = name;
        this.bones = bones;
        this.slots = slots;
        this.animations = new Dictionary<string, AnimationData>(StringComparer.Ordinal);
        foreach (var a in animations)
        {
            this.animations[a.Name] = a;
        }

        animationNames = Array.ConvertAll(animations, a => a.Name);
        SpriteResolver = spriteResolver;
        var maxPoints = 4;
        foreach (var slot in slots)
        {
            if (slot.Attachment is ShapeAttachment shape)
            {
                maxPoints = Math.Max(maxPoints, shape.Points.Length);
            }
        }

        MaxPointCount = maxPoints;
    }

    /// <summary>The rig's name, used in every load error and warning.</summary>
    public string Name { get; }

    public IReadOnlyList<BoneData> Bones => bones;

    public IReadOnlyList<SlotData> Slots => slots;

    /// <summary>Animation names in the order the file lists them.</summary>
    public IReadOnlyList<string> AnimationNames => animationNames;

    /// <summary>Looks up sprite attachments by name; a draw call may pass its own instead.</summary>
    public Func<string, Sprite?>? SpriteResolver { get; }

    /// <summary>Most outline points of any shape: the size of the draw scratch buffer.</summary>
    internal int MaxPointCount { get; }

    internal BoneData[] BoneArray => bones;

    internal SlotData[] SlotArray => slots;

    public bool HasAnimation(string name) => animations.ContainsKey(name);

    public AnimationData? FindAnimation(string name) => animations.GetValueOrDefault(name);

    public BoneData? FindBone(string name) => Array.Find(bones, b => b.Name == name);

    public SlotData? FindSlot(string name) => Array.Find(slots, s => s.Name == name);

    /// <summary>The event called <paramref name="eventName"/> in an animation, or null if either is missing.</summary>
    public AnimationEvent? FindEvent(string animation, string eventName) => FindAnimation(animation)?.FindEvent(eventName);

    public bool HasEvent(string animation, string eventName) => FindEvent(animation, eventName) != null;

    /// <summary>Distinct event names of one animation (empty when the animation is missing).</summary>
    public IReadOnlyList<string> EventNames(string animation)
    {
        var a = FindAnimation(animation);
        if (a == null)
        {
            return [];
        }

        var names = new List<string>();
        foreach (var e in a.Events)
        {
            if (!names.Contains(e.Name))
            {
                names.Add(e.Name);
            }
        }

        return names;
    }
}
