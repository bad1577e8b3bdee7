/*
 * Checks the three skill buttons, their info card and the bottom bar's tabs. GiveSkills puts
 * PaidSkill entries of known cost on the player and sets the bar up again. Tests then change mana
 * through GamePlayManager, whose event makes the buttons open or close. A button can also be shut
 * by the enemy's turn or by the cooldown that one cast starts on all three. Casts are counted
 * through the USE_SKILL_SUCCESS broadcast.
 */
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Combat.Display;

public sealed class SkillBarTests : DisplayFixture
{
    private SkillHolder Bar => Rig.SkillHolder;

    /// <summary>Gives the player skills costing <paramref name="costs"/> and sets the bar up again for them.</summary>
    private void GiveSkills(params int[] costs)
    {
        // The hero's own skills go first, so that button i stands for costs[i].
        Rig.Player.listSkill.Clear();
        for (var i = 0; i < costs.Length; i++)
        {
            Rig.Player.listSkill.Add(new PaidSkill(costs[i]));
        }

        // Must follow the filling of the list, since the bar is set up from the skills the player
        // has then.
        Bar.InitData(CPlayer.currentHero);
        UntilPlayerCanMove();
        // Starting from zero, a later PlayerChangeMana(20) leaves exactly 20.
        Rig.Player.manaLeft = 0;
    }

    [Fact]
    public void OnThePlayersTurnAButtonOpensExactlyWhenTheManaPaysForIt()
    {
        GiveSkills(10, 20, 300);
        // Raises the maximum so that the bar's size does not limit the mana given.
        Rig.Player.manaPoint = 1000;
        Gpm.PlayerChangeMana(20);
        // With 20 mana, the skill costing exactly 20 is open; one point less, below, closes it.
        Assert.Equal([true, true, false], Bar.listSkill.Select(b => b.CanUseSkill()));
        Gpm.PlayerChangeMana(-1);
        Assert.Equal([true, false, false], Bar.listSkill.Select(b => b.CanUseSkill()));
        Assert.Equal(Bar.listSkill[0].skillActive, Bar.listSkill[0].imgSkill!.Sprite);
        Assert.Equal(Bar.listSkill[1].skillInactive, Bar.listSkill[1].imgSkill!.Sprite);
        // Keeps the two sprite checks meaningful: with equal sprites they would pass in either
        // state.
        Assert.NotSame(Bar.listSkill[0].skillActive, Bar.listSkill[0].skillInactive);
    }

