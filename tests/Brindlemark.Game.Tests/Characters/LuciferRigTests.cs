/*
 * Poses shipped rigs at exact times through RigPose and measures the result, so a changed rig file
 * fails here when it no longer matches what these tests expect. Rows for the theories come either
 * from the Plays table, which states the expected looping and event, or from the names in the rig
 * itself. The tests then read bones, slots and drawn bounds of fresh skeletons, so they share no
 * pose and can run in any order. Small helpers at the end turn a skeleton into a height, a wing
 * tip, a toe position or a list of shown slots. Distances are in rig units with the floor at Y =
 * 0, and times are in seconds.
 */
using System.Numerics;
using Brindlemark.Engine.Animation;

namespace Brindlemark.Game.Tests.Characters;

/// <summary>
/// Lucifer as a hero, Lucifer as the last boss and his effects: the animations and events his fight
/// and map behaviours play, clean loops and seams, size and facing, and the poses at his strikes.
/// </summary>
public sealed class LuciferRigTests
{
    /// <summary>
    /// Tolerance for positions, scales and colour distance in AssertSamePose; rotations are in
    /// degrees and have their own, wider limit there.
    /// </summary>
    private const float Epsilon = 1e-3f;
    private const string Hero = "lucifer";
    private const string Boss = "lucifer_boss";
    private const string Effects = "lucifer_fx";

    /// <summary>
    /// Rigs that must both satisfy the Plays table; a rig added here is picked up by the four row
    /// builders below.
    /// </summary>
    private static readonly string[] Figures = [Hero, Boss];

    /// <summary>What both figures play, whether it loops, and the event the fight waits for in it.</summary>
    private static readonly (string Animation, bool Loops, string? Event)[] Plays =
    [
        ("idle", true, null),
        ("attack", false, "shot"),       // the dark strike at the opponent
        ("hit", false, null),
        ("dead", false, null),
        ("victory", false, null),
        ("victory_loop", true, null),
        ("skill_01", false, null),       // gathers power
        ("skill_01_b", false, null),     // the orb grows
        ("skill_01_c", false, "shot"),   // the throw
        ("skill_02", false, "shot"),     // the staff slam
        ("skill_03", false, "shot"),     // the firestorm
        ("kt1_idle", true, null),
        ("kt1_run", true, null),
    ];

    /// <summary>
    /// Crosses each figure with each entry of Plays: 2 rigs by 13 animations give 26 rows, so a
    /// failure names the exact rig and animation.
    /// </summary>
    public static TheoryData<string, string, bool, string?> FigureAnimations()
    {
        var data = new TheoryData<string, string, bool, string?>();
        foreach (var rig in Figures)
        {
            foreach (var (animation, loops, eventName) in Plays)
            {
                data.Add(rig, animation, loops, eventName);
            }
        }

        return data;
    }

    /// <summary>
    /// Takes the names from the loaded rig rather than from Plays, so an animation that the table
    /// does not mention still gets the floor and event timing checks.
    /// </summary>
    public static TheoryData<string, string> EveryFigureAnimation()
    {
        var data = new TheoryData<string, string>();
        foreach (var rig in Figures)
        {
            foreach (var name in RigPose.Load(rig).AnimationNames)
            {
                data.Add(rig, name);
            }
        }

        return data;
    }

    /// <summary>
    /// Keeps only the entries of Plays marked as looping, four for each figure, so changing a flag
    /// in the table also moves that animation in or out of the closing check.
    /// </summary>
    public static TheoryData<string, string> Loops()
    {
        var data = new TheoryData<string, string>();
        foreach (var rig in Figures)
        {
            foreach (var (animation, loops, _) in Plays)
            {
                if (loops)
                {
                    data.Add(rig, animation);
                }
            }
        }

        return data;
    }

    /// <summary>
    /// Animations that follow one another without a blend: the skill's three parts, the victory into
    /// its loop, and every one-shot the fight follows with the idle.
    /// </summary>
    public static TheoryData<string, string, string> Seams()
    {
        // Each row reads rig, animation that ends, animation that starts. Three chained pairs and
        // five returns to idle make 8 rows a figure, 16 in all.
        var data = new TheoryData<string, string, string>();
        foreach (var rig in Figures)
        {
            data.Add(rig, "skill_01", "skill_01_b");
            data.Add(rig, "skill_01_b", "skill_01_c");
            data.Add(rig, "victory", "victory_loop");
            // The first two parts of skill_01 are absent because they lead into the next part, and
            // dead is absent because its last pose is held.
            foreach (var oneShot in new[] { "attack", "hit", "skill_01_c", "skill_02", "skill_03" })
            {
                data.Add(rig, oneShot, "idle");
            }
        }

        return data;
    }

