namespace Curbside.Engine.Audio;

/// <summary>
/// What an audio device does for the engine's sources. The desktop host plays through its device (silently
/// when none exists); tests use <see cref="RecordingAudioBackend"/>.
/// </summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void PlayMain(AudioSource source, AudioClip clip, bool loop, float volume, float pitch);
    void StopMain(AudioSource source);
    void StopAll(AudioSource source);
    bool IsMainPlaying(AudioSource source);
    void SetMainParams(AudioSource source, float volume, float pitch);
    float MasterVolume { get; set; }
}

public readonly record struct AudioEvent(string Kind, string Source, string? Clip);

/// <summary>Records every call; the headless default.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly HashSet<AudioSource> _playing = new();

    public List<AudioEvent> Events { get; } = new();
    /// <summary>The last volume handed over per source name, whatever the call.</summary>
    public Dictionary<string, float> Volumes { get; } = new();
    public float MasterVolume { get; set; } = 1f;

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        Volumes[source.GameObject.Name] = volume;
        Events.Add(new AudioEvent("oneshot", source.GameObject.Name, clip.Name));
    }

    public void PlayMain(AudioSource source, AudioClip clip, bool loop, float volume, float pitch)
    {
        _playing.Add(source);
        Volumes[source.GameObject.Name] = volume;
        Events.Add(new AudioEvent("play", source.GameObject.Name, clip.Name));
    }

    public void StopMain(AudioSource source)
    {
        _playing.Remove(source);
        Events.Add(new AudioEvent("stop", source.GameObject.Name, null));
    }

    public void StopAll(AudioSource source)
    {
        _playing.Remove(source);
        Events.Add(new AudioEvent("stopall", source.GameObject.Name, null));
    }

    public bool IsMainPlaying(AudioSource source) => _playing.Contains(source);

    public void SetMainParams(AudioSource source, float volume, float pitch) => Volumes[source.GameObject.Name] = volume;
}
