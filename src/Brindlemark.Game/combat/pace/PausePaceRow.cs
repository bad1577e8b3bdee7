using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.Pace;

/// <summary>
/// The pause panel's row for the end-of-fight counting: a check box that makes the end screen show
/// its totals at once. The panel's box grows by the row, and its two buttons move under it.
/// </summary>
public sealed class PausePaceRow : Behaviour
{
    /// <summary>Canvas units the pause panel's box grows by.</summary>
    public const float ExtraHeight = 110;

    public Toggle? skipToggle { get; private set; }

    public static PausePaceRow Add(PausePanelManager panel, FightSpeed speed)
    {
        var box = panel.btnResume!.Transform.Parent!;
        if (box.GameObject.GetComponent<UIElement>() is { } frame)
        {
            frame.SizeDelta += new Vector2(0, ExtraHeight);
        }

        foreach (var button in new[] { panel.btnResume, panel.btnExit })
        {
            if (button != null)
            {
                button.AnchoredPosition += new Vector2(0, ExtraHeight);
            }
        }

        var toggle = new GameObject("SkipEndCount", box).AddComponent<Toggle>();
        toggle.SetAnchored(Vector2.Zero, new Vector2(40, 880), new Vector2(840, 80));
        toggle.FontSize = 38;
        toggle.TextColor = Palette.Parchment;
        toggle.CheckColor = Palette.Gold;
        toggle.SetIsOnWithoutNotify(speed.skipCounting);
        toggle.OnValueChanged += speed.SetSkipCounting;
        // The caption is a label of its own, so it follows a language change; the whole row takes the tap.
        var caption = UiFactory.Label(toggle.Transform, "Caption", "", 38, Vector2.Zero, new Vector2(100, 0), new Vector2(740, 80), Palette.Parchment);
        caption.Align = TextAlign.Left;
        caption.AutoShrink = true;
        caption.GameObject.AddComponent<localization>().key = "skip_end_count";
        var row = toggle.GameObject.AddComponent<PausePaceRow>();
        row.skipToggle = toggle;
        return row;
    }
}