    [Fact]
    public void OnTheEnemysTurnTheManaEventIsIgnored()
    {
        GiveSkills(10, 20, 30);
        Rig.TurnManager.EnemyTurn();
        Assert.False(Bar.usable);
        // 1000 would pay for every skill, so only the bar's usable flag can be keeping the buttons
        // shut.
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
        // The cast leaves 90 mana, enough for each cost of 10, so the cooldown alone closes the
        // buttons.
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
        // The overlay shows the share of time left: with a delay of 3 s, 1.9 / 3 is about 0.63.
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
        // No host time passes here, so the buttons open because of this call and not because the
        // delay ran out.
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
        // Expected visibility by index: two skills give true, true, false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < skills), Bar.listSkill.Select(b => b.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheItemTabHidesTheSkillsAndListsTheCombatItemsHeld()
    {
        // Two combat items and a key: the key is held too, but must not be listed.
        Database.AddItemToInventory((int)EnumData.Item.Potion_Small, 2);
        Database.AddItemToInventory((int)EnumData.Item.Key1, 1);
        Database.AddItemToInventory((int)EnumData.Item.Mana_Big, 1);
        var bottom = View.bottomBar!;
        Assert.True(bottom.skillHolder!.GameObject.ActiveSelf);
        bottom.toggleInventory!.IsOn = true;
        Assert.False(bottom.toggleSkill!.IsOn);
        Assert.False(bottom.skillHolder.GameObject.ActiveSelf);
        Assert.True(bottom.inventoryHolder!.GameObject.ActiveSelf);
        // The chosen tab differs in colour, while the two tabs that are off share one.
        Assert.NotEqual(TabColor(bottom.toggleSkill), TabColor(bottom.toggleInventory));
        Assert.Equal(TabColor(bottom.toggleAuto!), TabColor(bottom.toggleSkill));
        var shown = bottom.items!.Rows.Where(r => r.GameObject.ActiveSelf).Select(r => (r.id, r.quantityText!.Text)).ToList();
        // Contains, not an exact list, leaves room for other items in the player record.
        Assert.Contains((EnumData.Item.Potion_Small, "x2"), shown);
        Assert.Contains((EnumData.Item.Mana_Big, "x1"), shown);
        Assert.DoesNotContain(shown, e => e.id == EnumData.Item.Key1);

        // Hidden, the skill bar no longer follows the mana; shown again, it does.
        GiveSkills(10);
        Rig.Player.manaPoint = 100;
        Gpm.PlayerChangeMana(50);
        Assert.False(Bar.listSkill[0].CanUseSkill());
        bottom.toggleSkill.IsOn = true;
        // A change of one point is enough: the event carries the new total, and 51 covers the cost
        // of 10.
        Gpm.PlayerChangeMana(1);
        Assert.True(Bar.listSkill[0].CanUseSkill());
    }

    [Fact]
    public void TheAutoTabSwitchesTheSelfPlayingHelper()
    {
        // The helper is added here and handed to the bottom bar, which then drives it from the
        // tab.
        var auto = Rig.Root.AddComponent(new AutoPlayer(Rig));
        View.bottomBar!.autoPlayer = auto;
        View.bottomBar.toggleAuto!.IsOn = true;
        Assert.True(auto.playing);
        // Stops the helper from its own side; the tab notices on the next frame, so one must run
        // before the check.
        auto.playing = false;
        Host.RunFrame();
        Assert.False(View.bottomBar.toggleAuto.IsOn);
    }

    [Fact]
    public void APressThatCannotCastOpensTheCardSayingWhyForAMoment()
    {
        GiveSkills(10, 20, 300);
        Rig.Player.manaPoint = 1000;
        Gpm.PlayerChangeMana(20);
        var card = Bar.card!;

        // The third skill costs 300 against 20 mana, so the press is refused and the card opens on
        // index 2.
        Bar.listSkill[2].btn!.Click();
        Assert.True(card.IsOpen);
        Assert.Equal(2, card.ShownIndex);
        Assert.Equal(SkillCard.StateLine(SkillReadiness.NotEnoughMana, 20, 300), card.StateText.Text);
        Assert.Contains("20/300", card.StateText.Text);
        Assert.Equal(Brindlemark.Game.Content.Palette.Attack, Bar.listSkill[2].costBack!.Color);

        // More mana while it is open: the card follows.
        Gpm.PlayerChangeMana(5);
        // The open card rewrites its text as frames run, so the new total needs one to appear.
        Host.RunFrame();
        Assert.Contains("25/300", card.StateText.Text);

        Host.RunSeconds(SkillCard.RefusalSeconds + 0.1);
        Assert.False(card.IsOpen);
    }

    [Fact]
    public void TheCardNamesEachRefusal()
    {
        GiveSkills(10, 10, 10);
        Rig.Player.manaPoint = 100;
        Gpm.PlayerChangeMana(100);
        Assert.Equal([SkillReadiness.Ready, SkillReadiness.Ready, SkillReadiness.Ready], Enumerable.Range(0, 3).Select(Bar.Readiness));

        // Starts the cooldown without a cast, so the mana stays at 100 and cannot be the reason
        // given.
        Bar.CooldownSkill();
        Assert.Equal(SkillReadiness.CoolingDown, Bar.Readiness(0));
        // Clears the cooldown first, so that the turn is the only reason left to refuse.
        Bar.ResetTimeSkill();
        Rig.TurnManager.EnemyTurn();
        Assert.Equal(SkillReadiness.NotYourTurn, Bar.Readiness(1));
        Bar.listSkill[1].btn!.Click();
        Assert.Equal(LanguageManager.Text("skill_not_your_turn"), Bar.card!.StateText.Text);
    }

    [Fact]
    public void ALongPressShowsTheCardAndDoesNotCast()
    {
        GiveSkills(10, 10, 10);
        Rig.Player.manaPoint = 100;
        Gpm.PlayerChangeMana(100);
        var casts = 0;
        BroadCastReceiver.Register(BroadCastReceiver.USE_SKILL_SUCCESS, _ => casts++, this);
        // Screen position of the button, so that press, hold and tap go through real input and not
        // Click().
        var at = Bar.listSkill[0].btn!.ScreenRect.Center;

        Host.Input.Press(at);
        // Held just past the long-press limit, so the card opens while the finger is still down.
        Host.RunSeconds(SkillItem.LongPressSeconds + 0.1);
        Assert.True(Bar.card!.IsOpen);
        Assert.Equal(LanguageManager.Text("skill_ready"), Bar.card.StateText.Text);
        // Let go and moved off the button before the next frames, which give the card time to
        // close and a wrong cast time to be counted.
        Host.Input.Release().MoveTo(new System.Numerics.Vector2(1, 1));
        Host.RunFrames(3);

        Assert.Equal(0, casts);
        Assert.False(Bar.card.IsOpen);

        // A quick tap still casts.
        ((Brindlemark.Game.Combat.Characters.IgnissaAnimController)Rig.PlayerController).effects = null;
        Host.Input.Tap(at, 2);
        Host.RunFrames(4);
        Assert.Equal(1, casts);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryPlayerHerosSkillsHaveANameAndADescriptionInBothLanguages(int heroId)
    {
        var texts = LanguageManager.Instance!;
        foreach (var code in new[] { LanguageCode.VI, LanguageCode.EN })
        {
            texts.SetLanguageCode(code);
            for (var i = 0; i < 3; i++)
            {
                Assert.NotEqual("", LanguageManager.Text(SkillHolder.SkillNameKey(heroId, i)));
                // A length of 30 or less fails, and the message names the hero, skill and
                // language.
                Assert.True(LanguageManager.Text(SkillHolder.SkillDescKey(heroId, i)).Length > 30, "hero " + heroId + " skill " + i + " in " + code);
            }
        }

        // The loop ends on EN, so the language is set back to VI for whatever reads it next.
        texts.SetLanguageCode(LanguageCode.VI);
    }

    /// <summary>
    /// The tab's colour sits on the Panel of the toggle's parent, not on the toggle.
    /// </summary>
    private static Engine.Rendering.Color TabColor(Engine.UI.Toggle toggle) => toggle.Transform.Parent!.GameObject.GetComponent<Engine.UI.Panel>()!.Color;

    /// <summary>A skill that only takes its cost through the fight's controller, as a real one does inside its action.</summary>
    private sealed class PaidSkill(int cost) : HeroSkill("Paid", cost, 0, "")
    {
        /// <summary>
        /// A cost of 10 becomes a change of -10, sent through the manager so that the bar hears of
        /// it as with any other mana change.
        /// </summary>
        public override void Action(Brindlemark.Game.Match3.Board board, Hero me, Hero enemy) => me.Fight.GamePlayManager.PlayerChangeMana(-ManaCost);
    }
}
