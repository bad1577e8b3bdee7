/*
 * Checks the rigs of Roland, his boss and his two skill effects by posing them at chosen times and
 * measuring the skeletons. The static tables at the top become theory rows, so one test body
 * serves both knights. A test reads durations and events through RigPose.Load, asks RigPose.At for
 * a pose (a null animation gives the resting one) and measures it with the helpers at the end.
 * Tests compare several poses side by side, so each RigPose.At call must yield a skeleton of its
 * own. Many limits are multiplied by the rig's scale, which lets one number fit both knights.
 */
using System.Numerics;
using Brindlemark.Engine.Animation;

namespace Brindlemark.Game.Tests.Characters;

/// <summary>
/// Roland's rig, his boss's and the two effect rigs of his skills, against what the fight asks of
/// them: the animations his behaviour plays and the one event it listens for, loops that close,
/// the slash that lands as the attack ends, the pose as Three Sword's swords come down, the
/// death that stays on the floor, sizes and facing.
/// </summary>
public sealed class RolandRigTests
{
    /// <summary>
    /// Largest distance a bone may drift between two poses and still count as lying still.
    /// </summary>
    private const float Epsilon = 1e-3f;

    private static readonly string[] Knights = ["roland", "roland_boss"];

    /// <summary>What the knight's behaviour plays, whether it loops, and the event it must carry; the boss plays the same.</summary>
    private static readonly (string Animation, bool Loops, string? Event)[] KnightPlays =
    [
        ("idle", true, null),
        ("attack", false, null),          // melee: the blow lands when the animation completes
        ("hit", false, null),
        ("dead", false, null),
        ("victory", true, null),
        ("skill_01", false, null),        // Excited
        ("skill_01_effect", true, null),  // played instead of idle while Excited lasts
        ("skill_02", false, "skill_02_start"), // Three Sword: calls the swords
        ("skill_03", false, null),        // Light Aura
        ("kt1_idle", true, null),
        ("kt1_run", true, null),
    ];

    /// <summary>
    /// Crosses both rigs with the play list: 2 rigs by 11 animations make 22 rows. An animation
    /// added to KnightPlays is therefore demanded of the boss as well.
    /// </summary>
    public static TheoryData<string, string, bool, string?> KnightAnimations()
    {
        var data = new TheoryData<string, string, bool, string?>();
        foreach (var rig in Knights)
        {
            foreach (var (animation, loops, eventName) in KnightPlays)
            {
                data.Add(rig, animation, loops, eventName);
            }
        }

        return data;
    }

    public static TheoryData<string, string, bool> Effects => new()
    {
        { "roland_sword", "Roland_skill_02_eff_1", false },
        { "roland_aura", "aura_loop", true },
    };

    /// <summary>
    /// Keeps only the looping plays, 5 for each knight, and adds the aura's own loop, which gives
    /// 11 rows. The sword effect is a one-shot, so it has no closing pose to compare.
    /// </summary>
    public static TheoryData<string, string> Loops()
    {
        var data = new TheoryData<string, string>();
        foreach (var rig in Knights)
        {
            foreach (var (animation, loops, _) in KnightPlays.Where(p => p.Loops))
            {
                data.Add(rig, animation);
            }
        }

        data.Add("roland_aura", "aura_loop");
        return data;
    }

    /// <summary>
    /// Takes the names from the rigs themselves and not from KnightPlays, so an animation nobody
    /// listed is still checked for stray events and for the floor. The rigs are loaded while the
    /// rows are gathered, before a test body runs.
    /// </summary>
    public static TheoryData<string, string> EveryKnightAnimation()
    {
        var data = new TheoryData<string, string>();
        foreach (var rig in Knights)
        {
            foreach (var name in RigPose.Load(rig).AnimationNames)
            {
                data.Add(rig, name);
            }
        }

        return data;
    }

    public static TheoryData<string> KnightRigs() => [.. Knights];

