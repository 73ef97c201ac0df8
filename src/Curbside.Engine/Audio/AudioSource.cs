using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>
/// Plays one-shot clips over each other and one main clip that can be set, played, stopped and looped.
/// Without a registered backend it stays silent.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    /// <summary>The <see cref="AudioMixer"/> group whose gain applies ("effects" unless set).</summary>
    public string Group { get; set; } = "effects";

    /// <summary>What the backend is given: the volume times the group's gain.</summary>
    public float EffectiveVolume => _volume * (Mixer?.Gain(Group) ?? 1f);

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Backend?.SetMainParams(this, EffectiveVolume, _pitch); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = Math.Clamp(value, 0.1f, 4f); Backend?.SetMainParams(this, EffectiveVolume, _pitch); }
    }

    public bool IsPlaying => Backend?.IsMainPlaying(this) ?? false;

    private IAudioBackend? Backend => GameObject is null ? null : Engine.Services.Get<IAudioBackend>();
    private AudioMixer? Mixer => GameObject is null ? null : Engine.Services.Get<AudioMixer>();

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        Backend?.PlayMain(this, Clip, Loop, EffectiveVolume, _pitch);
    }

    /// <summary>Hands the backend the volume again, after the mixer's gains changed.</summary>
    public void RefreshVolume() => Backend?.SetMainParams(this, EffectiveVolume, _pitch);

    public void Stop() => Backend?.StopAll(this);

    /// <param name="group">The mixer group of this one sound when it is not the source's (a click on the radio's source).</param>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, string? group = null)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        float volume = group is null ? EffectiveVolume : _volume * (Mixer?.Gain(group) ?? 1f);
        Backend?.PlayOneShot(this, clip, volume * volumeScale);
    }

    protected internal override void OnEnabledInternal()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabledInternal() => Backend?.StopAll(this);

    protected internal override void OnDestroyedInternal() => Backend?.StopAll(this);
}
