/*
 * Plays single rules of the cast in real duels on the headless host. Each test seats the character
 * it examines on the player's or the enemy's side, brings the fight to the wanted turn, evens out
 * the numbers with Ready or Calm, then casts or attacks and lets game time run. Ready comes after
 * the turn is reached, because it lays a new board and starts recording clears. Duel adds these
 * steps to CastFixture and makes its protected members reachable from the tests.
 */
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.Characters;
using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Cast;

/// <summary>What can go wrong with the cast's own rules: Excited's second attack, Light Aura's heal and aura, Three Sword's columns, skills cast on the wrong turn, and skills whose animation event never comes.</summary>
[Collection("Serial")]
public sealed class CastBehaviourTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants and the duel takes plain numbers, hence
    /// the casts to int.
    /// </summary>
    private const int Roland = (int)EnumData.HERO.Roland;
    private const int RolandBoss = (int)EnumData.HERO.RolandBoss;
    private const int Ignissa = (int)EnumData.HERO.Ignissa;
    private const int Skeleton = (int)EnumData.HERO.Skeleton;

    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 2)]
    [InlineData(false, false, 1)]
    public void An_excited_Roland_lands_his_first_runs_damage_a_second_time_on_his_own_side(bool playerSide, bool excited, int hits)
    {
        // Roland plays himself on the player's side and RolandBoss on the enemy's; the opponent
        // changes with him, so the same checks cover both seats.
        using var f = new Duel(playerSide ? Roland : Ignissa, playerSide ? Skeleton : RolandBoss);
        var roland = playerSide ? f.Player : f.Enemy;
        var target = playerSide ? f.Enemy : f.Player;
        f.Calm();
        if (excited)
        {
            ((Excited)roland.listSkill[0]).totalRound = 5;
        }

        // As the board does after a move that gathered 40 damage for him.
        roland.CurrentDamage = 40;
        // Set by hand together with totalRound above; the last assertion requires that the attack
        // has used the flag up.
        f.GM.canAttackContinue = excited;
        var before = target.healthLeft;
        f.ControllerOf(roland).Attack(playerSide);
        // Both attack times are run even when he is not excited, so an unwanted second hit would
        // show: 40 points must be gone then, and 80 when excited.
        f.Run(MoveOutcome.AttackTime + MoveOutcome.SecondAttackTime);

        Assert.Equal(before - (40 * hits), target.healthLeft);
        Assert.Equal(0, roland.CurrentDamage);
        Assert.False(f.GM.canAttackContinue);
    }

    [Fact]
    public void Light_Aura_heals_a_tenth_on_the_cast_and_at_each_of_his_turns_and_its_aura_shows_exactly_while_it_lasts()
    {
        using var f = new Duel(Roland, Skeleton);
        var roland = f.Player;
        var anim = (RolandAnimController)f.ControllerOf(roland);
        f.UntilPlayerCanMove();
        // Half a bar leaves room for the three heals checked below, which reach 0.8 of it, so a
        // full bar cannot hide one.
        roland.healthLeft = roland.healthPoint / 2;
        var tenth = roland.healthPoint * 0.1f;
        var hp = roland.healthLeft;

        f.Rig.GamePlayManager.PlayerUseSkill(2);
        f.Run(0.05);
        Assert.Equal(hp + tenth, roland.healthLeft, 3);
        Assert.True(anim.lightAuraEffect!.ActiveSelf);

        // Hold the enemy back and walk the turns and rounds by hand.
        f.GM.gameState = GameState.Pause;
        // Three seconds let the cast play out; the hit points are read again afterwards, so the
        // next check measures only the heal that PlayerTurn brings.
        f.Run(3);
        hp = roland.healthLeft;
        f.Rig.TurnManager.PlayerTurn();
        Assert.Equal(hp + tenth, roland.healthLeft, 3);

        // The first round change must leave the skill running: the aura stays lit and the next
        // turn heals again.
        f.GM.GoToNextRound();
        f.Run(0.05);
        Assert.True(anim.lightAuraEffect.ActiveSelf, "the aura went out a round early");
        hp = roland.healthLeft;
        f.Rig.TurnManager.PlayerTurn();
        Assert.Equal(hp + tenth, roland.healthLeft, 3);

        // The second round change ends the skill, so the aura goes out and the following turn must
        // add nothing at all.
        f.GM.GoToNextRound();
        f.Run(0.05);
        Assert.False(anim.lightAuraEffect.ActiveSelf, "the aura stayed after the skill ended");
        hp = roland.healthLeft;
        f.Rig.TurnManager.PlayerTurn();
        Assert.Equal(hp, roland.healthLeft);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_Sword_clears_its_two_whole_columns_and_deals_its_damage_through_the_sword_on_the_opponent(bool playerSide)
    {
        using var f = new Duel(playerSide ? Roland : Ignissa, playerSide ? Skeleton : RolandBoss);
        var caster = playerSide ? f.Player : f.Enemy;
        var target = playerSide ? f.Enemy : f.Player;
        // A skill works only on its caster's own turn, so the fight is first brought to the turn
        // of the side under test.
        if (playerSide)
        {
            f.UntilPlayerCanMove();
        }
        else
        {
            f.UntilEnemyMoves();
        }

        f.Ready(caster, target);
        var skill = (ThreeSword)caster.listSkill[1];
        var before = target.healthLeft;
        if (playerSide)
        {
            f.Rig.GamePlayManager.PlayerUseSkill(1);
        }
        else
        {
            f.Rig.GamePlayManager.EnemyUseSkill(1);
        }

        // No time has passed since the cast, so the damage must not land yet; it belongs to the
        // sword and comes later.
        Assert.Equal(before, target.healthLeft);
        Assert.True(f.Until(() => f.Cleared.Count > 0, 5), "nothing was cleared");
        // Turning the chosen columns into a set makes the count below fail if the same column was
        // picked twice.
        var columns = skill.lastColumns.ToHashSet();
        Assert.Equal(2, columns.Count);
        var expected = new HashSet<(int, int)>();
        foreach (var c in columns)
        {
            for (var r = 0; r < f.Rig.Board.height; r++)
            {
                expected.Add((c, r));
            }
        }

        // Clears outside the two columns are left out of the comparison, but inside them each cell
        // from row 0 to the top must have been cleared.
        Assert.Equal(expected, f.Cleared.Where(cell => columns.Contains(cell.Column)).ToHashSet());
        // Ready sets offense and defense to 100 each, which halves skill damage. It is compared as
        // soon as the first clear is seen, so the hit must have landed by then.
        Assert.Equal(before - (skill.Damage / 2f), target.healthLeft, 3);
    }

    /// <summary>(caster, skill, cast on the player's turn): each is cast on the turn it does not belong to.</summary>
    public static TheoryData<int, int, bool> WrongTurnCasts => new()
    {
        { (int)EnumData.HERO.Mephala, 0, false },
        { (int)EnumData.HERO.Mephala, 1, false },
        { (int)EnumData.HERO.Mephala, 2, false },
        { Ignissa, 0, false },
        { Ignissa, 1, false },
        { Ignissa, 2, false },
        { (int)EnumData.HERO.Lucifer, 1, false },
        { (int)EnumData.HERO.Lucifer, 2, false },
        { (int)EnumData.HERO.Smaug, 0, true },
        { Skeleton, 0, true },
    };

    [Theory]
    [MemberData(nameof(WrongTurnCasts))]
    public void A_skill_cast_on_the_other_sides_turn_takes_no_mana_and_does_nothing(int heroId, int skill, bool onPlayersTurn)
    {
        // In this table the ids from 100 up belong to enemies. The flag decides the caster's seat,
        // the opponent, and which of the two cast methods is called.
        var enemySkill = heroId >= 100;
        using var f = new Duel(enemySkill ? Ignissa : heroId, enemySkill ? heroId : Skeleton);
        var caster = enemySkill ? f.Enemy : f.Player;
        var target = enemySkill ? f.Player : f.Enemy;
        if (onPlayersTurn)
        {
            f.UntilPlayerCanMove();
        }
        else
        {
            f.UntilEnemyMoves();
        }

        // With 1000 mana on both sides, an empty bar cannot be the reason why the cast is refused.
        f.Ready(caster, target);
        // The pause holds back the side whose turn it is; a move of its own would change the hit
        // points or clear tiles during the wait.
        f.GM.gameState = GameState.Pause;
        var mana = caster.manaLeft;
        var hp = target.healthLeft;
        var state = f.ControllerOf(caster).state;
        if (enemySkill)
        {
            f.Rig.GamePlayManager.EnemyUseSkill(skill);
        }
        else
        {
            f.Rig.GamePlayManager.PlayerUseSkill(skill);
        }

        // Three seconds give a delayed effect time to show, so the checks cover more than the
        // moment of the cast.
        f.Run(3);
        Assert.Equal(mana, caster.manaLeft);
        Assert.Equal(hp, target.healthLeft);
        Assert.Empty(f.Cleared);
        Assert.Equal(state, f.ControllerOf(caster).state);
    }

    [Theory]
    [InlineData(Roland, 1, "Three Sword")]
    [InlineData(Ignissa, 1, "Flame Storm")]
    [InlineData((int)EnumData.HERO.Lucifer, 0, "Lucifer's skill 0")]
    public void A_skill_whose_animation_lacks_its_event_is_carried_out_at_the_time_out_with_a_warning(int heroId, int skill, string named)
    {
        var log = new MemoryLogSink();
        // The log is shared by the whole process, so the sink is added before the fight is built
        // and removed in the finally block even when an assertion throws.
        Log.AddSink(log);
        try
        {
            using var f = new Duel(heroId, Skeleton);
            f.UntilPlayerCanMove();
            f.Ready(f.Player, f.Enemy);
            var anim = f.ControllerOf(f.Player);

            // An animation that carries no event stands in for a rig that lacks it.
            switch (skill)
            {
                case 0: anim.skill1Anim_c = anim.getHitAnim; anim.skill1Anim_b = ""; anim.skill1Anim = anim.getHitAnim; break;
                default: anim.skill2Anim = anim.getHitAnim; anim.skill2Anim_b = ""; anim.skill2Anim_c = ""; break;
            }

            f.Rig.GamePlayManager.PlayerUseSkill(skill);
            // Stops 0.2 seconds short of the time out to show that the skill is not carried out
            // early; the clear must then come within the next 2.5 seconds.
            f.Run(CharacterAnimController_Base.SkillEventTimeout - 0.2);
            Assert.Empty(f.Cleared);
            Assert.True(f.Until(() => f.Cleared.Count > 0, 2.5), named + " never happened");
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(named, StringComparison.Ordinal));
            // The turn has to pass on as well: a missing event must not leave the fight stuck in
            // the player's move.
            Assert.True(f.Until(() => f.GM.gameTurn == GameTurn.Enemy, 15), "the move never ended");
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// The hero starts with 1 experience and the enemy with 0, and the fixed seed 7 makes the rules
    /// random repeat from run to run. The members marked new only widen the access of the inherited
    /// ones.
    /// </summary>
    private sealed class Duel(int heroId, int enemyId) : CastFixture(heroId, enemyId, 1, 0, 7)
    {
        public new Fight Rig => base.Rig;

        public new GameManager GM => base.GM;

        public new HashSet<(int Column, int Row)> Cleared => base.Cleared;

        public Hero Player => Rig.Player;

        public Hero Enemy => Rig.Enemy;

        public CharacterAnimController_Base ControllerOf(Hero side) => side.GetComponent<CharacterAnimController_Base>()!;

        public void Run(double seconds) => Host.RunSeconds(seconds);

        public bool Until(Func<bool> condition, double seconds) => Host.RunUntil(condition, seconds);

        public new void UntilPlayerCanMove() => base.UntilPlayerCanMove();

        /// <summary>Until the enemy's turn has begun, with its own move held back.</summary>
        public void UntilEnemyMoves()
        {
            // The first turn goes to the player, so the change of turn is requested only once that
            // turn has settled.
            UntilPlayerCanMove();
            Rig.TurnManager.StartChangeTurn(0);
            Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy && !GM.justAttack, 5), "the enemy never got the turn");
        }

        /// <summary>Both sides even (skill damage is half the base), plenty of hit points and mana, a board without lines, clears watched.</summary>
        public void Ready(Hero caster, Hero target)
        {
            foreach (var side in new[] { caster, target })
            {
                side.offense = 100;
                side.defense = 100;
                side.healthPoint = 100_000;
                side.healthLeft = 100_000;
                side.manaPoint = 1000;
                side.manaLeft = 1000;
            }

            Rig.GamePlayManager.runStaminaClock = false;
            // Laying the board replaces its tiles, so this suits a board at rest; cells are
            // recorded only from here on.
            WatchClears();
        }

        /// <summary>Both at rest with plenty of hit points, no clock, nobody's move running.</summary>
        public void Calm()
        {
            // Unlike Ready, this waits for the player's turn itself and leaves offense, defense,
            // mana and the board as the fight built them.
            UntilPlayerCanMove();
            Rig.GamePlayManager.runStaminaClock = false;
            foreach (var side in new[] { Player, Enemy })
            {
                side.healthPoint = 100_000;
                side.healthLeft = 100_000;
            }
        }
    }
}
