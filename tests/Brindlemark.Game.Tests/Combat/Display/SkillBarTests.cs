using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Combat.Display;

public sealed class SkillBarTests : DisplayFixture
{
    private SkillHolder Bar => Rig.SkillHolder;

    /// <summary>Gives the player skills costing <paramref name="costs"/> and sets the bar up again for them.</summary>
    private void GiveSkills(params int[] costs)
    {
        Rig.Player.listSkill.Clear();
        for (var i = 0; i < costs.Length; i++)
        {
            Rig.Player.listSkill.Add(new PaidSkill(costs[i]));
        }

        Bar.InitData(CPlayer.currentHero);
        UntilPlayerCanMove();
        Rig.Player.manaLeft = 0;
    }

    [Fact]
    public void OnThePlayersTurnAButtonOpensExactlyWhenTheManaPaysForIt()
    {
        GiveSkills(10, 20, 300);
        Rig.Player.manaPoint = 1000;
        Gpm.PlayerChangeMana(20);
        Assert.Equal([true, true, false], Bar.listSkill.Select(b => b.CanUseSkill()));
        Gpm.PlayerChangeMana(-1);
        Assert.Equal([true, false, false], Bar.listSkill.Select(b => b.CanUseSkill()));
        Assert.Equal(Bar.listSkill[0].skillActive, Bar.listSkill[0].imgSkill!.Sprite);
        Assert.Equal(Bar.listSkill[1].skillInactive, Bar.listSkill[1].imgSkill!.Sprite);
        Assert.NotSame(Bar.listSkill[0].skillActive, Bar.listSkill[0].skillInactive);
    }

    [Fact]
    public void OnTheEnemysTurnTheManaEventIsIgnored()
    {
        GiveSkills(10, 20, 30);
        Rig.TurnManager.EnemyTurn();
        Assert.False(Bar.usable);
        BroadCastReceiver.Broadcast(BroadCastReceiver.PLAYER_CHANGE_MANA, 1000);
        Assert.All(Bar.listSkill, b => Assert.False(b.CanUseSkill()));
    }

    [Fact]
    public void ASuccessfulCastCoolsAllThreeButtonsDownForTheDelay()
    {
        GiveSkills(10, 10, 10);
        Rig.Player.manaPoint = 100;
        Gpm.PlayerChangeMana(100);

        // Only the bar is under test: her spells must not clear the board and end the turn meanwhile.
        ((Brindlemark.Game.Combat.Characters.IgnissaAnimController)Rig.PlayerController).effects = null;
        var casts = new List<bool>();
        BroadCastReceiver.Register(BroadCastReceiver.USE_SKILL_SUCCESS, ok => casts.Add((bool)ok!), this);

        Bar.listSkill[1].btn!.Click();
        Assert.Equal([true], casts);
        Assert.All(Bar.listSkill, b =>
        {
            Assert.False(b.CanUseSkill());
            Assert.Equal(SkillHolder.DefaultSkillDelay, b.timeCountdowm);
            Assert.True(b.imgCoolDown!.GameObject.ActiveSelf);
        });

        // A press while cooling down casts nothing.
        Bar.listSkill[0].btn!.Click();
        Assert.Single(casts);
        Host.RunSeconds(1.1);
        Assert.Equal("2", Bar.listSkill[2].textCoolDown!.Text);
        Assert.InRange(Bar.listSkill[2].imgCoolDown!.FillAmount, 0.6f, 0.65f);
        Host.RunSeconds(SkillHolder.DefaultSkillDelay - 1.1 + (2 * Frame));
        Assert.All(Bar.listSkill, b =>
        {
            Assert.True(b.CanUseSkill());
            Assert.False(b.textCoolDown!.GameObject.ActiveSelf);
        });
    }

    [Fact]
    public void TheNextPlayerTurnEndsACooldownAtOnce()
    {
        GiveSkills(10, 10, 10);
        Rig.Player.manaPoint = 100;
        Gpm.PlayerChangeMana(100);
        Bar.listSkill[0].UseSkill();
        Assert.False(Bar.listSkill[0].CanUseSkill());
        Bar.ResetTimeSkill();
        Assert.All(Bar.listSkill, b => Assert.True(b.CanUseSkill()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ButtonsBeyondTheHerosSkillsAreHidden(int skills)
    {
        GiveSkills(Enumerable.Repeat(10, skills).ToArray());
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < skills), Bar.listSkill.Select(b => b.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheItemTabHidesTheSkillsAndListsTheCombatItemsHeld()
    {
        Database.AddItemToInventory((int)EnumData.Item.Potion_Small, 2);
        Database.AddItemToInventory((int)EnumData.Item.Key1, 1);
        Database.AddItemToInventory((int)EnumData.Item.Mana_Big, 1);
        var bottom = View.bottomBar!;
        Assert.True(bottom.skillHolder!.GameObject.ActiveSelf);
        bottom.toggleInventory!.IsOn = true;
        Assert.False(bottom.toggleSkill!.IsOn);
        Assert.False(bottom.skillHolder.GameObject.ActiveSelf);
        Assert.True(bottom.inventoryHolder!.GameObject.ActiveSelf);
        Assert.NotEqual(TabColor(bottom.toggleSkill), TabColor(bottom.toggleInventory));
        Assert.Equal(TabColor(bottom.toggleAuto!), TabColor(bottom.toggleSkill));
        var shown = bottom.items!.Rows.Where(r => r.GameObject.ActiveSelf).Select(r => (r.id, r.quantityText!.Text)).ToList();
        Assert.Contains((EnumData.Item.Potion_Small, "x2"), shown);
        Assert.Contains((EnumData.Item.Mana_Big, "x1"), shown);
        Assert.DoesNotContain(shown, e => e.id == EnumData.Item.Key1);

        // Hidden, the skill bar no longer follows the mana; shown again, it does.
        GiveSkills(10);
        Rig.Player.manaPoint = 100;
        Gpm.PlayerChangeMana(50);
        Assert.False(Bar.listSkill[0].CanUseSkill());
        bottom.toggleSkill.IsOn = true;
        Gpm.PlayerChangeMana(1);
        Assert.True(Bar.listSkill[0].CanUseSkill());
    }

    [Fact]
    public void TheAutoTabSwitchesTheSelfPlayingHelper()
    {
        var auto = Rig.Root.AddComponent(new AutoPlayer(Rig));
        View.bottomBar!.autoPlayer = auto;
        View.bottomBar.toggleAuto!.IsOn = true;
        Assert.True(auto.playing);
        auto.playing = false;
        Host.RunFrame();
        Assert.False(View.bottomBar.toggleAuto.IsOn);
    }

    private static Engine.Rendering.Color TabColor(Engine.UI.Toggle toggle) => toggle.Transform.Parent!.GameObject.GetComponent<Engine.UI.Panel>()!.Color;

    /// <summary>A skill that only takes its cost through the fight's controller, as a real one does inside its action.</summary>
    private sealed class PaidSkill(int cost) : HeroSkill("Paid", cost, 0, "")
    {
        public override void Action(Brindlemark.Game.Match3.Board board, Hero me, Hero enemy) => me.Fight.GamePlayManager.PlayerChangeMana(-ManaCost);
    }
}
