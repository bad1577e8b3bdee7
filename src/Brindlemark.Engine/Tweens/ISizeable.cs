using System.Numerics;

namespace Brindlemark.Engine.Tweens;

/// <summary>Something with a size in its own units (a panel's width and height); components implement it so tweens can drive them.</summary>
public interface ISizeable
{
    Vector2 Size { get; set; }
}
