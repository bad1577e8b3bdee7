using System.Collections;
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Combat.End;

/// <summary>
/// What the victory and defeat screens share: the two sliding pages (summary and statistics),
/// the reward presentation that counts the gains and fills the experience bar level by level,
/// and the way back to the lobby. The screens write the fight's outcome in their
/// <c>Show</c>; nothing here writes the player record.
/// </summary>
public abstract class EndGameManager(Fight fight) : FightBehaviour(fight)
{
    /// <summary>Local x of the statistics page; the content slides by this much.</summary>
    public const float PageWidth = 1080f;

    public const float SlideSeconds = 0.3f;

    /// <summary>Wait before the counters start.</summary>
    public const float StartDelay = 0.5f;

    private Coroutine? presentation;

    /// <summary>The modal layer that holds both pages; hidden until the fight ends.</summary>
    public GameObject? panel { get; set; }

    /// <summary>The sliding content: the summary page at local x 0, the statistics page at x <see cref="PageWidth"/>.</summary>
    public UIElement? tweenObj { get; set; }

    public Label? titleText { get; set; }

    public Label? expReceiveTopText { get; set; }

    public Label? expReceiveText { get; set; }

    public Label? silverReceiveText { get; set; }

    public Label? currentExpText { get; set; }

    public ProgressBar? currentExpProgress { get; set; }

    public Button? btnStatistic { get; set; }

    public Button? btnLobby { get; set; }

    public Button? btnBackToNormal { get; set; }

    public AvatarEndGame? playerNornal { get; set; }

    public AvatarEndGame? playerStatistic { get; set; }

    public AvatarEndGame? enemyStatistic { get; set; }

    public StatisticDamage? playerTotalDamage { get; set; }

    public StatisticDamage? playerPoisonDamage { get; set; }

    public StatisticDamage? playerBurnDamage { get; set; }

    public StatisticDamage? playerElementDamage { get; set; }

    public StatisticDamage? enemyTotalDamage { get; set; }

    public StatisticDamage? enemyPoisonDamage { get; set; }

    public StatisticDamage? enemyBurnDamage { get; set; }

    public StatisticDamage? enemyElementDamage { get; set; }

    public Label? totalTimeText { get; set; }

    public Label? totalRoundText { get; set; }

    /// <summary>Length of every counter and bar animation.</summary>
    public float timeTweenUI { get; set; } = 1f;

    /// <summary>True until the statistics page has been shown once: its rows animate only the first time.</summary>
    public bool shouldShowEffectStatistic { get; set; } = true;

    /// <summary>The hero's level before this fight's experience was added.</summary>
    public int prevLevel { get; protected set; }

    public Hero? player { get; protected set; }

    public Hero? enemy { get; protected set; }


    /// <summary>Whether the end screen has been opened.</summary>
    public bool IsShown => panel?.ActiveSelf ?? false;

    /// <summary>True once the reward presentation has run to its end.</summary>
    public bool PresentationDone { get; private set; }

    /// <summary>The fight's totals.</summary>
    protected StatisticManager Stats => Fight.GamePlayManager.statistics;

    /// <summary>
    /// Experience of <see cref="CPlayer.currentHero"/> within his level, as the bar's fill; also
    /// writes it as "{0}/{1}" into <see cref="currentExpText"/>.
    /// </summary>
    public float CalculateProgressExp()
    {
        var exp = Database.GetExpById(CPlayer.currentHero);
        var level = ServerConfig.GetLevelByExp(exp);
        var needed = ServerConfig.GetNeededExp(level);
        var within = exp - GetTotalExpPrevLevel(level);
        if (currentExpText != null)
        {
            currentExpText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", within, needed);
        }

        return needed > 0 ? within / needed : 0;
    }

    /// <summary>Experience it takes to reach <paramref name="currentLevel"/> from nothing, at that level's rate.</summary>
    public static float GetTotalExpPrevLevel(int currentLevel)
    {
        var r = (float)ServerConfig.GetRateExp(currentLevel);
        var n = (float)(currentLevel - 1);
        return ((n * n * 3 * r) + (n * n * n * 2 * r) + (r * n)) / 6f;
    }

