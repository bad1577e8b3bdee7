/*
 * Checks what the three skills charge and ask for, apart from the effects they show. A separate
 * caster carries a SpawnRecorder that notes each request for an effect instead of making one, so
 * cost, delay and position can be read directly. The skills come from the list the fixture gives
 * the player, and they act only on the player's turn.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Combat;

public sealed class IgnissaSkillTests : IgnissaFixture
{
    private readonly Hero caster;
    private readonly SpawnRecorder recorder;

    public IgnissaSkillTests()
    {
        var go = new GameObject(Host.World, "Caster") { Tag = Util.PlayerTag };
        // The fight is set before the hero is added, since a hero without one throws when its
        // fight is read.
        caster = go.AddComponent(new Hero { Fight = Rig });
        caster.manaPoint = 1000;
        caster.manaLeft = 1000;
        // The recorder sits on the caster's own object, where the skill's request reaches it.
        recorder = go.AddComponent(new SpawnRecorder(Rig));
    }

    public static TheoryData<int, int, int, bool, float> Values => new()
    {
        // index, mana cost, damage, asks for an effect, its delay
        { 0, 100, 80, true, 0.3f },
        { 1, 300, 120, false, 0f },
        { 2, 600, 250, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void OnThePlayersTurnTheCasterPaysAndAsksForItsEffect(int index, int cost, int damage, bool spawns, float delay)
    {
        var skill = Rig.Player.listSkill[index];
        Assert.Equal(cost, skill.ManaCost);
        Assert.Equal(damage, skill.Damage);
        Assert.Equal("mo ta skill", skill.Desc);

        skill.Action(Board, caster, Rig.Enemy);
        Assert.Equal(1000 - cost, caster.manaLeft);
        if (spawns)
        {
            var call = Assert.Single(recorder.calls);
            Assert.Equal(delay, call.delay, 3);
            // Only the last skill is checked for position: its effect has to start at the
            // opponent.
            if (index == 2)
            {
                Assert.Equal(Rig.Enemy.Transform.Position, call.position);
            }
        }
        else
        {
            Assert.Empty(recorder.calls);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void OnTheEnemysTurnASkillDoesNothingAndCostsNothing(int index)
    {
        GM.gameTurn = GameTurn.Enemy;
        Rig.Player.listSkill[index].Action(Board, caster, Rig.Enemy);
        Assert.Equal(1000, caster.manaLeft);
        Assert.Empty(recorder.calls);
        // A storm clears its rows after about a second, so 1.5 s would reveal a delayed clear.
        Host.RunSeconds(1.5);
        Assert.Empty(Marked());
        Assert.Empty(Lit());
        Assert.Empty(Cleared);
    }

    [Fact]
    public void TheRealPlayerPaysThroughTheFightSoItsManaIsAnnounced()
    {
        Rig.Player.manaLeft = 500;
        // Stays null if no message comes, which is told apart from an announced 0.
        int? announced = null;
        BroadCastReceiver.Register(BroadCastReceiver.PLAYER_CHANGE_MANA, v => announced = (int?)v, this);
        Rig.Player.listSkill[1].Action(Board, Rig.Player, Rig.Enemy);
        // 500 less the skill's cost of 300 leaves 200, and the broadcast must carry the same
        // number.
        Assert.Equal(200, Rig.Player.manaLeft);
        Assert.Equal(200, announced);
    }

    public sealed class SpawnRecorder(Fight fight) : CharacterAnimController_Base(fight)
    {
        public List<(Vector2 position, float delay)> calls { get; } = [];

        /// <summary>
        /// Does not call the base, so no effect appears and the callback is never run.
        /// </summary>
        public override void SpawnSkill(Prefab? effect, Vector2 position, bool damageToPlayer, float damage, float delay, Action? cb) =>
            calls.Add((position, delay));
    }
}
