/*
 * Judges the generated audio by its samples: the length, level and silent edges of the shared
 * clips, the loop points of the two themes, and the envelope and mixing buffer beneath them.
 * Expected sample positions are worked out at 44,100 samples a second, which the first test also
 * requires of each clip it lists.
 */
using Brindlemark.Engine.Audio;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Sound;

public sealed class SynthesisTests
{
    [Theory]
    [InlineData("gameBackground", 16f)]
    [InlineData("combatTheme", 12.8f)]
    [InlineData("click", 0.08f)]
    [InlineData("startBattle", 2.4f)]
    [InlineData("winCombat", 2.6f)]
    [InlineData("loseCombat", 2.8f)]
    [InlineData("blockExplosion", 0.5f)]
    [InlineData("blockMove", 0.2f)]
    [InlineData("moveOnMap", 0.15f)]
    public void Every_clip_has_its_length_and_a_clean_audible_level(string name, float seconds)
    {
        var clip = Clip(name);

        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 3);
        var peak = 0f;
        double sum = 0, squares = 0;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s;
            // Summed as double, because a 16 s clip has 705,600 samples and a float total would
            // lose the small ones.
            squares += (double)s * s;
        }

        var rms = Math.Sqrt(squares / clip.Samples.Length);
        // The peak must be loud enough to hear without passing full scale, the RMS bounds the
        // overall loudness, and a mean near zero rules out a constant offset.
        Assert.InRange(peak, 0.3f, 1f);
        Assert.InRange(rms, 0.03, 0.35);
        Assert.InRange(sum / clip.Samples.Length, -0.002, 0.002);
        // Every clip starts and ends in silence: no click when it starts or is cut.
        Assert.True(MathF.Abs(clip.Samples[0]) < 1e-3f && MathF.Abs(clip.Samples[^1]) < 1e-3f, name + " has a hard edge");
    }

    [Theory]
    [InlineData("gameBackground", GameSounds.LobbyBeat)]
    [InlineData("combatTheme", GameSounds.CombatBeat)]
    public void The_themes_are_whole_bars_and_loop_without_a_seam(string name, float beat)
    {
        var samples = Clip(name).Samples;
        // Four beats to the bar. The value may be fractional, so the length below is compared to
        // the nearest whole sample.
        var barSamples = 4 * beat * 44100;

        Assert.Equal(GameSounds.ThemeBars * barSamples, samples.Length, 0);
        // The last 10 ms are at silence and the first note rises from it, so the wrap is continuous.
        Assert.True(samples[^441..].Max(MathF.Abs) < 0.01f, name + " still sounds at its loop end");
        Assert.True(samples[..20].Max(MathF.Abs) < 0.05f, name + " jumps at its loop start");
        // Music throughout: no bar is silent.
        for (var bar = 0; bar < GameSounds.ThemeBars; bar++)
        {
            // Worked out from the bar number each time instead of added up, so truncation does not
            // build up from bar to bar.
            var start = (int)(bar * barSamples);
            Assert.True(samples[start..(int)(start + barSamples)].Max(MathF.Abs) > 0.1f, $"bar {bar + 1} of {name} is silent");
        }
    }

    [Theory]
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 0.3f)]
    [InlineData(0.002f, 0.2f, 0f, 0.01f, 0.1f)]
    [InlineData(0.3f, 0.2f, 0.8f, 0.5f, 0.1f)]
    public void An_envelope_rises_from_silence_and_releases_to_exactly_zero(float a, float d, float s, float r, float gate)
    {
        // The gate is how long the note is held, and the release follows it. In the third row the
        // gate (0.1) ends before the attack (0.3), so the release begins while the level is still
        // rising.
        var envelope = new Envelope(a, d, s, r);

        Assert.Equal(0f, envelope.Level(0, gate));
        // The sum gate + r is rounded, so it may fall just short of the true end; a tiny remainder
        // is allowed here, but none a millisecond later.
        Assert.InRange(envelope.Level(gate + r, gate), 0f, 1e-6f);
        Assert.Equal(0f, envelope.Level(gate + r + 0.001f, gate));
        for (var t = 0f; t < gate + r; t += 0.001f)
        {
            Assert.InRange(envelope.Level(t, gate), 0f, 1f);
        }
    }

    [Fact]
    public void A_note_past_the_end_of_the_buffer_is_cut_and_an_unplayed_buffer_stays_silent()
    {
        var buffer = new SynthBuffer(0.1f);
        // Starts at 0.05 s, sample 2205 of 4410, and would last a second, so most of it is cut.
        // The next note starts at 0.5 s, beyond the buffer, and must add nothing.
        buffer.Play(new Instrument { Wave = Waveform.Square, Amplitude = 0.5f }, 0.05f, 1f, 440);
        buffer.Play(new Instrument(), 0.5f, 0.1f, 440);
        var clip = buffer.ToClip("cut", 0.9f);

        Assert.Equal(4410, clip.Samples.Length);
        Assert.All(clip.Samples[..2000], s => Assert.Equal(0f, s, 4));
        // ToClip scales the mix so that its loudest sample reaches the given peak.
        Assert.Equal(0.9f, clip.Samples.Max(MathF.Abs), 3);

        // A buffer with no notes has no peak to scale, and must still give plain zeros.
        var silent = new SynthBuffer(0.1f).ToClip("silent", 0.9f);
        Assert.All(silent.Samples, s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Single throws when the name is missing or used twice, so a lookup also checks that the
    /// clip's name is unique.
    /// </summary>
    private static AudioClip Clip(string name) => SoundClips.Shared.All.Single(c => c.Name == name);
}