    /// <summary>Slides to the statistics page and fills it; the rows animate only the first time.</summary>
    public void ShowStatistic()
    {
        Slide(-PageWidth);
        var gm = Fight.GameManager;
        var seconds = (long)gm.gameTime;
        var round = gm.GetCurrentRound();
        if (totalTimeText != null)
        {
            totalTimeText.Text = Fill(LanguageManager.Text("time"), StringUtil.FormatTimeMS(seconds));
        }

        if (totalRoundText != null)
        {
            totalRoundText.Text = Fill(LanguageManager.Text("round"), round.ToString(CultureInfo.InvariantCulture));
        }

        var stats = Stats;
        float total = Math.Max(stats.PlayerTotalDamage, stats.enemyTotalDamage);
        var effect = shouldShowEffectStatistic;
        playerTotalDamage?.SetInfo(stats.PlayerTotalDamage, total, effect, LanguageManager.Text("totalDamage"), false);
        playerPoisonDamage?.SetInfo(0, total, effect, LanguageManager.Text("poisonDamage"), false);
        playerBurnDamage?.SetInfo(0, total, effect, LanguageManager.Text("burnDamage"), false);
        playerElementDamage?.SetInfo(0, total, effect, LanguageManager.Text("elementDamage"), false);
        enemyTotalDamage?.SetInfo(stats.enemyTotalDamage, total, effect, LanguageManager.Text("totalDamage"), true);
        enemyPoisonDamage?.SetInfo(0, total, effect, LanguageManager.Text("poisonDamage"), true);
        enemyBurnDamage?.SetInfo(0, total, effect, LanguageManager.Text("burnDamage"), true);
        enemyElementDamage?.SetInfo(0, total, effect, LanguageManager.Text("elementDamage"), true);
        shouldShowEffectStatistic = false;
    }

    /// <summary>Slides back to the summary page.</summary>
    public void ShowNormal() => Slide(0);

    /// <summary>Gives every board tile back to the pool and loads the lobby.</summary>
    public void BackToLobby()
    {
        Fight.Pools.HideAllCandy();
        Fight.UI.LoadScene(CPlayer.SCENE_LOBBY);
    }

    protected override void OnDisable()
    {
        presentation = null;
    }

