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

    /// <summary>
    /// Samples <paramref name="animation"/> every <paramref name="step"/> seconds: a toe may dip a
    /// little as a knee bends; a whole foot, a blade or a hem may not go below the floor.
    /// </summary>
    public static void AssertAboveFloor(string rig, string animation, float step = 0.02f, float lowest = -0.08f)
    {
        var a = Load(rig).FindAnimation(animation)!;
        for (var t = 0f; t <= a.Duration + 1e-4f; t += step)
        {
            var (min, _) = Bounds(At(rig, animation, t));
            Assert.True(min.Y >= lowest, rig + " " + animation + " @" + t + ": lowest point " + min.Y);
        }
    }

    /// <summary>A looping animation ends on the pose it starts with: bones, slot colours and, unless told not to, what is shown.</summary>
    public static void AssertLoopCloses(string rig, string animation, bool checkVisibility = true)
    {
        const float epsilon = 1e-3f;
        var duration = Load(rig).FindAnimation(animation)!.Duration;
        var start = At(rig, animation, 0f);
        var end = At(rig, animation, duration);
        for (var i = 0; i < start.Bones.Count; i++)
        {
            var a = start.Bones[i];
            var b = end.Bones[i];
            var name = rig + " " + animation + " bone " + a.Data.Name;
            Assert.True(MathF.Abs(a.X - b.X) < epsilon && MathF.Abs(a.Y - b.Y) < epsilon, name + " moves");
            Assert.True(MathF.Abs(Wrap(a.Rotation - b.Rotation)) < 0.05f, name + " turns " + a.Rotation + " -> " + b.Rotation);
            Assert.True(MathF.Abs(a.ScaleX - b.ScaleX) < epsilon && MathF.Abs(a.ScaleY - b.ScaleY) < epsilon, name + " scales");
        }

        for (var i = 0; i < start.Slots.Count; i++)
        {
            var name = rig + " " + animation + " slot " + start.Slots[i].Data.Name;
            Assert.True(Vector4.Distance(Colour(start.Slots[i]), Colour(end.Slots[i])) < epsilon, name + " changes colour");
            Assert.True(!checkVisibility || start.Slots[i].Visible == end.Slots[i].Visible, name + " shows or hides");
        }
    }

    /// <summary>An angle difference brought into (−180, 180] degrees.</summary>
    public static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    public static Vector4 Colour(Slot s) => new(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
}
