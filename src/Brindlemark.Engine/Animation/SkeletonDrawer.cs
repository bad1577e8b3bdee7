using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Animation;

/// <summary>
/// Draws a posed skeleton through any <see cref="IRenderer"/>, given the matrix from skeleton space
/// (y-up rig units) to screen pixels (y down). Shapes become screen polygons in a buffer the
/// skeleton owns, so a frame allocates nothing.
/// </summary>
public static class SkeletonDrawer
{
    // Within this, the two axes count as equally scaled and a circle stays a circle.
    private const float UniformTolerance = 0.01f;

    // Strokes are at least a pixel wide and edges are smoothed: a little room for both.
    private const float CoverMargin = 4f;

    /// <summary>Skeleton space to screen: root at <paramref name="screenPosition"/>, y flipped, <paramref name="pixelsPerUnit"/> pixels per rig unit.</summary>
    public static Matrix3x2 ScreenMatrix(Vector2 screenPosition, float pixelsPerUnit) =>
        Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit) * Matrix3x2.CreateTranslation(screenPosition);

    /// <summary>Draws every visible slot in order; sprite names go to <paramref name="spriteResolver"/>, else the rig's own resolver.</summary>
    public static void Draw(Skeleton skeleton, IRenderer renderer, Matrix3x2 skeletonToScreen, Func<string, Sprite?>? spriteResolver = null)
    {
        spriteResolver ??= skeleton.Data.SpriteResolver;
        foreach (var slot in skeleton.SlotArray)
        {
            if (!slot.Visible || slot.Attachment == null)
            {
                continue;
            }

            var tint = slot.Color * skeleton.Color;
            if (tint.A <= 0f)
            {
                continue;
            }

            var m = slot.Bone.WorldMatrix * skeletonToScreen;
            switch (slot.Attachment)
            {
                case ShapeAttachment shape:
                    DrawShape(shape, renderer, m, tint, skeleton.ScratchPoints);
                    break;
                case SpriteAttachment sprite:
                    DrawSprite(sprite, renderer, m, tint, spriteResolver);
                    break;
            }
        }
    }

    /// <summary>
    /// Whether drawing the posed skeleton could touch <paramref name="area"/> (screen pixels). It
    /// errs towards yes: false only when every visible part lies wholly outside, so a figure it
    /// passes over would have drawn nothing there.
    /// </summary>
    public static bool MayCover(Skeleton skeleton, Matrix3x2 skeletonToScreen, RectF area, Func<string, Sprite?>? spriteResolver = null)
    {
        spriteResolver ??= skeleton.Data.SpriteResolver;
        area = area.Inflate(CoverMargin);
        foreach (var slot in skeleton.SlotArray)
        {
            if (!slot.Visible || slot.Attachment == null || (slot.Color * skeleton.Color).A <= 0f)
            {
                continue;
            }

            var m = slot.Bone.WorldMatrix * skeletonToScreen;
            switch (slot.Attachment)
            {
                case ShapeAttachment shape:
                    if (ShapeTouches(shape, m, area))
                    {
                        return true;
                    }

                    break;
                case SpriteAttachment attachment:
                    if (SpriteReach(attachment, m, spriteResolver, out var centre, out var radius) && area.TouchesDisc(centre, radius))
                    {
                        return true;
                    }

                    break;
                default:
                    return true;
            }
        }

        return false;
    }

    private static bool ShapeTouches(ShapeAttachment shape, Matrix3x2 m, RectF area)
    {
        // The bone-space box's corners on the screen bound what the points become; strokes are
        // as wide there as the drawing makes them (the width times the bone's area scale).
        var a = Vector2.Transform(shape.ReachMin, m);
        var b = Vector2.Transform(shape.ReachMax, m);
        var c = Vector2.Transform(new Vector2(shape.ReachMin.X, shape.ReachMax.Y), m);
        var d = Vector2.Transform(new Vector2(shape.ReachMax.X, shape.ReachMin.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var stroke = shape.ReachStroke * MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        return !(max.X + stroke < area.X || min.X - stroke > area.Right || max.Y + stroke < area.Y || min.Y - stroke > area.Bottom);
    }

    private static bool SpriteReach(SpriteAttachment attachment, Matrix3x2 boneToScreen, Func<string, Sprite?>? resolver, out Vector2 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        var sprite = resolver?.Invoke(attachment.Sprite);
        if (sprite == null)
        {
            return false;
        }

        var m = Matrix3x2.CreateRotation(attachment.Rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(attachment.X, attachment.Y)
            * boneToScreen;
        var size = attachment.Size ?? new Vector2(sprite.Source.Width / sprite.PixelsPerUnit, sprite.Source.Height / sprite.PixelsPerUnit);
        var w = MathF.Abs(size.X * new Vector2(m.M11, m.M12).Length());
        var h = MathF.Abs(size.Y * new Vector2(m.M21, m.M22).Length());

        // The quad turns about its pivot, which sits on the attachment's point: its far corner bounds it.
        var px = MathF.Max(sprite.Pivot.X, 1f - sprite.Pivot.X) * w;
        var py = MathF.Max(sprite.Pivot.Y, 1f - sprite.Pivot.Y) * h;
        centre = m.Translation;
        radius = MathF.Sqrt((px * px) + (py * py));
        return true;
    }

    private static void DrawShape(ShapeAttachment shape, IRenderer renderer, Matrix3x2 m, Color tint, Vector2[] scratch)
    {
        var fill = shape.Fill * tint;
        var lineScale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        var scaleX = new Vector2(m.M11, m.M12).Length();
        var scaleY = new Vector2(m.M21, m.M22).Length();
        var uniform = MathF.Abs(scaleX - scaleY) <= UniformTolerance * MathF.Max(scaleX, scaleY);

        if (shape.Kind is ShapeKind.Line or ShapeKind.Capsule)
        {
            var from = Vector2.Transform(shape.From, m);
            var to = Vector2.Transform(shape.To, m);
            var width = shape.Thickness * lineScale;
            if (fill.A > 0f)
            {
                renderer.DrawLine(from, to, width, fill);
                if (shape.Kind == ShapeKind.Capsule)
                {
                    renderer.FillCircle(from, width / 2f, fill);
                    renderer.FillCircle(to, width / 2f, fill);
                }
            }

            return;
        }

        Color? outline = shape.Outline is { } o && shape.OutlineWidth > 0f ? o * tint : null;
        if (shape.Kind == ShapeKind.Circle && uniform)
        {
            var center = Vector2.Transform(shape.Center, m);
            var radius = shape.Radius * scaleX;
            if (fill.A > 0f)
            {
                renderer.FillCircle(center, radius, fill);
            }

            if (outline is { } oc)
            {
                renderer.StrokeCircle(center, radius, shape.OutlineWidth * lineScale, oc);
            }

            return;
        }

        // The loader stores points counter-clockwise with y up; the y flip to the screen keeps them
        // turning the same way on screen unless the bone (or a flip) mirrors them. Keep one winding
        // on screen, as back-face culling renderers need.
        var points = shape.Points;
        var n = points.Length;
        var mirrored = m.GetDeterminant() > 0f;
        var screen = scratch.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            screen[i] = Vector2.Transform(points[i], m);
        }

        if (fill.A > 0f)
        {
            var triangles = shape.Triangles;
            if (triangles == null)
            {
                if (mirrored)
                {
                    screen.Reverse();
                }

                renderer.FillPolygon(screen, fill);
                if (mirrored)
                {
                    screen.Reverse();
                }
            }
            else
            {
                for (var t = 0; t + 2 < triangles.Length; t += 3)
                {
                    var a = screen[triangles[t]];
                    var b = screen[triangles[t + 1]];
                    var c = screen[triangles[t + 2]];
                    if (mirrored)
                    {
                        renderer.FillTriangle(a, c, b, fill);
                    }
                    else
                    {
                        renderer.FillTriangle(a, b, c, fill);
                    }
                }
            }
        }

        if (outline is { } ol)
        {
            var width = shape.OutlineWidth * lineScale;
            for (var i = 0; i < n; i++)
            {
                renderer.DrawLine(screen[i], screen[(i + 1) % n], width, ol);
            }
        }
    }

    private static void DrawSprite(SpriteAttachment attachment, IRenderer renderer, Matrix3x2 boneToScreen, Color tint, Func<string, Sprite?>? resolver)
    {
        var sprite = resolver?.Invoke(attachment.Sprite);
        if (sprite == null)
        {
            return;
        }

        var m = Matrix3x2.CreateRotation(attachment.Rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(attachment.X, attachment.Y)
            * boneToScreen;
        var size = attachment.Size ?? new Vector2(sprite.Source.Width / sprite.PixelsPerUnit, sprite.Source.Height / sprite.PixelsPerUnit);
        var w = size.X * new Vector2(m.M11, m.M12).Length();
        var h = size.Y * new Vector2(m.M21, m.M22).Length();
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        // Screen is y-down, so the x axis's angle there is already clockwise degrees. A mirrored
        // bone shows up as a positive determinant: turned half round and flipped vertically, which
        // together is a left-right mirror.
        var rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var flipY = m.GetDeterminant() > 0f;
        var pivotY = flipY ? 1f - sprite.Pivot.Y : sprite.Pivot.Y;
        var at = m.Translation;
        renderer.DrawSprite(
            sprite.Texture,
            sprite.Source,
            new RectF(at.X, at.Y, w, h),
            new Vector2(sprite.Pivot.X * w, pivotY * h),
            rotation,
            tint,
            false,
            flipY);
    }
}
