/*
 * Opens the pause panel through GamePlayManager.PauseGame and checks what it shows, stores and
 * sets going again. Sound and music steps live in the host's prefs as tenths, and the sliders, the
 * labels and SoundManager's volumes must agree with them. Resume picks the fight up according to
 * whose turn it is. Leaving goes through UIManager's confirm panel, and only its OK button changes
 * the hero's map record and starts loading.
 */
using System.Globalization;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat.Display;

public sealed class PausePanelTests : DisplayFixture
{
    [Fact]
    public void OpeningShowsBothSidesValuesAndTheStoredSoundForTwoSeconds()
    {
        var prefs = Host.World.Services.Prefs;
        prefs.SetInt(Util.Sound, 7);
        prefs.SetInt(Util.Music, 3);
        // The halves show the rounding: 120.5 reads 120 and 33.5 reads 34, each going to the even
        // neighbour.
        Rig.Player.healthLeft = 120.5f;
        Rig.Player.staminaLeft = 33.5f;
        Rig.Player.manaLeft = 7;
        UntilPlayerCanMove();

        Gpm.PauseGame();
        var panel = Gpm.pausePanel!;
        Assert.True(panel.IsOpen);
        Assert.Equal(GameState.Pause, GM.gameState);
        var p = Rig.Player;
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "HP: 120/{0}\nSP: 34/{1}\nMP: 7/{2}", p.healthPoint, p.staminaPoint, p.manaPoint), panel.playerPowerText!.Text);
        Assert.Equal(p.heroName, panel.playerEndGame!.nameText!.Text);
        Assert.Equal(Rig.Enemy.heroName, panel.enemyEndgame!.nameText!.Text);

        Assert.Equal("7/10", panel.soundText!.Text);
        Assert.Equal("3/10", panel.musicText!.Text);
        Assert.Equal(0.7f, SoundManager.Instance!.sourceClip.volume, 4);
        Assert.Equal(0.3f, SoundManager.Instance.sourceBg.volume, 4);
        // 1.95 s and then 0.1 s more fall on either side of the two-second mark.
        Host.RunSeconds(1.95);
        Assert.True(panel.soundToolTip!.ActiveSelf);
        Host.RunSeconds(0.1);
        Assert.False(panel.soundToolTip.ActiveSelf);
        Assert.False(panel.musicToolTip!.ActiveSelf);
    }

    [Fact]
    public void MovingASliderStoresTheStepAndShowsItAgain()
    {
        Gpm.PauseGame();
        var panel = Gpm.pausePanel!;
        // Outlasts the tips shown on opening, so a tip seen later comes from the slider.
        Host.RunSeconds(2.5);
        Assert.False(panel.musicToolTip!.ActiveSelf);
        panel.musicSlider!.Value = 4;
        Assert.True(panel.musicToolTip.ActiveSelf);
        Assert.Equal("4/10", panel.musicText!.Text);
        // The default of -1 lies outside the steps, so a value that was not stored cannot pass.
        Assert.Equal(4, Host.World.Services.Prefs.GetInt(Util.Music, -1));
        Assert.Equal(0.4f, SoundManager.Instance!.sourceBg.volume, 4);
    }

    [Fact]
    public void ResumingOnTheEnemysTurnStartsItsMoveAgainTwoSecondsLater()
    {
        UntilPlayerCanMove();
        GM.gameTurn = GameTurn.Player;
        Rig.TurnManager.StartChangeTurn(0);
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy, 1));
        // The enemy's swap on this board brings the heart from (6, 2) to (6, 1), completing a line
        // with (4, 1) and (5, 1).
        Lay(Pictures.With(Pictures.Filler(), (4, 1, 'H'), (5, 1, 'H'), (6, 2, 'H')));
        Host.RunSeconds(1);
        Gpm.PauseGame();
        // Longer than the enemy needs to move, so a count of 0 shows that the pause held it back.
        Host.RunSeconds(3);
        Assert.Equal(0, Rig.TurnManager.enemyMoves);

        Gpm.pausePanel!.Resume();
        var resumed = Now;
        Assert.False(Gpm.pausePanel.IsOpen);
        Assert.Equal(GameState.Playing, GM.gameState);
        var first = Tile(6, 1);
        // Tile (6, 1) belongs to that swap, so its hint marks the moment the enemy picks its move.
        Assert.True(Host.RunUntil(() => first.isHint, 3));
        // The wait is counted afresh from Resume: neither the second before the pause nor the
        // three during it shorten it. The 1e-6 absorbs floating-point error.
        Assert.InRange(Now - resumed, 2.0 - 1e-6, 2.0 + (2 * Frame));
        Assert.True(Host.RunUntil(() => Rig.TurnManager.enemyMoves == 1, 1));
    }

    [Fact]
    public void ResumingOnThePlayersTurnLeavesTheEnemyStill()
    {
        UntilPlayerCanMove();
        Gpm.PauseGame();
        Gpm.pausePanel!.Resume();
        // Longer than the two seconds after which a resumed enemy would act.
        Host.RunSeconds(3);
        Assert.Equal((GameTurn.Player, 0), (GM.gameTurn, Rig.TurnManager.enemyMoves));
    }

    [Fact]
    public void LeavingLaysTheHeroDeadWhereTheFightBeganAndOpensTheLobby()
    {
        var prefs = Host.World.Services.Prefs;
        prefs.SetString(Util.PlayerPosLoseInMap, "{\"x\":12,\"y\":-3}");
        Gpm.PauseGame();
        Gpm.pausePanel!.AskExit();
        Assert.True(UIManager.Instance!.confirmPanel.IsOpen);
        // Asking alone must not touch the record; hp is still -1 until OK is pressed.
        Assert.Equal(-1L, Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero)!, "hp"));
        UIManager.Instance.confirmPanel.PressOk();

        // The hero is written to the stored start position, 12 and -3, with hp 0.
        var record = Database.GetHeroInMapDetail(CPlayer.currentHero)!;
        Assert.Equal((12L, -3L, 0L), (Json.GetLong(record, "x"), Json.GetLong(record, "y"), Json.GetLong(record, "hp")));
        Assert.Equal(TimeUtil.Stamp(Host.World.Services.Clock).ToString(CultureInfo.InvariantCulture), prefs.GetString(Util.TimeDead, ""));
        Assert.True(UIManager.Instance!.IsLoading);
    }

    [Fact]
    public void CancellingTheQuestionKeepsTheFightPausedAndTheHeroAlive()
    {
        Gpm.PauseGame();
        Gpm.pausePanel!.AskExit();
        UIManager.Instance!.confirmPanel.PressCancel();

        Assert.True(Gpm.pausePanel.IsOpen);
        Assert.False(UIManager.Instance.IsLoading);
        Assert.Equal(-1L, Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero)!, "hp"));
    }
}
