/*
 * Checks how the two combatants' animation states drive the fight: walking up, striking, using
 * skills, dying and celebrating. Tests set turn, state or damage directly on the rig, give an
 * order such as Attack or UseSkill, then run frames until the state machine gets where it should.
 * The game manager carries shared flags such as gameTurn, justAttack and justUseSkill, which the
 * controllers and the stamina clock react to. Many checks therefore concern when something
 * happens, not just whether it does.
 */
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.Characters;
using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

/// <summary>The combatants' state machine over their rigs, driven frame by frame.</summary>
[Collection("Serial")]
public sealed class CharacterAnimationTests : BoardFixture
{
    public CharacterAnimationTests()
    {
        // The tests overwrite turn and state by hand, so the opening has to be over before they
        // start.
        UntilPlayerCanMove();
        Lay(Pictures.Filler());
    }

    private CharacterAnimController_Base Skeleton => Rig.EnemyController;

    private CharacterAnimController_Base Ignissa => Rig.PlayerController;

    [Fact]
    public void DefaultFightPairsIgnissaWithASkeletonEachOnItsRig()
    {
        Assert.IsType<IgnissaController>(Rig.Player);
        Assert.IsType<IgnissaAnimController>(Ignissa);
        Assert.IsType<SkeletonController>(Rig.Enemy);
        Assert.IsType<SkeletonAnimController>(Skeleton);
        Assert.False(Ignissa.isShortHand);
        Assert.True(Skeleton.isShortHand);
        Assert.Equal(["Meteor Shower", "Flame Storm", "Flame Explosion"], Rig.Player.listSkill.Select(s => s.Name));
        Assert.IsType<IncessantSlash>(Assert.Single(Rig.Enemy.listSkill));
        // Both fight values are checked as a pair: mana starts empty and health starts full.
        Assert.Equal((0f, Rig.Player.healthPoint), (Rig.Player.manaLeft, Rig.Player.healthLeft));
        Assert.Equal("idle", Skeleton.animController!.currentAnimation);
    }

    [Fact]
    public void MeleeAttackWalksUpLandsTheDamageWhenTheAnimationEndsAndWalksBack()
    {
        GM.gameTurn = GameTurn.Enemy;
        // CurrentDamage is the amount the coming attack will deliver. It is set by hand because no
        // tiles were matched.
        Rig.Enemy.CurrentDamage = 40;
        var hp = Rig.Player.healthLeft;
        var home = Skeleton.Transform.Position;
        Skeleton.Attack(false);
        // The flag is up as soon as the attack is ordered, before the first step of the walk.
        Assert.True(GM.justAttack);
        Assert.True(Host.RunUntil(() => Skeleton.state == CharacterState.Attack, 3));
        Assert.Equal(Skeleton.attackPoint.X, Skeleton.Transform.Position.X, 3);
        // The skeleton stops AttackDistance to the right of the hero's position, not on top of
        // her.
        Assert.Equal(Ignissa.Transform.Position.X + CharacterAnimController_Base.AttackDistance, Skeleton.attackPoint.X, 3);

        // The sword's "hit" only plays the reaction; the damage waits for the end of the swing.
        Assert.True(Host.RunUntil(() => Ignissa.state == CharacterState.GetHit, 1));
        Assert.Equal(hp, Rig.Player.healthLeft);
        Assert.True(Host.RunUntil(() => Skeleton.state == CharacterState.BackToStart, 1));
        Assert.Equal(hp - 40, Rig.Player.healthLeft);
        Host.RunSeconds(1.5);
        Assert.Equal(home, Skeleton.Transform.Position);
        // The pending damage is spent by the blow; left in place, it would count again in the next
        // attack.
        Assert.Equal(0, Rig.Enemy.CurrentDamage);
    }

