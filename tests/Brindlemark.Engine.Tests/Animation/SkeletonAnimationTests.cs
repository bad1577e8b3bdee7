/*
 * Tests the SkeletonAnimation component inside a headless world, then Skeleton drawing on its own.
 * The component tests build a host, attach the component, give it rig data and an animation, and
 * run frames so that time and camera act on it. The drawing tests call DrawAt directly with an
 * origin and a pixel scale. Both kinds read the shapes back from a RecordingRenderer.
 */
using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Tests.Animation;

public sealed class SkeletonAnimationTests
{
    /// <summary>
    /// Both wave keys are 0, so playing it advances time but keeps the arm in its setup pose, and
    /// the drawing test can use fixed positions.
    /// </summary>
    private const string ArmWithWave = """
        {
          "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1, "rotation": 90 }, { "name": "hand", "parent": "arm", "x": 2 } ],
          "slots": [
            { "name": "arm", "bone": "arm", "attachment": { "type": "rect", "width": 2, "height": 0.5, "x": 1, "fill": "#ff0000" } },
            { "name": "hand", "bone": "hand", "attachment": { "type": "circle", "radius": 0.25, "fill": "#00ff00" } }
          ],
          "animations": { "wave": { "duration": 1, "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 0 } ] } } } }
        }
        """;

    [Fact]
    public void The_component_advances_with_scaled_game_time_and_its_own_time_scale()
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var anim = host.World.CreateObject("wisp").AddComponent<SkeletonAnimation>();
        anim.Data = SkeletonJson.Load(ArmWithWave, "arm");
        anim.SetAnimation("wave", true);
        anim.TimeScale = 2f;
        host.World.Time.TimeScale = 0.5f;

        host.RunFrames(10);

        // Start runs on the first frame and Update from then on: 10 frames × 0.05 s × 0.5 × 2.
        Assert.Equal(0.5f, anim.State!.Current!.TrackTime, 4);
    }

    [Fact]
    public void The_component_draws_each_slot_at_its_bone_through_the_camera()
    {
        var host = new HeadlessHost();
        var renderer = new RecordingRenderer();
        var cameraObject = host.World.CreateObject("camera");
        cameraObject.AddComponent<Camera2D>().OrthographicSize = 5f;
        var wisp = host.World.CreateObject("arm");
        wisp.Transform.LocalPosition = new Vector2(1, 0);
        var anim = wisp.AddComponent<SkeletonAnimation>();
        anim.Data = SkeletonJson.Load(ArmWithWave, "arm");
        anim.SetAnimation("wave", true);
        // The component starts in this frame. The recorder is only passed to the next one, so it
        // holds the shapes of a single frame, as Assert.Single needs.
        host.RunFrame();

        host.World.Frame(1f / 60f, renderer);

        // 960 px show 10 units: 96 px per unit, the camera at the origin in the middle of 540 × 960.
        // The hand sits at (1, 2) in the rig, so at (2, 2) in the world.
        var hand = Assert.Single(renderer.Circles);
        // Screen y grows downwards, so two units up is subtracted: the centre is (462, 288).
        Assert.Equal(new Vector2(270 + (2 * 96), 480 - (2 * 96)), hand.Center);
        // Radius 0.25 × 96 px = 24 px.
        Assert.Equal(24f, hand.Radius, 3);
        var arm = Assert.Single(renderer.Fills);
        // The mean of a rectangle's corners is its centre. The attachment sits one unit along the
        // upright arm, so at (2, 1) in the world and (462, 384) on screen.
        var armCenter = arm.Points.Aggregate(Vector2.Zero, (a, p) => a + p) / arm.Points.Length;
        Assert.True(Vector2.Distance(new Vector2(270 + (2 * 96), 480 - 96), armCenter) < 0.01f, $"arm centre at {armCenter}");
    }

    /// <summary>
    /// Mirroring one axis reverses a polygon's winding. The rows mirror through the skeleton's flip
    /// and through a negative bone scale, since either has to be compensated when drawing.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void Polygons_reach_the_renderer_counter_clockwise_on_screen_even_when_mirrored(bool flipX, float boneScaleY)
    {
        var data = TitleWispRigTests.Load();
        var skeleton = new Skeleton(data) { FlipX = flipX };
        // The scale is set straight on the bone, so the world transforms are recomputed before
        // drawing.
        skeleton.FindBone("body")!.ScaleY = boneScaleY;
        skeleton.UpdateWorldTransform();
        var renderer = new RecordingRenderer();

        skeleton.DrawAt(renderer, new Vector2(270, 480), 100f);

        // Assert.All passes on an empty list, so these two checks first make sure that both kinds
        // of shape were really drawn.
        Assert.Contains(renderer.Fills, f => f.Kind == "triangle");
        Assert.Contains(renderer.Fills, f => f.Kind == "polygon");
        Assert.All(renderer.Fills, f => Assert.True(RecordingRenderer.ScreenArea(f.Points) < 0, f.Kind + " turns clockwise on screen"));
    }

    /// <summary>
    /// Each slot tests one reason: the hand, a circle, is hidden by Visible, and the arm, the only
    /// other shape, by zero alpha. A failure in Circles or Fills therefore tells which rule broke.
    /// </summary>
    [Fact]
    public void Hidden_or_transparent_slots_are_not_drawn()
    {
        var skeleton = new Skeleton(SkeletonJson.Load(Rigs.Arm, "arm"));
        var renderer = new RecordingRenderer();
        skeleton.FindSlot("hand")!.Visible = false;
        skeleton.FindSlot("arm")!.Color = Color.White.WithAlpha(0);

        skeleton.DrawAt(renderer, Vector2.Zero, 10f);

        Assert.Empty(renderer.Fills);
        Assert.Empty(renderer.Circles);
    }
}
