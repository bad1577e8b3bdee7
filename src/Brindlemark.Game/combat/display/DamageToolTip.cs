using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.Display;

/// <summary>A small caption box that names a statistic row of the end screens while it is pressed.</summary>
public sealed class DamageToolTip : Behaviour
{
    public Panel? box { get; set; }

    public Label? damageToolTipText { get; set; }

    public static DamageToolTip Create(Transform parent)
    {
        var box = UiFactory.Panel(parent, "DamageToolTip", Palette.NightDeep.WithAlpha(0.95f), 18);
        box.SetAnchored(Vector2.Zero, Vector2.Zero, new Vector2(360, 70));
        box.Pivot = new Vector2(0.5f, 1);
        box.OutlineColor = Palette.Gold;
        box.OutlineThickness = 3;
        box.BlocksRaycasts = false;
        var tip = box.GameObject.AddComponent<DamageToolTip>();
        tip.box = box;
        tip.damageToolTipText = UiFactory.Label(box.Transform, "Text", "", 32, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 60), Palette.Text);
        tip.damageToolTipText.AutoShrink = true;
        box.GameObject.SetActive(false);
        return tip;
    }

    /// <summary>Shows <paramref name="text"/> with the box's top centre at canvas <paramref name="position"/>, or hides the box.</summary>
    public void Show(bool active, string text, Vector2 position)
    {
        GameObject.SetActive(active);
        if (!active)
        {
            return;
        }

        if (damageToolTipText != null)
        {
            damageToolTipText.Text = text;
        }

        if (box != null)
        {
            box.AnchoredPosition = position;
        }
    }
}
