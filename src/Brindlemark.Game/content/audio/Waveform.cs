namespace Brindlemark.Game.Content;

/// <summary>Shape of an oscillator.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
