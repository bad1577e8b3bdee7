/*
 * Runs the game's real title rig through the engine, so an edit to that JSON can fail here. Load
 * reads the file from the source tree, and other tests borrow it too. The tests check the names
 * and timings the title screen relies on, the number of callbacks over simulated frames, the drawn
 * size in pixels, and that a frame of update, pose and draw allocates no memory.
 */
using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Hosting;

namespace Brindlemark.Engine.Tests.Animation;

public sealed class TitleWispRigTests
{
    /// <summary>The rig as the game ships it (the Game project embeds this file).</summary>
    internal static SkeletonData Load()
    {
        // Climbs from the test output folder to the one holding the solution file. Parent is null
        // at the drive root, which ends the loop and fails the assertion after it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Brindlemark.sln")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        var path = Path.Combine(dir.FullName, "src", "Brindlemark.Game", "data", "characters", "title_wisp.json");
        return SkeletonJson.Load(File.ReadAllText(path), "title_wisp");
    }

    [Fact]
    public void The_title_wisp_has_the_animations_and_event_the_title_screen_uses()
    {
        var data = Load();

        Assert.True(data.HasAnimation("idle"));
        Assert.True(data.HasAnimation("cheer"));
        Assert.Equal(1.2f, data.FindAnimation("idle")!.Duration);
        Assert.Equal(0.8f, data.FindAnimation("cheer")!.Duration);
        Assert.Equal(0.6f, data.FindEvent("idle", "pulse")!.Time);
    }

    [Fact]
    public void Idle_pulses_once_per_loop_and_cheer_completes_once()
    {
        var data = Load();
        var state = new AnimationState(data);
        var pulses = 0;
        var completes = new List<string>();
        state.Event += (_, e) => pulses += e.Name == "pulse" ? 1 : 0;
        state.Complete += e => completes.Add(e.Name);

        state.SetAnimation("idle", true);
        // 180 frames are about 3 s. The 1.2 s loop ends at 1.2 and 2.4 s, and those two passes
        // pulse at 0.6 and 1.8 s.
        for (var i = 0; i < 180; i++)
        {
            state.Update(1f / 60f);
        }

        Assert.Equal(2, pulses);
        Assert.Equal(2, completes.Count(c => c == "idle"));

        state.SetAnimation("cheer", false);
        // About 2 s, well past the 0.8 s cheer, so a second completion would show up.
        for (var i = 0; i < 120; i++)
        {
            state.Update(1f / 60f);
        }

        Assert.Equal(1, completes.Count(c => c == "cheer"));
    }

    [Fact]
    public void At_100_pixels_per_unit_the_wisp_stands_about_200_pixels_tall_and_its_cheer_jump_stays_in_a_300_pixel_box()
    {
        var data = Load();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var renderer = new RecordingRenderer();
        // Each row is an animation, a time and the allowed height range. Only the cheer at 0.35 s
        // may reach 300 px; by 0.8 s, its end, the wisp must be back to standing height.
        foreach (var (name, time, min, max) in new[] { ("idle", 0f, 180f, 240f), ("idle", 0.6f, 180f, 240f), ("cheer", 0.35f, 180f, 300f), ("cheer", 0.8f, 180f, 240f) })
        {
            // Setting the animation again starts a new entry at 0, so the time in each row is
            // absolute.
            state.SetAnimation(name, false);
            state.Update(time);
            state.Apply(skeleton);
            // Points left from the previous pose would distort the measured height.
            renderer.Clear();
            skeleton.DrawAt(renderer, new Vector2(270, 700), 100f);

            var points = renderer.AllPoints.ToList();
            var height = points.Max(p => p.Y) - points.Min(p => p.Y);
            Assert.InRange(height, min, max);

            // The root is the wisp's floor: only the shadow and the faint glow reach a little below it.
            Assert.InRange(points.Max(p => p.Y), 690f, 720f);
        }
    }

    [Fact]
    public void Updating_posing_and_drawing_the_wisp_allocates_nothing()
    {
        var data = Load();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        // RecordingRenderer copies corners into new arrays, which would count as allocations here.
        var renderer = new CountingRenderer();
        var pulses = 0;
        state.Event += (_, _) => pulses++;
        state.SetAnimation("idle", true);
        // One step before measuring keeps first-call costs out of the count.
        Step();

        // Counts this thread only, so tests running on other threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // About 5 s of frames pulse at 0.6, 1.8, 3 and 4.2 s. This and the shape count show that
        // the measured frames did real work.
        Assert.True(pulses >= 4, "the frames crossed several loops");
        Assert.True(renderer.Shapes > 0);

        void Step()
        {
            state.Update(1f / 60f);
            state.Apply(skeleton);
            // Flipping each frame puts both the plain and the mirrored drawing under the
            // measurement.
            skeleton.FlipX = !skeleton.FlipX;
            skeleton.DrawAt(renderer, new Vector2(270, 480), 100f);
        }
    }
}
