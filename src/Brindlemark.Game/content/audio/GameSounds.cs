/*
 * Builds each clip by mixing notes into a fresh SynthBuffer and turning it into an AudioClip with
 * a peak level. The two themes walk chord tables bar by bar, lay a melody table over them, and
 * send every note through Note, which trims it to fit the loop. The short effects call the
 * buffer's Play directly with a start and gate in seconds and a frequency, so their times must be
 * chosen by hand to fit the buffer's length. The instruments are shared presets; a variant is made
 * as a copy, never by changing the preset.
 */
using Brindlemark.Engine.Audio;

namespace Brindlemark.Game.Content;

/// <summary>
/// The game's sounds and music, synthesised from oscillators and envelopes. The two themes are
/// loops: every note ends before the loop's end and the first starts from silence, so the loop
/// point is seamless. Everything is built from fixed seeds and sounds the same on every start.
/// </summary>
public static class GameSounds
{
    /// <summary>Lobby theme: 8 bars of 4/4 at 120 beats per minute.</summary>
    public const float LobbyBeat = 0.5f;

    /// <summary>Combat theme: 8 bars of 4/4 at 150 beats per minute.</summary>
    public const float CombatBeat = 0.4f;

    /// <summary>
    /// Both themes index their chord tables by bar up to this count and derive their length from
    /// it. A higher value needs more chords in both tables, and the melodies, placed by absolute
    /// beat, would need extending to fill the new bars.
    /// </summary>
    public const int ThemeBars = 8;

    /// <summary>
    /// Seconds of silence that Note keeps between the end of a release and the loop point.
    /// </summary>
    private const float LoopMargin = 0.02f;
    // The calm lobby theme is dense and soft; the combat loop's peaks are its drums, so it may peak higher.
    private const float LobbyPeak = 0.7f;
    /// <summary>
    /// Only the combat theme uses this level; the lobby theme has its own above.
    /// </summary>
    private const float MusicPeak = 0.85f;

    // Lobby chords, bar by bar: C, Am, F, G, C, Em, F, G (root, third, fifth around middle C).
    private static readonly int[][] LobbyChords =
    [
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
        [60, 64, 67], [52, 55, 59], [53, 57, 60], [55, 59, 62],
    ];

    // Lobby melody: (beat from the loop's start, length in beats, MIDI note).
    private static readonly (float Beat, float Length, int Note)[] LobbyMelody =
    [
        (0, 1.5f, 76), (1.5f, 0.5f, 74), (2, 1, 72), (3, 1, 67),
        (4, 1, 69), (5, 1, 72), (6, 1.5f, 76), (7.5f, 0.5f, 74),
        (8, 1, 69), (9, 1, 72), (10, 1, 77), (11, 1, 76),
        (12, 2, 74), (14, 1, 71), (15, 1, 67),
        (16, 1, 76), (17, 1, 79), (18, 1, 76), (19, 1, 72),
        (20, 1.5f, 71), (21.5f, 0.5f, 72), (22, 1, 74), (23, 1, 76),
        (24, 1, 77), (25, 1, 76), (26, 1, 74), (27, 1, 72),
        (28, 2.5f, 74),
    ];

    // Combat chords: Am, Am, F, G, Am, Am, F, E.
    private static readonly int[][] CombatChords =
    [
        [57, 60, 64], [57, 60, 64], [53, 57, 60], [55, 59, 62],
        [57, 60, 64], [57, 60, 64], [53, 57, 60], [52, 56, 59],
    ];

    /// <summary>
    /// Laid out like LobbyMelody. The entries follow one another without a rest up to beat 31.5,
    /// leaving the last half beat free for the final release. Note 68 in the last bar is the third
    /// of the closing E chord, an octave up.
    /// </summary>
    private static readonly (float Beat, float Length, int Note)[] CombatLead =
    [
        (0, 0.5f, 76), (0.5f, 0.5f, 72), (1, 0.5f, 69), (1.5f, 0.5f, 72), (2, 1, 76), (3, 0.5f, 74), (3.5f, 0.5f, 72),
        (4, 0.5f, 74), (4.5f, 0.5f, 76), (5, 1, 72), (6, 0.5f, 69), (6.5f, 0.5f, 67), (7, 1, 69),
        (8, 0.5f, 77), (8.5f, 0.5f, 76), (9, 0.5f, 74), (9.5f, 0.5f, 72), (10, 1, 74), (11, 1, 69),
        (12, 0.5f, 74), (12.5f, 0.5f, 71), (13, 0.5f, 67), (13.5f, 0.5f, 71), (14, 1.5f, 74), (15.5f, 0.5f, 76),
        (16, 0.5f, 81), (16.5f, 0.5f, 79), (17, 0.5f, 76), (17.5f, 0.5f, 79), (18, 1, 81), (19, 0.5f, 79), (19.5f, 0.5f, 76),
        (20, 1, 76), (21, 0.5f, 74), (21.5f, 0.5f, 72), (22, 1, 74), (23, 1, 76),
        (24, 0.5f, 77), (24.5f, 0.5f, 81), (25, 0.5f, 77), (25.5f, 0.5f, 76), (26, 1, 74), (27, 1, 72),
        (28, 1, 71), (29, 0.5f, 68), (29.5f, 0.5f, 71), (30, 1.5f, 76),
    ];

