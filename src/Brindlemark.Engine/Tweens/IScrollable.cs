using System.Numerics;

namespace Brindlemark.Engine.Tweens;

/// <summary>A scroll view's position, 0..1 on each axis; components implement it so tweens can drive them.</summary>
public interface IScrollable
{
    Vector2 NormalizedPosition { get; set; }
}
