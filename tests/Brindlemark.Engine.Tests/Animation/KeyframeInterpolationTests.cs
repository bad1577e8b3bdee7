/*
 * Checks how keyed values become a pose, going the whole way from JSON through AnimationState to
 * Skeleton. RotationAt covers the single-value cases: it builds a rig with two rotation keys one
 * second apart, updates once, applies the state and reads the bone's rotation. The last test keys
 * bone and slot properties together and shows how each combines with the setup pose.
 */
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Tests.Animation;

public sealed class KeyframeInterpolationTests
{
    /// <summary>
    /// A stepped curve holds the first value until the second key's time is reached. The smooth
    /// rows fit a cubic ease: 4 × 0.25³ = 0.0625 gives 6.25, and 0.75 mirrors it as 100 - 6.25 =
    /// 93.75.
    /// </summary>
    [Theory]
    [InlineData("linear", 0.25f, 25f)]
    [InlineData("linear", 0.5f, 50f)]
    [InlineData("stepped", 0.25f, 0f)]
    [InlineData("stepped", 0.99f, 0f)]
    [InlineData("stepped", 1f, 100f)]
    [InlineData("smooth", 0.25f, 6.25f)]
    [InlineData("smooth", 0.5f, 50f)]
    [InlineData("smooth", 0.75f, 93.75f)]
    public void Curves_shape_the_way_between_two_keys(string curve, float time, float expected)
    {
        var rotation = RotationAt(0f, 100f, curve, time);

        Assert.Equal(expected, rotation, 3);
    }

    /// <summary>
    /// From 170 to -170 the short way is +20, so a quarter of it gives 175. From -90 to 180 the 270
    /// difference becomes -90, half of which gives -135. Two full turns, 0 to 720, come to no
    /// movement.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, 0.25f, 175f)]
    [InlineData(170f, -170f, 0.5f, 180f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(-90f, 180f, 0.5f, -135f)]
    [InlineData(0f, 720f, 0.5f, 0f)]
    public void Rotation_takes_the_short_way_round(float from, float to, float time, float expected)
    {
        var rotation = RotationAt(from, to, "linear", time);

        // Compares the angles modulo a full turn, so 180 and -180 count as equal.
        Assert.Equal(0f, Timeline.ShortestAngle(rotation - expected), 3);
    }

    [Fact]
    public void Keys_offset_position_and_rotation_multiply_scale_and_drive_slot_colour_and_visibility()
    {
        var data = SkeletonJson.Load(
            """
            {
              "bones": [ { "name": "b", "x": 1, "y": 1, "rotation": 10, "scaleX": 2, "scaleY": 2 } ],
              "slots": [ { "name": "s", "bone": "b", "color": "#ff0000", "attachment": { "type": "circle", "radius": 1 } } ],
              "animations": { "a": { "duration": 1,
                "bones": { "b": {
                  "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 20 } ],
                  "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 2, "y": -4 } ],
                  "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "x": 3, "y": 1 } ] } },
                "slots": { "s": {
                  "alpha": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ],
                  "color": [ { "time": 0, "color": "#000000" }, { "time": 1, "color": "#ffffff" } ],
                  "visible": [ { "time": 0, "value": true }, { "time": 0.75, "value": false } ] } } } }
            }
            """,
            "keys");
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation("a", false);

        state.Update(0.5f);
        state.Apply(skeleton);

        var bone = skeleton.FindBone("b")!;
        // Halfway, the keys give rotation 10, offset (1, -2) and scale (2, 1). On the setup pose
        // that makes 10 + 10 = 20, 1 + 1 = 2, 1 - 2 = -1, 2 × 2 = 4 and 2 × 1 = 2.
        Assert.Equal((20f, 2f, -1f, 4f, 2f), (bone.Rotation, bone.X, bone.Y, bone.ScaleX, bone.ScaleY));
        var slot = skeleton.FindSlot("s")!;
        // The keyed colour replaces the slot's red instead of tinting it, which would leave green
        // and blue at 0. Alpha comes from its own timeline.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), slot.Color);
        Assert.True(slot.Visible);

        // Lands on 0.75 s exactly: a visibility key takes effect at its own time.
        state.Update(0.25f);
        state.Apply(skeleton);
        Assert.False(slot.Visible);

        // A track with nothing on it leaves the rig in its setup pose.
        state.ClearTrack();
        state.Apply(skeleton);
        Assert.Equal((10f, 1f, 2f), (bone.Rotation, bone.X, bone.ScaleX));
        Assert.Equal(Color.Red, slot.Color);
        Assert.True(slot.Visible);
    }

    private static float RotationAt(float from, float to, string curve, float time)
    {
        // In a $$ raw string single braces are plain JSON and double braces insert values. The
        // curve on the first key shapes the stretch up to the second.
        var data = Rigs.OneBone($$"""
            { "turn": { "duration": 1, "bones": { "b": { "rotate": [
                { "time": 0, "value": {{from}}, "curve": "{{curve}}" },
                { "time": 1, "value": {{to}} } ] } } } }
            """);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation("turn", false);
        state.Update(time);
        state.Apply(skeleton);
        return skeleton.FindBone("b")!.Rotation;
    }
}