    /// <summary>The summary page in place, before any animation.</summary>
    protected void ResetPage()
    {
        if (tweenObj != null)
        {
            tweenObj.GameObject.KillTweens();
            tweenObj.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>The counters at their start: nothing shown as won yet.</summary>
    protected void SetStartTexts(long gainedExp)
    {
        if (expReceiveText != null)
        {
            expReceiveText.Text = "0";
        }

        if (expReceiveTopText != null)
        {
            expReceiveTopText.Text = string.Format(CultureInfo.InvariantCulture, "{0} +{1}", LanguageManager.Text("exp"), 0);
        }

        if (silverReceiveText != null)
        {
            silverReceiveText.Text = "0";
        }

        var fill = CalculateProgressExp();
        if (currentExpProgress != null)
        {
            currentExpProgress.GameObject.KillTweens();
            currentExpProgress.Value = fill;
        }
    }

    protected void SetPortraits()
    {
        if (player != null)
        {
            playerNornal?.SetInfo(player, true);
            playerStatistic?.SetInfo(player, true);
        }

        if (enemy != null)
        {
            enemyStatistic?.SetInfo(enemy, false);
        }
    }

    /// <summary>Opens the layer and starts the presentation of <paramref name="gainedExp"/> and <paramref name="silver"/>.</summary>
    protected void OpenAndPresent(long gainedExp, long silver)
    {
        panel?.SetActive(true);
        PresentationDone = false;
        if (presentation != null)
        {
            StopCoroutine(presentation);
        }

        presentation = StartCoroutine(Present(gainedExp, silver));
    }

    protected void HideExitButtons()
    {
        btnLobby?.GameObject.SetActive(false);
        btnStatistic?.GameObject.SetActive(false);
    }

    private IEnumerator Present(long gainedExp, long silver)
    {
        var t = timeTweenUI;
        yield return WaitForSeconds.Cached(StartDelay);
        var ui = UIManager.Ensure(World);
        // Every counter ends on what was won, so the screen can be read after it has settled.
        if (expReceiveText != null)
        {
            ui.TweenTextValue(expReceiveText, 0, gainedExp, t);
        }

        // A count to 0 would show a bare "0" over the headline's "exp +0", which is already there.
        if (expReceiveTopText != null && gainedExp > 0)
        {
            ui.TweenTextValue(expReceiveTopText, 0, gainedExp, t, prefix: LanguageManager.Text("exp") + " +");
        }

        if (silverReceiveText != null)
        {
            ui.TweenTextValue(silverReceiveText, 0, silver, t);
        }

        var heroId = player?.heroId ?? CPlayer.currentHero;
        var current = ServerConfig.GetLevelByExp(Database.GetExpById(heroId));
        Log.Info("current level: " + current.ToString(CultureInfo.InvariantCulture));
        if (current > prevLevel)
        {
            FillBar(1, t);
            playerNornal?.SetLevelText(prevLevel);
            var count = CountNeeded(ui, prevLevel, t);
            yield return WaitForSeconds.Cached(t);
            yield return UntilDone(count);
            LevelUp(ui, prevLevel + 1);

            for (var level = prevLevel + 2; level <= current; level++)
            {
                SetBar(0);
                FillBar(1, t);
                count = CountNeeded(ui, level - 1, t);
                yield return WaitForSeconds.Cached(t);
                yield return UntilDone(count);
                LevelUp(ui, level);
            }
        }

        FillBar(CalculateProgressExp(), t);
        yield return WaitForSeconds.Cached(t);

        if (btnLobby != null)
        {
            ui.ShowObjectFade(btnLobby.GameObject);
        }

        if (btnStatistic != null)
        {
            ui.ShowObjectFade(btnStatistic.GameObject);
        }

        player?.UpdatePrimaryData(Database.GetExpById(heroId));
        SetPortraits();
        PresentationDone = true;
        presentation = null;
    }

    private Coroutine? CountNeeded(UIManager ui, int level, float seconds)
    {
        if (currentExpText == null)
        {
            return null;
        }

        var needed = ServerConfig.GetNeededExp(level);
        return ui.TweenTextValue(currentExpText, 0, needed, seconds, formatK: true, suffix: "/" + needed.ToString(CultureInfo.InvariantCulture));
    }

    // The counter ends on its own frame, which may come just after a wait of the same length:
    // the next text must not be overwritten by its last step.
    private static WaitUntil UntilDone(Coroutine? counter) => new(() => counter == null || counter.IsFinished);

    private void LevelUp(UIManager ui, int shownLevel)
    {
        if (playerNornal != null)
        {
            ui.ShowLevelUpInGame(playerNornal.Transform);
            playerNornal.SetLevelText(shownLevel);
        }

        SetBar(0);
    }

    private void SetBar(float fill)
    {
        if (currentExpProgress != null)
        {
            currentExpProgress.GameObject.KillTweens();
            currentExpProgress.Value = fill;
        }
    }

    private void FillBar(float fill, float seconds)
    {
        if (currentExpProgress != null)
        {
            currentExpProgress.GameObject.KillTweens();
            currentExpProgress.DoFillAmount(fill, seconds, currentExpProgress.GameObject);
        }
    }

    private void Slide(float x)
    {
        if (tweenObj == null)
        {
            return;
        }

        var target = tweenObj;
        target.GameObject.KillTweens();
        Tweening.To(target.GameObject, () => target.AnchoredPosition.X, v => target.AnchoredPosition = new Vector2(v, target.AnchoredPosition.Y), x, SlideSeconds).SetEase(Ease.OutQuad);
    }

    private static string Fill(string name, string value) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", name, value);

    /// <summary>The usage event of the fight's end: the outcome, the whole seconds it lasted and both sides.</summary>
    protected void PostEndGame(bool isWin, Hero player, Hero enemy) =>
        Fight.Network.Checking.PostEventEndGame(isWin, (long)Fight.GameManager.gameTime, player, enemy);
}
