using System.Numerics;
using Brindlemark.Engine.Animation;

namespace Brindlemark.Game.Tests.Characters;

/// <summary>Loads the shipped rigs and poses them at a chosen time, as the player would show them.</summary>
internal static class RigPose
{
    private static readonly Dictionary<string, SkeletonData> Cache = [];

    public static SkeletonData Load(string rig)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(rig, out var data))
            {
                data = SkeletonJson.LoadResource(typeof(GameSetup).Assembly, "data/characters/" + rig + ".json");
                Cache[rig] = data;
            }

            return data;
        }
    }

    /// <summary>A skeleton posed <paramref name="time"/> seconds into <paramref name="animation"/> (null: the setup pose).</summary>
    public static Skeleton At(string rig, string? animation, float time)
    {
        var data = Load(rig);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        if (animation != null)
        {
            Assert.NotNull(state.SetAnimation(animation, false));
            state.Update(time);
        }

        state.Apply(skeleton);
        return skeleton;
    }

    /// <summary>The drawn extent of every visible, not fully transparent shape except the ground shadow, in rig units.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(Skeleton skeleton)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector2 p, float pad)
        {
            min = Vector2.Min(min, p - new Vector2(pad));
            max = Vector2.Max(max, p + new Vector2(pad));
        }

        foreach (var slot in skeleton.Slots)
        {
            if (!slot.Visible || slot.Data.Name == "shadow" || slot.Attachment is not ShapeAttachment shape || slot.Color.A * MathF.Max(shape.Fill.A, shape.Outline?.A ?? 0f) <= 0.05f)
            {
                continue;
            }

            var m = slot.Bone.WorldMatrix;
            var scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
            switch (shape.Kind)
            {
                case ShapeKind.Line or ShapeKind.Capsule:
                    Add(Vector2.Transform(shape.From, m), shape.Thickness * scale / 2f);
                    Add(Vector2.Transform(shape.To, m), shape.Thickness * scale / 2f);
                    break;
                default:
                    foreach (var p in shape.OutlinePoints)
                    {
                        Add(Vector2.Transform(p, m), 0f);
                    }

                    break;
            }
        }

        return (min, max);
    }

    /// <summary>Where a point of a bone (in the bone's own space) is in rig space.</summary>
    public static Vector2 PointOf(Skeleton skeleton, string bone, Vector2 local) =>
        (skeleton.FindBone(bone) ?? throw new InvalidOperationException("no bone " + bone)).LocalToWorld(local);
}