    [Theory]
    [MemberData(nameof(KnightAnimations))]
    public void Has_what_the_knight_behaviour_plays(string rig, string animation, bool loops, string? eventName)
    {
        var data = RigPose.Load(rig);
        var a = data.FindAnimation(animation);
        Assert.NotNull(a);
        // Exactly one such event is required, because a second would call the swords twice. Rows
        // with a null event are not checked for events here; the next test bars the unwanted ones.
        if (eventName != null)
        {
            Assert.Single(a.Events, e => e.Name == eventName);
        }

        // One-shots must stay one-shots: the fight waits for their completion to move on.
        Assert.True(loops || a.Duration <= 3f, animation + " is too long for a one-shot: " + a.Duration);
    }

    [Theory]
    [MemberData(nameof(EveryKnightAnimation))]
    public void Only_three_sword_calls_the_swords_and_nothing_strikes_by_event(string rig, string animation)
    {
        var a = RigPose.Load(rig).FindAnimation(animation)!;
        Assert.All(a.Events, e => Assert.InRange(e.Time, 0f, a.Duration));

        // Every character routes "hit" and "shot": one here would land damage besides the attack's completion.
        Assert.DoesNotContain(a.Events, e => e.Name is "hit" or "shot");
        if (animation != "skill_02")
        {
            Assert.DoesNotContain(a.Events, e => e.Name == "skill_02_start");
        }
    }

    [Theory]
    [MemberData(nameof(EveryKnightAnimation))]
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
    /// The height limits are given per rig because the boss is larger; the other limits are shared.
    /// Right is positive X, so facing is read from the front eye lying ahead of the face's middle
    /// and from the sword's tip lying ahead of the hip.
    /// </summary>
    [Theory]
    [InlineData("roland", 1.95f, 2.25f)]
    [InlineData("roland_boss", 2.3f, 2.55f)]
    public void Stands_on_the_origin_at_its_height_facing_right(string rig, float minHeight, float maxHeight)
    {
        var skeleton = RigPose.At(rig, null, 0);
        var (min, max) = RigPose.Bounds(skeleton);

        Assert.True(MathF.Abs(min.Y) <= 0.03f, "feet at " + min.Y);
        Assert.True(max.Y - min.Y >= minHeight && max.Y - min.Y <= maxHeight, "height " + (max.Y - min.Y));
        // The middle of the whole outline, sword included, may sit up to 0.5 to either side of the
        // origin. Bounds from -0.6 to 1.2 have their middle at 0.3 and pass.
        Assert.InRange(MathF.Abs((min.X + max.X) / 2f), 0f, 0.5f);
        Assert.True(Centre(skeleton, "eyeFront").X > Centre(skeleton, "face").X + 0.05f, "the face looks left");
        Assert.True(Tip(skeleton).X > Hip(skeleton).X, "the sword is held behind him");
    }

    /// <summary>
    /// Height and blade are compared separately: the boss must be more than 0.2 taller, and his
    /// blade over 1.25 times as long. Blade counts the rig's scale, so a larger scale alone can
    /// meet the second demand.
    /// </summary>
    [Fact]
    public void The_boss_towers_over_roland()
    {
        var (rolandMin, rolandMax) = RigPose.Bounds(RigPose.At("roland", null, 0));
        var (bossMin, bossMax) = RigPose.Bounds(RigPose.At("roland_boss", null, 0));

        Assert.True(bossMax.Y - bossMin.Y > rolandMax.Y - rolandMin.Y + 0.2f, "boss " + (bossMax.Y - bossMin.Y) + ", roland " + (rolandMax.Y - rolandMin.Y));
        Assert.True(Blade(RigPose.At("roland_boss", null, 0)) > Blade(RigPose.At("roland", null, 0)) * 1.25f, "the boss's sword is not the bigger one");
    }

