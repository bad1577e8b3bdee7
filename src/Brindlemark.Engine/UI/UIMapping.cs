using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.UI;

/// <summary>
/// Maps an element's layout space (canvas units) to window pixels: screen = point × Scale + Offset.
/// The UI has no rotation, so a scale and an offset are all it takes.
/// </summary>
public readonly record struct UIMapping(Vector2 Scale, Vector2 Offset)
{
    public Vector2 ToScreen(Vector2 point) => (point * Scale) + Offset;

    public RectF ToScreen(RectF rect) => new(
        (rect.X * Scale.X) + Offset.X,
        (rect.Y * Scale.Y) + Offset.Y,
        rect.Width * Scale.X,
        rect.Height * Scale.Y);

    /// <summary>Window pixels back to layout space; a zero scale maps everything far away.</summary>
    public Vector2 ToLocal(Vector2 screen) => new(
        Scale.X == 0 ? float.NegativeInfinity : (screen.X - Offset.X) / Scale.X,
        Scale.Y == 0 ? float.NegativeInfinity : (screen.Y - Offset.Y) / Scale.Y);

    /// <summary>This mapping with a further scale of <paramref name="scale"/> around <paramref name="pivot"/>.</summary>
    public UIMapping ScaledAround(Vector2 pivot, Vector2 scale) =>
        new(Scale * scale, Offset + (Scale * pivot * (Vector2.One - scale)));

    /// <summary>The smaller of the two scales, for radii, outlines and font sizes.</summary>
    public float UniformScale => MathF.Min(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
