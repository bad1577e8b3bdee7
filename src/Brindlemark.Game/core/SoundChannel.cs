using Brindlemark.Engine.Audio;

namespace Brindlemark.Game.Core;

/// <summary>One of the engine's two audio channels seen as a player: the looping music or the one-shot effects.</summary>
public sealed class SoundChannel
{
    private readonly AudioSystem audio;

    public SoundChannel(AudioSystem audio, bool isMusic)
    {
        this.audio = audio;
        IsMusic = isMusic;
    }

    public bool IsMusic { get; }

    /// <summary>Channel volume, 0 to 1.</summary>
    public float volume
    {
        get => IsMusic ? audio.MusicVolume : audio.EffectsVolume;
        set
        {
            if (IsMusic)
            {
                audio.MusicVolume = value;
            }
            else
            {
                audio.EffectsVolume = value;
            }
        }
    }

    /// <summary>The music playing now, or null; always null for the effects channel.</summary>
    public AudioClip? clip => IsMusic ? audio.CurrentMusic : null;

    /// <summary>Music replaces what is playing (the same clip keeps going); an effect plays once over the others.</summary>
    public void Play(AudioClip clip, bool loop = true)
    {
        if (IsMusic)
        {
            audio.PlayMusic(clip, loop);
        }
        else
        {
            audio.PlayEffect(clip);
        }
    }

    /// <summary>Stops what this channel is playing: the music, or every effect still sounding.</summary>
    public void Stop()
    {
        if (IsMusic)
        {
            audio.StopMusic();
        }
        else
        {
            audio.StopEffects();
        }
    }
}
