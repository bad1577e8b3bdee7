using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// The combat screen's display: both sides' bars, the round text, the banner that announces
/// turns and moves left, damage numbers and the damage each side is gathering. It only listens
/// to the fight; nothing in the rules depends on it.
/// </summary>
public sealed class CombatView : Behaviour
{
    private const int DamageLabels = 6;
    private const float BannerSeconds = 1.3f;

    private readonly Label[] damage = new Label[DamageLabels];
    private int nextDamage;
    private float lastPlayerGather = -1;
    private float lastEnemyGather = -1;
    private GameTurn shownTurn = GameTurn.Unknown;

    public GamePlayManager? gpm { get; set; }

    public Camera2D? camera { get; set; }

    public Canvas? canvas { get; set; }

    public Label? roundLabel { get; set; }

    public Label? bannerLabel { get; set; }

    public Panel? bannerPanel { get; set; }

    public Label? turnLabel { get; set; }

    public SidePanel? playerSide { get; set; }

    public SidePanel? enemySide { get; set; }

    /// <summary>Builds the widgets on <paramref name="root"/> (a canvas) for the fight of <paramref name="manager"/>.</summary>
    public void Build(Transform root, GamePlayManager manager)
    {
        gpm = manager;
        roundLabel = MakeLabel(root, "Round", "", 54, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(420, 70), Palette.Gold);
        playerSide = SidePanel.Create(root, "PlayerSide", new Vector2(0, 0), new Vector2(24, 120), true);
        enemySide = SidePanel.Create(root, "EnemySide", new Vector2(1, 0), new Vector2(-24, 120), false);
        turnLabel = MakeLabel(root, "TurnLabel", "", 40, new Vector2(0.5f, 0), new Vector2(0, 640), new Vector2(600, 60), Palette.Parchment);

        bannerPanel = new GameObject("BannerPanel", root).AddComponent<Panel>();
        bannerPanel.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 1140), new Vector2(940, 150));
        bannerPanel.Color = Palette.PanelFill;
        bannerPanel.CornerRadius = 40;
        bannerPanel.OutlineColor = Palette.Gold;
        bannerPanel.OutlineThickness = 5;
        bannerPanel.Alpha = 0;
        bannerLabel = MakeLabel(bannerPanel.Transform, "BannerText", "", 62, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 130), Palette.Gold);
        bannerLabel.AutoShrink = true;

        for (var i = 0; i < DamageLabels; i++)
        {
            damage[i] = MakeLabel(root, "Damage" + i, "", 64, new Vector2(0, 0), Vector2.Zero, new Vector2(260, 80), Palette.Ember);
            damage[i].Alpha = 0;
        }

        manager.RoundTextChanged += text => roundLabel.Text = text;
        manager.CountTurnShown += ShowBanner;
        manager.BarsChanged += RefreshBars;
        manager.DamageShown += ShowDamage;
        roundLabel.Text = manager.roundText;
        RefreshBars();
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

        var turn = GameManager.Instance?.gameTurn ?? GameTurn.Unknown;
        if (turn != shownTurn && turnLabel != null)
        {
            shownTurn = turn;
            turnLabel.Text = turn switch
            {
                GameTurn.Player => LanguageManager.Text("player_turn"),
                GameTurn.Enemy => LanguageManager.Text("enemy_turn"),
                _ => "",
            };
            turnLabel.Color = turn == GameTurn.Enemy ? Palette.Ember : Palette.Parchment;
            playerSide?.SetActiveTurn(turn == GameTurn.Player);
            enemySide?.SetActiveTurn(turn == GameTurn.Enemy);
        }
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

    private void RefreshBars()
    {
        if (gpm?.player is { } p)
        {
            playerSide?.SetValues(p);
        }

        if (gpm?.enemy is { } e)
        {
            enemySide?.SetValues(e);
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
        var cam = camera ?? World.Draw.MainCamera;
        if (cam == null || canvas == null)
        {
            return;
        }

        var label = damage[nextDamage];
        nextDamage = (nextDamage + 1) % DamageLabels;
        var screen = canvas.ScreenToCanvas(cam.WorldToScreen(world));
        label.GameObject.KillTweens();
        label.Text = (isCrit ? "CRIT " : "-") + ((int)MathF.Round(amount)).ToString(CultureInfo.InvariantCulture);
        label.FontSize = isCrit ? 78 : 64;
        label.Color = isCrit ? Palette.Gold : Palette.Ember;
        label.AnchoredPosition = screen - new Vector2(130, 40);
        label.Alpha = 1;
        Tweening.To(label.GameObject, () => label.AnchoredPosition, v => label.AnchoredPosition = v, label.AnchoredPosition - new Vector2(0, 120), 0.9f).SetEase(Ease.OutQuad);
        label.DoFade(0, 0.4f, label.GameObject).SetDelay(0.6f);
    }
}