    [Theory]
    [MemberData(nameof(KnightRigs))]
    public void The_attack_slash_comes_down_in_front_as_the_attack_ends(string rig)
    {
        var duration = RigPose.Load(rig).FindAnimation("attack")!.Duration;
        // 41 samples make 40 equal steps with both ends included, so the last tip is the pose at
        // the very end. For a duration of 1 the samples lie 0.025 apart.
        var samples = Enumerable.Range(0, 41).Select(i => duration * i / 40f).ToList();
        var tips = samples.Select(t => Tip(RigPose.At(rig, "attack", t))).ToList();
        var highest = tips.IndexOf(tips.MaxBy(p => p.Y));
        // Finds the pair of neighbouring samples whose tips lie farthest apart. As the steps are
        // equal in time, the longest distance is also the highest speed; the index kept is that of
        // the later sample, and it starts at 1 so that there is always one before it.
        var fastest = Enumerable.Range(1, tips.Count - 1).MaxBy(i => Vector2.Distance(tips[i], tips[i - 1]));
        var end = RigPose.At(rig, "attack", duration);
        var size = Size(end);

        // Wound up over his head, then the blade sweeps down late: the blow the fight lands at the end is the one we see.
        Assert.True(tips[highest].Y > Head(end).Y + 0.3f * size, "the sword is never raised for the slash");
        // The top of the swing has to fall between 20% and 60% of the attack and the fastest step
        // at 45% or later. In an attack of length 1, a peak at 0.4 and a fastest step at 0.7 pass;
        // a peak at 0.1 would leave the sword hanging too early.
        Assert.InRange(samples[highest], duration * 0.2f, duration * 0.6f);
        Assert.True(samples[fastest] >= duration * 0.45f, "the blade moves fastest at " + samples[fastest] + " of " + duration);
        Assert.True(tips[highest].Y - tips[^1].Y > 1f * size, "the slash only drops " + (tips[highest].Y - tips[^1].Y));
        Assert.True(tips[^1].X > Hip(end).X + 0.45f * size, "at the end the tip is not in front: " + (tips[^1].X - Hip(end).X));
        Assert.True(tips[^1].Y < end.FindBone("armF")!.WorldPosition.Y, "at the end the blade is not down");
    }

    /// <summary>
    /// The pose is read twice: at the skill_02_start event and 0.3 later, which stands for the
    /// landing. With the event at 0.55 the landing is read at 0.85, and the skill must last until
    /// at least 0.95 so that the pose is still part of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnightRigs))]
    public void Three_sword_raises_the_sword_to_call_and_points_it_down_as_the_swords_land(string rig)
    {
        var data = RigPose.Load(rig);
        var a = data.FindAnimation("skill_02")!;
        // Single throws when the event is missing or doubled, so everything after it can rely on
        // one call time.
        var at = a.Events.Single(e => e.Name == "skill_02_start").Time;
        var calling = RigPose.At(rig, "skill_02", at);
        var landing = RigPose.At(rig, "skill_02", at + 0.3f);
        var size = Size(calling);

        Assert.InRange(at, 0.5f, 0.6f);
        Assert.True(a.Duration >= at + 0.4f, "the swords land after the skill has ended");
        Assert.True(Tip(calling).Y > Head(calling).Y + 0.5f * size, "the sword is not raised to the sky");
        // The rise from hand to tip must exceed 85% of the blade's length. For a blade of full
        // length that means a lean of less than about 32 degrees from upright.
        Assert.True(Tip(calling).Y - Hand(calling).Y > 0.85f * Blade(calling), "the blade does not point up");
        Assert.True(Tip(landing).Y < Hand(landing).Y - 0.3f * size, "the blade does not point down as the swords land");
        Assert.True(Tip(landing).X > Hip(landing).X + 0.5f * size, "the blade does not point at the opponent");
    }

    /// <summary>
    /// Compares the final pose with the one 0.12 earlier to show that he has come to rest before
    /// the animation ends. Both skeletons come from the same rig, so pairing their bones by
    /// position in the list matches each bone with itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnightRigs))]
    public void Dies_on_his_back_and_stays_down(string rig)
    {
        var duration = RigPose.Load(rig).FindAnimation("dead")!.Duration;
        var end = RigPose.At(rig, "dead", duration);
        var before = RigPose.At(rig, "dead", duration - 0.12f);
        var (min, max) = RigPose.Bounds(end);

        Assert.True(max.Y - min.Y < 0.8f * Size(end), "still " + (max.Y - min.Y) + " tall");
        Assert.True(min.Y is >= -0.06f and <= 0.1f, "lowest point " + min.Y);
        // He faces right, so a head lying left of the hip means that he fell on his back; a
        // forward fall would put it on the right.
        Assert.True(Head(end).X < Hip(end).X - 0.3f, "he does not fall backwards");

        // He holds the pose and stays in sight: the fight's end screen shows him lying there.
        Assert.All(end.Bones.Zip(before.Bones), p => Assert.True(Vector2.Distance(p.First.WorldPosition, p.Second.WorldPosition) < Epsilon, p.First.Data.Name + " still moves"));
        Assert.True(end.FindSlot("breastplate")!.Color.A > 0.99f, "he fades out");
    }