    [Fact]
    public void AnAttackOrderedDuringASkillStartsOnlyWhenTheSkillStateHasEnded()
    {
        GM.gameTurn = GameTurn.Player;
        // The state is forced without playing a skill, so it stays put until the test changes it.
        Ignissa.state = CharacterState.Skill3;
        Ignissa.Attack(true);
        Host.RunSeconds(0.5);
        Assert.Equal(CharacterState.Skill3, Ignissa.state);
        // The order is held back for the whole half second, and canAttack stays false while it
        // waits.
        Assert.False(Ignissa.canAttack);
        // Leaving the skill state is what releases the waiting attack, with no second order given.
        Ignissa.state = CharacterState.BackToStart;
        Host.RunSeconds(0.1);
        Assert.True(Ignissa.canAttack);
        Assert.Equal(CharacterState.Attack, Ignissa.state);
    }

    [Fact]
    public void TheLosersDeathEndsTheFightWithTheOtherSideWinningAndItsGameOverAtOnce()
    {
        var ended = new List<bool>();
        Rig.GamePlayManager.FightEnded += ended.Add;
        // The winner celebrates at once only if it is home, so it is put in that state before the
        // death.
        Skeleton.state = CharacterState.BackToStart;
        Ignissa.Dead();
        Assert.Equal(GameState.GameOver, GM.gameState);
        Assert.Equal(CharacterState.Victory, Skeleton.state);
        // The game is over at once, but the FightEnded event follows later. Code that listens to
        // it can't assume that both come in the same frame.
        Assert.Empty(ended);
        Assert.True(Host.RunUntil(() => ended.Count > 0, 3));

        // A late hit on the fallen hero neither revives the animation nor ends the fight again.
        Ignissa.GetHit();
        Host.RunSeconds(3);
        // The value tells whether the player won, so the hero's death gives false. A list of
        // exactly one also shows that the late hit raised no second event.
        Assert.Equal([false], ended);
        Assert.Equal(CharacterState.Dead, Ignissa.state);
    }

    [Fact]
    public void ASideHomeInBackToStartCelebratesWhenTheFightIsOver()
    {
        Ignissa.state = CharacterState.BackToStart;
        GM.gameState = GameState.GameOver;
        // Nobody died here. The state machine sees GameOver by itself on its next frame.
        Host.RunFrame();
        Assert.Equal(CharacterState.Victory, Ignissa.state);

        // Hers plays once, then her victory loop.
        Assert.True(Host.RunUntil(() => Ignissa.state == CharacterState.Victory2, 2));
        Assert.Equal("victory_loop", Ignissa.animController!.currentAnimation);
    }

    [Fact]
    public void SkillPartsPlayInOrderAndTheChainEndsAtTheLastPartItHas()
    {
        var states = new List<CharacterState>();
        // Skills count from zero, so index 1 plays the Skill2 states, and justUseSkill holds that
        // same index.
        Ignissa.UseSkill(1);
        Assert.Equal(1, GM.justUseSkill);
        Assert.True(Ignissa.skillEventCall);
        // Notes a state only when it differs from the last one noted, which turns many frames into
        // a short order of states. The limit of 240 frames ends the loop if the skill gets stuck.
        for (var i = 0; i < 240 && Ignissa.state != CharacterState.BackToStart; i++)
        {
            Host.RunFrame();
            if (states.Count == 0 || states[^1] != Ignissa.state)
            {
                states.Add(Ignissa.state);
            }
        }

        Assert.Equal([CharacterState.Skill2, CharacterState.Skill2_b, CharacterState.Skill2_c, CharacterState.BackToStart], states);

        // Without a third part the second one ends the skill.
        Ignissa.skill2Anim_c = "";
        Ignissa.UseSkill(1);
        Assert.True(Host.RunUntil(() => Ignissa.state == CharacterState.BackToStart, 4));
    }

