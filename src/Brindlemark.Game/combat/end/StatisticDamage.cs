using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.End;

/// <summary>
/// One row of a fight's statistics: a caption, a bar scaled against the larger side's total and
/// the number. Holding a finger on the row shows what kind of damage it counts, beside it.
/// </summary>
public sealed class StatisticDamage : UIElement
{
    public const float EffectSeconds = 1f;

    private static readonly Vector2 RowSize = new(440, 104);

    public Panel? damageImage { get; set; }

    public ProgressBar? fillImage { get; set; }

    public Label? textValue { get; set; }

    public Label? captionText { get; set; }

    public Panel? toolTip { get; set; }

    public Label? toolTipText { get; set; }

    /// <summary>The text the tooltip shows.</summary>
    public string damageType { get; private set; } = "";

    public bool toolTipLeft { get; private set; }

    /// <summary>The value last set, for checks and the tooltip.</summary>
    public float value { get; private set; }

    /// <summary>A row whose top-left corner is <paramref name="position"/> in <paramref name="parent"/>, its fill starting at 0.</summary>
    public static StatisticDamage Create(Transform parent, string name, Vector2 position, Color fill)
    {
        var row = new GameObject(name, parent).AddComponent<StatisticDamage>();
        row.SetAnchored(new Vector2(0, 0), position, RowSize);
        row.RaycastTarget = true;

        var t = row.Transform;
        // The kind's colour as a round mark, matching its bar.
        row.damageImage = UiFactory.Panel(t, "Icon", fill, 24);
        row.damageImage.SetAnchored(new Vector2(0, 0), new Vector2(4, 54), new Vector2(44, 44));
        row.damageImage.OutlineColor = Palette.Outline;
        row.damageImage.OutlineThickness = 2;
        row.damageImage.BlocksRaycasts = false;

        row.captionText = UiFactory.Label(t, "Caption", "", 32, new Vector2(0, 0), Vector2.Zero, new Vector2(440, 40), Palette.TextDim);
        row.captionText.Align = TextAlign.Left;
        row.captionText.WordWrap = false;
        row.captionText.AutoShrink = true;
        row.captionText.BlocksRaycasts = false;

        row.fillImage = new GameObject("Fill", t).AddComponent<ProgressBar>();
        row.fillImage.SetAnchored(new Vector2(0, 0), new Vector2(62, 54), new Vector2(378, 44));
        row.fillImage.FillColor = fill;
        row.fillImage.CornerRadius = 14;
        row.fillImage.Value = 0;
        row.fillImage.BlocksRaycasts = false;

        row.textValue = UiFactory.Label(row.fillImage.Transform, "Value", "0", 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 44), Palette.Text);
        row.textValue.WordWrap = false;
        row.textValue.BlocksRaycasts = false;

        row.toolTip = UiFactory.Panel(t, "ToolTip", Palette.NightDeep.WithAlpha(0.96f), 18);
        row.toolTip.OutlineColor = Palette.Gold;
        row.toolTip.OutlineThickness = 2;
        row.toolTip.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, -70), new Vector2(420, 64));
        row.toolTip.BlocksRaycasts = false;
        row.toolTipText = UiFactory.Label(row.toolTip.Transform, "Text", "", 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 56), Palette.Parchment);
        row.toolTipText.WordWrap = false;
        row.toolTipText.AutoShrink = true;
        row.toolTip.GameObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// Fills the row with <paramref name="amount"/> out of <paramref name="total"/>: animated over
    /// a second (bar and counting number) with <paramref name="showEffect"/>, at once otherwise.
    /// </summary>
    public void SetInfo(float amount, float total, bool showEffect, string type, bool tipOnLeft)
    {
        value = amount;
        damageType = type;
        toolTipLeft = tipOnLeft;
        if (captionText != null)
        {
            captionText.Text = type;
        }

        var fraction = total > 0 ? Math.Clamp(amount / total, 0, 1) : 0;
        if (fillImage != null)
        {
            fillImage.GameObject.KillTweens();
            if (showEffect)
            {
                fillImage.DoFillAmount(fraction, EffectSeconds, fillImage.GameObject);
            }
            else
            {
                fillImage.Value = fraction;
            }
        }

        if (textValue == null)
        {
            return;
        }

        if (showEffect)
        {
            UIManager.Ensure(World).TweenTextValue(textValue, 0, amount, EffectSeconds);
        }
        else
        {
            textValue.Text = ((long)amount).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the kind of damage beside the row: to its left for the enemy's rows, to its right for the player's.</summary>
    public void ShowToolTip()
    {
        if (toolTip == null || toolTipText == null)
        {
            return;
        }

        toolTipText.Text = damageType;
        toolTip.AnchoredPosition = new Vector2(toolTipLeft ? -60 : 60, -70);
        toolTip.GameObject.SetActive(true);
    }

    public void HideToolTip() => toolTip?.GameObject.SetActive(false);

    protected override void OnPointerDown(in UIPointerEvent e) => ShowToolTip();

    protected override void OnPointerUp(in UIPointerEvent e, bool inside) => HideToolTip();

    protected override void OnPointerCancel() => HideToolTip();
}
