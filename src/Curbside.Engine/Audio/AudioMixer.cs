namespace Curbside.Engine.Audio;

/// <summary>
/// Gain per named group of sources (music, effects, …), multiplied into every volume a source hands the
/// backend. Sources that hold a clip playing re-apply their volume when <see cref="Revision"/> moves.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> _gains = new(StringComparer.Ordinal);

    public int Revision { get; private set; }

    public float Gain(string group) => _gains.TryGetValue(group, out var g) ? g : 1f;

    public void SetGain(string group, float gain)
    {
        gain = Math.Clamp(gain, 0f, 1f);
        if (_gains.TryGetValue(group, out var old) && old == gain) return;
        _gains[group] = gain;
        Revision++;
    }
}