    /// <summary>
    /// The long release matters to the caller: GameBackground subtracts it from the bar, so
    /// changing it also changes how long each chord is held.
    /// </summary>
    private static readonly Instrument Pad = new()
    {
        Wave = Waveform.Triangle, Amplitude = 0.055f, DetuneCents = 7, LowPass = 1600,
        Envelope = new Envelope(0.35f, 0.6f, 0.75f, 0.5f),
    };

    private static readonly Instrument SoftBass = new()
    {
        Wave = Waveform.Sine, Amplitude = 0.14f, Envelope = new Envelope(0.01f, 0.4f, 0.55f, 0.2f),
    };

    /// <summary>
    /// The percussive envelope has no sustain and is silent after about 0.45 s however long the
    /// gate is, so plucks struck every 0.25 s ring into one another.
    /// </summary>
    private static readonly Instrument Pluck = new()
    {
        Wave = Waveform.Triangle, Amplitude = 0.07f, LowPass = 3200, LowPassEnd = 900,
        Envelope = Envelope.Percussive(0.45f),
    };

    private static readonly Instrument Flute = new()
    {
        Wave = Waveform.Sine, Amplitude = 0.15f, Vibrato = 0.004f, VibratoRate = 5f,
        Envelope = new Envelope(0.04f, 0.25f, 0.7f, 0.25f),
    };

    /// <summary>
    /// Plays an octave above Flute at a fifth of its amplitude. Vibrato depth and rate match
    /// Flute's; keep them equal so that the two waver as one voice.
    /// </summary>
    private static readonly Instrument FluteAir = new()
    {
        Wave = Waveform.Triangle, Amplitude = 0.03f, LowPass = 2500, Vibrato = 0.004f, VibratoRate = 5f,
        Envelope = new Envelope(0.06f, 0.25f, 0.6f, 0.25f),
    };

    /// <summary>
    /// The decay of 0.28 s outlasts the gates of 0.1 and 0.12 s used with it. At 0.12 s the
    /// envelope still stands near a tenth of full level, and the 0.01 s release then takes it to
    /// zero, so the gate sets the length of the thump.
    /// </summary>
    private static readonly Instrument Kick = new()
    {
        Wave = Waveform.Sine, Amplitude = 0.55f, PitchEnd = 0.3f, Envelope = Envelope.Percussive(0.28f, 0.001f),
    };

    /// <summary>
    /// Each noise voice has its own fixed seed, so the hiss is the same on every run but differs
    /// between voices. StartBattle reuses this one for its drum roll.
    /// </summary>
    private static readonly Instrument SnareNoise = new()
    {
        Wave = Waveform.Noise, Amplitude = 0.16f, HighPass = 900, LowPass = 7000, NoiseSeed = 7,
        Envelope = Envelope.Percussive(0.16f, 0.001f),
    };

    private static readonly Instrument SnareBody = new()
    {
        Wave = Waveform.Triangle, Amplitude = 0.18f, PitchEnd = 0.7f, Envelope = Envelope.Percussive(0.09f, 0.001f),
    };

    private static readonly Instrument HiHat = new()
    {
        Wave = Waveform.Noise, Amplitude = 0.07f, HighPass = 7000, NoiseSeed = 11,
        Envelope = Envelope.Percussive(0.045f, 0.001f),
    };

    private static readonly Instrument DriveBass = new()
    {
        Wave = Waveform.Saw, Amplitude = 0.2f, DetuneCents = 6, LowPass = 900, LowPassEnd = 260,
        Envelope = new Envelope(0.003f, 0.12f, 0.5f, 0.04f),
    };

