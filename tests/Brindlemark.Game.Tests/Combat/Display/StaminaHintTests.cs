/*
 * Checks when the combat view builds the one-time stamina hint and when the turn label gives way
 * to a banner. Two prefs decide on the hint, the first-play flag and the hint's own seen key, so
 * the tests set them before stamina starts to drain.
 */
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Combat.Display;

/// <summary>The stamina bar explained: its word on the bar, and a one-line hint the first time it drains, once per player.</summary>
public sealed class StaminaHintTests : DisplayFixture
{
    [Fact]
    public void TheHintShowsTheFirstTimeTheStaminaDrainsThenFades()
    {
        var prefs = Host.World.Services.Prefs;
        prefs.SetInt(Util.IsfirstTimePlay, 0);
        // Switches on the clock that drains stamina, which is what brings the hint up.
        Rig.GamePlayManager.runStaminaClock = true;
        UntilPlayerCanMove();
        Host.RunSeconds(0.5);

        var hint = View.staminaHint;
        Assert.NotNull(hint);
        Assert.True(hint.GameObject.ActiveSelf);
        // Stored while the hint is still showing, not once it has faded.
        Assert.Equal(1, prefs.GetInt(CombatView.StaminaHintKey, 0));
        Host.RunSeconds(CombatView.StaminaHintSeconds + 0.5);
        Assert.False(hint.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void NoHintOnceSeenOrWhileTheFirstPlaysTutorialExplainsIt(int firstPlay, int seen)
    {
        var prefs = Host.World.Services.Prefs;
        prefs.SetInt(Util.IsfirstTimePlay, firstPlay);
        prefs.SetInt(CombatView.StaminaHintKey, seen);
        Rig.GamePlayManager.runStaminaClock = true;
        UntilPlayerCanMove();
        Host.RunSeconds(0.5);
        // Without a drain the hint would be missing anyway and the test would prove nothing.
        Assert.True(Rig.Player.staminaLeft < Rig.Player.staminaPoint, "the stamina did not drain");
        Assert.Null(View.staminaHint);
    }

    [Fact]
    public void TheTurnLabelGivesWayToTheBanner()
    {
        UntilPlayerCanMove();
        Rig.GamePlayManager.ShowCountTurn("1 move left");
        Host.RunFrame();
        // The label is only made transparent, so it can return once the banner is gone.
        Assert.Equal(0, View.turnLabel!.Alpha);
        Host.RunSeconds(3);
        Assert.Equal(1, View.turnLabel.Alpha);
    }
}
