/*
 * Poses the rigs at chosen times and measures them, so that an edit to the animation data cannot
 * silently break the fight. RigPose.Load gives the data with its animations and events, and
 * RigPose.At gives a skeleton posed at a moment, or at rest when the animation is null. Some tests
 * check names, events and lengths from the tables; others compare world positions of the blade,
 * staff, head or outline at event times. Distances are in rig units with y up and the floor at 0,
 * and times are in seconds.
 */
using System.Numerics;
using Brindlemark.Engine.Animation;

namespace Brindlemark.Game.Tests.Characters;

/// <summary>
/// The authored rigs of Ignissa and the skeleton against what their fight and map behaviours ask
/// of them: animation names, the events the behaviours listen for, clean loops, size and facing.
/// </summary>
public sealed class CharacterRigTests
{
    private const float Epsilon = 1e-3f;

    /// <summary>Ignissa: every animation her behaviour plays, whether it loops, and the event it must carry.</summary>
    public static readonly TheoryData<string, bool, string?> IgnissaAnimations = new()
    {
        { "idle", true, null },
        { "attack", false, "shot" },
        { "hit", false, null },
        { "skill_01", false, "shot" },    // Meteor Shower: calls the meteors
        { "skill_01_b", false, null },
        { "skill_01_c", false, null },
        { "skill_02", false, "shot" },    // Flame Storm: releases the flames
        { "skill_02_b", false, null },
        { "skill_02_c", false, null },
        { "skill_03", false, "shot" },    // Flame Explosion
        { "skill_03_b", false, null },
        { "skill_03_c", false, null },
        { "dead", false, null },
        { "victory", false, null },
        { "victory_loop", true, null },
        { "kt1_idle", true, null },
        { "kt1_run", true, null },
    };

    /// <summary>The skeleton: its one skill, Incessant Slash, lands a "hit" per slash.</summary>
    public static readonly TheoryData<string, bool, string?> SkeletonAnimations = new()
    {
        { "idle", true, null },
        { "attack", false, "hit" },
        { "hit", false, null },
        { "skill_01", false, "hit" },
        { "dead", false, null },
        { "victory", true, null },
        { "kt1_idle", true, null },
        { "kt1_run", true, null },
    };

