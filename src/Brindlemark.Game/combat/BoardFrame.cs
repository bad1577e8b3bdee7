using Brindlemark.Game.Match3;
using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Combat;

/// <summary>
/// The frame around the board. Its middle lies under the background cells, which are opaque, so
/// while they cover it and sit on whole pixels only the four borders are drawn: on a software
/// renderer that spares a board-sized fill every frame. Otherwise (a cell hidden, the camera
/// shaking the cells onto fractions of a pixel, where their edges let a little through) the whole
/// picture is drawn, so the look never changes.
/// </summary>
public sealed class BoardFrame : Renderable
{
    public Sprite? Sprite { get; set; }

    /// <summary>World size of the whole picture, centred on the transform.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Lower left and upper right corners, in world units, of the square the cells cover.</summary>
    public Vector2 HoleMin { get; set; }

    public Vector2 HoleMax { get; set; }

    public Board? board { get; set; }

    // Whether the cells cover the board decides which picture is drawn, so it is part of the key.
    public override int StaticKey() =>
        HashCode.Combine(Transform.LocalToWorld, Sprite, Size, HoleMin, HoleMax, board?.CellsCoverBoard() ?? false);

    public override void Draw(DrawContext context)
    {
        var sprite = Sprite;
        var camera = context.Camera;
        if (sprite == null || camera == null)
        {
            return;
        }

        var renderer = context.Renderer;
        var centre = camera.WorldToScreen(Transform.Position);
        var sizePx = Size * camera.PixelsPerUnit;
        var dest = new RectF(centre.X - (sizePx.X / 2), centre.Y - (sizePx.Y / 2), sizePx.X, sizePx.Y);
        var topLeft = camera.WorldToScreen(new Vector2(HoleMin.X, HoleMax.Y));
        var bottomRight = camera.WorldToScreen(new Vector2(HoleMax.X, HoleMin.Y));
        var hole = new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        if (board == null || !board.CellsCoverBoard() || !OnWholePixels(hole) || !Inside(hole, dest))
        {
            renderer.DrawSprite(sprite.Texture, sprite.Source, dest, Vector2.Zero, 0, Color.White);
            return;
        }

        // Top and bottom bands at full width, then the left and right bands between them.
        Part(renderer, sprite, dest, new RectF(dest.X, dest.Y, dest.Width, hole.Y - dest.Y));
        Part(renderer, sprite, dest, new RectF(dest.X, hole.Bottom, dest.Width, dest.Bottom - hole.Bottom));
        Part(renderer, sprite, dest, new RectF(dest.X, hole.Y, hole.X - dest.X, hole.Height));
        Part(renderer, sprite, dest, new RectF(hole.Right, hole.Y, dest.Right - hole.Right, hole.Height));
    }

    // The part of the picture that lands on `part` of the screen, mapped the way the whole quad maps it.
    private static void Part(IRenderer renderer, Sprite sprite, RectF dest, RectF part)
    {
        if (part.Width <= 0 || part.Height <= 0)
        {
            return;
        }

        var sx = sprite.Source.Width / dest.Width;
        var sy = sprite.Source.Height / dest.Height;
        var source = new RectF(
            sprite.Source.X + ((part.X - dest.X) * sx),
            sprite.Source.Y + ((part.Y - dest.Y) * sy),
            part.Width * sx,
            part.Height * sy);
        renderer.DrawSprite(sprite.Texture, source, part, Vector2.Zero, 0, Color.White);
    }

    private static bool OnWholePixels(RectF r) =>
        IsWhole(r.X) && IsWhole(r.Y) && IsWhole(r.Right) && IsWhole(r.Bottom);

    private static bool IsWhole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-3f;

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;
}
