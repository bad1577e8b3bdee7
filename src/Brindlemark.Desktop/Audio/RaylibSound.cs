using Raylib_cs;

namespace Brindlemark.Desktop.Audio;

/// <summary>
/// A clip uploaded to the sound device, kept in <c>AudioClip.BackendHandle</c>. Aliases share the
/// samples so the same effect can overlap itself (rapid matches) instead of cutting itself off.
/// </summary>
public sealed class RaylibSound
{
    public const int MaxVoices = 4;

    private readonly List<Sound> aliases = [];

    public RaylibSound(Sound sound)
    {
        Sound = sound;
    }

    public Sound Sound { get; }

    /// <summary>A voice that is not playing now, or the original when all are busy.</summary>
    public Sound FreeVoice()
    {
        if (!Raylib.IsSoundPlaying(Sound))
        {
            return Sound;
        }

        foreach (var alias in aliases)
        {
            if (!Raylib.IsSoundPlaying(alias))
            {
                return alias;
            }
        }

        if (aliases.Count < MaxVoices - 1)
        {
            var alias = Raylib.LoadSoundAlias(Sound);
            aliases.Add(alias);
            return alias;
        }

        return Sound;
    }

    public void StopAll()
    {
        Raylib.StopSound(Sound);
        foreach (var alias in aliases)
        {
            Raylib.StopSound(alias);
        }
    }

    public void Unload()
    {
        foreach (var alias in aliases)
        {
            Raylib.UnloadSoundAlias(alias);
        }

        aliases.Clear();
        Raylib.UnloadSound(Sound);
    }
}
