using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Content;

/// <summary>
/// The tutorial's pictures, drawn from shapes: the pointing hand, the ripple under its fingertip,
/// and the small cards beside the dialog texts (a text ending in ";N" shows card N). Each card
/// puts the lesson's tiles on a parchment plate the way the board shows them.
/// </summary>
public static class TutorialArt
{
    /// <summary>Side of the hand and ripple pictures, in pixels.</summary>
    public const int HandSize = 160;

    /// <summary>Width and height of a dialog card, in pixels.</summary>
    public const int CardWidth = 280;

    public const int CardHeight = 200;

    /// <summary>The cards, by index: what each one teaches.</summary>
    public static readonly string[] CardNames =
    [
        "sword line",
        "stamina line",
        "mana line",
        "experience line",
        "silver line",
        "line of four",
        "small potion",
    ];

    public static readonly Color Skin = Color.Hex("#f6d3b0");
    public static readonly Color SkinShade = Color.Hex("#d9a77f");

    private static readonly Dictionary<IRenderer, Dictionary<string, Sprite>> Baked = new(ReferenceEqualityComparer.Instance);

    public static int CardCount => CardNames.Length;

    public static Sprite Hand(IRenderer renderer) => Get(renderer, "tutorial_hand", HandSize, HandSize, (r, rect) => PaintHand(r, rect));

    /// <summary>The same hand turned over, pointing down-left: for a target too near the screen's bottom for the hand to sit below it.</summary>
    public static Sprite HandPointingDown(IRenderer renderer) => Get(renderer, "tutorial_hand_down", HandSize, HandSize, (r, rect) => PaintHand(r, rect, pointDown: true));

    public static Sprite Ripple(IRenderer renderer) => Get(renderer, "tutorial_ripple", HandSize, HandSize, PaintRipple);

    public static Sprite Card(IRenderer renderer, int index) =>
        Get(renderer, "tutorial_card_" + index, CardWidth, CardHeight, (r, rect) => PaintCard(r, index, rect));

    /// <summary>
    /// A hand pointing up-left with its index finger; the fingertip is the picture's top-left
    /// quarter point, so a hand placed down-right of a target touches it. With
    /// <paramref name="pointDown"/> it is turned over: pointing down-left, fingertip at the
    /// bottom-left quarter point.
    /// </summary>
    public static void PaintHand(IRenderer r, RectF rect, bool pointDown = false)
    {
        var s = Math.Min(rect.Width, rect.Height);
        var o = rect.Position;
        Vector2 P(float x, float y) => o + new Vector2(x * s, (pointDown ? 1 - y : y) * s);

        // A dark edge first, the skin over it, so the hand reads on the light board and the dark map.
        Span<Vector2> palm = [P(0.36f, 0.5f), P(0.62f, 0.42f), P(0.92f, 0.7f), P(0.8f, 0.95f), P(0.5f, 0.95f), P(0.3f, 0.72f)];
        Span<Vector2> edge = stackalloc Vector2[palm.Length];
        var centre = P(0.6f, 0.7f);
        for (var i = 0; i < palm.Length; i++)
        {
            edge[i] = centre + ((palm[i] - centre) * 1.1f);
        }

        r.FillPolygon(edge, IconShapes.Ink);
        r.DrawLine(P(0.24f, 0.24f), P(0.5f, 0.56f), 0.17f * s, IconShapes.Ink);
        r.FillCircle(P(0.24f, 0.24f), 0.085f * s, IconShapes.Ink);
        r.FillPolygon(palm, Skin);
        r.DrawLine(P(0.24f, 0.24f), P(0.5f, 0.56f), 0.12f * s, Skin);
        r.FillCircle(P(0.24f, 0.24f), 0.06f * s, Skin);

        // The folded fingers and the thumb as shaded knuckles.
        r.FillCircle(P(0.64f, 0.5f), 0.075f * s, SkinShade);
        r.FillCircle(P(0.76f, 0.58f), 0.07f * s, SkinShade);
        r.FillCircle(P(0.84f, 0.68f), 0.065f * s, SkinShade);
        r.DrawLine(P(0.34f, 0.7f), P(0.2f, 0.62f), 0.1f * s, SkinShade);
        r.FillCircle(P(0.24f, 0.24f), 0.025f * s, IconShapes.Shine);
    }

