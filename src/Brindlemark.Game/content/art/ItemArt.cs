using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Content;

/// <summary>
/// Placeholder icons of the item kinds, drawn from shapes. Every kind has its own silhouette or a
/// size, pip count or colour that sets it apart from its siblings: flasks are red, blue or green
/// for hit points, mana and stamina and shrink from big to small; keys and locks of the same
/// number share a colour and a pip count, so a player can match them at a glance.
/// </summary>
public static class ItemArt
{
    public static readonly Color HpLiquid = Color.Hex("#e0463a");
    public static readonly Color ManaLiquid = Color.Hex("#3a8ee6");
    public static readonly Color StaminaLiquid = Color.Hex("#3fbf6f");
    public static readonly Color Bronze = Color.Hex("#c07a3e");
    public static readonly Color SilverMetal = Color.Hex("#c9ced6");
    public static readonly Color GoldMetal = Color.Hex("#f5c04a");

    private static readonly Color[] NumberedColors =
    [
        Color.Hex("#e0463a"),
        Color.Hex("#3a8ee6"),
        Color.Hex("#3fbf6f"),
        Color.Hex("#f2c230"),
        Color.Hex("#9b5de5"),
    ];

    private static readonly Color SpecialColor = Color.Hex("#ff5fd2");
    private static readonly Color PlainMetal = Color.Hex("#8d939e");

    /// <summary>Flask size of the big, medium and small potions.</summary>
    public static float PotionSize(int grade) => grade switch
    {
        0 => 1f,
        1 => 0.8f,
        _ => 0.62f,
    };

    /// <summary>The colour that key n and lock n share (1 to 5); pink for the special pair, grey otherwise.</summary>
    public static Color NumberedColor(int number) =>
        number >= 1 && number <= NumberedColors.Length ? NumberedColors[number - 1] : number == 0 ? SpecialColor : PlainMetal;

    /// <summary>Draws the icon of <paramref name="id"/> filling <paramref name="rect"/> (pixels, y down).</summary>
    public static void Paint(IRenderer r, EnumData.Item id, RectF rect)
    {
        var c = rect.Center;
        var s = Math.Min(rect.Width, rect.Height) * 0.45f;
        var value = (int)id;
        switch (id)
        {
            case >= EnumData.Item.Potion_Big and <= EnumData.Item.Stamina_Small:
            {
                var family = (value - 1) / 3;
                var liquid = family == 0 ? HpLiquid : family == 1 ? ManaLiquid : StaminaLiquid;
                IconShapes.Flask(r, c, s, PotionSize((value - 1) % 3), liquid);
                break;
            }

            case >= EnumData.Item.Energy_Big and <= EnumData.Item.Energy_Small:
            {
                // Bottled energy: a bolt on a plate, with three, two or one pips for big to small.
                var grade = value - (int)EnumData.Item.Energy_Big;
                var size = PotionSize(grade);
                r.FillRoundedRect(RectF.FromCenter(c + new Vector2(0, s * 0.05f), new Vector2(s * 1.5f * size, s * 1.5f * size)), s * 0.3f * size, IconShapes.Shadow);
                r.FillRoundedRect(RectF.FromCenter(c, new Vector2(s * 1.5f * size, s * 1.5f * size)), s * 0.3f * size, Palette.Stamina);
                IconShapes.Bolt(r, c, s * 0.75f * size, IconShapes.Ink);
                IconShapes.Pips(r, c, s, 3 - grade, Palette.Stamina);
                break;
            }

            case >= EnumData.Item.Key_Special and <= EnumData.Item.KeyEnd:
            {
                var number = value - (int)EnumData.Item.Key_Special;
                IconShapes.Key(r, c, s, NumberedColor(number), squareBow: false);
                Mark(r, c, s, number);
                break;
            }

            case EnumData.Item.Energy:
                r.FillCircle(c, s * 0.9f, Palette.Dusk);
                r.StrokeCircle(c, s * 0.9f, s * 0.08f, Palette.Stamina);
                IconShapes.Bolt(r, c, s * 0.8f, Palette.Stamina);
                break;
            case EnumData.Item.Silver:
                IconShapes.Coin(r, c, s, SilverMetal, Color.Hex("#8d939e"));
                break;
            case >= EnumData.Item.ChestBronze and <= EnumData.Item.ChestGold:
                IconShapes.Chest(r, c, s, Metal(value - (int)EnumData.Item.ChestBronze));
                break;
            case >= EnumData.Item.ChestKeyBronze and <= EnumData.Item.ChestKeyGold:
                IconShapes.Key(r, c, s, Metal(value - (int)EnumData.Item.ChestKeyBronze), squareBow: true);
                break;
            case EnumData.Item.Enemy:
                r.FillCircle(c, s * 0.95f, Color.Hex("#5a1f2a"));
                IconShapes.Skull(r, c, s * 0.8f, Palette.Parchment);
                break;
            case EnumData.Item.Life:
                IconShapes.Heart(r, c + new Vector2(0, s * 0.06f), s * 0.9f, IconShapes.Shadow);
                IconShapes.Heart(r, c, s * 0.9f, HpLiquid);
                r.FillCircle(c + new Vector2(-s * 0.38f, -s * 0.35f), s * 0.14f, IconShapes.Shine);
                break;
            case >= EnumData.Item.Lock_Special and <= EnumData.Item.LockEnd:
            {
                var number = value - (int)EnumData.Item.Lock_Special;
                IconShapes.Lock(r, c, s, NumberedColor(number));
                Mark(r, c, s, number);
                break;
            }

            case EnumData.Item.Subterranean:
                Stairs(r, c, s);
                break;
            default:
                Unknown(r, c, s);
                break;
        }
    }

    private static Color Metal(int grade) => grade switch
    {
        0 => Bronze,
        1 => SilverMetal,
        _ => GoldMetal,
    };

    private static void Mark(IRenderer r, Vector2 c, float s, int number)
    {
        if (number == 0)
        {
            IconShapes.Star(r, c + new Vector2(s * 0.6f, -s * 0.65f), s * 0.28f, Palette.Gold);
        }
        else if (number <= 5)
        {
            IconShapes.Pips(r, c, s, number, NumberedColor(number));
        }
    }

    private static void Stairs(IRenderer r, Vector2 c, float s)
    {
        // A flattened octagon of dark earth with steps going down into it.
        Span<Vector2> pts = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            pts[i] = c + new Vector2(MathF.Cos(a) * s * 0.95f, MathF.Sin(a) * s * 0.6f);
        }

        r.FillPolygon(pts, Color.Hex("#4a3424"));
        for (var i = 0; i < 8; i++)
        {
            pts[i] = c + new Vector2(MathF.Cos(i * MathF.PI / 4) * s * 0.7f, MathF.Sin(i * MathF.PI / 4) * s * 0.42f);
        }

        r.FillPolygon(pts, IconShapes.Ink);
        for (var i = 0; i < 3; i++)
        {
            var w = s * (1.0f - (i * 0.25f));
            r.FillRect(new RectF(c.X - (w / 2), c.Y - (s * 0.3f) + (i * s * 0.22f), w, s * 0.12f), Palette.Parchment.WithAlpha(0.8f - (i * 0.2f)));
        }
    }

    private static void Unknown(IRenderer r, Vector2 c, float s)
    {
        // No item: a dim disc with a ring and a dot, read as "nothing here".
        r.FillCircle(c, s * 0.85f, Palette.Dusk);
        r.StrokeCircle(c, s * 0.45f, s * 0.12f, Palette.TextDim);
        r.FillCircle(c + new Vector2(0, s * 0.72f), s * 0.1f, Palette.TextDim);
    }
}
