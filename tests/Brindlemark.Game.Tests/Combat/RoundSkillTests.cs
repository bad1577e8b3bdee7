using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

/// <summary>Skills that last for rounds: how long they stay on and what they do while on.</summary>
[Collection("Serial")]
public sealed class RoundSkillTests : BoardFixture
{
    public RoundSkillTests()
    {
        UntilPlayerCanMove();
        Lay(Pictures.Filler());
        Rig.Player.heroId = (int)EnumData.HERO.Roland;
        Rig.Player.listSkill.Clear();
        Rig.Player.listSkill.Add(new Excited());
        Rig.Player.listSkill.Add(new HeroSkill("Three Sword", 250, 150, ""));
        Rig.Player.listSkill.Add(new LightAura());
        Rig.Player.manaPoint = Rig.Player.manaLeft = 1000;
    }

    [Fact]
    public void ExcitedCostsItsManaAndLastsUntilTheFifthRoundChange()
    {
        var excited = (Excited)Rig.Player.listSkill[0];
        excited.Action(Board, Rig.Player, Rig.Enemy);
        Assert.Equal(900, Rig.Player.manaLeft);
        for (var i = 0; i < 4; i++)
        {
            BroadCastReceiver.Broadcast(BroadCastReceiver.CHANGE_ROUND);
            Assert.True(excited.IsExcited());
        }

        BroadCastReceiver.Broadcast(BroadCastReceiver.CHANGE_ROUND);
        Assert.False(excited.IsExcited());

        // A second cast adds five more rounds to the count.
        excited.Action(Board, Rig.Player, Rig.Enemy);
        Assert.Equal((10, 5), (excited.totalRound, excited.currentRound));
    }

    [Fact]
    public void LightAuraHealsATenthEndsTheTurnAndHealsRolandAgainAtHisNextTurn()
    {
        var aura = (LightAura)Rig.Player.listSkill[2];
        Rig.Player.healthLeft = 100;
        aura.Action(Board, Rig.Player, Rig.Enemy);
        var tenth = Rig.Player.healthPoint * 0.1f;
        Assert.Equal(100 + tenth, Rig.Player.healthLeft, 3);
        Assert.Equal(400, Rig.Player.manaLeft);
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy, 3));

        Rig.TurnManager.PlayerTurn();
        Assert.Equal(100 + (2 * tenth), Rig.Player.healthLeft, 3);

        // Two round changes later it is over and his turns heal no more.
        BroadCastReceiver.Broadcast(BroadCastReceiver.CHANGE_ROUND);
        BroadCastReceiver.Broadcast(BroadCastReceiver.CHANGE_ROUND);
        Assert.False(aura.IsLightAura());
        Rig.TurnManager.PlayerTurn();
        Assert.Equal(100 + (2 * tenth), Rig.Player.healthLeft, 3);
    }

    [Fact]
    public void AnExcitedRolandsMoveWaitsFiveSecondsMoreAndMarksTheSecondAttack()
    {
        ((Excited)Rig.Player.listSkill[0]).Action(Board, Rig.Player, Rig.Enemy);
        Lay(Pictures.With(Pictures.Filler(), (0, 0, 'A'), (1, 0, 'A'), (2, 1, 'A')));
        Swipe(2, 1, 0, -1);
        var start = Now;
        Assert.True(Host.RunUntil(() => GM.canAttackContinue, 3));
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy, 12));

        // 0.9 s to the end of the move, 5 s for the second run, 2 s for the attack, 0.1 s of the change.
        Assert.InRange(Now - start, 0.9 + 5 + 2, 0.9 + 5 + 2 + 0.3);
    }
}
