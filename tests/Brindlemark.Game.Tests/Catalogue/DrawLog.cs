/*
 * Stands in for a real renderer in the picture tests and draws nothing. Shape, sprite and text
 * calls all end in Add, which appends one text line to Calls and one entry to Colors, so the two
 * lists stay in step. Frames, clips, render targets and screenshots leave no trace. A log only
 * grows, so use a new one for each picture.
 */
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Tests.Catalogue;

/// <summary>A renderer that writes down every draw call with its numbers, so two pictures can be compared.</summary>
internal sealed class DrawLog : IRenderer
{
    /// <summary>
    /// Counts up from 1, so each render target made by one log has its own id.
    /// </summary>
    private int nextTexture = 1;

    public List<string> Calls { get; } = [];

    public List<Color> Colors { get; } = [];

    /// <summary>Radii of the filled circles, in order.</summary>
    public List<float> CircleRadii { get; } = [];

    public int ScreenWidth => 512;

    public int ScreenHeight => 512;

    /// <summary>
    /// Two signatures are equal when the same recorded calls came in the same order with the same
    /// rounded numbers and colours.
    /// </summary>
    public string Signature => string.Join("|", Calls);

    public void BeginFrame(Color clear)
    {
    }

    public void EndFrame()
    {
    }

    public void DrawSprite(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false) =>
        Add("sprite", tint, destination.X, destination.Y, destination.Width, destination.Height);

    public void FillRect(RectF rect, Color color) => Add("rect", color, rect.X, rect.Y, rect.Width, rect.Height);

    public void FillRect(RectF rect, Vector2 origin, float rotation, Color color) => Add("rectr", color, rect.X, rect.Y, rect.Width, rect.Height, rotation);

    public void FillRoundedRect(RectF rect, float radius, Color color) => Add("rrect", color, rect.X, rect.Y, rect.Width, rect.Height, radius);

    public void StrokeRect(RectF rect, float thickness, Color color) => Add("srect", color, rect.X, rect.Y, rect.Width, rect.Height, thickness);

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Add("srrect", color, rect.X, rect.Y, rect.Width, rect.Height, radius, thickness);

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        // The radius is also kept as a number, so size tests need not parse it back out of the
        // text.
        CircleRadii.Add(radius);
        Add("circle", color, center.X, center.Y, radius);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Add("scircle", color, center.X, center.Y, radius, thickness);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // Points are flattened into x, y pairs: three points give six numbers, and point 1 fills
        // indices 2 and 3.
        var numbers = new float[points.Length * 2];
        for (var i = 0; i < points.Length; i++)
        {
            numbers[2 * i] = points[i].X;
            numbers[(2 * i) + 1] = points[i].Y;
        }

        Add("poly", color, numbers);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add("tri", color, a.X, a.Y, b.X, b.Y, c.X, c.Y);

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Add("line", color, from.X, from.Y, to.X, to.Y, thickness);

    public void DrawText(string text, Vector2 position, float size, Color color) => Add("text:" + text, color, position.X, position.Y, size);

    /// <summary>
    /// Takes each character as half as wide as the size, so three characters at size 20 measure 30
    /// by 20 on any machine.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public bool HasGlyph(int codepoint) => true;

    public void PushClip(RectF rect)
    {
    }

    public void PopClip()
    {
    }

    public Texture CreateRenderTarget(int width, int height, string name) => new(nextTexture++, width, height, name);

    public void BeginRenderTarget(Texture target)
    {
    }

    public void EndRenderTarget()
    {
    }

    public void DestroyTexture(Texture texture)
    {
    }

    public void RequestScreenshot(string path)
    {
    }

    /// <summary>
    /// Numbers keep at most two decimals, so tiny float differences do not count as a different
    /// picture. A circle at 64, 64 with radius 20.5 becomes "circle(64,64,20.5)" followed by # and
    /// the four colour channels.
    /// </summary>
    private void Add(string op, Color color, params float[] numbers)
    {
        Colors.Add(color);
        var parts = new string[numbers.Length];
        for (var i = 0; i < numbers.Length; i++)
        {
            // The invariant culture keeps the decimal point a point; a comma would blur with the
            // separator between numbers.
            parts[i] = numbers[i].ToString("0.##", CultureInfo.InvariantCulture);
        }

        Calls.Add(op + "(" + string.Join(",", parts) + ")#" + color.R8 + "." + color.G8 + "." + color.B8 + "." + color.A8);
    }
}
