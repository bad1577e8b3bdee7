using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Content;

/// <summary>Bakes shape-drawn art into textures once, so a frame draws one sprite instead of many shapes.</summary>
public static class ArtBaker
{
    /// <summary>Draws <paramref name="paint"/> into a new render target and wraps it as a sprite.</summary>
    public static Sprite Bake(IRenderer renderer, string name, int width, int height, Action<IRenderer, RectF> paint, float pixelsPerUnit = 100f)
    {
        var target = renderer.CreateRenderTarget(width, height, name);
        renderer.BeginRenderTarget(target);
        paint(renderer, new RectF(0, 0, width, height));
        renderer.EndRenderTarget();
        return Sprite.Whole(target, pixelsPerUnit);
    }
}