    /// <summary>
    /// Samples the whole animation every 0.05 and not just its peak, because the sword must stay up
    /// throughout. The time is in the message, so a failure tells where the arm drops.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnightRigs))]
    public void Victory_holds_the_sword_high_all_along(string rig)
    {
        var duration = RigPose.Load(rig).FindAnimation("victory")!.Duration;
        for (var t = 0f; t <= duration; t += 0.05f)
        {
            var s = RigPose.At(rig, "victory", t);
            Assert.True(Tip(s).Y > Head(s).Y + 0.5f * Size(s), "@" + t + ": the sword is not above his head");
        }
    }

    [Theory]
    [MemberData(nameof(KnightRigs))]
    public void Excited_flares_once_then_burns_all_through_its_stance_where_idle_does_not(string rig)
    {
        var roar = RigPose.Load(rig).FindAnimation("skill_01")!;
        var effect = RigPose.Load(rig).FindAnimation("skill_01_effect")!;
        string[] burning = ["rageGlow", "rageFlame0", "rageFlame1", "rageFlame2"];

        // Looks for the flare's highest alpha over 21 samples, one for each 5% of the roar. The
        // flare has to be above 0.8 at one of these moments, so a flash that fits between two
        // samples would go unseen.
        var peak = Enumerable.Range(0, 21).Select(i => RigPose.At(rig, "skill_01", roar.Duration * i / 20f)).Max(s => Shown(s, "flare"));
        Assert.True(peak > 0.8f, "the roar's flare peaks at " + peak);
        // Demands exactly zero, which Shown gives for a hidden slot as well as for one whose alpha
        // has reached 0. A remainder would be left on him when the next animation takes over.
        Assert.Equal(0f, Shown(RigPose.At(rig, "skill_01", roar.Duration), "flare"));

        // Each of the four slots must stay above half alpha at every sample, so flames may flicker
        // but not go out. Idle is held to the opposite: the same slots must read exactly 0, or he
        // would look Excited when he is not.
        for (var t = 0f; t <= effect.Duration; t += 0.04f)
        {
            var s = RigPose.At(rig, "skill_01_effect", t);
            Assert.All(burning, slot => Assert.True(Shown(s, slot) > 0.5f, slot + " is out at " + t));
        }

        for (var t = 0f; t <= 1.4f; t += 0.1f)
        {
            var s = RigPose.At(rig, "idle", t);
            Assert.All(burning, slot => Assert.Equal(0f, Shown(s, slot)));
        }
    }

    [Theory]
    [MemberData(nameof(KnightRigs))]
    public void Light_aura_plants_the_sword_in_a_glow_that_grows_then_fades(string rig)
    {
        var a = RigPose.Load(rig).FindAnimation("skill_03")!;
        // Keeps each time beside its pose, since the checks below need to know when the glow first
        // shows and when it is brightest. 45 samples give 44 steps from the start to the very end.
        var poses = Enumerable.Range(0, 45).Select(i => (T: a.Duration * i / 44f, S: RigPose.At(rig, "skill_03", a.Duration * i / 44f))).ToList();
        var brightest = poses.MaxBy(p => Shown(p.S, "glow"));
        var first = poses.First(p => Shown(p.S, "glow") > 0f);

        Assert.True(Shown(brightest.S, "glow") > 0.8f, "the glow never shows");
        Assert.True(GlowScale(brightest.S) > GlowScale(first.S) * 2f, "the glow does not grow");
        Assert.Equal(0f, Shown(poses[^1].S, "glow"));

        // Planted: the point rests on the ground in front of him while the light gathers.
        var planted = poses.Where(p => p.T >= first.T && p.T <= brightest.T && Tip(p.S).Y is > -0.08f and < 0.1f).ToList();
        // Assert.All passes on an empty list, so this line is what proves that the sword touches
        // the ground at all during the gathering of the light.
        Assert.NotEmpty(planted);
        Assert.All(planted, p => Assert.True(Tip(p.S).X > Hip(p.S).X + 0.2f, "planted behind him @" + p.T));
    }

