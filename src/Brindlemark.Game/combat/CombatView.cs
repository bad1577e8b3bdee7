using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat;

/// <summary>
/// The combat screen's display on a portrait canvas: the top bar with pause and the fight's
/// experience and silver; each side's card with its bars in the top corners; the round and
/// whose turn it is between the characters and the board, with the banner that announces turns
/// and moves left; damage numbers over the characters; the skill and item bar under the board;
/// the pause panel. It only listens to the fight; nothing in the rules depends on it.
/// </summary>
/// <remarks>
/// The world camera shows 1 world unit as 120 canvas units, centred on (3.5, 5.5): the board fills
/// canvas y 720 to 1680 and the characters stand on y 636, so the band from about 250 to 640 is
/// left to them.
/// </remarks>
public sealed class CombatView : Behaviour
{
    public const float SideTop = TopBarBoard.Height + 6;

    /// <summary>The row between the characters' feet and the board.</summary>
    public const float InfoRowTop = 640;

    private const float BannerSeconds = 1.3f;

    private const int LogLines = 13;

    private float lastPlayerGather = -1;
    private float lastEnemyGather = -1;
    private GameTurn shownTurn = GameTurn.Unknown;
    private int shownLogLength = -1;

    public GamePlayManager? gpm { get; set; }

    public Camera2D? camera { get; set; }

    public Canvas? canvas { get; set; }

    public Label? roundLabel { get; set; }

    public Label? bannerLabel { get; set; }

    public Panel? bannerPanel { get; set; }

    public Label? turnLabel { get; set; }

    public SidePanel? playerSide { get; set; }

    public SidePanel? enemySide { get; set; }

    public TopBarBoard? topBar { get; set; }

    public BottomBarBoard? bottomBar { get; set; }

    public PausePanelManager? pausePanel { get; set; }

    public DamageToolTip? damageToolTip { get; set; }

    /// <summary>The damage numbers, ten made up front.</summary>
    public ObjectPool? popups { get; private set; }

    /// <summary>The floating lines of what a move gave each side.</summary>
    public ObjectPool? gains { get; private set; }

    private (double At, int Count) playerGains = (double.NegativeInfinity, 0);
    private (double At, int Count) enemyGains = (double.NegativeInfinity, 0);

    /// <summary>The tail of the combat log; developer mode only.</summary>
    public Label? logLabel { get; set; }

