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
