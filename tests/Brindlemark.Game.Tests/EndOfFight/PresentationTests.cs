/*
 * Ends a fight through Fight.EndGame and checks what the Victory or Defeat window shows
 * afterwards: the experience bar, the number of bursts, the captions and the statistics page that
 * slides in. Build comes first, totals that a test needs are set next, and EndGame comes last
 * because the window takes its figures from them. RunPresentation then plays the window and
 * returns the burst count. Clicks follow that run, and host time is moved past a slide or a fill
 * before its end value is read.
 */
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.EndOfFight;

/// <summary>The reward presentation and the statistics page, frame by frame.</summary>
[Collection("Serial")]
public sealed class PresentationTests : EndOfFightFixture
{
    [Theory]
    [InlineData(5, 0, 2)] // 10 + 5 + 20 = 35: still level 2
    [InlineData(130, 2, 4)] // 10 + 130 + 20 = 160: levels 3 and 4
    public void The_bar_fills_level_by_level_with_a_burst_for_each_new_level(int tileExp, int bursts, int level)
    {
        Build(heroExp: 10, enemyExp: 10);
        Fight.statistics.PlayerTotalExp = tileExp;
        Fight.statistics.PlayerTotalSilver = 42;

        Fight.EndGame(true);
        // Both buttons stay hidden while the experience is still to be shown; the same two are
        // expected back once the presentation has run.
        Assert.False(Victory.btnLobby!.GameObject.ActiveSelf);
        Assert.False(Victory.btnStatistic!.GameObject.ActiveSelf);
        // Before the new experience: level 2 from its start.
        Assert.Equal(0f, Victory.currentExpProgress!.Value);
        Assert.Equal("0/40", Victory.currentExpText!.Text);

        Assert.Equal(bursts, RunPresentation(Victory));
        Host.RunSeconds(0.3);

        var exp = SavedExp();
        // Progress inside a level is the total less the level's starting amount, over what the
        // level needs. Level 2 starts at 10 and needs 40, so a saved 35 reads 25/40 and fills
        // 0.625 of the bar.
        var within = exp - ExpAtLevel(level);
        var needed = ServerConfig.GetNeededExp(level);
        Assert.Equal((float)within / needed, Victory.currentExpProgress.Value, 4);
        Assert.Equal(within + "/" + needed, Victory.currentExpText.Text);
        Assert.Equal(LanguageManager.Text("level") + " " + level, Victory.playerNornal!.levelText!.Text);
        Assert.Equal("42", Victory.silverReceiveText!.Text);
        // The caption shows only the gain, not the 10 the hero came with: 5 + 20 gives +25, and
        // 130 + 20 gives +150.
        Assert.Equal(LanguageManager.Text("exp") + " +" + (tileExp + 20), Victory.expReceiveTopText!.Text);
        Assert.True(Victory.btnLobby.GameObject.ActiveSelf);
        Assert.True(Victory.btnStatistic.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_loss_without_experience_keeps_the_headline_and_shows_no_burst()
    {
        Build(heroExp: 10, enemyExp: 10);

        Fight.EndGame(false);

        Assert.Equal(0, RunPresentation(Defeat));
        Assert.Equal(LanguageManager.Text("exp") + " +0", Defeat.expReceiveTopText!.Text);
        Assert.Equal("0/40", Defeat.currentExpText!.Text);
    }

    [Fact]
    public void The_statistics_page_slides_in_scaled_to_the_larger_total_and_slides_back()
    {
        Build(heroExp: 10, enemyExp: 10);
        Game.gameTime = 125;
        Game.currentRound = 4;
        Fight.statistics.PlayerTotalDamage = 300;
        Fight.statistics.enemyTotalDamage = 600;
        Fight.EndGame(true);
        RunPresentation(Victory);

        Victory.btnStatistic!.Click();
        Host.RunSeconds(EndGameManager.SlideSeconds + 0.1);
        // The page is reached by moving the shared parent one page width to the left, so going
        // back means returning it to 0.
        Assert.Equal(-EndGameManager.PageWidth, Victory.tweenObj!.AnchoredPosition.X);
        Assert.Equal(LanguageManager.Text("time") + ": 2m5s", Victory.totalTimeText!.Text);
        Assert.Equal(LanguageManager.Text("round") + ": 4", Victory.totalRoundText!.Text);

        Host.RunSeconds(StatisticDamage.EffectSeconds + 0.1);
        // Both totals are measured against the larger one, so 300 against 600 fills half and 600
        // fills the whole bar.
        Assert.Equal((0.5f, "300"), (Victory.playerTotalDamage!.fillImage!.Value, Victory.playerTotalDamage.textValue!.Text));
        Assert.Equal((1f, "600"), (Victory.enemyTotalDamage!.fillImage!.Value, Victory.enemyTotalDamage.textValue!.Text));
        Assert.Equal(0f, Victory.playerPoisonDamage!.fillImage!.Value);
        Assert.False(Victory.playerTotalDamage.toolTipLeft);
        Assert.True(Victory.enemyTotalDamage.toolTipLeft);
        Assert.False(Victory.shouldShowEffectStatistic);

        Victory.btnBackToNormal!.Click();
        Host.RunSeconds(EndGameManager.SlideSeconds + 0.1);
        Assert.Equal(0f, Victory.tweenObj.AnchoredPosition.X);
    }

    [Fact]
    public void The_statistics_page_is_only_reached_through_the_clip_window()
    {
        Build(heroExp: 10, enemyExp: 10);
        Fight.EndGame(true);

        // The statistics page waits one page to the right, outside the clipped window.
        var window = Victory.tweenObj!.ParentElement!;
        Assert.IsType<ClipRegion>(window);
        var statistics = Victory.tweenObj.Transform.Find("Statistics")!.GameObject.GetComponent<UIElement>()!;
        // The statistics page must start at the window's right edge or beyond; the 1 leaves room
        // for rounding.
        Assert.True(statistics.ScreenRect.X >= window.ScreenRect.X + window.ScreenRect.Width - 1);
    }
}
