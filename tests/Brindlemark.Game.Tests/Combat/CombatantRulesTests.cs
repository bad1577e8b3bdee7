/*
 * Checks single combat rules by setting a combatant's numbers and calling the game manager
 * directly. Rolls are made predictable by SwitchRandom, which is passed to the fixture as its
 * source of randomness: a test queues the values it needs, and other draws come from a fixed seed.
 * Death, healing, critical hits, stun, freeze and slow motion are each tried at their limits.
 */
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

/// <summary>The combat rules of a combatant that are easy to get wrong: death, healing, rolls, slow motion.</summary>
[Collection("Serial")]
public sealed class CombatantRulesTests : BoardFixture
{
    /// <summary>
    /// Static because the base constructor call needs it before the instance exists. The tests
    /// share it, so each construction resets it to drop leftover rolls.
    /// </summary>
    private static readonly SwitchRandom Dice = new();

    public CombatantRulesTests()
        : base(rules: Dice.Reset())
    {
        UntilPlayerCanMove();
        Lay(Pictures.Filler());
    }

    [Fact]
    public void AHeroEnteringWithNoHitPointsIsNotDeadUntilTheyChange()
    {
        // Writing the field skips the health change where death is decided, so the hero stands at
        // zero until PlayerChangeHealth takes her there.
        Rig.Player.healthLeft = 0;
        Host.RunSeconds(0.5);
        Assert.False(Rig.Player.isDead);
        Rig.GamePlayManager.PlayerChangeHealth(5);
        Assert.False(Rig.Player.isDead);
        Assert.Equal(5, Rig.Player.healthLeft);
        Rig.GamePlayManager.PlayerChangeHealth(-5);
        Assert.True(Rig.Player.isDead);
    }

    [Fact]
    public void ADeadCombatantTakesNoHealingAndZeroDamageStillPlaysTheHitWithoutANumber()
    {
        var numbers = 0;
        Rig.GamePlayManager.DamageShown += (_, _, _) => numbers++;
        Rig.Enemy.TakeDamage(0, false);
        Assert.Equal(0, numbers);
        Assert.Equal(CharacterState.GetHit, Rig.EnemyController.state);

        // Ten more than full health: the surplus is cut off, and health rests at 0 rather than
        // -10.
        Rig.Enemy.TakeDamage(Rig.Enemy.healthPoint + 10, false);
        Assert.Equal(1, numbers);
        Assert.True(Rig.Enemy.isDead);
        Rig.GamePlayManager.EnemyChangeHealth(100);
        Assert.Equal(0, Rig.Enemy.healthLeft);
    }

    [Theory]
    [InlineData(10, 10f, true)]
    [InlineData(10, 10.01f, false)]
    [InlineData(10, 1f, true)]
    [InlineData(0, 1f, false)]
    [InlineData(-5, 1f, false)]
    public void ACriticalHitIsARealDrawAtMostTheRate(float rate, float draw, bool crit)
    {
        Rig.Player.criticalRate = rate;
        Dice.Floats.Enqueue(draw);
        Rig.GamePlayManager.SetPlayerCrit();
        Assert.Equal(crit, Rig.Player.IsCrit);
    }

    /// <summary>
    /// Stun is drawn before freeze, and times lose their fraction: 1.9 gives 1 move. Draws of 50
    /// and 50 against chances of 50 give 1 + 3 = 4, while 51 and 50 miss the stun and leave 3. A
    /// chance of 0 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 1.9f, 0, 0f, new[] { 100 }, 1)]
    [InlineData(30, 2f, 0, 0f, new[] { 30 }, 2)]
    [InlineData(30, 2f, 0, 0f, new[] { 31 }, 0)]
    [InlineData(50, 1f, 50, 3f, new[] { 50, 50 }, 4)]
    [InlineData(50, 1f, 50, 3f, new[] { 51, 50 }, 3)]
    [InlineData(0, 5f, 0, 5f, new int[0], 0)]
    public void StunAndFreezeAddTheirWholeMovesWhenTheIntegerDrawIsAtMostTheChance(float stun, float stunTime, float freeze, float freezeTime, int[] draws, int extraMoves)
    {
        var p = Rig.Player;
        (p.stunChance, p.stunTime, p.freezeChance, p.freezeTime, p.poisonChance) = (stun, stunTime, freeze, freezeTime, 0);
        foreach (var d in draws)
        {
            Dice.Ints.Enqueue(d);
        }

        var before = GM.totalTurn;
        Rig.GamePlayManager.PlayerDebuffWhenAutoAttack();
        Assert.Equal(before + extraMoves, GM.totalTurn);
        // An empty queue shows that the queued rolls were really used up by this call.
        Assert.Empty(Dice.Ints);
    }

    [Theory]
    [InlineData(60f, 50f, true)]
    [InlineData(50f, 50f, true)]
    [InlineData(49f, 50f, false)]
    public void SlowMotionOnlyWhenThePendingDamageCoversTheTargetHalfASecondIn(float pending, float targetHp, bool slow)
    {
        Rig.Player.CurrentDamage = 0;
        Rig.Enemy.healthLeft = targetHp;
        Rig.GamePlayManager.DoSlowMotion(Rig.Player, Rig.Enemy);

        // What counts is the amount when the half second is up, not when the attack starts.
        Rig.Player.CurrentDamage = pending;
        // The two waits straddle the half second: at 0.45 time still runs normally, at 0.55 the
        // decision has been made. Pending damage equal to the target's health counts as enough.
        Host.RunSeconds(0.45);
        Assert.Equal(1f, Host.World.Time.TimeScale);
        Host.RunSeconds(0.1);
        Assert.Equal(slow, Host.World.Time.TimeScale < 1f);
    }

    /// <summary>Seeded dice that hand out queued values first, so a test can set one roll.</summary>
    private sealed class SwitchRandom : IRandomSource
    {
        private SeededRandom seeded = new(7);

        public Queue<int> Ints { get; } = new();

        public Queue<float> Floats { get; } = new();

        public float Value => seeded.Value;

        public SwitchRandom Reset()
        {
            seeded = new SeededRandom(7);
            Ints.Clear();
            Floats.Clear();
            return this;
        }

        /// <summary>
        /// A queued value is returned as it is, even outside the range asked for, so tests must
        /// queue sensible rolls. Whole and real numbers have separate queues, and Value takes from
        /// neither.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => Ints.Count > 0 ? Ints.Dequeue() : seeded.Range(minInclusive, maxExclusive);

        public float Range(float minInclusive, float maxInclusive) => Floats.Count > 0 ? Floats.Dequeue() : seeded.Range(minInclusive, maxInclusive);
    }
}
