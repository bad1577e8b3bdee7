namespace Brindlemark.Engine.Audio;

/// <summary>Two channels: looping music and one-shot effects, each with its own volume (0..1).</summary>
public sealed class AudioSystem
{
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    public AudioSystem(IAudioBackend? backend = null)
    {
        Backend = backend ?? new SilentAudioBackend();
    }

    public IAudioBackend Backend { get; set; }

    public AudioClip? CurrentMusic { get; private set; }

    /// <summary>Names of effects played so far, most recent last (tests and the headless host read it).</summary>
    public int EffectsPlayed { get; private set; }

    public string? LastEffect { get; private set; }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            Backend.SetMusicVolume(musicVolume);
        }
    }

    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Math.Clamp(value, 0f, 1f);
    }

    public void PlayMusic(AudioClip clip, bool loop = true)
    {
        if (ReferenceEquals(CurrentMusic, clip))
        {
            return;
        }

        CurrentMusic = clip;
        Backend.SetMusicVolume(musicVolume);
        Backend.PlayMusic(clip, loop);
    }

    public void StopMusic()
    {
        CurrentMusic = null;
        Backend.StopMusic();
    }

    public void PlayEffect(AudioClip clip)
    {
        EffectsPlayed++;
        LastEffect = clip.Name;
        if (effectsVolume > 0)
        {
            Backend.PlayEffect(clip, effectsVolume);
        }
    }

    public void StopEffects()
    {
        EffectsStopped++;
        Backend.StopEffects();
    }

    /// <summary>How often the effects channel was cut (tests and the headless host read it).</summary>
    public int EffectsStopped { get; private set; }

    public void Update() => Backend.Update();
}
