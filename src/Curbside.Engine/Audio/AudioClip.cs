namespace Curbside.Engine.Audio;

/// <summary>Mono 16-bit PCM generated in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Set by the audio backend once uploaded.</summary>
    public object? HostHandle { get; set; }
}
