using System.Numerics;

namespace Brindlemark.Engine.Rendering;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Everything the game draws goes through this. Coordinates are screen (or render-target) pixels,
/// y down; rotations are degrees clockwise on screen. The desktop host draws with the GPU; the
/// headless host only counts the calls.
/// </summary>
public interface IRenderer
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    void BeginFrame(Color clear);

    void EndFrame();

    void DrawSprite(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false);

    /// <summary>
    /// Draws a sprite whose pixels are all opaque, with the tint fully opaque too, without blending:
    /// the same picture as <see cref="DrawSprite"/>, but a software rasteriser does not read back
    /// what lies under it. Renderers without a cheaper way simply draw it as usual.
    /// </summary>
    void DrawOpaqueSprite(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint) =>
        DrawSprite(texture, source, destination, origin, rotation, tint);

    void FillRect(RectF rect, Color color);

    /// <summary>
    /// Sets every pixel of what is being drawn into (an open render target, else the screen) to an
    /// opaque <paramref name="color"/>: the same picture as filling it, but a GL clears without
    /// shading a pixel. Renderers without a cheaper way simply fill it.
    /// </summary>
    void ClearToOpaque(Color color) => FillRect(new RectF(0, 0, ScreenWidth, ScreenHeight), color.WithAlpha(1));

    void FillRect(RectF rect, Vector2 origin, float rotation, Color color);

    void FillRoundedRect(RectF rect, float radius, Color color);

    void StrokeRect(RectF rect, float thickness, Color color);

    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);

    /// <summary>A convex polygon (triangle fan from the first point), points in order.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>One line of text; <paramref name="position"/> is its top-left corner.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    Vector2 MeasureText(string text, float size);

    /// <summary>True when the bundled font can draw the character (tofu otherwise).</summary>
    bool HasGlyph(int codepoint);

    /// <summary>Limits drawing to a rectangle; nested clips intersect.</summary>
    void PushClip(RectF rect);

    void PopClip();

    Texture CreateRenderTarget(int width, int height, string name);

    /// <summary>Draws into <paramref name="target"/> until <see cref="EndRenderTarget"/>; used to bake shape art once.</summary>
    void BeginRenderTarget(Texture target);

    void EndRenderTarget();

    void DestroyTexture(Texture texture);

    /// <summary>
    /// True when <see cref="CopyPicture"/> costs less than drawing what the copied picture holds,
    /// so keeping a still background as a picture pays (a software GL copying rows).
    /// </summary>
    bool CopiesPicturesCheaply => false;

    /// <summary>
    /// Copies a render target the size of the screen onto another of that size, or onto the screen
    /// when <paramref name="destination"/> is null, pixel for pixel, replacing what lies there (on
    /// the screen, inside the clip). Renderers without a copy draw it as an opaque sprite.
    /// </summary>
    void CopyPicture(Texture source, Texture? destination)
    {
        var whole = new RectF(0, 0, source.Width, source.Height);
        if (destination == null)
        {
            DrawOpaqueSprite(source, whole, whole, Vector2.Zero, 0, Color.White);
            return;
        }

        BeginRenderTarget(destination);
        DrawOpaqueSprite(source, whole, whole, Vector2.Zero, 0, Color.White);
        EndRenderTarget();
    }

    /// <summary>Asks for a screenshot of the next finished frame, written as PNG.</summary>
    void RequestScreenshot(string path);
}
