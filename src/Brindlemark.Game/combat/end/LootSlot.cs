/*
 * Shows one looted item as a framed icon with a count in the corner and a name beneath. Create
 * builds the parts once, and SetInfor fills them, as often as needed, and makes the slot visible.
 * VictoryManager keeps a single hidden slot and calls SetInfor when its roll gives an item.
 */
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.End;

/// <summary>The slot of an item won in a fight: its picture, its name and how many.</summary>
public sealed class LootSlot : Behaviour
{
    /// <summary>
    /// The four parts are nullable because a slot added without Create has none; SetInfor checks
    /// the ones it fills.
    /// </summary>
    public Panel? frame { get; set; }

    public Image? icon { get; set; }

    public Label? nameText { get; set; }

    public Label? quantityText { get; set; }

    public int itemId { get; private set; }

    public int quantity { get; private set; }

    public static LootSlot Create(Transform parent, string name, Vector2 position)
    {
        var go = new GameObject(name, parent);
        var slot = go.AddComponent<LootSlot>();
        // The frame sits on the slot's own object, so switching that object off hides the icon and
        // both labels too.
        slot.frame = go.AddComponent<Panel>();
        slot.frame.SetAnchored(new Vector2(0.5f, 0), position, new Vector2(170, 170));
        slot.frame.Color = Palette.Night;
        slot.frame.CornerRadius = 24;
        slot.frame.OutlineColor = Palette.Gold;
        slot.frame.OutlineThickness = 3;
        slot.icon = new GameObject("Icon", go.Transform).AddComponent<Image>();
        slot.icon.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(136, 136));
        slot.quantityText = UiFactory.Label(go.Transform, "Quantity", "", 34, new Vector2(1, 1), new Vector2(-10, -6), new Vector2(100, 44), Palette.Text);
        slot.quantityText.Align = TextAlign.Right;
        // Hangs below the 170-high frame, from 10 to 62 under its edge, and is far wider than it
        // so that long names fit before shrinking.
        slot.nameText = UiFactory.Label(go.Transform, "Name", "", 36, new Vector2(0.5f, 1), new Vector2(0, 62), new Vector2(560, 52), Palette.Parchment);
        slot.nameText.WordWrap = false;
        slot.nameText.AutoShrink = true;
        return slot;
    }

    /// <summary>Shows <paramref name="amount"/> of item <paramref name="id"/>, its name in the chosen language.</summary>
    public void SetInfor(int id, int amount)
    {
        // Recorded before any visuals, so both values are right even when parts or the renderer
        // are absent.
        itemId = id;
        quantity = amount;
        var item = (EnumData.Item)id;
        if (icon != null)
        {
            // Icons are baked by the renderer; without one the sprite is cleared, so no earlier
            // item's picture remains.
            icon.Sprite = World.Draw.Renderer is { } renderer ? IconBaker.For(renderer).Item(item) : null;
        }

        if (nameText != null)
        {
            // Each item's name is the text "item_name_<id>".
            var itemKey = "item_name_" + id.ToString(CultureInfo.InvariantCulture);
            nameText.Text = LanguageManager.Text(itemKey);
        }

        if (quantityText != null)
        {
            quantityText.Text = "x" + amount.ToString(CultureInfo.InvariantCulture);
        }

        // Needed because the slot is hidden after building and again before each roll.
        GameObject.SetActive(true);
    }
}