    /// <summary>
    /// The release of 0.07 s is longer than the 0.04 s that CombatTheme trims from each note, so
    /// neighbouring notes overlap by 0.03 s and the line sounds joined.
    /// </summary>
    private static readonly Instrument Lead = new()
    {
        Wave = Waveform.Square, Amplitude = 0.075f, LowPass = 3200, Vibrato = 0.003f, VibratoRate = 6f,
        Envelope = new Envelope(0.005f, 0.1f, 0.6f, 0.07f),
    };

    private static readonly Instrument StringPad = new()
    {
        Wave = Waveform.Saw, Amplitude = 0.035f, DetuneCents = 9, LowPass = 1100,
        Envelope = new Envelope(0.08f, 0.4f, 0.7f, 0.25f),
    };

    /// <summary>
    /// The low-pass limit rises from 600 to 2600, so a held note brightens as it swells. The
    /// release of 0.35 s must still fit after the last chord of StartBattle and WinCombat.
    /// </summary>
    private static readonly Instrument Brass = new()
    {
        Wave = Waveform.Saw, Amplitude = 0.12f, DetuneCents = 8, LowPass = 600, LowPassEnd = 2600,
        Envelope = new Envelope(0.03f, 0.25f, 0.75f, 0.35f),
    };

    private static readonly Instrument Timpani = new()
    {
        Wave = Waveform.Sine, Amplitude = 0.45f, PitchEnd = 0.85f, Envelope = Envelope.Percussive(0.6f, 0.002f),
    };

    private static readonly Instrument Crash = new()
    {
        Wave = Waveform.Noise, Amplitude = 0.16f, HighPass = 2500, LowPass = 12000, NoiseSeed = 23,
        Envelope = Envelope.Percussive(1.4f, 0.002f),
    };

    private static readonly Instrument Bell = new()
    {
        Wave = Waveform.Sine, Amplitude = 0.14f, Envelope = Envelope.Percussive(0.9f, 0.002f),
    };

    /// <summary>The calm lobby melody, a seamless 16 s loop.</summary>
    public static AudioClip GameBackground(string name = "gameBackground")
    {
        var beat = LobbyBeat;
        // Eight bars of four beats at 0.5 s give 16 s. The same value sizes the buffer and is the
        // limit Note trims against.
        var end = ThemeBars * 4 * beat;
        var buffer = new SynthBuffer(end);
        for (var bar = 0; bar < ThemeBars; bar++)
        {
            var chord = LobbyChords[bar];
            var barStart = bar * 4 * beat;
            foreach (var note in chord)
            {
                // Holding for the bar less the release lets each chord fade out just as the next
                // begins: 1.5 s of gate and 0.5 s of release fill the 2 s bar. In the last bar
                // Note cuts the gate to 1.48 s to keep the margin.
                Note(buffer, Pad, barStart, (4 * beat) - Pad.Envelope.Release, note, end);
            }

            // Bass on the root, two half notes a bar.
            Note(buffer, SoftBass, barStart, (2 * beat) - 0.15f, chord[0] - 12, end);
            // Even bars move up a fifth for the second half and odd bars repeat the root: the
            // first bar plays 48, then 55. The last one starts at 15 s, where Note shortens its
            // gate from 0.85 to 0.78 s.
            Note(buffer, SoftBass, barStart + (2 * beat), (2 * beat) - 0.15f, chord[0] - 12 + (bar % 2 == 0 ? 7 : 0), end);

            // Eighth-note arpeggio: root, fifth, octave, tenth, octave, fifth, third, fifth.
            int[] pattern = [chord[0], chord[2], chord[0] + 12, chord[1] + 12, chord[0] + 12, chord[2], chord[1], chord[2]];
            // The last bar drops its final two plucks, so the last one starts at 15.25 s and has
            // died away by about 15.71 s. An eighth pluck, at 15.75 s, would be cut off at less
            // than half its ring.
            var eighths = bar == ThemeBars - 1 ? 6 : 8;
            for (var i = 0; i < eighths; i++)
            {
                Note(buffer, Pluck, barStart + (i * beat / 2), 0.45f, pattern[i], end);
            }
        }

        foreach (var (b, length, note) in LobbyMelody)
        {
            // Ending 0.06 s early separates the attacks, while the flute's release still carries
            // over into the next note. The shortest entries, half a beat or 0.25 s, keep a gate of
            // 0.19 s.
            var gate = (length * beat) - 0.06f;
            Note(buffer, Flute, b * beat, gate, note, end);
            Note(buffer, FluteAir, b * beat, gate, note + 12, end);
        }

        return buffer.ToClip(name, LobbyPeak);
    }

