namespace Brindlemark.Game.Content;

/// <summary>
/// Attack, decay, sustain, release. The attack rises linearly, the decay falls exponentially
/// toward the sustain level and the release fades to exactly zero, so a note never ends on a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant rise, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Percussive(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.01f);

    /// <summary>Level at <paramref name="t"/> seconds for a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t < gate)
        {
            return Held(t);
        }

        var x = Release <= 0 ? 1f : (t - gate) / Release;
        if (x >= 1)
        {
            return 0;
        }

        return Held(gate) * (1 - x) * MathF.Exp(-3f * x);
    }

    /// <summary>Seconds the note sounds for after its gate opens.</summary>
    public float Total(float gate) => gate + Release;

    private float Held(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        var d = t - Attack;
        if (Decay <= 0)
        {
            return Sustain;
        }

        // A percussive shape must reach silence, so it also fades linearly to zero by the decay's end.
        if (Sustain <= 0)
        {
            var x = d / Decay;
            return x >= 1 ? 0 : (1 - x) * MathF.Exp(-4f * x);
        }

        return Sustain + ((1 - Sustain) * MathF.Exp(-5f * d / Decay));
    }
}
