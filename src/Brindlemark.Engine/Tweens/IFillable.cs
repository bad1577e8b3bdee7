namespace Brindlemark.Engine.Tweens;

/// <summary>Something filled from 0 to 1 (a bar, a radial timer); components implement it so tweens can drive them.</summary>
public interface IFillable
{
    float FillAmount { get; set; }
}
