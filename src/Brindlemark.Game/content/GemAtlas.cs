using System.Runtime.CompilerServices;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Content;

/// <summary>The tile kinds baked once per renderer and size, shared by every screen that shows them.</summary>
public static class GemAtlas
{
    private static readonly ConditionalWeakTable<IRenderer, Dictionary<int, Sprite?[]>> Baked = new();

    public static bool IsBaked(IRenderer renderer, int kind, int size) =>
        Baked.TryGetValue(renderer, out var sizes) && sizes.TryGetValue(size, out var sprites) && sprites[kind] != null;

    /// <summary>The sprite of one kind at <paramref name="size"/> pixels, baked on first use.</summary>
    public static Sprite Get(IRenderer renderer, int kind, int size)
    {
        var sizes = Baked.GetOrCreateValue(renderer);
        if (!sizes.TryGetValue(size, out var sprites))
        {
            sprites = new Sprite?[GemPainter.KindCount];
            sizes[size] = sprites;
        }

        return sprites[kind] ??= ArtBaker.Bake(renderer, "gem-" + kind + "-" + size, size, size, (r, rect) => GemPainter.Paint(r, kind, rect), size);
    }
}
