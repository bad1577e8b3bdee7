using System.Numerics;
using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Rendering;

/// <summary>
/// An orthographic camera. <see cref="OrthographicSize"/> is half the visible height in world
/// units; world space is y-up, the screen is y-down. The camera draws into the game viewport
/// (the 9:16 letterboxed area of the window).
/// </summary>
public sealed class Camera2D : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = new(0.08f, 0.09f, 0.12f);

    /// <summary>Added to the position while drawing: camera shake moves this, never the real position.</summary>
    public Vector2 ShakeOffset { get; set; }

    /// <summary>Viewport in screen pixels this camera last drew into (set by the draw pass).</summary>
    public RectF Viewport { get; internal set; } = new(0, 0, 1080, 1920);

    public Vector2 Center => Transform.Position + ShakeOffset;

    public float PixelsPerUnit => Viewport.Height / (2f * OrthographicSize);

    /// <summary>Visible world width in units.</summary>
    public float WorldWidth => Viewport.Width / PixelsPerUnit;

    public float WorldHeight => 2f * OrthographicSize;

    public Vector2 WorldToScreen(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        var c = Center;
        return new Vector2(
            Viewport.X + (Viewport.Width / 2f) + ((world.X - c.X) * ppu),
            Viewport.Y + (Viewport.Height / 2f) - ((world.Y - c.Y) * ppu));
    }

    /// <summary>World to screen as one matrix, read off <see cref="WorldToScreen"/> so the two never disagree.</summary>
    public Matrix3x2 WorldToScreenMatrix()
    {
        var origin = WorldToScreen(Vector2.Zero);
        var x = WorldToScreen(Vector2.UnitX) - origin;
        var y = WorldToScreen(Vector2.UnitY) - origin;
        return new Matrix3x2(x.X, x.Y, y.X, y.Y, origin.X, origin.Y);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        var c = Center;
        return new Vector2(
            c.X + ((screen.X - Viewport.X - (Viewport.Width / 2f)) / ppu),
            c.Y - ((screen.Y - Viewport.Y - (Viewport.Height / 2f)) / ppu));
    }

    /// <summary>Viewport coordinates (0..1, origin bottom-left) to world, as the map camera clamps with.</summary>
    public Vector2 ViewportToWorld(Vector2 viewport) => ScreenToWorld(new Vector2(
        Viewport.X + (viewport.X * Viewport.Width),
        Viewport.Y + ((1f - viewport.Y) * Viewport.Height)));

    public Vector2 WorldToViewport(Vector2 world)
    {
        var s = WorldToScreen(world);
        return new Vector2((s.X - Viewport.X) / Viewport.Width, 1f - ((s.Y - Viewport.Y) / Viewport.Height));
    }

    protected override void OnEnable() => World.Draw.AddCamera(this);

    protected override void OnDisable() => World.Draw.RemoveCamera(this);
}