    [Fact]
    public void IncessantSlashWalksUpSlashesFiveTimesAndClearsTheMarkedTilesAtTheEnd()
    {
        GM.gameTurn = GameTurn.Enemy;
        Rig.Enemy.manaLeft = Rig.Enemy.manaPoint;
        var hp = Rig.Player.healthLeft;
        var hits = new List<float>();
        var cleared = 0;
        var markedAtEnd = 0;
        Rig.GamePlayManager.DamageShown += (amount, _, _) => hits.Add(amount);
        Board.onCandyCleared = _ => cleared++;
        Rig.GamePlayManager.EnemyUseSkill(0);
        // The cost of 100 mana is taken when the skill is ordered, before the walk begins.
        Assert.Equal(Rig.Enemy.manaPoint - 100, Rig.Enemy.manaLeft);
        Assert.Equal(CharacterState.MoveToAttack, Skeleton.state);
        Assert.True(Host.RunUntil(() => Skeleton.state == CharacterState.Skill1, 3));
        // The marks are gone once the tiles clear, so their highest count is sampled while waiting
        // instead of being read afterwards.
        Assert.True(Host.RunUntil(
            () =>
            {
                markedAtEnd = Math.Max(markedAtEnd, Rig.MatchFinder.listMatches.Count);
                return Skeleton.state == CharacterState.BackToStart;
            },
            4));
        Host.RunSeconds(0.5);

        // A fifth of the skill's damage per slash, scaled like any skill damage.
        var slash = Rig.Enemy.offense * 20f / (Rig.Enemy.offense + Rig.Player.defense);
        Assert.Equal(IncessantSlash.Slashes, hits.Count);
        Assert.All(hits, h => Assert.Equal(slash, h, 3));
        // With offense equal to defense, a slash would do 20 / 2 = 10 and the five together 50.
        Assert.Equal(hp - (5 * slash), Rig.Player.healthLeft, 2);

        // Each slash marks one random cell (a cell drawn twice counts once); all of them clear when the animation ends.
        Assert.InRange(markedAtEnd, 1, IncessantSlash.Slashes);
        // Fewer than five cells may be marked, and the clear may take more tiles than were marked,
        // so only a lower bound holds.
        Assert.True(cleared >= markedAtEnd);
    }

    [Fact]
    public void IgnissasSkillsDoNothingOnTheEnemysTurnAndTheSkeletonsNothingOnThePlayers()
    {
        GM.gameTurn = GameTurn.Enemy;
        Rig.Player.manaLeft = Rig.Player.manaPoint;
        Rig.GamePlayManager.PlayerUseSkill(0);
        // Mana is filled up first, so an unchanged amount means the turn refused the skill, not a
        // lack of mana.
        Assert.Equal(Rig.Player.manaPoint, Rig.Player.manaLeft);

        GM.gameTurn = GameTurn.Player;
        Rig.Enemy.manaLeft = Rig.Enemy.manaPoint;
        // Calls the skill itself rather than going through the game manager, so the refusal is
        // seen at the skill.
        Rig.Enemy.listSkill[0].Action(Board, Rig.Enemy, Rig.Player);
        Assert.Equal(Rig.Enemy.manaPoint, Rig.Enemy.manaLeft);
    }

    /// <summary>
    /// A skill of -1 means none is in use. The last row shows the difference between the sides:
    /// skill 0 pauses the hero's clock but not the skeleton's.
    /// </summary>
    [Theory]
    [InlineData(true, false, -1, true)]
    [InlineData(true, true, -1, false)]
    [InlineData(true, false, 0, false)]
    [InlineData(false, false, -1, true)]
    [InlineData(false, true, -1, false)]
    [InlineData(false, false, 0, true)]
    public void StaminaRunsDownOnTheOwnTurnPausedByAttacksAndForIgnissaBySkills(bool playerTurn, bool attacking, int skill, bool drains)
    {
        Rig.GamePlayManager.runStaminaClock = true;
        GM.gameTurn = playerTurn ? GameTurn.Player : GameTurn.Enemy;
        GM.justAttack = attacking;
        GM.justUseSkill = skill;
        var side = playerTurn ? Rig.Player : Rig.Enemy;
        var other = playerTurn ? Rig.Enemy : Rig.Player;
        var (before, otherBefore) = (side.staminaLeft, other.staminaLeft);
        Frames(30);
        Assert.Equal(drains, side.staminaLeft < before);
        // Exact equality: the side that is waiting loses nothing at all.
        Assert.Equal(otherBefore, other.staminaLeft);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Host.RunFrame();
        }
    }
}
