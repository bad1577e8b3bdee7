using System.Numerics;

namespace Brindlemark.Engine.Rendering;

/// <summary>An axis-aligned rectangle: X, Y is the top-left corner in screen space (y down).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    /// <summary>Whether the rectangle covers the whole of a screen (or picture) of this size.</summary>
    public bool Covers(float width, float height) => X <= 0 && Y <= 0 && Right >= width && Bottom >= height;

    /// <summary>Whether a disc about <paramref name="centre"/> reaches the rectangle; a doubtful (NaN) case counts as yes.</summary>
    public bool TouchesDisc(Vector2 centre, float radius)
    {
        var dx = MathF.Max(MathF.Max(X - centre.X, centre.X - Right), 0f);
        var dy = MathF.Max(MathF.Max(Y - centre.Y, centre.Y - Bottom), 0f);
        return !((dx * dx) + (dy * dy) > radius * radius);
    }

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public RectF Intersect(RectF other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    public RectF Inflate(float by) => new(X - by, Y - by, Width + (2 * by), Height + (2 * by));

    public static RectF FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - (size.X / 2), center.Y - (size.Y / 2), size.X, size.Y);
}
