using Curbside.Game.Settings;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Controls;

/// <summary>
/// The vehicle's engine note: a looping idle whose pitch and loudness rise with speed. Silent while the game
/// is frozen (pause, map view, a finished level), so no drone plays under a dialog.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public const float IdlePitch = 0.8f;
    public const float TopPitch = 2.0f;
    public const float IdleVolume = 0.3f;
    public const float TopVolume = 0.7f;
    /// <summary>Speed (m/s) at which the note reaches its top.</summary>
    public const float TopSpeed = 25f;

    public AudioSource? source;
    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (source is null) return;
        float speed = _body?.Velocity.Length() ?? 0f;
        var (pitch, volume) = Note(speed);
        source.Pitch = pitch;
        source.Volume = Time.TimeScale > 0f ? volume : 0f;
    }

    /// <summary>Pitch and volume for a speed in m/s.</summary>
    public static (float Pitch, float Volume) Note(float speed)
    {
        float t = Math.Clamp(speed / TopSpeed, 0f, 1f);
        return (IdlePitch + (TopPitch - IdlePitch) * t, IdleVolume + (TopVolume - IdleVolume) * t);
    }

    /// <summary>A looping engine source on the vehicle, playing whenever the vehicle is active.</summary>
    public static EngineSound Add(GameObject vehicle, AudioClip? clip)
    {
        var source = vehicle.AddComponent<AudioSource>();
        source.Group = SettingsApplier.EngineGroup;
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnEnable = true;
        source.Volume = IdleVolume;
        source.Pitch = IdlePitch;
        var sound = vehicle.AddComponent<EngineSound>();
        sound.source = source;
        return sound;
    }
}
