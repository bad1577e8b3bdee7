/*
 * Checks how local bone values turn into world positions, using the three-bone arm rig. Each test
 * changes local values or skeleton-wide settings, calls UpdateWorldTransform, and only then reads
 * the hand's world position.
 */
using System.Numerics;
using Brindlemark.Engine.Animation;

namespace Brindlemark.Engine.Tests.Animation;

public sealed class SkeletonPoseTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Child_bones_compose_the_parent_rotation_and_scale_with_their_own_offset()
    {
        var skeleton = new Skeleton(SkeletonJson.Load(Rigs.Arm, "arm"));
        var hand = skeleton.FindBone("hand")!;

        // The arm turns 90° at (1, 0): the hand, two units along it, ends up straight above.
        AssertNear(new Vector2(1, 2), hand.WorldPosition);
        // TransformNormal ignores translation, so this tests the hand's direction alone: its x
        // axis points up.
        AssertNear(new Vector2(0, 1), Vector2.TransformNormal(Vector2.UnitX, hand.WorldMatrix));

        // Scaling the arm stretches the hand's offset along it, 2 × 2 = 4.
        skeleton.FindBone("arm")!.ScaleX = 2;
        skeleton.UpdateWorldTransform();
        AssertNear(new Vector2(1, 4), hand.WorldPosition);
    }

    [Fact]
    public void Flip_and_overall_scale_apply_at_the_root_and_setup_pose_undoes_changes()
    {
        var skeleton = new Skeleton(SkeletonJson.Load(Rigs.Arm, "arm"));
        var hand = skeleton.FindBone("hand")!;

        skeleton.FlipX = true;
        skeleton.Scale = 2;
        skeleton.UpdateWorldTransform();
        // (1, 2) doubled is (2, 4), and the flip negates x.
        AssertNear(new Vector2(-2, 4), hand.WorldPosition);

        // Flip and scale are reset by hand, so the checks below cover only rotation and visibility
        // for SetToSetupPose.
        skeleton.FlipX = false;
        skeleton.Scale = 1;
        skeleton.FindBone("arm")!.Rotation = 0;
        skeleton.FindSlot("hand")!.Visible = false;
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();
        AssertNear(new Vector2(1, 2), hand.WorldPosition);
        Assert.True(skeleton.FindSlot("hand")!.Visible);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