    /// <summary>The effect looks the Lucifer effect objects play; all are one-shots.</summary>
    public static readonly TheoryData<string> EffectAnimations = new() { "kt1_attack_eff", "skill_01" };

    [Theory]
    [MemberData(nameof(FigureAnimations))]
    public void Each_figure_has_what_its_behaviours_play(string rig, string animation, bool loops, string? eventName)
    {
        var data = RigPose.Load(rig);
        var a = data.FindAnimation(animation);
        Assert.NotNull(a);
        // Where an event is expected it must occur exactly once. With null this check is skipped,
        // and the next one then rejects both "hit" and "shot", since neither equals null.
        if (eventName != null)
        {
            Assert.Single(a.Events, e => e.Name == eventName);
        }

        // The behaviours react to these in any state; a stray one would land damage twice.
        Assert.DoesNotContain(a.Events, e => e.Name is "hit" or "shot" && e.Name != eventName);

        // One-shots must stay one-shots: the fight waits for their completion to move on.
        Assert.True(loops || a.Duration <= 3f, rig + " " + animation + " is too long for a one-shot: " + a.Duration);
    }

    [Theory]
    [MemberData(nameof(EveryFigureAnimation))]
    public void Strikes_land_inside_their_animation_with_time_to_recover(string rig, string animation)
    {
        var a = RigPose.Load(rig).FindAnimation(animation)!;
        foreach (var e in a.Events)
        {
            // Both ends are inclusive: in a 1 second animation an event may sit from 0.1 to 0.9.
            // An animation without events passes with nothing to check.
            Assert.InRange(e.Time, 0.1f, a.Duration - 0.1f);
        }
    }

