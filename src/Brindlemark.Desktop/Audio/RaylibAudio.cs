/*
 * Plays one music track and overlapping effects through raylib. PlayMusic and PlayEffect both get
 * their sound from Upload, which converts a clip on its first use, stores the handle in the clip
 * and lists it in uploaded. The music field points at one of those listed sounds, which is how
 * StopEffects can spare it. Looping depends on Update being called regularly, and Dispose unloads
 * the listed sounds before it closes the device.
 */
using Brindlemark.Engine.Audio;
using Brindlemark.Engine.Logging;
using Raylib_cs;

namespace Brindlemark.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. When there is no device (servers, CI, a virtual display)
/// it says so once in the log and every call does nothing.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly List<RaylibSound> uploaded = [];
    /// <summary>
    /// Stays set after a track that does not loop has run out; only StopMusic clears it.
    /// </summary>
    private RaylibSound? music;
    private bool musicLoops;
    private float musicVolume = 1f;

    public RaylibAudio()
    {
        try
        {
            Raylib.InitAudioDevice();
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            Log.Exception("Audio device", e);
            IsAvailable = false;
        }

        if (!IsAvailable)
        {
            Log.Info("No audio device: the game runs silently.");
        }
    }

    public bool IsAvailable { get; private set; }

    public void PlayMusic(AudioClip clip, bool loop)
    {
        if (!IsAvailable)
        {
            return;
        }

        // The old track stops before the upload, so a clip that cannot be loaded leaves silence.
        // Playing the current clip again starts it from the beginning.
        StopMusic();
        music = Upload(clip);
        if (music == null)
        {
            return;
        }

        musicLoops = loop;
        Raylib.SetSoundVolume(music.Sound, musicVolume);
        Raylib.PlaySound(music.Sound);
    }

    public void StopMusic()
    {
        if (IsAvailable && music != null)
        {
            Raylib.StopSound(music.Sound);
        }

        // Only the reference goes: the sound stays in uploaded, so playing the clip again needs no
        // new upload.
        music = null;
    }

    public void SetMusicVolume(float volume)
    {
        // Kept even with no track or device, because PlayMusic applies it to the next track.
        musicVolume = Math.Clamp(volume, 0f, 1f);
        if (IsAvailable && music != null)
        {
            Raylib.SetSoundVolume(music.Sound, musicVolume);
        }
    }

    public void PlayEffect(AudioClip clip, float volume)
    {
        if (!IsAvailable)
        {
            return;
        }

        var sound = Upload(clip);
        if (sound == null)
        {
            return;
        }

        // With every voice busy this is the original sound, which then starts over. The volume is
        // set at each play because a voice keeps the one from its last use.
        var voice = sound.FreeVoice();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void StopEffects()
    {
        if (!IsAvailable)
        {
            return;
        }

        foreach (var sound in uploaded)
        {
            if (!ReferenceEquals(sound, music))
            {
                sound.StopAll();
            }
        }
    }

    public void Update()
    {
        // Music is a plain sound: start it again when it runs out.
        if (IsAvailable && music != null && musicLoops && !Raylib.IsSoundPlaying(music.Sound))
        {
            Raylib.PlaySound(music.Sound);
        }
    }

    public void Dispose()
    {
        if (!IsAvailable)
        {
            return;
        }

        StopMusic();
        foreach (var sound in uploaded)
        {
            sound.Unload();
        }

        uploaded.Clear();
        Raylib.CloseAudioDevice();
        // Makes a second Dispose, or a late call to play, return at once.
        IsAvailable = false;
    }

    private RaylibSound? Upload(AudioClip clip)
    {
        // A clip is converted once. Failures are not stored, so a clip that gave null is tried
        // again at its next play.
        if (clip.BackendHandle is RaylibSound cached)
        {
            return cached;
        }

        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            return null;
        }

        // 16-bit PCM is what every device takes; raylib copies the samples into its own buffer.
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            // Without the clamp a sample beyond ±1 would overflow the cast: 1.5 becomes 32767, and
            // 0.5 becomes 16384.
            pcm[i] = (short)Math.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }

        Sound sound;
        // The array must stay pinned until LoadSoundFromWave returns, since the wave holds a bare
        // pointer to it.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        // raylib reports a failed load through an empty sound, not an exception.
        if (sound.FrameCount == 0)
        {
            Log.Warning("Sound '" + clip.Name + "' could not be loaded.");
            return null;
        }

        var handle = new RaylibSound(sound);
        uploaded.Add(handle);
        clip.BackendHandle = handle;
        return handle;
    }
}
