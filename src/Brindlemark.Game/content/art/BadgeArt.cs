using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Content;

/// <summary>Currency icons and the rarity frames that items sit in, drawn from shapes.</summary>
public static class BadgeArt
{
    /// <summary>Draws the icon of a currency filling <paramref name="rect"/>.</summary>
    public static void PaintMoney(IRenderer r, EnumData.MONEY_TYPE type, RectF rect)
    {
        var c = rect.Center;
        var s = Math.Min(rect.Width, rect.Height) * 0.45f;
        switch (type)
        {
            case EnumData.MONEY_TYPE.GOLD:
                IconShapes.Coin(r, c, s, Palette.Gold, Palette.GoldDeep);
                break;
            case EnumData.MONEY_TYPE.SILVER:
                IconShapes.Coin(r, c, s, ItemArt.SilverMetal, Color.Hex("#8d939e"));
                break;
            case EnumData.MONEY_TYPE.DIAMOND:
                IconShapes.Diamond(r, c, s, Color.Hex("#4fd1e8"));
                break;
            default:
                IconShapes.Star(r, c, s * 0.9f, Palette.Exp);
                break;
        }
    }

    /// <summary>Draws a rarity frame: a dark plate with a border in the rarity's colour; legends get a double border.</summary>
    public static void PaintRarityFrame(IRenderer r, EnumData.RARITY_ITEM rarity, Color color, RectF rect)
    {
        var radius = Math.Min(rect.Width, rect.Height) * 0.14f;
        var border = Math.Max(2f, Math.Min(rect.Width, rect.Height) * 0.06f);
        var inner = rect.Inflate(-border / 2);
        r.FillRoundedRect(inner, radius, Palette.PanelFill);
        r.FillRoundedRect(inner.Inflate(-border), radius, color.WithAlpha(0.18f));
        r.StrokeRoundedRect(inner, radius, border, color);
        if (rarity >= EnumData.RARITY_ITEM.LEGEND)
        {
            r.StrokeRoundedRect(inner.Inflate(-border * 1.6f), radius * 0.7f, border * 0.5f, color);
        }
    }

    /// <summary>The colour of an enemy's level badge: green, then gold, red and violet as the levels climb.</summary>
    public static Color LevelTier(int level) => level switch
    {
        < 10 => Color.Hex("#3f9b4f"),
        < 20 => Palette.GoldDeep,
        < 30 => Color.Hex("#b8322a"),
        _ => Color.Hex("#7b3fb8"),
    };

    /// <summary>A round badge with the level's number, its ring in the level's tier colour.</summary>
    public static void PaintLevel(IRenderer r, int level, RectF rect)
    {
        var c = rect.Center;
        var radius = Math.Min(rect.Width, rect.Height) * 0.46f;
        var tier = LevelTier(level);
        r.FillCircle(c, radius, IconShapes.Ink);
        r.FillCircle(c, radius * 0.86f, tier);
        r.FillCircle(c, radius * 0.66f, Palette.NightDeep);
        var text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var size = radius * (text.Length > 1 ? 0.95f : 1.1f);
        var measured = r.MeasureText(text, size);
        r.DrawText(text, c - (measured / 2), size, Palette.Parchment);
    }
}
