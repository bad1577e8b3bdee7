using System.Numerics;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Engine.Rendering;

/// <summary>Draws a sprite at its transform, in world units (the sprite's pixels per unit set its size).</summary>
public sealed class SpriteRenderer : Renderable, IColorable, IFadeable
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity, the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>
    /// The sprite has no transparent or translucent pixel (a backdrop): while its colour is fully
    /// opaque and it is not flipped it is drawn without blending, which looks the same and costs
    /// less on a software renderer.
    /// </summary>
    public bool Opaque { get; set; }

    /// <summary>When set, the sprite is stretched to this size in world units.</summary>
    public Vector2? Size { get; set; }

    public override int StaticKey() =>
        HashCode.Combine(Transform.LocalToWorld, Transform.LossyScale, Sprite, Color, FlipX, FlipY, Opaque, Size);

    public override void Draw(DrawContext context)
    {
        var sprite = Sprite;
        var camera = context.Camera;
        if (sprite == null || camera == null || Color.A <= 0)
        {
            return;
        }

        var scale = Transform.LossyScale;
        var worldSize = Size ?? new Vector2(sprite.Source.Width / sprite.PixelsPerUnit, sprite.Source.Height / sprite.PixelsPerUnit);
        var sizePx = worldSize * scale * camera.PixelsPerUnit;
        var flipX = FlipX ^ (sizePx.X < 0);
        var flipY = FlipY ^ (sizePx.Y < 0);
        sizePx = Vector2.Abs(sizePx);
        var at = camera.WorldToScreen(Transform.Position);
        var origin = new Vector2(sprite.Pivot.X * sizePx.X, sprite.Pivot.Y * sizePx.Y);
        if (OutsideArea(at, sizePx, origin, context.Viewport))
        {
            return;
        }

        if (Opaque && Color.A >= 1 && !flipX && !flipY)
        {
            context.Renderer.DrawOpaqueSprite(sprite.Texture, sprite.Source, new RectF(at.X, at.Y, sizePx.X, sizePx.Y), origin, -Transform.Rotation, Color);
            return;
        }

        context.Renderer.DrawSprite(
            sprite.Texture,
            sprite.Source,
            new RectF(at.X, at.Y, sizePx.X, sizePx.Y),
            origin,
            -Transform.Rotation,
            Color,
            flipX,
            flipY);
    }

    /// <summary>
    /// The world is clipped to the game area: a sprite wholly outside it (a tree far across the
    /// map) draws no pixel, and on the software GL each one still costs a draw call of its own.
    /// </summary>
    private static bool OutsideArea(Vector2 at, Vector2 sizePx, Vector2 origin, RectF area)
    {
        if (area.Width <= 0 || area.Height <= 0)
        {
            return false;
        }

        // Turned about its pivot, the quad stays within its farthest corner's distance from it;
        // a little room for smoothed edges.
        var far = Vector2.Max(origin, sizePx - origin);
        return !area.TouchesDisc(at, far.Length() + 2f);
    }
}
