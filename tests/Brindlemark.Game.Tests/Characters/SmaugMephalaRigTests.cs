/*
 * Measures the poses of Smaug, Mephala and her arrow effects at the moments that matter to the
 * fight. Public tables list the animations, arrow counts and effects, and the Loops rows are
 * filtered from the main one, so a new entry there reaches several tests. Most tests find an
 * event's time, pose the rig at or just around it through RigPose.At, and compare that pose with
 * the resting one (a null animation) or with extremes found by stepping through the animation. The
 * helpers at the end turn slots and bones into world points, sizes and visibility.
 */
using System.Numerics;
using Brindlemark.Engine.Animation;

namespace Brindlemark.Game.Tests.Characters;

/// <summary>
/// Smaug's and Mephala's rigs and Mephala's arrow effects against what the fight and the map ask of
/// them: animation names, the events the fight listens for, clean loops, size and facing, and the
/// poses at those events (Fire Breath's flame at full length, each arrow leaving a drawn bow).
/// </summary>
public sealed class SmaugMephalaRigTests
{
    private const float Epsilon = 1e-3f;

    /// <summary>Every animation the fight and the map play, whether it loops, and the event it must carry.</summary>
    public static readonly TheoryData<string, string, bool, string?> Animations = new()
    {
        { "smaug", "idle", true, null },
        { "smaug", "attack", false, "hit" },
        { "smaug", "hit", false, null },
        { "smaug", "dead", false, null },
        { "smaug", "victory", true, null },
        { "smaug", "skill_01", false, "hit" },      // Fire Breath: a hit per burst
        { "smaug", "kt1_idle", true, null },
        { "smaug", "kt1_run", true, null },
        { "mephala", "idle", true, null },
        { "mephala", "attack", false, "release" },
        { "mephala", "hit", false, null },
        { "mephala", "dead", false, null },
        { "mephala", "victory", true, null },
        { "mephala", "skill_01", false, "release" }, // Three Arrow
        { "mephala", "skill_02", false, "release" }, // Arrow Shower
        { "mephala", "skill_03", false, "release" }, // Gathering Arrow
        { "mephala", "kt1_idle", true, null },
        { "mephala", "kt1_run", true, null },
    };

    /// <summary>How many arrows (or volleys) leave the bow in each of Mephala's shots.</summary>
    public static readonly TheoryData<string, int> Releases = new()
    {
        { "attack", 1 },
        { "skill_01", 3 },
        { "skill_02", 1 },
        { "skill_03", 1 },
    };

    public static readonly TheoryData<string, bool> ArrowEffects = new()
    {
        { "arrow", true },
        { "arrow_impact", false },
        { "arrow_rain", false },
    };

    /// <summary>
    /// Reads the rows back by position: 0 is the rig, 1 the animation, 2 the loop flag. A change in
    /// the column order of Animations has to be followed here. The table as it stands gives 8
    /// loops, 4 for each rig.
    /// </summary>
    public static TheoryData<string, string> Loops()
    {
        var data = new TheoryData<string, string>();
        foreach (var row in Animations)
        {
            if ((bool)row[2])
            {
                data.Add((string)row[0], (string)row[1]);
            }
        }

        return data;
    }

