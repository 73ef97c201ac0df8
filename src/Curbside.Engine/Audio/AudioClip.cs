namespace Curbside.Engine.Audio;

/// <summary>Mono 16-bit PCM generated in code.</summary>
public sealed class AudioClip
{
    private readonly Task<AudioClip>? _making;
    private readonly string? _name;
    private readonly short[]? _samples;
    private readonly int _sampleRate;

    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        _name = name;
        _samples = samples;
        _sampleRate = sampleRate;
    }

    private AudioClip(Task<AudioClip> making) => _making = making;

    /// <summary>
    /// A clip still being made elsewhere (a worker thread). It can be handed out at once; the first read of its
    /// name or samples waits for it, so only a sound played before it is done ever holds anything up.
    /// </summary>
    public static AudioClip Deferred(Task<AudioClip> making) => new(making);

    public string Name => _name ?? Made.Name;
    public short[] Samples => _samples ?? Made.Samples;
    public int SampleRate => _making is null ? _sampleRate : Made.SampleRate;
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>True once the samples exist (always, for a clip made on the spot).</summary>
    public bool IsReady => _making is null || _making.IsCompleted;

    /// <summary>Set by the audio backend once uploaded.</summary>
    public object? HostHandle { get; set; }

    private AudioClip Made => _making!.GetAwaiter().GetResult();
}
