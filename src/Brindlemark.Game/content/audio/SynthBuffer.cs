using Brindlemark.Engine.Audio;

namespace Brindlemark.Game.Content;

/// <summary>
/// A mono buffer that notes are mixed into, then cleaned up (DC removed, edges faded, level set)
/// and handed to the engine as an <see cref="AudioClip"/>. A note that would run past the end is cut.
/// </summary>
public sealed class SynthBuffer
{
    public const int DefaultSampleRate = 44100;

    // Envelopes, pitch sweeps and filter coefficients are worked out once per block of this many samples: cheaper, and inaudible.
    private const int CoefficientStep = 16;

    public SynthBuffer(float seconds, int sampleRate = DefaultSampleRate)
        : this((int)MathF.Round(seconds * sampleRate), sampleRate)
    {
    }

    public SynthBuffer(int sampleCount, int sampleRate)
    {
        SampleRate = sampleRate;
        Samples = new float[Math.Max(0, sampleCount)];
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Mixes one note in: it starts at <paramref name="start"/> s and is held for <paramref name="gate"/> s, then released.</summary>
    public void Play(Instrument instrument, float start, float gate, float frequency)
    {
        var envelope = instrument.Envelope;
        var first = (int)MathF.Round(start * SampleRate);
        var count = (int)MathF.Ceiling(envelope.Total(gate) * SampleRate);
        if (first < 0)
        {
            count += first;
            first = 0;
        }

        count = Math.Min(count, Samples.Length - first);
        if (count <= 0)
        {
            return;
        }

        var sr = (float)SampleRate;
        var dt = 1.0 / SampleRate;
        var logSweep = MathF.Log(MathF.Max(instrument.PitchEnd, 1e-3f));
        var hasSweep = instrument.PitchEnd != 1f;
        var detune = instrument.DetuneCents != 0 ? MathF.Pow(2f, instrument.DetuneCents / 1200f) : 0f;
        var lowStart = instrument.LowPass;
        var lowEnd = instrument.LowPassEnd > 0 ? instrument.LowPassEnd : lowStart;
        var logLow = lowStart > 0 ? MathF.Log(lowEnd / lowStart) : 0f;
        var highA = instrument.HighPass > 0 ? OnePole(instrument.HighPass, sr) : 0f;
        var noise = new NoiseSource(instrument.NoiseSeed);

        double phase1 = 0;
        double phase2 = 0.37;
        float low1 = 0, low2 = 0, high = 0, lowA = 0;
        float level = 0, levelStep = 0, sweep = 1, sweepStep = 0;
        for (var k = 0; k < count; k++)
        {
            var t = (float)(k * dt);
            var progress = gate > 0 ? MathF.Min(t / gate, 1f) : 1f;
            if (k % CoefficientStep == 0)
            {
                // Envelope and sweep move smoothly; work them out per block and step linearly within it.
                var tEnd = (float)((k + CoefficientStep) * dt);
                level = envelope.Level(t, gate);
                levelStep = (envelope.Level(tEnd, gate) - level) / CoefficientStep;
                if (hasSweep)
                {
                    var progressEnd = gate > 0 ? MathF.Min(tEnd / gate, 1f) : 1f;
                    sweep = MathF.Exp(logSweep * progress);
                    sweepStep = (MathF.Exp(logSweep * progressEnd) - sweep) / CoefficientStep;
                }
            }
            else
            {
                level += levelStep;
                sweep += sweepStep;
            }

            var f = frequency * sweep;

            if (instrument.Vibrato > 0)
            {
                // The wobble fades in, as a player's would.
                f *= 1f + (instrument.Vibrato * MathF.Min(t * 3f, 1f) * MathF.Sin(2f * MathF.PI * instrument.VibratoRate * t));
            }

            var step = f * dt;
            var x = Oscillate(instrument.Wave, ref phase1, step, ref noise);
            if (detune != 0)
            {
                x = 0.5f * (x + Oscillate(instrument.Wave, ref phase2, step * detune, ref noise));
            }

            if (lowStart > 0)
            {
                if (k % CoefficientStep == 0)
                {
                    lowA = OnePole(MathF.Min(lowStart * MathF.Exp(logLow * progress), sr * 0.45f), sr);
                }

                low1 += lowA * (x - low1);
                low2 += lowA * (low1 - low2);
                x = low2;
            }

            if (highA > 0)
            {
                high += highA * (x - high);
                x -= high;
            }

            Samples[first + k] += x * instrument.Amplitude * MathF.Max(level, 0f);
        }
    }

    /// <summary>Removes any DC offset with a gentle high-pass (about 12 Hz).</summary>
    public void RemoveDc()
    {
        var a = OnePole(12f, SampleRate);
        var slow = 0f;
        for (var i = 0; i < Samples.Length; i++)
        {
            slow += a * (Samples[i] - slow);
            Samples[i] -= slow;
        }
    }

    /// <summary>Short linear fades at both ends, so the clip starts and ends at silence.</summary>
    public void FadeEdges(float fadeIn, float fadeOut)
    {
        var n = Samples.Length;
        var inCount = Math.Min(n, (int)(fadeIn * SampleRate));
        for (var i = 0; i < inCount; i++)
        {
            Samples[i] *= i / (float)inCount;
        }

        var outCount = Math.Min(n, (int)(fadeOut * SampleRate));
        for (var i = 0; i < outCount; i++)
        {
            Samples[n - 1 - i] *= i / (float)outCount;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public void Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0)
        {
            return;
        }

        var gain = peak / max;
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gain;
        }
    }

    /// <summary>Cleans up the buffer and wraps it as a clip.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        RemoveDc();
        FadeEdges(0.002f, 0.004f);
        Normalize(peak);
        return new AudioClip(name, Samples, SampleRate);
    }

    private static float OnePole(float cutoff, float sampleRate) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);

    private static float Oscillate(Waveform wave, ref double phase, double step, ref NoiseSource noise)
    {
        float value;
        switch (wave)
        {
            case Waveform.Sine:
                value = MathF.Sin((float)(phase * 2 * Math.PI));
                break;
            case Waveform.Triangle:
                var p = phase + 0.25;
                p -= Math.Floor(p);
                value = 1f - (4f * MathF.Abs((float)p - 0.5f));
                break;
            case Waveform.Square:
                value = phase < 0.5 ? 1f : -1f;
                value += PolyBlep(phase, step);
                var half = phase + 0.5;
                value -= PolyBlep(half - Math.Floor(half), step);
                break;
            case Waveform.Saw:
                value = (float)((2 * phase) - 1) - PolyBlep(phase, step);
                break;
            default:
                value = noise.Next();
                break;
        }

        phase += step;
        phase -= Math.Floor(phase);
        return value;
    }

    // Softens the jump of a square or saw wave over one sample each side, which keeps high notes from aliasing.
    private static float PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - (t * t) - 1);
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (float)((t * t) + t + t + 1);
        }

        return 0;
    }
}