    /// <summary>The driving combat loop, 12.8 s.</summary>
    public static AudioClip CombatTheme(string name = "combatTheme")
    {
        var beat = CombatBeat;
        var end = ThemeBars * 4 * beat;
        var buffer = new SynthBuffer(end);
        for (var bar = 0; bar < ThemeBars; bar++)
        {
            var chord = CombatChords[bar];
            var barStart = bar * 4 * beat;
            foreach (var note in chord)
            {
                // Unlike the lobby pads, these leave 0.02 s of silence before the next bar: 1.33 s
                // of gate and 0.25 s of release in a 1.6 s bar. That gap equals LoopMargin, so the
                // last bar needs no real trimming.
                Note(buffer, StringPad, barStart, (4 * beat) - StringPad.Envelope.Release - 0.02f, note, end);
            }

            for (var b = 0; b < 4; b++)
            {
                var t = barStart + (b * beat);
                Note(buffer, Kick, t, 0.12f, 50, end);
                // Counting from zero, beats 1 and 3 are the second and fourth of the bar, so the
                // snare answers the kick there.
                if (b % 2 == 1)
                {
                    Note(buffer, SnareNoise, t, 0.16f, 60, end);
                    Note(buffer, SnareBody, t, 0.08f, 55, end);
                }

                // The hat on the beat is softer than the one half a beat later, which puts the
                // accent on the off-beat.
                Note(buffer, HiHat, t, 0.045f, 60, end, 0.6f);
                Note(buffer, HiHat, t + (beat / 2), 0.045f, 60, end);
            }

            // A push into the next bar on the last eighth of every second bar.
            if (bar % 2 == 1)
            {
                Note(buffer, Kick, barStart + (3.5f * beat), 0.1f, 50, end, 0.7f);
            }

            // Semitones above a root two octaves below the chord's. For A minor, 57 - 24 = 33, so
            // the bar plays 33, 33, 45, 33, 33, 33, 45, 40.
            int[] bassLine = [0, 0, 12, 0, 0, 0, 12, 7];
            for (var i = 0; i < 8; i++)
            {
                // A gate of 0.14 s and a release of 0.04 s leave 0.02 s of silence in each 0.2 s
                // step, so repeated notes stay distinct. The last note just fits before the loop
                // margin.
                Note(buffer, DriveBass, barStart + (i * beat / 2), (beat / 2) - 0.06f, chord[0] - 24 + bassLine[i], end);
            }
        }

        foreach (var (b, length, note) in CombatLead)
        {
            Note(buffer, Lead, b * beat, (length * beat) - 0.04f, note, end);
        }

        return buffer.ToClip(name, MusicPeak);
    }

    /// <summary>A short, soft tick for buttons.</summary>
    public static AudioClip Click(string name = "click")
    {
        var buffer = new SynthBuffer(0.08f);
        // The pitch is given directly in hertz here, not through SynthBuffer.Hz, which takes MIDI
        // note numbers. The noise layer below passes 0 as its frequency.
        buffer.Play(new Instrument { Wave = Waveform.Sine, Amplitude = 0.5f, PitchEnd = 0.6f, Envelope = Envelope.Percussive(0.05f, 0.001f) }, 0, 0.03f, 1500);
        buffer.Play(new Instrument { Wave = Waveform.Noise, Amplitude = 0.12f, HighPass = 3000, NoiseSeed = 3, Envelope = Envelope.Percussive(0.012f, 0.0005f) }, 0, 0.012f, 0);
        return buffer.ToClip(name, 0.6f);
    }

    /// <summary>A swish for a tile sliding into its new cell.</summary>
    public static AudioClip BlockMove(string name = "blockMove")
    {
        var buffer = new SynthBuffer(0.2f);
        // The slow 0.04 s attack turns the noise into a swish instead of a hit, and the rising
        // low-pass limit brightens it as the tile moves.
        buffer.Play(new Instrument { Wave = Waveform.Noise, Amplitude = 0.4f, LowPass = 900, LowPassEnd = 4000, HighPass = 300, NoiseSeed = 5, Envelope = Envelope.Percussive(0.15f, 0.04f) }, 0, 0.16f, 0);
        buffer.Play(new Instrument { Wave = Waveform.Sine, Amplitude = 0.12f, PitchEnd = 1.6f, Envelope = Envelope.Percussive(0.12f, 0.02f) }, 0, 0.12f, 480);
        return buffer.ToClip(name, 0.5f);
    }

