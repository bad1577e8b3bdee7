using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Tweens;

/// <summary>Something drawn in a tint colour; components implement it so tweens can drive them.</summary>
public interface IColorable
{
    Color Color { get; set; }
}
