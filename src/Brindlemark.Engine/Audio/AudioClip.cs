namespace Brindlemark.Engine.Audio;

/// <summary>Mono 32-bit float samples; the game synthesises its sounds, so this is all a clip needs.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Back-end data (an uploaded sound), kept by the back end that made it.</summary>
    public object? BackendHandle { get; set; }
}
