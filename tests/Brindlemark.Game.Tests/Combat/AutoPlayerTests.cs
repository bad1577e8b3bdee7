using Brindlemark.Engine.Core;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

public sealed class AutoPlayerTests : BoardFixture
{
    private readonly EnemySkillTests.CastingHero caster;

    public AutoPlayerTests()
    {
        UntilPlayerCanMove();

        // Lines can be made by a swap, so the helper always has a hinted move to fall back on.
        Lay(Pictures.Filler3());
        var go = new GameObject(Host.World, "AutoCaster") { Tag = Util.PlayerTag };
        caster = go.AddComponent<EnemySkillTests.CastingHero>();
        caster.InitData(CPlayer.currentHero, 1);
        caster.Init();
        caster.listSkill[0].ManaCost = 30;
        caster.listSkill[1].ManaCost = 80;
        caster.manaPoint = 100;
        caster.Fight = Rig;
        Rig.Player = caster;
        Rig.Root.AddComponent(new AutoPlayer(Rig) { playing = true, thinkTime = 0.1f });
    }

    [Theory]
    [InlineData(100f, 1)]
    [InlineData(80f, 1)]
    [InlineData(79f, 0)]
    [InlineData(30f, 0)]
    public void It_casts_the_dearest_affordable_skill_once_in_the_turn(float mana, int expected)
    {
        caster.manaLeft = mana;

        // The stand-in cast changes nothing, so without the once-a-turn rule it would cast every think.
        Host.RunSeconds(0.5);

        Assert.Equal([expected], caster.casts);
    }

    [Fact]
    public void Short_of_mana_it_swipes_the_hinted_move_instead()
    {
        caster.manaLeft = 29;

        Assert.True(Host.RunUntil(() => GM.justAttack || GM.boardState != BoardState.Wait, 2), "the auto player never moved");
        Assert.Empty(caster.casts);
        Assert.Equal(-1, AutoPlayer.AffordableSkill(caster));
    }
}
