namespace Brindlemark.Engine.Audio;

/// <summary>What a host's sound device does. A host without one uses <see cref="SilentAudioBackend"/>.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }

    void PlayMusic(AudioClip clip, bool loop);

    void StopMusic();

    void SetMusicVolume(float volume);

    void PlayEffect(AudioClip clip, float volume);

    /// <summary>Cuts every effect that is still sounding (a fight that ends mid-explosion).</summary>
    void StopEffects();

    /// <summary>Called once per frame (streams refill, loops restart).</summary>
    void Update();
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;

    public void PlayMusic(AudioClip clip, bool loop)
    {
    }

    public void StopMusic()
    {
    }

    public void SetMusicVolume(float volume)
    {
    }

    public void PlayEffect(AudioClip clip, float volume)
    {
    }

    public void StopEffects()
    {
    }

    public void Update()
    {
    }
}
