using Curbside.Engine.Core;

namespace Curbside.Engine.Animation;

/// <summary>A procedural clip: samples a pose of the object's hierarchy at a time.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, Action<GameObject, float> sample)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Sample = sample;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<GameObject, float> Sample { get; }
}

/// <summary>Plays named clips on its object in scene time.</summary>
public sealed class Animation : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private float _t;

    public AnimationClip? DefaultClip { get; set; }

    public bool IsPlaying => _current is not null;
    public string? CurrentClipName => _current?.Name;

    public void AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        DefaultClip ??= clip;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => DefaultClip is not null && Play(DefaultClip.Name);

    /// <summary>Plays the named clip; playing the clip already running keeps it going.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) return false;
        if (_current == clip) return true;
        _current = clip;
        _t = 0f;
        clip.Sample(GameObject, 0f);
        return true;
    }

    public bool IsPlayingClip(string name) => _current?.Name == name;

    public void Stop() => _current = null;

    protected internal override void Update()
    {
        if (_current is null) return;
        _t += Time.DeltaTime;
        if (_t >= _current.Length)
        {
            if (_current.Loop) _t %= MathF.Max(_current.Length, 1e-4f);
            else { _current.Sample(GameObject, _current.Length); _current = null; return; }
        }
        _current.Sample(GameObject, _t);
    }
}
