namespace Brindlemark.Game.Content;

/// <summary>How a voice sounds: oscillator, level, envelope and an optional sweep and filters.</summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    public float Amplitude { get; init; } = 0.2f;

    public Envelope Envelope { get; init; } = new(0.01f, 0.1f, 0.7f, 0.1f);

    /// <summary>Pitch multiplier reached at the end of the gate (1 = no sweep); the sweep is exponential.</summary>
    public float PitchEnd { get; init; } = 1f;

    /// <summary>Two-pole low-pass cut-off in Hz at the note's start; 0 leaves the sound unfiltered.</summary>
    public float LowPass { get; init; }

    /// <summary>Cut-off reached at the end of the gate (0 = the same as <see cref="LowPass"/>).</summary>
    public float LowPassEnd { get; init; }

    /// <summary>One-pole high-pass cut-off in Hz; 0 for none.</summary>
    public float HighPass { get; init; }

    /// <summary>Vibrato depth as a pitch fraction (0.005 is a gentle wobble) and its rate in Hz.</summary>
    public float Vibrato { get; init; }

    public float VibratoRate { get; init; } = 5f;

    /// <summary>A second oscillator detuned by this many cents, for a fuller sound; 0 for one.</summary>
    public float DetuneCents { get; init; }

    /// <summary>Seed of the noise oscillator.</summary>
    public uint NoiseSeed { get; init; } = 1;
}
