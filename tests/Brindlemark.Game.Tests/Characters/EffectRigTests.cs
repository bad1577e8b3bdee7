using Brindlemark.Engine.Animation;

namespace Brindlemark.Game.Tests.Characters;

/// <summary>
/// The effect rigs of Ignissa's shot and skills and of the hits: every look the effect objects play
/// by name, with one-shots that leave nothing on screen when they end (the object is then hidden
/// and pooled) and loops that show something all the way round.
/// </summary>
public sealed class EffectRigTests
{
    public static readonly TheoryData<string, string, bool> Effects = new()
    {
        { "ignissa_shot", "kt1_attack_eff", true },
        { "ignissa_shot", "kt1_attack_expl", false },
        { "ignissa_meteor", "kt1_skill_01_fireball2", true },
        { "ignissa_meteor", "kt1_skill_01_expl", false },
        { "ignissa_meteor", "kt1_skill_01_expl_block", false },
        { "ignissa_marker", "selecting_block", true },
        { "ignissa_marker", "kt1_skill_02_firestorm", true },
        { "ignissa_marker", "block_expl", false },
        { "ignissa_explosion", "kt1_skill_03_expl", false },
        { "hit_fx", "hit", false },
        { "hit_fx", "slash", false },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_shows_while_it_plays_and_a_one_shot_leaves_nothing_behind(string rig, string animation, bool loops)
    {
        var data = RigPose.Load(rig);
        var a = data.FindAnimation(animation);
        Assert.NotNull(a);

        // Nothing shows before an effect is played: the effect objects sit hidden in their pools.
        Assert.DoesNotContain(RigPose.At(rig, null, 0).Slots, s => s.Visible && s.Data.Name != "shadow");
        for (var t = 0f; t < a.Duration * 0.8f; t += 0.05f)
        {
            Assert.True(ShowsSomething(RigPose.At(rig, animation, t)), rig + " " + animation + " shows nothing at " + t);
        }

        var end = RigPose.At(rig, animation, a.Duration);
        Assert.Equal(loops, ShowsSomething(end));
    }

    [Fact]
    public void Playing_one_effect_shows_none_of_the_others_of_its_rig()
    {
        var shot = RigPose.At("ignissa_shot", "kt1_attack_eff", 0.1f);
        var burst = RigPose.At("ignissa_shot", "kt1_attack_expl", 0.1f);

        Assert.False(shot.FindSlot("burst")!.Visible);
        Assert.False(burst.FindSlot("core")!.Visible);
    }

    private static bool ShowsSomething(Skeleton skeleton) =>
        skeleton.Slots.Any(s => s.Visible && s.Color.A > 0.05f && s.Attachment != null);
}