    /// <summary>
    /// Names are read from the rigs themselves, so an animation added to either one is tested
    /// without being listed here.
    /// </summary>
    public static TheoryData<string, string> EveryAnimation()
    {
        var data = new TheoryData<string, string>();
        foreach (var rig in new[] { "ignissa", "skeleton" })
        {
            foreach (var name in RigPose.Load(rig).AnimationNames)
            {
                data.Add(rig, name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(IgnissaAnimations))]
    public void Ignissa_has_what_her_behaviour_plays(string animation, bool loops, string? eventName) =>
        AssertAnimation("ignissa", animation, loops, eventName);

    [Theory]
    [MemberData(nameof(SkeletonAnimations))]
    public void Skeleton_has_what_its_behaviour_plays(string animation, bool loops, string? eventName) =>
        AssertAnimation("skeleton", animation, loops, eventName);

    [Theory]
    [MemberData(nameof(EveryAnimation))]
    public void Events_lie_inside_their_animation_and_the_strikes_land_before_its_end(string rig, string animation)
    {
        var a = RigPose.Load(rig).FindAnimation(animation)!;
        foreach (var e in a.Events)
        {
            // Both ends are allowed, so an event may sit on the very first or last moment.
            Assert.InRange(e.Time, 0f, a.Duration);
            // Only strikes need room after them; other events may come right at the end.
            if (e.Name is "hit" or "shot")
            {
                // Something must follow the strike: the recoil, and the completion the fight waits for.
                Assert.True(e.Time <= a.Duration - 0.1f, rig + " " + animation + ": '" + e.Name + "' at " + e.Time + " of " + a.Duration);
            }
        }
    }

    [Theory]
    [MemberData(nameof(EveryAnimation))]
    public void Nothing_sinks_through_the_floor(string rig, string animation)
    {
        RigPose.AssertAboveFloor(rig, animation, 0.05f);
    }

    [Fact]
    public void Incessant_slash_strikes_five_times_each_with_a_swinging_blade()
    {
        var a = RigPose.Load("skeleton").FindAnimation("skill_01")!;
        var hits = a.Events.Where(e => e.Name == "hit").Select(e => e.Time).ToList();

        // The skill deals a fifth of its damage per "hit": five slashes make the whole of it.
        Assert.Equal(5, hits.Count);
        // The events must already be in time order. The next check relies on it, since it pairs
        // each hit with its neighbour in the list.
        Assert.Equal(hits.Order(), hits);
        // Zipping the list with itself shifted by one turns five hits into four neighbouring
        // pairs, each at least 0.2 seconds apart.
        Assert.All(hits.Zip(hits.Skip(1)), p => Assert.True(p.Second - p.First >= 0.2f, "slashes too close to tell apart"));
        Assert.All(hits, t => AssertBladeLands("skill_01", t));
    }

    [Fact]
    public void The_attack_hit_comes_as_the_blade_lands_in_front()
    {
        // The moment comes from the event itself, so retiming the attack is fine as long as blade
        // and event move together.
        var at = RigPose.Load("skeleton").FindEvent("attack", "hit")!.Time;
        AssertBladeLands("attack", at);
    }

    [Theory]
    [InlineData("attack")]
    [InlineData("skill_02")]
    public void Ignissa_shoots_where_her_staff_reaches_furthest(string animation)
    {
        var data = RigPose.Load("ignissa");
        var at = data.FindEvent(animation, "shot")!.Time;
        var reach = float.MinValue;
        // Samples the whole animation every 0.02 seconds and keeps the furthest x the staff's
        // flame gets to. She faces right, so a larger x is further forward.
        for (var t = 0f; t <= data.FindAnimation(animation)!.Duration; t += 0.02f)
        {
            reach = MathF.Max(reach, StaffFlame(RigPose.At("ignissa", animation, t)).X);
        }

        // The furthest point must beat the resting pose by 0.2. Otherwise a staff that never moves
        // would pass the next check, being always at its own maximum.
        Assert.True(reach > StaffFlame(RigPose.At("ignissa", null, 0)).X + 0.2f, "the staff never comes forward");
        // The tolerance of 0.05 is there because the shot may fall between two samples or just
        // beside the peak.
        Assert.True(StaffFlame(RigPose.At("ignissa", animation, at)).X >= reach - 0.05f, "at the shot the staff is short of its reach " + reach);
    }

    [Theory]
    [InlineData("ignissa", "idle")]
    [InlineData("ignissa", "kt1_idle")]
    [InlineData("ignissa", "kt1_run")]
    [InlineData("ignissa", "victory_loop")]
    [InlineData("skeleton", "idle")]
    [InlineData("skeleton", "kt1_idle")]
    [InlineData("skeleton", "kt1_run")]
    [InlineData("skeleton", "victory")]
    public void Looping_animations_end_on_the_pose_they_start_with(string rig, string animation)
    {
        RigPose.AssertLoopCloses(rig, animation, checkVisibility: false);
    }

    [Theory]
    [InlineData("ignissa", 2.05f, 2.35f, "eyeFront", "face")]
    [InlineData("skeleton", 1.95f, 2.25f, "socketFront", "cranium")]
    public void Stands_on_the_origin_at_its_height_facing_right(string rig, float minHeight, float maxHeight, string frontEye, string headShape)
    {
        var skeleton = RigPose.At(rig, null, 0);
        var (min, max) = RigPose.Bounds(skeleton);

        // The lowest point must lie within 0.03 of y = 0, so a figure placed at a floor position
        // neither floats nor sinks.
        Assert.True(MathF.Abs(min.Y) <= 0.03f, "feet at " + min.Y);
        Assert.True(max.Y - min.Y >= minHeight && max.Y - min.Y <= maxHeight, "height " + (max.Y - min.Y));
        // Measures how far the middle of the outline is from x = 0. Up to 0.5 is allowed, since a
        // weapon held to one side shifts it.
        Assert.InRange(MathF.Abs((min.X + max.X) / 2f), 0f, 0.5f);
        // Facing is read from the face: the front eye must lie more than 0.05 to the right of the
        // middle of the head shape. A mirrored rig would fail.
        Assert.True(Centre(skeleton, frontEye).X > Centre(skeleton, headShape).X + 0.05f, "the face looks left");
    }

    [Fact]
    public void Ignissa_fades_out_lying_down_when_she_dies()
    {
        var duration = RigPose.Load("ignissa").FindAnimation("dead")!.Duration;
        // The pose at the full duration is the last one of the animation, the state she is left
        // in.
        var end = RigPose.At("ignissa", "dead", duration);
        var head = end.FindBone("head")!.WorldPosition;

        // Each slot is checked, because a single part left opaque would hang in the air after the
        // body has faded. The failure names that slot.
        Assert.All(end.Slots, s => Assert.True(s.Color.A <= 0.01f, s.Data.Name + " still shows"));
        Assert.True(head.Y < 0.8f, "her head is still up at " + head.Y);
    }

    [Fact]
    public void Skeleton_ends_its_death_as_a_heap_on_the_floor()
    {
        var duration = RigPose.Load("skeleton").FindAnimation("dead")!.Duration;
        var (min, max) = RigPose.Bounds(RigPose.At("skeleton", "dead", duration));

        // The skeleton stands about two units tall, so a height under 0.9 means it has collapsed.
        Assert.True(max.Y - min.Y < 0.9f, "still " + (max.Y - min.Y) + " tall");
        // The lowest point is held from both sides: not more than 0.06 under the floor and not
        // more than 0.1 above it.
        Assert.True(min.Y is >= -0.06f and <= 0.1f, "lowest point " + min.Y);
    }

    [Fact]
    public void Ignissa_holds_her_staff_high_at_the_end_of_her_victory()
    {
        var duration = RigPose.Load("ignissa").FindAnimation("victory")!.Duration;
        // The flame at rest is the reference, so the test asks for a lift of 0.3 and still holds
        // if the rig's proportions change.
        var rest = StaffFlame(RigPose.At("ignissa", null, 0));
        var raised = StaffFlame(RigPose.At("ignissa", "victory", duration));

        Assert.True(raised.Y > rest.Y + 0.3f, "flame at " + raised.Y + ", at rest " + rest.Y);
    }

    private static void AssertAnimation(string rig, string animation, bool loops, string? eventName)
    {
        var data = RigPose.Load(rig);
        var a = data.FindAnimation(animation);
        Assert.NotNull(a);
        // With an event name the animation must carry it at least once. Null means more than "not
        // checked": the animation must then hold neither strike event.
        if (eventName != null)
        {
            Assert.True(data.HasEvent(animation, eventName), rig + " " + animation + " has no '" + eventName + "'");
        }
        else
        {
            // The behaviours react to these two in any state; a stray one would land damage twice.
            Assert.DoesNotContain(a.Events, e => e.Name is "hit" or "shot");
        }

        // One-shots must stay one-shots: the fight waits for their completion to move on.
        Assert.True(loops || a.Duration <= 3f, animation + " is too long for a one-shot: " + a.Duration);
    }

    // A blow lands where the blade, after sweeping through a good arc, stops well in front of the body.
    private static void AssertBladeLands(string animation, float at)
    {
        // Three poses around the strike tell swinging from landed. For a hit at 0.50 they are
        // taken at 0.50, 0.42 and 0.54.
        var now = RigPose.At("skeleton", animation, at);
        var before = RigPose.At("skeleton", animation, at - 0.08f);
        var after = RigPose.At("skeleton", animation, at + 0.04f);
        var tip = SwordTip(now);
        var body = now.FindBone("pelvis")!.WorldPosition;

        // The tip must cover more than 0.25 in the 0.08 seconds before the hit, then less than
        // 0.08 in the 0.04 seconds after it. A hit placed too early fails the second check, and
        // one placed long after the stop fails the first.
        Assert.True(Vector2.Distance(SwordTip(before), tip) > 0.25f, animation + " @" + at + ": the blade is not swinging");
        Assert.True(Vector2.Distance(SwordTip(after), tip) < 0.08f, animation + " @" + at + ": the blade is still travelling");
        // The reach is measured from the pelvis and not from the origin, so a lunge that carries
        // the whole body forward does not count as reach.
        Assert.True(tip.X > body.X + 0.45f, animation + " @" + at + ": the tip is not in front, " + (tip.X - body.X));
    }

    /// <summary>
    /// The tip is the point 0.95 along the sword's own y axis, so this number must follow if the
    /// blade changes length.
    /// </summary>
    private static Vector2 SwordTip(Skeleton s) => RigPose.PointOf(s, "sword", new Vector2(0, 0.95f));

    /// <summary>
    /// The flame is small enough for its own origin to mark the end of the staff.
    /// </summary>
    private static Vector2 StaffFlame(Skeleton s) => RigPose.PointOf(s, "flame", Vector2.Zero);

    /// <summary>
    /// Averages the outline's corner points and then moves the result from the bone's space into
    /// the world. Corners at (0,0), (2,0), (2,2) and (0,2) give (1,1). The slot must exist and hold
    /// a shape; any other attachment makes the cast throw.
    /// </summary>
    private static Vector2 Centre(Skeleton skeleton, string slot)
    {
        var s = skeleton.FindSlot(slot)!;
        var points = ((ShapeAttachment)s.Attachment!).OutlinePoints;
        var sum = points.Aggregate(Vector2.Zero, (acc, p) => acc + p) / points.Count;
        return s.Bone.LocalToWorld(sum);
    }

    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    private static Vector4 ToVector(Slot s) => new(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
}
