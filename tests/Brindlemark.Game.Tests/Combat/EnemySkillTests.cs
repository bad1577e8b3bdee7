/*
 * Checks when an enemy hero casts a skill on its own turn, judged by its level, its mana and its
 * hero id. The constructor puts a recording hero into the fight as the enemy, on a board that
 * offers it no swap. Each test sets the level through experience, lets EnemyTurn hand the turn
 * over, and reads the recorded casts.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

public sealed class EnemySkillTests : BoardFixture
{
    private readonly CastingHero caster;

    public EnemySkillTests()
    {
        UntilPlayerCanMove();

        // A quiet board: without a skill the enemy finds no swap and its turn just waits.
        Lay(Pictures.Filler());
        var go = new GameObject(Host.World, "Caster") { Tag = Util.EnemyTag };
        caster = go.AddComponent<CastingHero>();
        caster.InitData(101, 1);
        caster.Init();
        caster.manaPoint = 100;
        caster.manaLeft = 100;
        caster.Fight = Rig;
        Rig.Enemy = caster;
    }

    [Theory]
    [InlineData(25, 100, 20)]
    [InlineData(30, 49, 0)]
    [InlineData(1, 100, -1)]
    public void EnemyCastsByItsLevelWhenItHasTheMana(int level, float mana, int expectedCasts)
    {
        caster.exp = ExpFor(level);
        caster.manaLeft = mana;
        const int turns = 20;
        for (var i = 0; i < turns; i++)
        {
            EnemyTurn();
        }

        if (expectedCasts >= 0)
        {
            Assert.Equal(expectedCasts, caster.casts.Count);
        }
        else
        {
            // 30 in 100 below level 10.
            Assert.InRange(caster.casts.Count, 1, 12);
        }

        Assert.All(caster.casts, index => Assert.Equal(0, index));
        Assert.Equal(0, Rig.TurnManager.enemyMoves);
    }

    [Fact]
    public void RolandBossConsidersItsSecondSkill()
    {
        caster.heroId = (int)EnumData.HERO.RolandBoss;
        caster.exp = ExpFor(25);
        EnemyTurn();
        Assert.Equal([1], caster.casts);
    }

    [Fact]
    public void AtLevelNineTheEnemyTriesItsSkillAboutThreeTimesInTen()
    {
        caster.exp = ExpFor(9);
        const int turns = 150;
        for (var i = 0; i < turns; i++)
        {
            EnemyTurn();
        }

        Assert.InRange(caster.casts.Count, 25, 70);
    }

    private void EnemyTurn()
    {
        // The change of turn starts from the player's turn on a waiting board, so both are set
        // again before each call.
        GM.gameTurn = GameTurn.Player;
        GM.boardState = BoardState.Wait;
        Rig.TurnManager.StartChangeTurn(0);
        Host.RunSeconds(2.2);
    }

    private static long ExpFor(int level)
    {
        long exp = 0;
        while (ServerConfig.GetLevelByExp(exp) < level)
        {
            // Steps of 1 up to 99, then about 2 percent, keep the search short; the assertion
            // below catches a step that jumps over the level.
            exp += Math.Max(1, exp / 50);
        }

        Assert.Equal(level, ServerConfig.GetLevelByExp(exp));
        return exp;
    }

    public sealed class CastingHero : Hero
    {
        public List<int> casts { get; } = [];

        public CastingHero()
        {
            listSkill.Add(new Brindlemark.Game.Combat.Skills.HeroSkill("first", 50, 0, ""));
            listSkill.Add(new Brindlemark.Game.Combat.Skills.HeroSkill("second", 50, 0, ""));
        }

        public override void Init()
        {
            base.Init();
            FillBars();
        }

        /// <summary>
        /// Only records the index and spends no mana, so 100 mana lasts for all 20 turns.
        /// </summary>
        public override void UseSkill(int index, Hero me, Hero competitor) => casts.Add(index);
    }
}