    /// <summary>
    /// Asks the rigs for their names, so animations missing from the table above are still checked
    /// for event times and for the floor.
    /// </summary>
    public static TheoryData<string, string> EveryAnimation()
    {
        var data = new TheoryData<string, string>();
        foreach (var rig in new[] { "smaug", "mephala" })
        {
            foreach (var name in RigPose.Load(rig).AnimationNames)
            {
                data.Add(rig, name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Animations))]
    public void Has_what_the_fight_and_the_map_play(string rig, string animation, bool loops, string? eventName)
    {
        var data = RigPose.Load(rig);
        var a = data.FindAnimation(animation);
        Assert.NotNull(a);
        if (eventName != null)
        {
            // Only asks that the event is there, not how often: Fire Breath carries two hits and
            // skill_01 three releases. Their counts are checked in the tests of those skills.
            Assert.True(data.HasEvent(animation, eventName), rig + " " + animation + " has no '" + eventName + "'");
        }
        else
        {
            // The fight reacts to these in any state; a stray one would land damage or loose an arrow twice.
            Assert.DoesNotContain(a.Events, e => e.Name is "hit" or "shot" or "release");
        }

        // One-shots must stay one-shots: the fight waits for their completion to move on.
        Assert.True(loops || a.Duration <= 3f, animation + " is too long for a one-shot: " + a.Duration);
    }

    [Theory]
    [MemberData(nameof(EveryAnimation))]
    public void Events_lie_inside_their_animation_with_time_left_after_them(string rig, string animation)
    {
        var a = RigPose.Load(rig).FindAnimation(animation)!;
        // An event has to fall within the animation and at least 0.1 before its end. In an
        // animation of length 1, an event at 0.85 passes and one at 0.95 fails, though both lie
        // inside.
        Assert.All(a.Events, e =>
        {
            Assert.InRange(e.Time, 0f, a.Duration);
            Assert.True(e.Time <= a.Duration - 0.1f, rig + " " + animation + ": '" + e.Name + "' at " + e.Time + " of " + a.Duration);
        });
    }

    [Theory]
    [MemberData(nameof(EveryAnimation))]
    public void Nothing_sinks_through_the_floor(string rig, string animation)
    {
        RigPose.AssertAboveFloor(rig, animation);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Looping_animations_end_on_the_pose_they_start_with(string rig, string animation)
    {
        RigPose.AssertLoopCloses(rig, animation);
    }

    /// <summary>
    /// Height and length are the upright and level extents of the whole resting rig, with limits
    /// for each character. The last two arguments name the slots whose middles tell the facing,
    /// since the head shape is called cranium in one rig and face in the other.
    /// </summary>
    [Theory]
    [InlineData("smaug", 2.45f, 2.8f, 2.8f, 3.3f, "eyeFront", "cranium")]
    [InlineData("mephala", 2.0f, 2.25f, 0.5f, 1.2f, "eyeFront", "face")]
    public void Stands_on_the_origin_at_its_size_facing_right(string rig, float minHeight, float maxHeight, float minLength, float maxLength, string frontEye, string headShape)
    {
        var skeleton = RigPose.At(rig, null, 0);
        var (min, max) = RigPose.Bounds(skeleton);

        Assert.True(MathF.Abs(min.Y) <= 0.03f, "feet at " + min.Y);
        Assert.InRange(max.Y - min.Y, minHeight, maxHeight);
        Assert.InRange(max.X - min.X, minLength, maxLength);
        Assert.InRange(MathF.Abs((min.X + max.X) / 2f), 0f, 0.3f);
        Assert.True(Centre(skeleton, frontEye).X > Centre(skeleton, headShape).X + 0.05f, "the face looks left");
    }

    /// <summary>
    /// The size test would also accept a body of the right length with head and tail swapped. Here
    /// the snout must lie beyond 1.2 on the right and the tail tip beyond 1.2 on the left.
    /// </summary>
    [Fact]
    public void Smaug_carries_his_head_in_front_and_his_tail_behind()
    {
        var skeleton = RigPose.At("smaug", null, 0);

        Assert.True(Snout(skeleton).X > 1.2f, "snout at " + Snout(skeleton).X);
        Assert.True(skeleton.FindBone("tailTip")!.WorldPosition.X < -1.2f, "tail tip at " + skeleton.FindBone("tailTip")!.WorldPosition.X);
    }

    [Fact]
    public void Fire_breath_hits_twice_each_time_the_flame_is_at_full_length()
    {
        var a = RigPose.Load("smaug").FindAnimation("skill_01")!;
        var hits = a.Events.Where(e => e.Name == "hit").Select(e => e.Time).ToList();
        // Finds the longest reach first, by stepping through the skill every 0.01, because the
        // checks at the hits are shares of it. With a longest reach of 3, each hit needs at least
        // 2.7.
        var longest = 0f;
        for (var t = 0f; t <= a.Duration; t += 0.01f)
        {
            longest = MathF.Max(longest, FlameReach(RigPose.At("smaug", "skill_01", t)));
        }

        // The skill deals half its damage per "hit": two bursts make the whole of it.
        Assert.Equal(2, hits.Count);
        Assert.InRange(longest, 2.6f, 3.4f);
        Assert.All(hits, t =>
        {
            var now = RigPose.At("smaug", "skill_01", t);
            Assert.True(FlameReach(now) >= longest * 0.9f, "the flame is " + FlameReach(now) + " long at the hit @" + t);
            // FlameReach is a distance in any direction, so a flame blown upwards would pass the
            // check before. This one makes sure that it goes out to the right, past the snout.
            Assert.True(FlameTip(now).X > Snout(now).X + 2.4f, "the flame does not go out in front @" + t);
        });

        // Two bursts, not one long jet: the flame dies back between them.
        var between = float.MaxValue;
        // Takes the shortest reach between the two hits, which relies on the events being listed
        // in time order. With a longest reach of 3, the flame has to drop below 1.8 somewhere on
        // the way.
        for (var t = hits[0]; t <= hits[1]; t += 0.01f)
        {
            between = MathF.Min(between, FlameReach(RigPose.At("smaug", "skill_01", t)));
        }

        Assert.True(between < longest * 0.6f, "the flame stays at " + between + " between the bursts");
        // Exactly 0 can be expected because FlameReach returns 0 as soon as the flame does not
        // show. The skill must begin and end without fire, so that nothing pops in or out beside
        // the animations around it.
        Assert.Equal(0f, FlameReach(RigPose.At("smaug", "skill_01", 0f)));
        Assert.Equal(0f, FlameReach(RigPose.At("smaug", "skill_01", a.Duration)));
    }

    /// <summary>
    /// One pass over the attack collects the farthest snout position and the widest jaw, then the
    /// pose at the hit event is held against both. The bite must come at full stretch with the jaws
    /// already closed again.
    /// </summary>
    [Fact]
    public void Smaugs_bite_lands_as_his_jaws_shut_at_the_end_of_the_lunge()
    {
        var data = RigPose.Load("smaug");
        var at = data.FindEvent("attack", "hit")!.Time;
        var reach = float.MinValue;
        var widest = 0f;
        for (var t = 0f; t <= data.FindAnimation("attack")!.Duration; t += 0.01f)
        {
            var s = RigPose.At("smaug", "attack", t);
            reach = MathF.Max(reach, Snout(s).X);
            // The jaw opens towards negative angles, so the widest opening is the smallest
            // rotation; hence Min and a start at 0. A jaw that goes from 0 to -30 and back leaves
            // -30 here, which passes the limit of -25.
            widest = MathF.Min(widest, s.FindBone("jaw")!.Rotation);
        }

        var bite = RigPose.At("smaug", "attack", at);
        Assert.True(reach > Snout(RigPose.At("smaug", null, 0)).X + 0.4f, "the head never lunges");
        // The snout may be at most 0.05 short of its farthest point. With a reach of 2, the hit
        // has to find it at 1.95 or more.
        Assert.True(Snout(bite).X >= reach - 0.05f, "at the bite the snout is short of its reach " + reach);
        Assert.True(widest < -25f, "the jaws never open wide: " + widest);
        Assert.True(MathF.Abs(bite.FindBone("jaw")!.Rotation) < 5f, "the jaws are still open at the bite");
    }

    [Fact]
    public void Smaug_ends_his_death_lying_with_his_eye_shut()
    {
        var duration = RigPose.Load("smaug").FindAnimation("dead")!.Duration;
        var end = RigPose.At("smaug", "dead", duration);
        var (min, max) = RigPose.Bounds(end);

        // The resting rig is between 2.45 and 2.8 tall, so staying under 1.4 means that he is down
        // to little more than half his height or less. The head is checked on its own, as a raised
        // neck could still fit under that.
        Assert.True(max.Y - min.Y < 1.4f, "still " + (max.Y - min.Y) + " tall");
        Assert.True(end.FindBone("head")!.WorldPosition.Y < 0.8f, "his head is still up at " + end.FindBone("head")!.WorldPosition.Y);
        // Two slots share the eye, one open and one shut, and exactly the shut one may be visible;
        // with both on, the open eye could still be seen.
        Assert.True(end.FindSlot("eyeShut")!.Visible && !end.FindSlot("eyeFront")!.Visible, "his eye is open");
        Assert.All(end.Slots.Where(s => s.Data.Name.StartsWith("body", StringComparison.Ordinal)), s => Assert.True(s.Color.A > 0.9f, "he fades"));
    }

    [Fact]
    public void Smaug_rears_and_roars_in_victory()
    {
        var a = RigPose.Load("smaug").FindAnimation("victory")!;
        var rest = RigPose.At("smaug", null, 0).FindBone("head")!.WorldPosition.Y;
        // The head's highest point and the jaw's widest opening are gathered separately, so they
        // need not fall at the same moment. The jaw opens towards negative angles, which is why
        // its extreme is taken with Min.
        var (high, jaw) = (float.MinValue, 0f);
        for (var t = 0f; t <= a.Duration; t += 0.02f)
        {
            var s = RigPose.At("smaug", "victory", t);
            high = MathF.Max(high, s.FindBone("head")!.WorldPosition.Y);
            jaw = MathF.Min(jaw, s.FindBone("jaw")!.Rotation);
        }

        Assert.True(high > rest + 0.3f, "head at most " + high + ", at rest " + rest);
        Assert.True(jaw < -25f, "no roar: the jaw opens to " + jaw);
    }

    [Theory]
    [MemberData(nameof(Releases))]
    public void Each_arrow_leaves_a_drawn_bow_at_its_release(string animation, int count)
    {
        var data = RigPose.Load("mephala");
        // The arrow bone's local X in the rig's data, that is with the bow undrawn. Drawing the
        // string lowers X, so the draw length is rest minus the posed X.
        var rest = data.FindBone("arrow")!.X;
        var releases = data.FindAnimation(animation)!.Events.Where(e => e.Name == "release").Select(e => e.Time).ToList();

        Assert.Equal(count, releases.Count);
        // Pairs each release with the next one; a single release makes no pairs and passes. The
        // gap of 0.12 keeps the two looks below apart: after a release at 0.50 the bow is read at
        // 0.53, and before one at 0.62 it is read at 0.60.
        Assert.All(releases.Zip(releases.Skip(1)), p => Assert.True(p.Second - p.First >= 0.12f, "releases too close to tell apart"));
        Assert.All(releases, t =>
        {
            // The arrow vanishes at the release itself, so the pose is taken just before and just
            // after it. Reading at the exact time would depend on which side of the switch the
            // sample falls.
            var drawn = RigPose.At("mephala", animation, t - 0.02f);
            var gone = RigPose.At("mephala", animation, t + 0.03f);
            var nock = drawn.FindBone("arrow")!;
            // The string hand is a point 0.25 down the local Y axis of foreB. It has to stay
            // within 0.06 of the nock, or the string would seem to be drawn by nothing.
            var hand = RigPose.PointOf(drawn, "foreB", new Vector2(0, -0.25f));

            Assert.True(Shows(drawn, "arrowShaft"), animation + " @" + t + ": no arrow on the string");
            Assert.True(nock.X <= rest - 0.3f, animation + " @" + t + ": the string is drawn only " + (rest - nock.X));
            Assert.True(Vector2.Distance(hand, nock.WorldPosition) < 0.06f, animation + " @" + t + ": the string hand is off the nock");
            Assert.False(Shows(gone, "arrowShaft"), animation + " @" + t + ": the arrow stays on the bow");
        });
    }

    [Fact]
    public void Her_attack_looses_its_arrow_about_two_thirds_in()
    {
        var a = RigPose.Load("mephala").FindAnimation("attack")!;
        var release = a.Events.Single(e => e.Name == "release").Time;

        // Her damage lands when the attack ends: the cosmetic arrow needs that last third to fly.
        Assert.InRange(release / a.Duration, 0.55f, 0.75f);
    }

    /// <summary>
    /// Angles are in degrees above the level, with 0 pointing right at the foe. Three shots must
    /// stay between -15 and 20, and only skill_02 points up, between 40 and 80.
    /// </summary>
    [Theory]
    [InlineData("attack", -15f, 20f)]
    [InlineData("skill_01", -15f, 20f)]
    [InlineData("skill_02", 40f, 80f)]
    [InlineData("skill_03", -15f, 20f)]
    public void She_aims_level_at_the_foe_and_high_for_the_shower(string animation, float lowest, float highest)
    {
        var data = RigPose.Load("mephala");
        foreach (var release in data.FindAnimation(animation)!.Events.Where(e => e.Name == "release"))
        {
            var m = RigPose.At("mephala", animation, release.Time - 0.02f).FindBone("arrow")!.WorldMatrix;
            // The first row of the matrix is where the bone's local X axis, along which the arrow
            // lies, points in the world. A row of (1, 1) gives 45 degrees. Scale does not matter,
            // since Atan2 only uses the ratio and the signs.
            var angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
            Assert.InRange(angle, lowest, highest);
        }
    }

    /// <summary>
    /// The volley has a single release event but three arrows, so all three shafts must be on the
    /// string just before it and gone just after. The release test above looks at the first shaft
    /// only.
    /// </summary>
    [Fact]
    public void Arrow_shower_looses_a_volley_of_arrows_together()
    {
        var release = RigPose.Load("mephala").FindEvent("skill_02", "release")!.Time;
        var drawn = RigPose.At("mephala", "skill_02", release - 0.02f);
        var gone = RigPose.At("mephala", "skill_02", release + 0.03f);

        Assert.All(new[] { "arrowShaft", "arrow2Shaft", "arrow3Shaft" }, s =>
        {
            Assert.True(Shows(drawn, s), s + " is not nocked");
            Assert.False(Shows(gone, s), s + " stays on the bow");
        });
    }

    [Fact]
    public void Gathering_arrow_kneels_while_green_light_grows_on_the_tip()
    {
        var data = RigPose.Load("mephala");
        var release = data.FindEvent("skill_03", "release")!.Time;
        // Starts below zero to mark that no glow was found, because 0 is a valid time for it to
        // appear. The loop stops at the first pose that shows the glow, and the size there is the
        // base for the growth check.
        var first = -1f;
        for (var t = 0f; t < release; t += 0.01f)
        {
            if (Shows(RigPose.At("mephala", "skill_03", t), "glowOuter"))
            {
                first = t;
                break;
            }
        }

        Assert.True(first >= 0f, "no glow before the release");
        var start = RigPose.At("mephala", "skill_03", first);
        var full = RigPose.At("mephala", "skill_03", release - 0.02f);
        var after = RigPose.At("mephala", "skill_03", release + 0.03f);
        var rest = RigPose.At("mephala", null, 0);

        Assert.True(Size(full, "arrowGlow") >= 3f * Size(start, "arrowGlow"), "the glow grows from " + Size(start, "arrowGlow") + " to " + Size(full, "arrowGlow"));
        // The tip lies 0.95 along the arrow bone's local X axis. The glow has its own bone, so
        // this shows that it follows the arrow and does not float beside it.
        Assert.True(Vector2.Distance(full.FindBone("arrowGlow")!.WorldPosition, RigPose.PointOf(full, "arrow", new Vector2(0.95f, 0))) < 0.02f, "the glow is not on the arrow tip");
        Assert.True(Shows(full, "glowOuter") && !Shows(after, "glowOuter"), "the glow does not leave with the arrow");
        // Kneeling is read from the hip, which has to be more than 0.25 lower than in the resting
        // pose.
        Assert.True(full.FindBone("hip")!.WorldPosition.Y < rest.FindBone("hip")!.WorldPosition.Y - 0.25f, "she does not kneel");
    }

    [Fact]
    public void Mephala_ends_her_death_lying_on_the_floor_and_stays()
    {
        var duration = RigPose.Load("mephala").FindAnimation("dead")!.Duration;
        var end = RigPose.At("mephala", "dead", duration);
        var (min, max) = RigPose.Bounds(end);

        Assert.True(max.Y - min.Y < 0.8f, "still " + (max.Y - min.Y) + " tall");
        Assert.True(min.Y is >= -0.06f and <= 0.1f, "lowest point " + min.Y);
        // The face slot stands for the whole figure: if it still shows at the end, she has not
        // faded out. The shut eye is a slot of its own that has to be showing as well.
        Assert.True(Shows(end, "face") && Shows(end, "eyeShut"), "she fades, or her eyes are open");
    }

    [Fact]
    public void Mephala_raises_her_bow_in_victory()
    {
        var a = RigPose.Load("mephala").FindAnimation("victory")!;
        var rest = BowTop(RigPose.At("mephala", null, 0));
        var high = float.MinValue;
        for (var t = 0f; t <= a.Duration; t += 0.02f)
        {
            high = MathF.Max(high, BowTop(RigPose.At("mephala", "victory", t)));
        }

        Assert.True(high > rest + 0.6f, "bow top at most " + high + ", at rest " + rest);
        // Besides rising 0.6, the bow has to pass the top of the whole resting figure, so a bow
        // that merely moves from low to middle height is not enough.
        Assert.True(high > RigPose.Bounds(RigPose.At("mephala", null, 0)).Max.Y, "the bow never rises above her hood");
    }

    [Theory]
    [MemberData(nameof(ArrowEffects))]
    public void Each_arrow_effect_shows_while_it_plays_and_a_one_shot_leaves_nothing_behind(string animation, bool loops)
    {
        var a = RigPose.Load("mephala_fx").FindAnimation(animation);
        Assert.NotNull(a);

        // Nothing shows before an effect is played: the effect objects sit hidden in their pools.
        Assert.DoesNotContain(RigPose.At("mephala_fx", null, 0).Slots, s => s.Visible);
        // Looks every 0.02 because these effects are short, and stops at 80% to leave a one-shot
        // time to fade. At the full duration a loop must still show and a one-shot must be gone.
        for (var t = 0f; t < a.Duration * 0.8f; t += 0.02f)
        {
            Assert.True(ShowsSomething(RigPose.At("mephala_fx", animation, t)), animation + " shows nothing at " + t);
        }

        Assert.Equal(loops, ShowsSomething(RigPose.At("mephala_fx", animation, a.Duration)));
        Assert.True(loops || a.Duration <= 1f, animation + " lasts " + a.Duration);
    }

    [Fact]
    public void The_flying_arrow_is_about_1_2_long_and_points_right()
    {
        var s = RigPose.At("mephala_fx", "arrow", 0.1f);
        // Measures only the three parts of the arrow, so other slots of the shared effect rig
        // cannot widen the result.
        var (min, max) = Extent(s, "shaft", "fletch", "head");

        Assert.InRange(max.X - min.X, 1.1f, 1.35f);
        Assert.True(max.Y - min.Y < 0.2f, "the arrow is not level");
        // Length and level would be the same for an arrow turned round, so the head's middle must
        // also lie at least 0.8 to the right of the fletching's.
        Assert.True(Centre(s, "head").X > Centre(s, "fletch").X + 0.8f, "the arrow points left");
        Assert.False(Shows(s, "burst"), "the burst shows with the arrow");
    }

    [Fact]
    public void The_arrow_rain_falls_steeply_across_about_two_units()
    {
        var data = RigPose.Load("mephala_fx");
        // Finds the arrows by the prefix of their bone names, so the rig may hold any number from
        // 4 up. Each bone needs a slot of the same name with Shaft added, which the checks on the
        // early pose look up.
        var rain = data.Bones.Where(b => b.Name.StartsWith("rain", StringComparison.Ordinal)).Select(b => b.Name).ToList();
        // At three quarters of the animation all arrows have to be down: every bone's origin,
        // taken as the tip, lies within 0.05 of the ground.
        var end = RigPose.At("mephala_fx", "arrow_rain", data.FindAnimation("arrow_rain")!.Duration * 0.75f);
        var tips = rain.Select(b => end.FindBone(b)!.WorldPosition).ToList();

        Assert.True(rain.Count >= 4, "only " + rain.Count + " arrows");
        Assert.InRange(tips.Max(p => p.X) - tips.Min(p => p.X), 1.6f, 2.4f);
        Assert.All(tips, p => Assert.InRange(p.Y, -0.05f, 0.05f));
        Assert.All(rain, b =>
        {
            var m = end.FindBone(b)!.WorldMatrix;
            var angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
            // Straight down is -90 degrees, so an arrow may lean by up to 30 degrees towards the
            // right or 15 towards the left.
            Assert.InRange(angle, -105f, -60f);
        });

        // They arrive one after another from high above, not all at once.
        var early = RigPose.At("mephala_fx", "arrow_rain", 0.05f);
        // At 0.05 at least one arrow must already show above 1.5 and at least one must not show
        // yet. Together the two lines prove that the starts are staggered.
        Assert.Contains(rain, b => Shows(early, b + "Shaft") && early.FindBone(b)!.WorldPosition.Y > 1.5f);
        Assert.Contains(rain, b => !Shows(early, b + "Shaft"));
    }

    /// <summary>
    /// A slot that the rig does not have counts as not showing, because null does not match the
    /// pattern. A misspelt name therefore fails where the slot should be seen, but passes where it
    /// should not.
    /// </summary>
    private static bool Shows(Skeleton skeleton, string slot) =>
        skeleton.FindSlot(slot) is { Visible: true } s && s.Color.A > 0.05f;

    private static bool ShowsSomething(Skeleton skeleton) =>
        skeleton.Slots.Any(s => s.Visible && s.Color.A > 0.05f && s.Attachment != null);

    /// <summary>
    /// The snout is a point 0.48 along the head bone's local X axis, so it moves and turns with the
    /// head.
    /// </summary>
    private static Vector2 Snout(Skeleton s) => RigPose.PointOf(s, "head", new Vector2(0.48f, 0));

    /// <summary>
    /// Turns the bone's area scale into a length scale: 2 by 2 gives a determinant of 4 and a size
    /// of 2. Abs allows for mirrored bones.
    /// </summary>
    private static float Size(Skeleton s, string bone) => MathF.Sqrt(MathF.Abs(s.FindBone(bone)!.WorldMatrix.GetDeterminant()));

    // How far the fire reaches from the mouth; 0 while it does not show.
    private static float FlameReach(Skeleton s)
    {
        if (!Shows(s, "flameOuter"))
        {
            return 0f;
        }

        // The flame bone's origin is taken as the mouth, and the reach is the distance from there
        // to the farthest point of the outer flame.
        var mouth = s.FindBone("flame")!.WorldPosition;
        return WorldPoints(s, "flameOuter").Max(p => Vector2.Distance(p, mouth));
    }

    private static Vector2 FlameTip(Skeleton s) => WorldPoints(s, "flameOuter").MaxBy(p => p.X);

    /// <summary>
    /// Takes the higher of the bow's two ends, 0.72 to either side of the grip, so the result holds
    /// even if the bow is turned upside down.
    /// </summary>
    private static float BowTop(Skeleton s) =>
        MathF.Max(RigPose.PointOf(s, "bow", new Vector2(-0.1f, 0.72f)).Y, RigPose.PointOf(s, "bow", new Vector2(-0.1f, -0.72f)).Y);

    /// <summary>
    /// Lines and capsules are described by their two end points, other shapes by their outline. The
    /// thickness of a line or capsule is not included, so an extent measured from these points runs
    /// along its middle.
    /// </summary>
    private static IEnumerable<Vector2> WorldPoints(Skeleton skeleton, string slot)
    {
        var s = skeleton.FindSlot(slot)!;
        var shape = (ShapeAttachment)s.Attachment!;
        return shape.Kind is ShapeKind.Line or ShapeKind.Capsule
            ? [s.Bone.LocalToWorld(shape.From), s.Bone.LocalToWorld(shape.To)]
            : shape.OutlinePoints.Select(s.Bone.LocalToWorld);
    }

    /// <summary>
    /// The smallest box around the points of the named slots. Min and Max throw on an empty list,
    /// so at least one slot has to be given.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Extent(Skeleton skeleton, params string[] slots)
    {
        var points = slots.SelectMany(s => WorldPoints(skeleton, s)).ToList();
        return (new Vector2(points.Min(p => p.X), points.Min(p => p.Y)), new Vector2(points.Max(p => p.X), points.Max(p => p.Y)));
    }

    /// <summary>
    /// The mean of the shape's world points: halfway along a line or capsule, and the average of
    /// the corners for an outline.
    /// </summary>
    private static Vector2 Centre(Skeleton skeleton, string slot)
    {
        var points = WorldPoints(skeleton, slot).ToList();
        return points.Aggregate(Vector2.Zero, (acc, p) => acc + p) / points.Count;
    }

    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    private static Vector4 ToVector(Slot s) => new(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
}