    [Theory]
    [MemberData(nameof(KnightRigs))]
    public void The_map_run_swings_the_feet_past_each_other(string rig)
    {
        var duration = RigPose.Load(rig).FindAnimation("kt1_run")!.Duration;
        var strides = new List<float>();
        var heights = new List<float>();
        // Steps through one run cycle in 24 parts, so the step follows the animation's length and
        // the duration must be above zero. For a cycle of 0.6 the poses lie 0.025 apart.
        for (var t = 0f; t <= duration; t += duration / 24f)
        {
            var s = RigPose.At(rig, "kt1_run", t);
            // Positive while footF is ahead and negative while footB is. Needing both more than
            // 0.3 and less than -0.3 proves that the feet pass each other; legs that only open and
            // close on one side would fail.
            strides.Add(s.FindBone("footF")!.WorldPosition.X - s.FindBone("footB")!.WorldPosition.X);
            heights.Add(Hip(s).Y);
        }

        // Read at 0.4 scale on the map, the legs must scissor wide and the body bob.
        Assert.True(strides.Max() > 0.3f && strides.Min() < -0.3f, "stride " + strides.Min() + ".." + strides.Max());
        Assert.True(heights.Max() - heights.Min() > 0.05f, "no bob");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_shows_while_it_plays_and_a_one_shot_leaves_nothing_behind(string rig, string animation, bool loops)
    {
        var a = RigPose.Load(rig).FindAnimation(animation);
        Assert.NotNull(a);

        // Nothing shows before an effect is played: the effect objects sit hidden in their pools.
        Assert.DoesNotContain(RigPose.At(rig, null, 0).Slots, s => s.Visible);
        // Stops at 80% of the duration, which leaves a one-shot its last fifth to fade out. An
        // effect of length 1 must show something up to 0.8 and may be gone after that.
        for (var t = 0f; t < a.Duration * 0.8f; t += 0.05f)
        {
            Assert.True(ShowsSomething(RigPose.At(rig, animation, t)), rig + " " + animation + " shows nothing at " + t);
        }

        // One comparison covers both kinds: a loop must still show at its end, or it would blink
        // on each round, and a one-shot must show nothing.
        Assert.Equal(loops, ShowsSomething(RigPose.At(rig, animation, a.Duration)));
    }

    /// <summary>
    /// In this rig the origin of the sword bone is the sword's point, whereas in the knights' rigs
    /// it is the grip. The world position can therefore be compared directly with the ground and
    /// the origin.
    /// </summary>
    [Fact]
    public void The_sword_drops_from_five_units_up_and_sticks_in_at_the_origin_with_a_flash()
    {
        const string Rig = "roland_sword";
        const string Animation = "Roland_skill_02_eff_1";
        float PointY(float t) => RigPose.At(Rig, Animation, t).FindBone("sword")!.WorldPosition.Y;
        // Finds the first of 60 samples, 0.005 apart, at which the point is down; 0.295 is the
        // last time tried, and First throws if the sword has not landed by then. The flash is then
        // timed from this moment and not from a fixed one.
        var landed = Enumerable.Range(0, 60).Select(i => i * 0.005f).First(t => PointY(t) <= 0.01f);

        Assert.InRange(PointY(0), 4.5f, 5.5f);
        Assert.InRange(landed, 0.15f, 0.2f);
        Assert.True(Shown(RigPose.At(Rig, Animation, landed - 0.02f), "flash") == 0f, "the flash comes before the sword");
        Assert.True(Shown(RigPose.At(Rig, Animation, landed + 0.04f), "flash") > 0.8f, "no flash as it lands");
        for (var t = landed; t <= 0.9f; t += 0.05f)
        {
            var point = RigPose.At(Rig, Animation, t).FindBone("sword")!.WorldPosition;
            Assert.True(point.Length() < 0.02f, "the point leaves its spot: " + point + " @" + t);
        }
    }

    [Fact]
    public void The_aura_rings_the_feet_about_as_wide_as_a_knight_and_stays_soft()
    {
        var duration = RigPose.Load("roland_aura").FindAnimation("aura_loop")!.Duration;
        for (var t = 0f; t <= duration; t += 0.1f)
        {
            var s = RigPose.At("roland_aura", "aura_loop", t);
            var ring = s.FindSlot("ring")!;
            // The outline is stored in the bone's own space, so it is moved into the world before
            // measuring; otherwise the scale and place given by the animation would be missed.
            var points = ((ShapeAttachment)ring.Attachment!).OutlinePoints.Select(p => ring.Bone.LocalToWorld(p)).ToList();
            var width = points.Max(p => p.X) - points.Min(p => p.X);

            Assert.InRange(width, 2.2f, 2.7f);
            Assert.InRange(points.Average(p => p.X), -0.05f, 0.05f);
            Assert.InRange(points.Average(p => p.Y), -0.1f, 0.1f);

            // The knight stands inside it for turns on end: the light over and behind him stays see-through.
            foreach (var name in new[] { "disc", "ray0", "ray1", "ray2", "ray3" })
            {
                var slot = s.FindSlot(name)!;
                // What is seen is the slot's alpha times the fill's alpha. A slot at 0.8 with a
                // fill of 0.5 gives 0.4 and passes, while a full slot needs a fill below 0.5.
                Assert.True(slot.Color.A * ((ShapeAttachment)slot.Attachment!).Fill.A < 0.5f, name + " is too solid to see him through");
            }
        }
    }

    /// <summary>
    /// Needs a visible slot with an attachment and an alpha above 0.05, so a slot faded almost to
    /// nothing does not count as showing.
    /// </summary>
    private static bool ShowsSomething(Skeleton skeleton) =>
        skeleton.Slots.Any(s => s.Visible && s.Color.A > 0.05f && s.Attachment != null);

    // How much of a slot shows: nothing while hidden, else its alpha.
    private static float Shown(Skeleton skeleton, string slot)
    {
        var s = skeleton.FindSlot(slot)!;
        return s.Visible ? s.Color.A : 0f;
    }

    /// <summary>
    /// The determinant is the factor by which the bone's matrix scales areas, and its root is the
    /// matching factor for lengths: 3 by 3 gives 9, then 3. Abs keeps a mirrored bone, whose
    /// determinant is negative, from giving NaN.
    /// </summary>
    private static float GlowScale(Skeleton s)
    {
        var m = s.FindBone("glow")!.WorldMatrix;
        return MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
    }

    // The rig's own scale: the boss is the same knight drawn larger.
    private static float Size(Skeleton s) => s.FindBone("main")!.ScaleX;

    /// <summary>
    /// Length from the bone's data times the rig's scale. It does not depend on how the sword is
    /// turned, so it can serve as the yardstick for Tip minus Hand.
    /// </summary>
    private static float Blade(Skeleton s) => s.FindBone("sword")!.Data.Length * Size(s);

    /// <summary>
    /// The blade runs along the bone's local Y axis, so its tip lies one bone length up that axis.
    /// </summary>
    private static Vector2 Tip(Skeleton s) => RigPose.PointOf(s, "sword", new Vector2(0, s.FindBone("sword")!.Data.Length));

    private static Vector2 Hand(Skeleton s) => s.FindBone("sword")!.WorldPosition;

    private static Vector2 Hip(Skeleton s) => s.FindBone("hip")!.WorldPosition;

    /// <summary>
    /// The far end of the head bone, not its origin, so "above his head" is measured from the top.
    /// </summary>
    private static Vector2 Head(Skeleton s) => RigPose.PointOf(s, "head", new Vector2(0, s.FindBone("head")!.Data.Length));

    /// <summary>
    /// Averages the outline points in the bone's space and moves the result into the world once,
    /// which gives the same point as moving them all first. It is the mean of the corners, so a
    /// side with many points pulls it that way.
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
