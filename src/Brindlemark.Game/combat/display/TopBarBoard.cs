/*
 * Builds the top strip of the combat screen and keeps its two counters in step with the fight.
 * Create lays out the panel, the pause button and both counters, and stores the parts in the bar's
 * properties. From Start until OnDestroy the bar listens for the experience and silver messages.
 * Each message carries the new total as its payload, while the starting value is read from the
 * fight's statistics, and Count hands both to the UI's text tween.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.Display;

/// <summary>
/// The strip at the top of the combat screen: the pause button and the experience and silver
/// gathered in this fight, each counting up from the previous total when a new one is published.
/// </summary>
public sealed class TopBarBoard(Fight fight) : FightBehaviour(fight)
{
    /// <summary>Seconds a total takes to count up.</summary>
    public const float CountSeconds = 0.5f;

    /// <summary>
    /// Leaves 10 units above and below the 76-unit pause button, and 15 around the 66-unit
    /// counters.
    /// </summary>
    public const float Height = 96;

    public Label? expText { get; set; }

    public Label? silverText { get; set; }

    public UIElement? expTransform { get; set; }

    public UIElement? silverTransform { get; set; }

    public Button? btnPause { get; set; }

    /// <summary>Builds the strip across the top of <paramref name="parent"/> (a canvas).</summary>
    public static TopBarBoard Create(Fight fight, Transform parent)
    {
        var strip = UiFactory.Panel(parent, "TopBar", new Color(0.04f, 0.05f, 0.1f, 0.85f));
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1, 0);
        strip.Pivot = Vector2.Zero;
        strip.AnchoredPosition = Vector2.Zero;
        // The anchors already span the parent's full width, so the width added here is 0 and only
        // the height is set.
        strip.SizeDelta = new Vector2(0, Height);
        var bar = strip.GameObject.AddComponent(new TopBarBoard(fight));

        var pause = new GameObject("BtnPause", strip.Transform).AddComponent<Button>();
        pause.SetAnchored(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(80, 76));
        pause.Color = Palette.ButtonAlt;
        pause.CornerRadius = 20;
        pause.Text = "II";
        pause.FontSize = 40;
        bar.btnPause = pause;

        var renderer = parent.GameObject.World.Draw.Renderer;
        (bar.expTransform, bar.expText) = Counter(strip.Transform, "Exp", new Vector2(-270, 0), renderer, 2, Palette.Exp);
        (bar.silverTransform, bar.silverText) = Counter(strip.Transform, "Silver", new Vector2(-24, 0), renderer, 5, Palette.Silver);
        return bar;
    }

    protected override void Start()
    {
        SetZero(expText);
        SetZero(silverText);
        BroadCastReceiver.Register(BroadCastReceiver.COLLECT_EXP_IN_COMBAT, OnExp, this);
        BroadCastReceiver.Register(BroadCastReceiver.COLLECT_SILVER_IN_COMBAT, OnSilver, this);
    }

    /// <summary>
    /// Mirrors Start: a message registered there needs its line here too, or the receiver would
    /// keep a callback into a destroyed bar.
    /// </summary>
    protected override void OnDestroy()
    {
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.COLLECT_EXP_IN_COMBAT, this);
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.COLLECT_SILVER_IN_COMBAT, this);
    }

    private static void SetZero(Label? text)
    {
        if (text != null)
        {
            text.Text = "0";
        }
    }

    /// <summary>
    /// With a previous total of 30 and a payload of 45, the label runs from 30 to 45 in half a
    /// second.
    /// </summary>
    private void Count(Label? text, int from, object? payload)
    {
        // A payload that is null or not a boxed int is ignored, and the label keeps its text.
        if (text == null || payload is not int to)
        {
            return;
        }

        Fight.UI.TweenTextValue(text, from, to, CountSeconds);
    }

    // A counter: the tile of its kind, then the number, right-aligned towards the top bar's right edge.
    private static (UIElement Anchor, Label Text) Counter(Transform parent, string name, Vector2 position, IRenderer? renderer, int tileKind, Color color)
    {
        // The two boxes sit 246 apart and are 230 wide, which leaves a gap of 16.
        var box = UiFactory.Panel(parent, name, new Color(0, 0, 0, 0.35f), 30);
        box.SetAnchored(new Vector2(1, 0.5f), position, new Vector2(230, 66));
        // Without a renderer there is no tile art to fetch, so the counter shows its number alone.
        if (renderer != null)
        {
            var icon = new GameObject("Icon", box.Transform).AddComponent<Image>();
            icon.Sprite = BoardArt.Tile(renderer, tileKind);
            icon.SetAnchored(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(58, 58));
        }

        var text = new GameObject("Value", box.Transform).AddComponent<Label>();
        // Inset 6, icon 58, text 150 and margin 16 add up to the box's 230, so widening one means
        // shrinking another.
        text.SetAnchored(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(150, 60));
        text.FontSize = 44;
        text.Color = color;
        text.Align = TextAlign.Right;
        text.VerticalAlign = VerticalAlign.Middle;
        text.Text = "0";
        return (box, text);
    }

    private void OnExp(object? payload) => Count(expText, Fight.GamePlayManager.statistics.GetPlayerPrevExp(), payload);

    private void OnSilver(object? payload) => Count(silverText, Fight.GamePlayManager.statistics.GetPlayerPrevSilver(), payload);
}