    /// <summary>A bright burst with a low thump and sparkles, for a tile that is cleared.</summary>
    public static AudioClip BlockExplosion(string name = "blockExplosion")
    {
        var buffer = new SynthBuffer(0.5f);
        buffer.Play(new Instrument { Wave = Waveform.Noise, Amplitude = 0.5f, LowPass = 5000, LowPassEnd = 300, NoiseSeed = 9, Envelope = Envelope.Percussive(0.42f, 0.002f) }, 0, 0.42f, 0);
        buffer.Play(new Instrument { Wave = Waveform.Sine, Amplitude = 0.6f, PitchEnd = 0.35f, Envelope = Envelope.Percussive(0.25f, 0.001f) }, 0, 0.2f, 140);
        var sparkle = new Instrument { Wave = Waveform.Triangle, Amplitude = 0.12f, Envelope = Envelope.Percussive(0.14f, 0.002f) };
        // Three rising notes start 0.04 s apart and each rings for 0.14 s, so they overlap into
        // one shimmer. The last is over at about 0.25 s, well before the noise tail.
        buffer.Play(sparkle, 0.02f, 0.14f, SynthBuffer.Hz(91));
        buffer.Play(sparkle, 0.06f, 0.14f, SynthBuffer.Hz(96));
        buffer.Play(sparkle, 0.10f, 0.14f, SynthBuffer.Hz(100));
        return buffer.ToClip(name, 0.8f);
    }

    /// <summary>A soft footstep for each step of the hero on the map.</summary>
    public static AudioClip MoveOnMap(string name = "moveOnMap")
    {
        var buffer = new SynthBuffer(0.15f);
        buffer.Play(new Instrument { Wave = Waveform.Noise, Amplitude = 0.5f, LowPass = 900, HighPass = 80, NoiseSeed = 13, Envelope = Envelope.Percussive(0.08f, 0.003f) }, 0, 0.08f, 0);
        buffer.Play(new Instrument { Wave = Waveform.Sine, Amplitude = 0.4f, PitchEnd = 0.6f, Envelope = Envelope.Percussive(0.09f, 0.002f) }, 0, 0.08f, 160);
        return buffer.ToClip(name, 0.45f);
    }

    /// <summary>A drum roll and a minor brass call: the fight begins (2.4 s).</summary>
    public static AudioClip StartBattle(string name = "startBattle")
    {
        var buffer = new SynthBuffer(2.4f);
        buffer.Play(Timpani, 0, 0.5f, SynthBuffer.Hz(45));
        buffer.Play(Timpani, 0.25f, 0.5f, SynthBuffer.Hz(45));
        // The power curve packs the strokes toward 0.75 s, where the full hit lands. The first gap
        // is about 0.14 s and the last about 0.06 s, with the eighth stroke at roughly 0.72 s.
        for (var i = 0; i < 8; i++)
        {
            // The roll speeds up toward the hit.
            var t = 0.75f * (1 - MathF.Pow(1 - (i / 8f), 1.6f));
            buffer.Play(SnareNoise, t, 0.1f, 0);
        }

        buffer.Play(Brass, 0, 0.1f, SynthBuffer.Hz(57));
        buffer.Play(Brass, 0.15f, 0.1f, SynthBuffer.Hz(57));
        buffer.Play(Brass, 0.3f, 0.1f, SynthBuffer.Hz(57));
        buffer.Play(Brass, 0.45f, 0.22f, SynthBuffer.Hz(64));
        // An A minor chord over three octaves, struck together with the kick, crash and low drum
        // at 0.75 s. With its release it ends at 2.3 s, inside the 2.4 s buffer; move all of these
        // starts together with the end of the roll.
        foreach (var note in (int[])[45, 57, 60, 64, 69])
        {
            buffer.Play(Brass, 0.75f, 1.2f, SynthBuffer.Hz(note));
        }

        buffer.Play(Kick, 0.75f, 0.12f, SynthBuffer.Hz(50));
        buffer.Play(Crash, 0.75f, 1.4f, 0);
        buffer.Play(Timpani, 0.75f, 0.6f, SynthBuffer.Hz(33));
        return buffer.ToClip(name, 0.85f);
    }