    /// <summary>A white ring with a soft fill: the tap's splash, tinted and faded as it grows.</summary>
    public static void PaintRipple(IRenderer r, RectF rect)
    {
        var c = rect.Center;
        var radius = Math.Min(rect.Width, rect.Height) * 0.46f;
        r.FillCircle(c, radius, Color.White.WithAlpha(0.25f));
        r.StrokeCircle(c, radius, radius * 0.14f, Color.White);
    }

    /// <summary>Card <paramref name="index"/>; an index without a card draws the plate alone.</summary>
    public static void PaintCard(IRenderer r, int index, RectF rect)
    {
        r.FillRoundedRect(rect.Inflate(-4), 22, Palette.Parchment);
        r.StrokeRoundedRect(rect.Inflate(-4), 22, 6, Palette.GoldDeep);
        var cell = rect.Height * 0.36f;
        var row = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height * 0.46f));
        switch (index)
        {
            case 0:
                Tiles(r, row, cell, 0, 0, 1);
                break;
            case 1:
                Tiles(r, row, cell, 6, 6, 6);
                break;
            case 2:
                Tiles(r, row, cell, 4, 4, 4);
                break;
            case 3:
                Tiles(r, row, cell, 2, 2, 2);
                break;
            case 4:
                Tiles(r, row, cell, 5, 5, 5);
                break;
            case 5:
                Tiles(r, row, cell * 0.82f, 3, 3, 3, 3);
                Plus(r, new Vector2(rect.Right - 40, rect.Y + 38), 20, Palette.Hp);
                break;
            case 6:
                // The small flask is drawn small among its kind: given the whole card, it fills it.
                ItemArt.Paint(r, EnumData.Item.Potion_Small, RectF.FromCenter(rect.Center, new Vector2(rect.Height * 1.3f, rect.Height * 1.3f)));
                break;
        }

        // Under the tiles, the bar the lesson fills, in the tile's own colour.
        if (index is >= 0 and <= 4)
        {
            var colour = GemPainter.KindColor(index switch { 0 => 0, 1 => 6, 2 => 4, 3 => 2, _ => 5 });
            var bar = new RectF(rect.X + 40, rect.Bottom - 46, rect.Width - 80, 18);
            r.FillRoundedRect(bar, 9, IconShapes.Ink);
            r.FillRoundedRect(bar with { Width = bar.Width * 0.7f }, 9, colour);
        }
    }

    private static void Tiles(IRenderer r, Vector2 centre, float cell, params int[] kinds)
    {
        var left = centre.X - (cell * kinds.Length / 2f);
        for (var i = 0; i < kinds.Length; i++)
        {
            GemPainter.Paint(r, kinds[i], new RectF(left + (i * cell), centre.Y - (cell / 2), cell, cell));
        }
    }

    private static void Plus(IRenderer r, Vector2 c, float s, Color color)
    {
        r.FillCircle(c, s * 1.2f, IconShapes.Ink);
        r.FillRect(new RectF(c.X - s, c.Y - (s * 0.28f), s * 2, s * 0.56f), color);
        r.FillRect(new RectF(c.X - (s * 0.28f), c.Y - s, s * 0.56f, s * 2), color);
    }

    private static Sprite Get(IRenderer renderer, string key, int width, int height, Action<IRenderer, RectF> paint)
    {
        // Headless hosts of tests run side by side, each with its own renderer.
        lock (Baked)
        {
            if (!Baked.TryGetValue(renderer, out var sprites))
            {
                // Textures belong to the renderer that baked them: one set per renderer, the last one kept.
                Baked.Clear();
                sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
                Baked.Add(renderer, sprites);
            }

            if (!sprites.TryGetValue(key, out var sprite))
            {
                sprite = ArtBaker.Bake(renderer, key, width, height, paint, 100f);
                sprites.Add(key, sprite);
            }

            return sprite;
        }
    }
}