    /// <summary>Builds the widgets on <paramref name="root"/> (a canvas) for the fight of <paramref name="manager"/>.</summary>
    public void Build(Transform root, GamePlayManager manager)
    {
        gpm = manager;
        canvas ??= root.GameObject.GetComponent<Canvas>();
        playerSide = SidePanel.Create(root, "PlayerSide", new Vector2(12, SideTop), true);
        enemySide = SidePanel.Create(root, "EnemySide", new Vector2(Canvas.ReferenceWidth - SidePanel.Width - 12, SideTop), false);

        roundLabel = MakeLabel(root, "Round", "", 40, new Vector2(0.5f, 0), new Vector2(0, InfoRowTop), new Vector2(300, 46), Palette.Gold);
        turnLabel = MakeLabel(root, "TurnLabel", "", 38, new Vector2(0, 0), new Vector2(40, InfoRowTop), new Vector2(360, 46), Palette.Parchment);
        turnLabel.AutoShrink = true;

        var popupLayer = new GameObject("PopupDamageParent", root).AddComponent<UIElement>();
        popupLayer.Stretch();
        popupLayer.BlocksRaycasts = false;
        popups = new ObjectPool("PopupDamage", popupLayer.Transform, MakePopup, PoolManager.PopupDamageCount);
        gains = new ObjectPool("PopupGain", popupLayer.Transform, PopupGain.Build, PoolManager.PopupGainCount);

        bannerPanel = new GameObject("BannerPanel", root).AddComponent<Panel>();
        bannerPanel.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 604), new Vector2(820, 120));
        bannerPanel.Color = Palette.PanelFill;
        bannerPanel.CornerRadius = 36;
        bannerPanel.OutlineColor = Palette.Gold;
        bannerPanel.OutlineThickness = 5;
        bannerPanel.Alpha = 0;
        bannerPanel.BlocksRaycasts = false;
        bannerLabel = MakeLabel(bannerPanel.Transform, "BannerText", "", 58, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 104), Palette.Gold);
        bannerLabel.AutoShrink = true;

        var auto = manager.GameObject.GetComponent<AutoPlayer>();
        bottomBar = BottomBarBoard.Create(root, manager.Fight, manager.Fight.SkillHolder, auto);
        topBar = TopBarBoard.Create(manager.Fight, root);
        topBar.btnPause!.OnClick += manager.PauseGame;

        if (World.Services.DeveloperMode)
        {
            // A clipped window on the newest lines; long lines are cut at its edge.
            var box = new GameObject("CombatLog", root).AddComponent<ScrollView>();
            box.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(260, 320));
            box.Color = new Color(0, 0, 0, 0.5f);
            box.Vertical = false;
            box.BlocksRaycasts = false;
            box.Content.SizeDelta = new Vector2(260, 320);
            logLabel = new GameObject("Text", box.Content.Transform).AddComponent<Label>();
            logLabel.Stretch(6);
            logLabel.FontSize = 18;
            logLabel.Color = Palette.TextDim;
            logLabel.VerticalAlign = VerticalAlign.Bottom;
        }

        damageToolTip = DamageToolTip.Create(root);
        pausePanel = PausePanelManager.Create(manager.Fight, root);

        manager.playerHpBar = playerSide.hpBar;
        manager.playerStaminaBar = playerSide.staminaBar;
        manager.playerManaBar = playerSide.manaBar;
        manager.enemyHpBar = enemySide.hpBar;
        manager.enemyStaminaBar = enemySide.staminaBar;
        manager.enemyManaBar = enemySide.manaBar;
        manager.pausePanel = pausePanel;
        manager.damageToolTip = damageToolTip;
        manager.InitBars();

        manager.RoundTextChanged += text => roundLabel.Text = text;
        manager.CountTurnShown += ShowBanner;
        manager.BarsChanged += RefreshNumbers;
        manager.DamageShown += ShowDamage;
        manager.GainShown += ShowGain;
        manager.StaminaFirstDrained += ShowStaminaHint;
        manager.ItemReceived += ShowItem;
        roundLabel.Text = manager.roundText;
        if (manager.player is { } p && playerSide.avatar != null)
        {
            Portraits.SetInfo(playerSide.avatar, p, true);
        }

        if (manager.enemy is { } e && enemySide.avatar != null)
        {
            Portraits.SetInfo(enemySide.avatar, e, false);
        }

        RefreshNumbers();
    }

    protected override void Update()
    {
        var m = gpm;
        if (m == null)
        {
            return;
        }

        if (m.player != null && m.player.CurrentDamage != lastPlayerGather)
        {
            lastPlayerGather = m.player.CurrentDamage;
            playerSide?.SetGather(lastPlayerGather);
        }

        if (m.enemy != null && m.enemy.CurrentDamage != lastEnemyGather)
        {
            lastEnemyGather = m.enemy.CurrentDamage;
            enemySide?.SetGather(lastEnemyGather);
        }

        var turn = m.Fight.GameManager.gameTurn;
        if (turn != shownTurn && turnLabel != null)
        {
            shownTurn = turn;
            turnLabel.Text = turn switch
            {
                GameTurn.Player => LanguageManager.Text("player_turn"),
                GameTurn.Enemy => LanguageManager.Text("enemy_turn"),
                _ => "",
            };

            // Under the side on turn.
            var enemyTurn = turn == GameTurn.Enemy;
            turnLabel.Color = enemyTurn ? Palette.Ember : Palette.Parchment;
            turnLabel.Align = enemyTurn ? TextAlign.Right : TextAlign.Left;
            turnLabel.AnchoredPosition = new Vector2(enemyTurn ? Canvas.ReferenceWidth - 400 : 40, InfoRowTop);
            playerSide?.SetActiveTurn(turn == GameTurn.Player);
            enemySide?.SetActiveTurn(enemyTurn);
        }

        // The banner names the turn while it shows; the row's label beside it would read stale or doubled.
        if (turnLabel != null && bannerPanel != null)
        {
            turnLabel.Alpha = bannerPanel.Alpha > 0.05f ? 0 : 1;
        }

        if (logLabel != null && m.logText.Length != shownLogLength)
        {
            shownLogLength = m.logText.Length;
            logLabel.Text = Tail(m.logText.ToString(), LogLines);
        }
    }

    private static string Tail(string text, int lines)
    {
        var end = text.Length;
        if (end == 0)
        {
            return text;
        }

        var at = end;
        for (var n = 0; n <= lines && at > 0;)
        {
            at = text.LastIndexOf('\n', at - 1);
            if (at < 0)
            {
                return text;
            }

            n++;
        }

        return text[(at + 1)..];
    }

    private static Label MakeLabel(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color)
    {
        var label = new GameObject(name, parent).AddComponent<Label>();
        label.SetAnchored(anchor, position, box);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = TextAlign.Center;
        label.VerticalAlign = VerticalAlign.Middle;
        return label;
    }

    private void RefreshNumbers()
    {
        if (gpm?.player is { } p)
        {
            playerSide?.SetNumbers(p);
        }

        if (gpm?.enemy is { } e)
        {
            enemySide?.SetNumbers(e);
        }
    }

    private void ShowBanner(string text)
    {
        if (bannerPanel == null || bannerLabel == null)
        {
            return;
        }

        bannerLabel.Text = text;
        var go = bannerPanel.GameObject;
        go.KillTweens();
        bannerPanel.Alpha = 1;
        go.Transform.LocalScale = new Vector2(0.6f, 0.6f);
        go.Transform.DoScale(Vector2.One, 0.25f).SetEase(Ease.OutBack);
        bannerPanel.DoFade(0, 0.35f, go).SetDelay(BannerSeconds);
    }

    private void ShowDamage(float amount, bool isCrit, Vector2 world)
    {
        if (popups == null)
        {
            return;
        }

        PopupDamage.Create(popups, world, (int)MathF.Round(amount, MidpointRounding.ToEven), isCrit);
    }

    /// <summary>Preference: 1 once the stamina hint has been shown; it is shown to a player once.</summary>
    public const string StaminaHintKey = "HintStaminaShown";

    public const float StaminaHintSeconds = 5f;

    /// <summary>The one-line hint under the player's side the first time his stamina drains; null until shown.</summary>
    public Panel? staminaHint { get; private set; }

    private void ShowStaminaHint()
    {
        var prefs = World.Services.Prefs;

        // The first play's tutorial explains the stamina itself.
        if (prefs.GetInt(StaminaHintKey, 0) == 1 || prefs.GetInt(Util.IsfirstTimePlay, 0) == 1 || canvas == null)
        {
            return;
        }

        prefs.SetInt(StaminaHintKey, 1);
        var hint = UiFactory.Panel(canvas.Transform, "StaminaHint", Palette.NightDeep.WithAlpha(0.92f), 22);
        hint.SetAnchored(Vector2.Zero, new Vector2(12, SideTop + SidePanel.Height + 10), new Vector2(860, 70));
        hint.OutlineColor = Palette.Stamina;
        hint.OutlineThickness = 3;
        hint.BlocksRaycasts = false;
        var text = MakeLabel(hint.Transform, "Text", LanguageManager.Text("stamina_hint"), 32, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(830, 64), Palette.Stamina);
        text.AutoShrink = true;
        text.GameObject.AddComponent<localization>().key = "stamina_hint";
        staminaHint = hint;
        hint.DoFade(0, 0.4f, hint.GameObject).SetDelay(StaminaHintSeconds).OnComplete(() => hint.GameObject.SetActive(false));
    }

    private void ShowGain(bool isPlayer, string tag, int amount)
    {
        var side = isPlayer ? gpm?.player : gpm?.enemy;
        var cam = camera ?? World.Draw.MainCamera;
        if (gains == null || side == null || cam == null || canvas == null)
        {
            return;
        }

        // Gains of one move come together: each further one stands a line higher.
        var now = World.Time.Time;
        ref var stack = ref isPlayer ? ref playerGains : ref enemyGains;
        stack = now - stack.At < 0.5 ? (now, stack.Count + 1) : (now, 0);
        var over = canvas.ScreenToCanvas(cam.WorldToScreen(side.Transform.Position + new Vector2(0, 2.3f)));
        PopupGain.Create(gains, over - new Vector2(0, stack.Count * PopupGain.LineGap), tag, amount);
    }

    private GameObject MakePopup(Transform holder)
    {
        var go = PopupDamage.Build(holder);
        var popup = go.GetComponent<PopupDamage>()!;
        popup.camera = camera;
        popup.canvas = canvas;
        return go;
    }

    private void ShowItem(int id, int quantity)
    {
        gpm?.Fight.UI.ShowItemReceive(id);
        if (bottomBar?.inventoryHolder is { GameObject.ActiveSelf: true })
        {
            bottomBar.FillInventory();
        }
    }
}
