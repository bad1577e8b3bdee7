using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Content;

/// <summary>The one set of colours the whole game draws with.</summary>
public static class Palette
{
    public static readonly Color Night = Color.Hex("#141a2e");
    public static readonly Color NightDeep = Color.Hex("#0b0f1c");
    public static readonly Color Dusk = Color.Hex("#2a2f55");
    public static readonly Color Parchment = Color.Hex("#f3e6c4");
    public static readonly Color Gold = Color.Hex("#f5c04a");
    public static readonly Color GoldDeep = Color.Hex("#b8862b");
    public static readonly Color Ember = Color.Hex("#ff7a2f");
    public static readonly Color Text = Color.Hex("#f4f1ea");
    public static readonly Color TextDim = Color.Hex("#a9adc4");
    public static readonly Color Button = Color.Hex("#c2452d");
    public static readonly Color ButtonAlt = Color.Hex("#3d5a9e");
    public static readonly Color PanelFill = new(0.09f, 0.11f, 0.2f, 0.92f);
    public static readonly Color Outline = new(1f, 0.93f, 0.75f, 0.35f);

    // Behind a warning the player must not miss (progress that is not being kept).
    public static readonly Color Warning = Color.Hex("#8e1f1f");

    // Tile kinds: each also has its own symbol, so colour is never the only cue.
    public static readonly Color Attack = Color.Hex("#e0463a");
    public static readonly Color Exp = Color.Hex("#8954f2");
    public static readonly Color Hp = Color.Hex("#3fbf6f");
    public static readonly Color Mana = Color.Hex("#3a8ee6");
    public static readonly Color Silver = Color.Hex("#c9ced6");
    public static readonly Color Stamina = Color.Hex("#f2c230");
}