    /// <summary>A bright major fanfare for a won fight (2.6 s).</summary>
    public static AudioClip WinCombat(string name = "winCombat")
    {
        var buffer = new SynthBuffer(2.6f);
        var run = new Instrument { Wave = Waveform.Square, Amplitude = 0.1f, LowPass = 3500, Envelope = new Envelope(0.005f, 0.08f, 0.6f, 0.06f) };
        int[] notes = [67, 72, 76, 79];
        // The run steps every 0.14 s, so a fifth step would fall at 0.56 s. That is where the held
        // chord enters; changing the step means moving every 0.56 below as well.
        for (var i = 0; i < notes.Length; i++)
        {
            buffer.Play(run, i * 0.14f, 0.11f, SynthBuffer.Hz(notes[i]));
            buffer.Play(Bell, i * 0.14f, 0.3f, SynthBuffer.Hz(notes[i] + 12));
        }

        var hold = new Instrument { Wave = Waveform.Square, Amplitude = 0.1f, LowPass = 3000, Vibrato = 0.004f, VibratoRate = 6f, Envelope = new Envelope(0.01f, 0.2f, 0.7f, 0.5f) };
        buffer.Play(hold, 0.56f, 1.3f, SynthBuffer.Hz(84));
        foreach (var note in (int[])[48, 60, 64, 67, 72])
        {
            buffer.Play(Brass, 0.56f, 1.35f, SynthBuffer.Hz(note));
        }

        buffer.Play(Kick, 0.56f, 0.12f, SynthBuffer.Hz(50));
        buffer.Play(Crash, 0.56f, 1.4f, 0);
        buffer.Play(Bell, 0.56f, 0.9f, SynthBuffer.Hz(96));
        return buffer.ToClip(name, 0.85f);
    }

    /// <summary>A slow, drooping minor line for a lost fight (2.8 s).</summary>
    public static AudioClip LoseCombat(string name = "loseCombat")
    {
        var buffer = new SynthBuffer(2.8f);
        var voice = new Instrument { Wave = Waveform.Triangle, Amplitude = 0.22f, LowPass = 1800, PitchEnd = 0.985f, Envelope = new Envelope(0.03f, 0.2f, 0.7f, 0.15f) };
        buffer.Play(voice, 0, 0.34f, SynthBuffer.Hz(64));
        buffer.Play(voice, 0.42f, 0.34f, SynthBuffer.Hz(63));
        buffer.Play(voice, 0.84f, 0.34f, SynthBuffer.Hz(62));
        // A copy of the voice with vibrato, a deeper pitch fall and a longer release, so the three
        // notes before it keep their plain sound. The line sinks a semitone every 0.42 s, and this
        // last note fades out at 2.76 s of 2.8.
        buffer.Play(voice with { Vibrato = 0.012f, VibratoRate = 4.5f, PitchEnd = 0.97f, Envelope = new Envelope(0.03f, 0.3f, 0.7f, 0.5f) }, 1.26f, 1.0f, SynthBuffer.Hz(61));
        var low = new Instrument { Wave = Waveform.Sine, Amplitude = 0.14f, Envelope = new Envelope(0.2f, 0.5f, 0.6f, 0.6f) };
        foreach (var note in (int[])[45, 52, 57])
        {
            buffer.Play(low, 1.26f, 0.9f, SynthBuffer.Hz(note));
        }

        buffer.Play(Timpani, 1.26f, 0.6f, SynthBuffer.Hz(33));
        return buffer.ToClip(name, 0.8f);
    }

    // A note of a loop: its gate is shortened so its release ends just before the loop's end.
    private static void Note(SynthBuffer buffer, Instrument instrument, float start, float gate, int midiNote, float loopEnd, float level = 1f)
    {
        // The longest gate that still leaves room for the release and the margin. A pad starting
        // at 14 s in the 16 s loop gets 16 - 0.02 - 14 - 0.5 = 1.48 s.
        var latest = loopEnd - LoopMargin - start - instrument.Envelope.Release;
        gate = MathF.Min(gate, latest);
        // A note that starts too near the loop's end to fit its release is dropped without any
        // error, so a missing note late in a theme may come from here.
        if (gate <= 0)
        {
            return;
        }

        // Scaling works on a copy, because the presets are shared by all notes and clips. At the
        // default level the preset itself is passed on and no copy is made.
        var voice = level == 1f ? instrument : instrument with { Amplitude = instrument.Amplitude * level };
        buffer.Play(voice, start, gate, SynthBuffer.Hz(midiNote));
    }
}
