/*
 * Plays music and effects through the raylib backend and accepts either outcome, so the test holds
 * on machines with and without an audio device.
 */
using Brindlemark.Desktop.Audio;
using Brindlemark.Engine.Audio;

namespace Brindlemark.Desktop.Tests;

[Collection("Serial")]
public sealed class RaylibAudioTests
{
    [Fact]
    public void Plays_through_a_device_or_stays_silent_without_one()
    {
        var beep = new AudioClip("beep", [.. Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.06f) * 0.5f)]);
        // All samples are zero, so the music track is silent even when a device plays it.
        var tune = new AudioClip("tune", new float[22050]);
        using var audio = new RaylibAudio();
        var system = new AudioSystem(audio);

        system.PlayMusic(tune);
        system.PlayEffect(beep);
        system.PlayEffect(beep);
        system.MusicVolume = 0.3f;
        system.Update();
        system.StopMusic();
        system.Update();

        if (audio.IsAvailable)
        {
            Assert.IsType<RaylibSound>(beep.BackendHandle);
            Assert.IsType<RaylibSound>(tune.BackendHandle);
        }
        else
        {
            // Without a device nothing is uploaded, so nothing can touch the missing device.
            Assert.Null(beep.BackendHandle);
            Assert.Null(tune.BackendHandle);
        }

        // Checked on both branches: the same clip played twice counts as two effects even without
        // a device, and the music is not counted.
        Assert.Equal(2, system.EffectsPlayed);
    }
}
