/*
 * Drives the mana and enemy health bars and the pooled damage numbers on the headless host and
 * reads the widgets back. Bars are set either directly or through the fight's GamePlayManager, and
 * damage numbers come from its ShowDamageNumber. The tests then run the host for set times and
 * check where each animation stands, so the bounds depend on the order and length of those runs.
 * Shown() finds the numbers on screen among the pool's children.
 */
using System.Numerics;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Combat.Display;

public sealed class BarAndPopupTests : DisplayFixture
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.99f, false)]
    public void TheManaGlowShowsExactlyWhileTheBarIsFull(float percent, bool glows)
    {
        var bar = Gpm.playerManaBar!;
        bar.Init(100, 50);
        Assert.False(bar.manaFullEffect!.GameObject.ActiveSelf);
        // No frame runs before the check, so UpdateValue itself must switch the glow.
        bar.UpdateValue(percent);
        Assert.Equal(glows, bar.manaFullEffect.GameObject.ActiveSelf);
        bar.UpdateValue(0.5f);
        Assert.False(bar.manaFullEffect.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheTrailWaitsHalfASecondThenFollowsTheFillDown()
    {
        var bar = Gpm.enemyHpBar!;
        bar.Init(200, 200);
        bar.UpdateValue(0.4f);
        Host.RunSeconds(0.25);
        // Both ends are left out, so the fill must be on its way from 1 to 0.4 while the trail
        // still stands at 1.
        Assert.InRange(bar.Fill, 0.41f, 0.99f);
        Assert.Equal(1f, bar.Trail);
        // Ends half a frame short of the 0.5 s mark, when the fill has arrived but the trail has
        // not started.
        Host.RunSeconds(0.25 - (0.5 * Frame));
        Assert.Equal(0.4f, bar.Fill, 3);
        Assert.Equal(1f, bar.Trail);
        Host.RunSeconds(0.25);
        Assert.InRange(bar.Trail, 0.41f, 0.99f);
        Host.RunSeconds(0.25 + (2 * Frame));
        Assert.Equal(0.4f, bar.Trail, 3);
    }

    [Fact]
    public void ALostHitLeavesTheHealthBarsAndTheirNumbersOnTheNewValue()
    {
        Rig.Enemy.healthLeft = Rig.Enemy.healthPoint;
        Gpm.EnemyChangeHealth(-Rig.Enemy.healthPoint / 4);
        Host.RunSeconds(1.1);
        Assert.Equal(0.75f, Gpm.enemyHpBar!.Fill, 3);
        Assert.Equal(0.75f, Gpm.enemyHpBar.Trail, 3);
        var max = (int)Rig.Enemy.healthPoint;
        // Integer arithmetic: a maximum of 100 gives "75 / 100".
        Assert.Equal((max * 3 / 4) + " / " + max, Gpm.enemyHpBar.valueText!.Text);
    }

    [Theory]
    [InlineData(true, PopupDamage.CritSize)]
    [InlineData(false, PopupDamage.NormalSize)]
    public void ADamageNumberDriftsAndIsGoneAfterItsTimeAndFade(bool isCrit, int size)
    {
        var start = Host.Elapsed;
        Gpm.ShowDamageNumber(123.4f, isCrit, new Vector2(5, 9));
        var popup = Assert.Single(Shown());
        Assert.Equal("123", popup.text!.Text);
        Assert.Equal(size, popup.fontSize);
        Assert.Equal(size * PopupDamage.CanvasPointsPerSize, popup.text.FontSize);
        Assert.Equal(isCrit ? PopupDamage.CritColor : Engine.Rendering.Color.White, popup.text.Color);
        var placed = popup.text.AnchoredPosition;

        Host.RunSeconds(0.3);
        Assert.True(popup.worldPosition.X > 5 && popup.worldPosition.Y > 9);
        // Canvas Y grows downwards while world Y grows upwards, so rising means a smaller canvas
        // Y.
        Assert.True(popup.text.AnchoredPosition.Y < placed.Y, "a number rises on the canvas");
        Assert.InRange(popup.scale, 1.25f, 1.31f);

        // 0.6 s shown, then 1 / 3 s of fading: gone at about 0.93 s.
        Assert.True(Host.RunUntil(() => !popup.GameObject.ActiveSelf, 2));
        Assert.InRange(Host.Elapsed - start, 0.9, 0.96);
        // A full idle count shows that the number went back to the pool and was not just hidden.
        Assert.Equal(PoolManager.PopupDamageCount, View.popups!.IdleCount);
    }

    [Fact]
    public void TenNumbersAtOnceComeFromThePoolWithoutBuildingMore()
    {
        for (var i = 0; i < PoolManager.PopupDamageCount; i++)
        {
            Gpm.ShowDamageNumber(i, false, new Vector2(1, 9));
        }

        Assert.Equal(PoolManager.PopupDamageCount, Shown().Count);
        Assert.False(View.popups!.HasGrown);
    }

    /// <summary>
    /// The holder keeps idle popups as inactive children, so only active ones count as shown.
    /// </summary>
    private List<PopupDamage> Shown() =>
        View.popups!.Holder.Children.Select(t => t.GameObject).Where(g => g.ActiveSelf).Select(g => g.GetComponent<PopupDamage>()!).ToList();
}
