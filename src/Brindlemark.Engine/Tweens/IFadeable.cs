namespace Brindlemark.Engine.Tweens;

/// <summary>Something whose opacity (0..1) can be faded; components implement it so tweens can drive them.</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}