    [Theory]
    [MemberData(nameof(EveryFigureAnimation))]
    public void Nothing_sinks_through_the_floor(string rig, string animation)
    {
        // Relies on the helper's defaults: a sample every 0.02 seconds, with the lowest drawn
        // point allowed down to -0.08.
        RigPose.AssertAboveFloor(rig, animation);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Looping_animations_end_on_the_pose_they_start_with(string rig, string animation)
    {
        var duration = RigPose.Load(rig).FindAnimation(animation)!.Duration;
        // RigPose.At plays without looping, so asking for the full duration gives the last pose
        // instead of starting round again; otherwise the start would be compared with itself.
        AssertSamePose(RigPose.At(rig, animation, 0f), RigPose.At(rig, animation, duration), rig + " " + animation);
    }

    [Theory]
    [MemberData(nameof(Seams))]
    public void One_animation_ends_on_the_pose_the_next_starts_with(string rig, string from, string to)
    {
        var duration = RigPose.Load(rig).FindAnimation(from)!.Duration;
        AssertSamePose(RigPose.At(rig, from, duration), RigPose.At(rig, to, 0f), rig + " " + from + " -> " + to);
    }

    /// <summary>
    /// The two numbers are the least and greatest drawn height of each figure. The ranges do not
    /// overlap, so swapping the rigs would fail.
    /// </summary>
    [Theory]
    [InlineData(Hero, 2.1f, 2.35f)]
    [InlineData(Boss, 2.6f, 2.95f)]
    public void Stands_on_the_origin_at_its_height_facing_right(string rig, float minHeight, float maxHeight)
    {
        // A null animation gives the setup pose, which the other tests also use as their standing
        // reference.
        var skeleton = RigPose.At(rig, null, 0);
        var (min, max) = RigPose.Bounds(skeleton);

        Assert.True(MathF.Abs(min.Y) <= 0.03f, "feet at " + min.Y);
        Assert.True(max.Y - min.Y >= minHeight && max.Y - min.Y <= maxHeight, "height " + (max.Y - min.Y));
        // The middle of the drawn width may lie up to half a unit to either side of the origin,
        // which leaves room for a staff or wings that reach further on one side.
        Assert.InRange(MathF.Abs((min.X + max.X) / 2f), 0f, 0.5f);
        // Larger X is to the right, so a front feature lying at a larger X than the one behind it
        // proves the facing; a mirrored rig would reverse both this order and the next.
        Assert.True(Centre(skeleton, "eyeFront").X > Centre(skeleton, "face").X + 0.05f, "the face looks left");
        Assert.True(Centre(skeleton, "nose").X > Centre(skeleton, "ear").X + 0.15f, "the nose is not in front of the ear");
    }

    [Fact]
    public void The_boss_towers_over_the_hero_with_his_wings_spread_where_the_hero_folds_his()
    {
        var hero = RigPose.At(Hero, null, 0);
        var boss = RigPose.At(Boss, null, 0);
        var heroHeight = Height(hero);
        var bossHeight = Height(boss);

        // A ratio rather than a fixed gap: a hero 2.2 tall needs a boss taller than 2.53.
        Assert.True(bossHeight > heroHeight * 1.15f, "boss " + bossHeight + ", hero " + heroHeight);

        // Measured against each one's height: a folded wing's upper fingertip hangs by the shoulders,
        // a spread one stands above the head.
        Assert.True(WingTip(hero).Y < heroHeight * 0.7f, "the hero's wing is up at " + WingTip(hero).Y);
        // The tip's Y is measured from the origin while the height spans the drawn bounds; the two
        // compare fairly because the feet stand within 0.03 of Y = 0. For a boss 2.8 tall the tip
        // must be above about 2.18.
        Assert.True(WingTip(boss).Y > bossHeight * 0.78f, "the boss's wing is down at " + WingTip(boss).Y);
    }

    [Theory]
    [InlineData(Hero)]
    [InlineData(Boss)]
    public void He_casts_where_he_stands_with_his_feet_planted(string rig)
    {
        // Every sample is compared with this one resting pose, not with the sample before it, so a
        // slow drift cannot slip through in small steps.
        var rest = RigPose.At(rig, null, 0);
        var hip = rest.FindBone("hip")!.WorldPosition.X;
        var feet = FeetX(rest);
        foreach (var animation in new[] { "attack", "skill_01", "skill_01_b", "skill_01_c", "skill_02", "skill_03" })
        {
            var duration = RigPose.Load(rig).FindAnimation(animation)!.Duration;
            for (var t = 0f; t <= duration; t += 0.05f)
            {
                var s = RigPose.At(rig, animation, t);
                var where = rig + " " + animation + " @" + t;
                // The hip gets more room than the toes, 0.2 against 0.06, because the body may
                // lean into a cast while the feet must stay put.
                Assert.True(MathF.Abs(s.FindBone("hip")!.WorldPosition.X - hip) < 0.2f, where + ": the body walks off");
                var now = FeetX(s);
                Assert.True(MathF.Abs(now.Back - feet.Back) < 0.06f && MathF.Abs(now.Front - feet.Front) < 0.06f, where + ": a foot slides " + (now.Back - feet.Back) + ", " + (now.Front - feet.Front));
            }
        }
    }

    [Theory]
    [InlineData(Hero)]
    [InlineData(Boss)]
    public void The_attack_is_cast_as_the_staff_reaches_furthest(string rig)
    {
        var data = RigPose.Load(rig);
        var at = data.FindEvent("attack", "shot")!.Time;
        // Starts below any real position so that the first sample replaces it; the loop then keeps
        // the furthest X the flame reaches.
        var reach = float.MinValue;
        for (var t = 0f; t <= data.FindAnimation("attack")!.Duration; t += 0.02f)
        {
            reach = MathF.Max(reach, StaffFlame(RigPose.At(rig, "attack", t)).X);
        }

        // Needed before the next check: a staff that never moved would be at its full reach at any
        // moment, the shot included.
        Assert.True(reach > StaffFlame(RigPose.At(rig, null, 0)).X + 0.2f, "the staff never comes forward");
        // The 0.05 margin covers a peak that falls between the shot and the 0.02 second samples.
        Assert.True(StaffFlame(RigPose.At(rig, "attack", at)).X >= reach - 0.05f, "at the shot the staff is short of its reach " + reach);
    }

    [Theory]
    [InlineData(Hero)]
    [InlineData(Boss)]
    public void The_orb_grows_between_his_hands_and_leaves_them_at_the_throw(string rig)
    {
        var duration = RigPose.Load(rig).FindAnimation("skill_01_b")!.Duration;
        var start = RigPose.At(rig, "skill_01_b", 0f);
        var end = RigPose.At(rig, "skill_01_b", duration);

        // The setup pose must hide the orb, so it shows only where an animation turns it on.
        Assert.False(RigPose.At(rig, null, 0).FindSlot("orb")!.Visible);
        // OrbSize is a length scale and not an area, so tripling it makes the orb about nine times
        // larger in area.
        Assert.True(OrbSize(end) > OrbSize(start) * 3f, "the orb grows from " + OrbSize(start) + " to " + OrbSize(end));
        foreach (var (s, when) in new[] { (start, "start"), (end, "end") })
        {
            // Between the hands: nearer the point halfway between them than either hand is to it.
            var front = RigPose.PointOf(s, "foreF", new Vector2(0, -0.25f));
            // The same offset along each forearm bone marks each hand, so the two points can be
            // averaged to find the middle.
            var back = RigPose.PointOf(s, "foreB", new Vector2(0, -0.25f));
            var orb = s.FindBone("orb")!.WorldPosition;
            Assert.True(s.FindSlot("orb")!.Visible, "no orb at the " + when);
            Assert.True(Vector2.Distance(orb, (front + back) / 2f) < Vector2.Distance(front, back) / 2f, "the orb is not between the hands at the " + when);
        }

        // The throw is judged at the event's own time, so moving the event in the rig moves the
        // check with it.
        var at = RigPose.Load(rig).FindEvent("skill_01_c", "shot")!.Time;
        var throwing = RigPose.At(rig, "skill_01_c", at);
        // Strikes_land_inside_their_animation_with_time_to_recover keeps events at 0.1 seconds or
        // later, so this earlier time stays positive.
        var before = RigPose.At(rig, "skill_01_c", at - 0.06f);
        var hand = RigPose.PointOf(throwing, "foreF", new Vector2(0, -0.25f));
        var orbAt = throwing.FindBone("orb")!.WorldPosition;
        Assert.True(throwing.FindSlot("orb")!.Visible, "the orb is gone before the throw");
        // More than 0.3 units within 0.06 seconds is over 5 units a second, which separates a
        // flying orb from one merely held in a moving hand.
        Assert.True(orbAt.X - before.FindBone("orb")!.WorldPosition.X > 0.3f, "the orb is not flying forward at the throw");
        Assert.True(orbAt.X > hand.X, "the orb is still behind the hand at the throw");
        // The orb must be hidden by the last pose, as idle follows this animation without a blend
        // and would otherwise make it vanish abruptly.
        Assert.False(RigPose.At(rig, "skill_01_c", RigPose.Load(rig).FindAnimation("skill_01_c")!.Duration).FindSlot("orb")!.Visible);
    }

    [Theory]
    [InlineData(Hero)]
    [InlineData(Boss)]
    public void The_staff_slams_into_the_floor_at_the_shadow_wave(string rig)
    {
        var at = RigPose.Load(rig).FindEvent("skill_02", "shot")!.Time;
        var slam = StaffFoot(RigPose.At(rig, "skill_02", at));
        // A second pose 0.12 seconds before the event shows the staff still up; without it, a
        // staff resting on the floor throughout would pass.
        var raised = StaffFoot(RigPose.At(rig, "skill_02", at - 0.12f));

        // Y = 0 is the floor, so the staff's foot may sink 0.08 into it or stop 0.12 short.
        Assert.InRange(slam.Y, -0.08f, 0.12f);
        Assert.True(raised.Y > slam.Y + 0.3f, "the staff does not come down: " + raised.Y + " -> " + slam.Y);
        // Looks slightly after the event, so the wave may start at the slam or just behind it.
        Assert.True(RigPose.At(rig, "skill_02", at + 0.05f).FindSlot("wave")!.Visible, "no shadow wave after the slam");
    }

    [Theory]
    [InlineData(Hero)]
    [InlineData(Boss)]
    public void Both_hands_are_above_his_head_when_the_firestorm_goes_up(string rig)
    {
        var at = RigPose.Load(rig).FindEvent("skill_03", "shot")!.Time;
        var s = RigPose.At(rig, "skill_03", at);
        // A fixed point in the head bone's space, so it follows the head when he tilts it, unlike
        // the top of the drawn bounds, which raised hands or wings would push up.
        var head = RigPose.PointOf(s, "head", new Vector2(0.03f, 0.25f)).Y;

        Assert.True(RigPose.PointOf(s, "foreF", new Vector2(0, -0.25f)).Y > head, "the front hand is low");
        Assert.True(RigPose.PointOf(s, "foreB", new Vector2(0, -0.25f)).Y > head, "the back hand is low");
        Assert.True(s.FindSlot("clawFlameOuter")!.Visible, "no fire in the bare hand");
    }

    [Theory]
    [InlineData(Hero)]
    [InlineData(Boss)]
    public void He_spreads_his_wings_to_laugh_then_hovers_above_the_floor(string rig)
    {
        var data = RigPose.Load(rig);
        // Standing height from the setup pose, taken because the spread wings would change the
        // height of the laughing pose itself.
        var height = Height(RigPose.At(rig, null, 0));
        var laugh = RigPose.At(rig, "victory", 0.6f);
        Assert.True(WingTip(laugh).Y > height * 0.8f, "the wings are not spread: tip at " + WingTip(laugh).Y);
        // The open and closed mouths are separate slots, so both must switch together; checking
        // one alone would let them be drawn over each other.
        Assert.True(laugh.FindSlot("mouthOpen")!.Visible && !laugh.FindSlot("mouth")!.Visible, "he does not laugh");

        var loop = data.FindAnimation("victory_loop")!.Duration;
        for (var t = 0f; t <= loop; t += 0.05f)
        {
            // Bounds leaves out the ground shadow, so a shadow remaining on the floor does not
            // count as touching it.
            var (min, _) = RigPose.Bounds(RigPose.At(rig, "victory_loop", t));
            Assert.True(min.Y > 0.08f, rig + " victory_loop @" + t + ": touches the floor at " + min.Y);
        }
    }

    [Theory]
    [InlineData(Hero)]
    [InlineData(Boss)]
    public void He_dies_lying_on_the_floor_and_stays_there(string rig)
    {
        var duration = RigPose.Load(rig).FindAnimation("dead")!.Duration;
        var end = RigPose.At(rig, "dead", duration);
        var height = Height(RigPose.At(rig, null, 0));
        var (min, max) = RigPose.Bounds(end);

        // Lying down is judged by extent: if he stands 2.2 tall, the final pose must be under 1.1
        // from lowest to highest point, and the head point under 0.55.
        Assert.True(max.Y - min.Y < height * 0.5f, "still " + (max.Y - min.Y) + " tall");
        Assert.True(RigPose.PointOf(end, "head", new Vector2(0.03f, 0.25f)).Y < height * 0.25f, "his head is still up");

        // He holds the pose as a body on the floor: nothing fades out.
        Assert.All(new[] { "face", "torso", "skirt", "wingFSkin" }, n => Assert.True(end.FindSlot(n)!.Color.A > 0.95f && end.FindSlot(n)!.Visible, n + " fades"));
    }

    [Theory]
    [InlineData(Hero)]
    [InlineData(Boss)]
    public void On_the_map_his_feet_take_turns_in_front(string rig)
    {
        var duration = RigPose.Load(rig).FindAnimation("kt1_run")!.Duration;
        var height = Height(RigPose.At(rig, null, 0));
        // The start and the middle of the cycle are compared because in an even run the legs have
        // swapped places after half of it.
        var first = FeetX(RigPose.At(rig, "kt1_run", 0f));
        var half = FeetX(RigPose.At(rig, "kt1_run", duration / 2f));

        // Drawn at 0.4 scale, a stride must be a good part of the height to read as running.
        Assert.True(first.Front - first.Back > height * 0.15f, "stride " + (first.Front - first.Back));
        // The subtraction is reversed from the check above: the front foot leads at the start and
        // the back foot leads by as much here. At a height of 2.2 each lead must exceed 0.33.
        Assert.True(half.Back - half.Front > height * 0.15f, "stride " + (half.Back - half.Front));
        if (rig == Hero)
        {
            // He runs with his wings folded.
            for (var t = 0f; t <= duration; t += 0.05f)
            {
                Assert.True(WingTip(RigPose.At(rig, "kt1_run", t)).Y < height * 0.7f, "the wings open @" + t);
            }
        }
    }

    [Theory]
    [MemberData(nameof(EffectAnimations))]
    public void Each_effect_shows_while_it_plays_and_leaves_nothing_behind(string animation)
    {
        // Effects live in a rig of their own, so the figures' tables do not cover them.
        var a = RigPose.Load(Effects).FindAnimation(animation);
        Assert.NotNull(a);

        // Nothing shows before an effect is played: the effect objects sit hidden in their pools.
        Assert.DoesNotContain(RigPose.At(Effects, null, 0).Slots, s => s.Visible);
        // Only the first four fifths must show something, which leaves the rest for fading out: an
        // effect of 0.5 seconds is sampled from 0 up to, but not including, 0.4.
        for (var t = 0f; t < a.Duration * 0.8f; t += 0.05f)
        {
            Assert.NotEmpty(Shown(RigPose.At(Effects, animation, t)));
        }

        // Uses Shown rather than visibility alone, so a slot that has faded to an alpha of 0.05 or
        // less counts as gone.
        Assert.Empty(Shown(RigPose.At(Effects, animation, a.Duration)));
    }

    [Fact]
    public void Playing_one_effect_shows_none_of_the_others_parts()
    {
        // Gathers the names of the slots seen at any sample, since a part may show for only some
        // of the play.
        HashSet<string> ShownDuring(string animation)
        {
            var all = new HashSet<string>();
            var duration = RigPose.Load(Effects).FindAnimation(animation)!.Duration;
            for (var t = 0f; t <= duration; t += 0.05f)
            {
                all.UnionWith(Shown(RigPose.At(Effects, animation, t)));
            }

            return all;
        }

        var slash = ShownDuring("kt1_attack_eff");
        var blast = ShownDuring("skill_01");
        // The two effects must use separate slots; a shared slot name would mean one effect draws
        // a part belonging to the other.
        Assert.Empty(slash.Intersect(blast));
    }

    [Fact]
    public void The_claw_slash_is_about_a_unit_across_round_its_origin()
    {
        var (min, max) = Widest("kt1_attack_eff");
        var size = max - min;
        var centre = (min + max) / 2f;

        // The larger side is measured, so a slash that is long and thin is judged by its length
        // whichever way it lies.
        Assert.InRange(MathF.Max(size.X, size.Y), 0.8f, 1.4f);
        Assert.True(centre.Length() < 0.25f, "centred at " + centre);
    }

    [Fact]
    public void The_blast_rises_from_the_opponents_feet_about_two_and_a_half_units_tall()
    {
        var (min, max) = Widest("skill_01");

        // Top and bottom are checked as positions and not as a size, so a blast of the right
        // height that floats or sinks still fails.
        Assert.True(max.Y is >= 2.2f and <= 2.9f, "top at " + max.Y);
        Assert.True(min.Y is >= -0.1f and <= 0.05f, "bottom at " + min.Y);
        Assert.True(MathF.Abs((min.X + max.X) / 2f) < 0.3f, "off centre " + ((min.X + max.X) / 2f));
    }

    // The union of an effect's drawn extent over its whole play.
    private static (Vector2 Min, Vector2 Max) Widest(string animation)
    {
        var duration = RigPose.Load(Effects).FindAnimation(animation)!.Duration;
        // Inverted start values let the first real extent replace both corners. If no sample shows
        // anything they are returned as they are, and the callers' range checks fail.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var t = 0f; t <= duration; t += 0.02f)
        {
            var s = RigPose.At(Effects, animation, t);
            // With nothing drawn, Bounds has no extent to report and returns its own inverted
            // start values, so such samples are passed over.
            if (Shown(s).Count == 0)
            {
                continue;
            }

            var (a, b) = RigPose.Bounds(s);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }

        return (min, max);
    }

    /// <summary>
    /// Pairs bones and slots by index, so both skeletons must come from the same rig. It compares
    /// each bone's own values rather than world positions, so a failure names the bone that differs
    /// and not the ones hanging from it.
    /// </summary>
    private static void AssertSamePose(Skeleton a, Skeleton b, string what)
    {
        for (var i = 0; i < a.Bones.Count; i++)
        {
            var x = a.Bones[i];
            var y = b.Bones[i];
            var name = what + " bone " + x.Data.Name;
            Assert.True(MathF.Abs(x.X - y.X) < Epsilon && MathF.Abs(x.Y - y.Y) < Epsilon, name + " moves");
            // Wrap makes whole turns equal: 359.98 and 0 differ by 0.02 degrees and pass, where a
            // plain subtraction would fail.
            Assert.True(MathF.Abs(Wrap(x.Rotation - y.Rotation)) < 0.05f, name + " turns " + x.Rotation + " -> " + y.Rotation);
            Assert.True(MathF.Abs(x.ScaleX - y.ScaleX) < Epsilon && MathF.Abs(x.ScaleY - y.ScaleY) < Epsilon, name + " scales");
        }

        for (var i = 0; i < a.Slots.Count; i++)
        {
            // A hidden slot may keep any tint; what shows must match.
            var x = a.Slots[i];
            var y = b.Slots[i];
            var name = what + " slot " + x.Data.Name;
            // Whether the slot shows has to agree first; after that, testing one side is enough to
            // decide if the colours need comparing.
            Assert.True(IsShown(x) == IsShown(y), name + (IsShown(x) ? " disappears" : " appears"));
            Assert.True(!IsShown(x) || Vector4.Distance(ToVector(x), ToVector(y)) < Epsilon, name + " changes colour");
        }
    }

    /// <summary>
    /// Stricter than Shown, with an alpha limit of 0.01 against 0.05: a faint slot at 0.03 can
    /// still cause a visible jump between two poses, yet counts as gone at the end of an effect.
    /// </summary>
    private static bool IsShown(Slot s) => s.Visible && s.Color.A > 0.01f && s.Attachment != null;

    /// <summary>
    /// Returns names instead of a count so that the effects can be compared slot by slot.
    /// </summary>
    private static List<string> Shown(Skeleton s) => [.. s.Slots.Where(slot => slot.Visible && slot.Color.A > 0.05f && slot.Attachment != null).Select(slot => slot.Data.Name)];

    /// <summary>
    /// Spans everything Bounds counts, so wings or a staff above the head add to it.
    /// </summary>
    private static float Height(Skeleton s)
    {
        var (min, max) = RigPose.Bounds(s);
        return max.Y - min.Y;
    }

    // The upper fingertip of the near wing.
    private static Vector2 WingTip(Skeleton s) => RigPose.PointOf(s, "wingFHand", new Vector2(-0.53f, -0.14f));

    // Where the toes are: the front of each boot.
    private static (float Back, float Front) FeetX(Skeleton s) =>
        (RigPose.PointOf(s, "footB", new Vector2(0.2f, -0.04f)).X, RigPose.PointOf(s, "footF", new Vector2(0.2f, -0.04f)).X);

    /// <summary>
    /// The origin of the flame bone stands for the staff's upper end.
    /// </summary>
    private static Vector2 StaffFlame(Skeleton s) => RigPose.PointOf(s, "flame", Vector2.Zero);

    /// <summary>
    /// The offset is in the staff bone's space, so the point swings with the staff as it turns.
    /// </summary>
    private static Vector2 StaffFoot(Skeleton s) => RigPose.PointOf(s, "staff", new Vector2(0, -0.88f));

    /// <summary>
    /// The determinant is the factor by which the bone scales area, and its root is the matching
    /// length: scales of 2 and 8 give 16, hence 4. The absolute value keeps a mirrored bone from
    /// producing the root of a negative number.
    /// </summary>
    private static float OrbSize(Skeleton s) => MathF.Sqrt(MathF.Abs(s.FindBone("orb")!.WorldMatrix.GetDeterminant()));

    /// <summary>
    /// Averages the outline points in the bone's space and then moves the result into rig space.
    /// The slot must exist and hold a ShapeAttachment, or the cast or lookup throws.
    /// </summary>
    private static Vector2 Centre(Skeleton skeleton, string slot)
    {
        var s = skeleton.FindSlot(slot)!;
        var points = ((ShapeAttachment)s.Attachment!).OutlinePoints;
        var sum = points.Aggregate(Vector2.Zero, (acc, p) => acc + p) / points.Count;
        return s.Bone.LocalToWorld(sum);
    }

    /// <summary>
    /// Brings an angle difference into -180 up to, but not including, 180. For 350: 350 + 540 =
    /// 890, the remainder by 360 is 170, and less 180 it is -10. Adding 540 keeps the second
    /// remainder positive for negative input, so -350 gives 10.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// Lets AssertSamePose measure a change across the four channels as one distance, alpha
    /// included.
    /// </summary>
    private static Vector4 ToVector(Slot s) => new(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
}
