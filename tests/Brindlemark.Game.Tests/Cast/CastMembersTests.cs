/*
 * Builds a fight for each row of a table and compares the character it produced with that row,
 * then loads the character's rig and looks up the animations and events its behaviour asks for.
 * The row's side decides the seat, and a fixed opponent takes the other one. A missing event found
 * here would in play show up only as a skill waiting for its time out. A separate test covers
 * death and the scaling of damage.
 */
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.Characters;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Characters;

namespace Brindlemark.Game.Tests.Cast;

/// <summary>Each member of the cast as the fight builds it: its own behaviour, its skills in order, its starting bars, and a rig that carries every event the behaviour waits for.</summary>
[Collection("Serial")]
public sealed class CastMembersTests
{
    /// <summary>(hero id, on the player's side, animation behaviour, skill names in order, starts with full mana).</summary>
    public static TheoryData<int, bool, string, string, bool> Members => new()
    {
        { 0, true, nameof(MephalaAnimController), "Three Arrow|Arrow Shower|Gathering Arrow", false },
        { 1, true, nameof(RolandAnimController), "Excited|Three Sword|Light Aura", true },
        { 2, true, nameof(IgnissaAnimController), "Meteor Shower|Flame Storm|Flame Explosion", false },
        { 3, true, nameof(LuciferAnimController), "skill A|Shadow Claw|Hellfire", false },
        { 100, false, nameof(SmaugAnimController), "Fire Breath", false },
        { 101, false, nameof(SkeletonAnimController), "Incessant Slash", false },
        { 115, false, nameof(SkeletonAnimController), "Incessant Slash", false },
        { 201, false, nameof(RolandAnimController), "Excited|Three Sword|Light Aura", false },
        { 203, false, nameof(LuciferAnimController), "skill A", false },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Each_member_fights_as_itself_with_its_skills_its_bars_and_a_rig_with_every_event_it_waits_for(int heroId, bool player, string behaviour, string skills, bool fullMana)
    {
        // A player hero meets enemy 101 and an enemy meets hero 2: row 201 builds the pair (2,
        // 201) and is then read from the enemy's side.
        using var f = new Built(player ? heroId : 2, player ? 101 : heroId);
        var hero = player ? f.Fight.Player : f.Fight.Enemy;
        var anim = hero.GetComponent<CharacterAnimController_Base>()!;

        Assert.Equal(behaviour, anim.GetType().Name);
        Assert.Equal(skills, string.Join("|", hero.listSkill.Select(s => s.Name)));
        Assert.All(hero.listSkill, s => Assert.Same(hero, s.owner));
        Assert.True(hero.offense > 0 && hero.defense > 0, "no statistics were loaded");
        Assert.Equal(hero.healthPoint, hero.healthLeft);
        Assert.Equal(hero.staminaPoint, hero.staminaLeft);
        // Only hero 1 starts with a full bar; 201 has the same behaviour and skills but must start
        // at zero.
        Assert.Equal(fullMana ? hero.manaPoint : 0, hero.manaLeft);

        var rigName = CharacterRigs.For(heroId);
        Assert.NotNull(rigName);
        var rig = RigPose.Load(rigName);
        foreach (var (animation, name) in anim.RequiredEvents())
        {
            // The animation is checked before its event, so a failure tells a missing animation
            // from one that merely lacks the event.
            Assert.True(rig.FindAnimation(animation) != null, rigName + " has no animation " + animation);
            Assert.True(rig.FindEvent(animation, name) != null, rigName + ": " + animation + " has no event \"" + name + "\"");
        }

        foreach (var state in Enum.GetValues<CharacterState>())
        {
            var (animation, _) = anim.AnimationFor(state);
            // A state may have no animation, given as an empty name; a name that is given must
            // exist in the rig.
            Assert.True(animation.Length == 0 || rig.FindAnimation(animation) != null, rigName + " has no animation " + animation + " for " + state);
        }
    }

    [Fact]
    public void Mephala_falls_when_her_hit_points_run_out_and_a_side_without_offense_or_defense_deals_nothing_rather_than_NaN()
    {
        using var f = new Built((int)EnumData.HERO.Mephala, 101);
        var mephala = f.Fight.Player;
        // Losing exactly the full bar brings her to zero, which must already count as dead.
        mephala.HealthChange(-mephala.healthPoint);
        Assert.True(mephala.isDead);

        // With both values 0, a share of offense in their sum would be 0/0, which is NaN in
        // floating point, so 0 is required. With 100 on each side the share is half, and 300
        // becomes 150.
        Assert.Equal(0, ScoreManager.Scaled(0, 300, 0));
        Assert.Equal(150, ScoreManager.Scaled(100, 300, 100));
    }

    private sealed class Built(int heroId, int enemyId) : CastFixture(heroId, enemyId, 1, 0, 3)
    {
        public Fight Fight => Rig;
    }
}
