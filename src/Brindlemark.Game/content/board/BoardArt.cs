using System.Numerics;
using System.Runtime.CompilerServices;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Content;

/// <summary>
/// The combat board's pictures, baked once per renderer: tiles, the two background cells, the
/// selection ring, the skill overlay and the clearing flash. These cell-sized pictures share one
/// texture, each in its own padded slot: the board draws over a hundred of them a frame, and
/// sprites of one texture in a row go to the GPU as one batch, where a change of texture between
/// every tile and every cell ended the batch each time (costly on a software GL).
/// </summary>
public static class BoardArt
{
    public const int TileKinds = 7;

    /// <summary>Pixels per side of a baked tile or cell.</summary>
    public const int CellPixels = 128;

    /// <summary>Transparent pixels around each slot of the shared texture, so filtering never picks up a neighbour.</summary>
    private const int SlotPadding = 4;
    private const int SlotPixels = CellPixels + (2 * SlotPadding);
    private const int AtlasColumns = 4;
    private const int AtlasRows = 3;

    private static readonly ConditionalWeakTable<IRenderer, Dictionary<string, Sprite>> Baked = new();
    private static readonly ConditionalWeakTable<IRenderer, Texture> AtlasTextures = new();
    private static readonly ConditionalWeakTable<IRenderer, Sprite?[]> AtlasSlots = new();

    public static Sprite Tile(IRenderer renderer, int kind) =>
        InAtlas(renderer, kind, (r, rect) => TilePainter.Paint(r, kind, rect));

    /// <summary>Background cell picture 0 or 1 (a checkerboard of two slates).</summary>
    public static Sprite Cell(IRenderer renderer, int parity) =>
        InAtlas(renderer, TileKinds + parity, (r, rect) =>
        {
            var fill = parity == 0 ? Color.Hex("#27304f") : Color.Hex("#1e2542");
            r.FillRect(rect, fill);
            r.StrokeRect(new RectF(rect.X + 1, rect.Y + 1, rect.Width - 2, rect.Height - 2), 2, new Color(1, 1, 1, 0.05f));
        });

    /// <summary>The selection ring around the chosen tile.</summary>
    public static Sprite Highlight(IRenderer renderer) =>
        InAtlas(renderer, TileKinds + 2, (r, rect) =>
        {
            var inner = new RectF(rect.X + 6, rect.Y + 6, rect.Width - 12, rect.Height - 12);
            r.FillRoundedRect(inner, 22, Palette.Gold.WithAlpha(0.16f));
            r.StrokeRoundedRect(inner, 22, 7, Palette.Gold);
            r.StrokeRoundedRect(new RectF(rect.X + 14, rect.Y + 14, rect.Width - 28, rect.Height - 28), 16, 2, Color.White.WithAlpha(0.6f));
        });

    /// <summary>The per-cell overlay skills light up.</summary>
    public static Sprite Overlay(IRenderer renderer) =>
        InAtlas(renderer, TileKinds + 3, (r, rect) =>
        {
            var inner = new RectF(rect.X + 4, rect.Y + 4, rect.Width - 8, rect.Height - 8);
            r.FillRoundedRect(inner, 14, Palette.Ember.WithAlpha(0.32f));
            r.StrokeRoundedRect(inner, 14, 5, Palette.Ember.WithAlpha(0.9f));
        });

    /// <summary>A white star burst; the flash tints it with the cleared kind's colour.</summary>
    public static Sprite Flash(IRenderer renderer) =>
        InAtlas(renderer, TileKinds + 4, (r, rect) =>
        {
            var c = rect.Center;
            var s = rect.Width * 0.5f;
            r.FillCircle(c, s * 0.55f, Color.White.WithAlpha(0.35f));
            r.FillCircle(c, s * 0.32f, Color.White.WithAlpha(0.9f));
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var side = new Vector2(-dir.Y, dir.X) * s * (i % 2 == 0 ? 0.1f : 0.06f);
                var len = i % 2 == 0 ? 0.98f : 0.7f;
                r.FillTriangle(c + side, c - side, c + (dir * s * len), Color.White);
            }
        });

    /// <summary>Backdrop picture 0 or 1.</summary>
    public static Sprite Backdrop(IRenderer renderer, int variant) =>
        Get(renderer, "combat-backdrop-" + variant, (r, rect) => CombatBackdrop.Paint(r, variant, rect), CombatBackdrop.Width, CombatBackdrop.Height);

    public static Sprite Frame(IRenderer renderer) =>
        Get(renderer, "board-frame", CombatBackdrop.PaintFrame, 512, 512);

    /// <summary>The picture in slot <paramref name="slot"/> of the shared texture, painted there on first use.</summary>
    private static Sprite InAtlas(IRenderer renderer, int slot, Action<IRenderer, RectF> paint)
    {
        var slots = AtlasSlots.GetValue(renderer, static _ => new Sprite?[AtlasColumns * AtlasRows]);
        if (slots[slot] is { } baked)
        {
            return baked;
        }

        var texture = AtlasTextures.GetValue(renderer, static r => r.CreateRenderTarget(AtlasColumns * SlotPixels, AtlasRows * SlotPixels, "board-atlas"));
        var area = new RectF(((slot % AtlasColumns) * SlotPixels) + SlotPadding, ((slot / AtlasColumns) * SlotPixels) + SlotPadding, CellPixels, CellPixels);
        renderer.BeginRenderTarget(texture);
        paint(renderer, area);
        renderer.EndRenderTarget();
        var sprite = new Sprite(texture, area, new Vector2(0.5f, 0.5f), CellPixels);
        slots[slot] = sprite;
        return sprite;
    }

    private static Sprite Get(IRenderer renderer, string key, Action<IRenderer, RectF> paint, int width = CellPixels, int height = CellPixels)
    {
        var sprites = Baked.GetOrCreateValue(renderer);
        if (!sprites.TryGetValue(key, out var sprite))
        {
            sprite = ArtBaker.Bake(renderer, key, width, height, paint, width);
            sprites.Add(key, sprite);
        }

        return sprite;
    }
}
