using Curbside.Engine.Audio;
using Raylib_cs;

namespace Curbside.Desktop.Audio;

/// <summary>
/// Plays the engine's sources through Raylib. One-shots use sound aliases of one loaded sound per clip,
/// so the same clip can overlap itself; each source's main clip is a music stream (seamless loops, pitch
/// for the engine sound). Without an audio device no Raylib audio call is made and the backend only keeps
/// the bookkeeping, so the game runs the same, silently.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Enough voices for a burst of clicks and dings; the oldest is reused beyond this.
    private const int MaxVoicesPerClip = 6;

    private readonly bool _device;
    // Null for a clip the device refused, so it is not reloaded on every play.
    private readonly Dictionary<AudioClip, ClipSounds?> _clips = new();
    private readonly Dictionary<AudioSource, MainVoice> _mains = new();
    private readonly Dictionary<AudioClip, WavBytes> _wavs = new();
    private float _master = 1f;

    public RaylibAudioBackend(bool deviceReady)
    {
        _device = deviceReady;
        if (_device) Raylib.SetMasterVolume(_master);
    }

    public bool HasDevice => _device;

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            if (_device) Raylib.SetMasterVolume(_master);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!_device) return;
        var sounds = SoundsOf(clip);
        if (sounds is null) return;
        var voice = sounds.FreeVoice();
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice.Sound, 1f);
        Raylib.PlaySound(voice.Sound);
        voice.Owner = source;
    }

    public void PlayMain(AudioSource source, AudioClip clip, bool loop, float volume, float pitch)
    {
        if (!_mains.TryGetValue(source, out var main) || main.Clip != clip)
        {
            if (main is not null) main.Dispose();
            main = new MainVoice(clip, _device ? WavOf(clip) : null);
            _mains[source] = main;
        }
        main.Play(loop, volume, pitch);
    }

    public void StopMain(AudioSource source)
    {
        if (_mains.TryGetValue(source, out var main)) main.Stop();
    }

    public void StopAll(AudioSource source)
    {
        StopMain(source);
        if (!_device) return;
        foreach (var sounds in _clips.Values) sounds?.StopOwnedBy(source);
    }

    public bool IsMainPlaying(AudioSource source) => _mains.TryGetValue(source, out var main) && main.IsPlaying;

    public void SetMainParams(AudioSource source, float volume, float pitch)
    {
        if (_mains.TryGetValue(source, out var main)) main.SetParams(volume, pitch);
    }

    /// <summary>Feeds the music streams and lets go of sources whose objects are gone. Once per frame.</summary>
    public void Update(float unscaledDelta)
    {
        List<AudioSource>? gone = null;
        foreach (var (source, main) in _mains)
        {
            if (source.IsDestroyed) (gone ??= new()).Add(source);
            else main.Update(unscaledDelta);
        }
        if (gone is null) return;
        foreach (var s in gone)
        {
            _mains[s].Dispose();
            _mains.Remove(s);
        }
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds)) return sounds;
        Sound sound;
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        // An invalid sound must never reach LoadSoundAlias: it takes the process down.
        sounds = Raylib.IsSoundValid(sound) ? new ClipSounds(sound) : null;
        _clips[clip] = sounds;
        clip.HostHandle = sounds;
        return sounds;
    }

    private WavBytes WavOf(AudioClip clip)
    {
        if (!_wavs.TryGetValue(clip, out var wav))
        {
            wav = new WavBytes(clip);
            _wavs[clip] = wav;
        }
        return wav;
    }

    public void Dispose()
    {
        foreach (var main in _mains.Values) main.Dispose();
        _mains.Clear();
        foreach (var sounds in _clips.Values) sounds?.Dispose();
        _clips.Clear();
        foreach (var wav in _wavs.Values) wav.Dispose();
        _wavs.Clear();
    }

    private sealed class Voice
    {
        public Voice(Sound sound) => Sound = sound;
        public Sound Sound { get; }
        public AudioSource? Owner { get; set; }
        public long StartedAt { get; set; }
    }

    /// <summary>One loaded sound and its aliases, the voices one clip can overlap itself with.</summary>
    private sealed class ClipSounds : IDisposable
    {
        private readonly Sound _sound;
        private readonly List<Voice> _voices = new();
        private long _counter;

        public ClipSounds(Sound sound)
        {
            _sound = sound;
            _voices.Add(new Voice(sound));
        }

        public Voice FreeVoice()
        {
            Voice? pick = _voices.FirstOrDefault(v => !Raylib.IsSoundPlaying(v.Sound));
            if (pick is null && _voices.Count < MaxVoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(_sound);
                if (Raylib.IsSoundValid(alias))
                {
                    pick = new Voice(alias);
                    _voices.Add(pick);
                }
            }
            pick ??= _voices.MinBy(v => v.StartedAt)!;
            pick.StartedAt = ++_counter;
            return pick;
        }

        public void StopOwnedBy(AudioSource source)
        {
            foreach (var v in _voices)
                if (v.Owner == source)
                {
                    Raylib.StopSound(v.Sound);
                    v.Owner = null;
                }
        }

        public void Dispose()
        {
            for (int i = 1; i < _voices.Count; i++) Raylib.UnloadSoundAlias(_voices[i].Sound);
            Raylib.UnloadSound(_sound);
        }
    }

    /// <summary>
    /// A source's main clip. With a device it is a music stream over the clip's WAV bytes; without one
    /// it only tracks whether it would be playing, so game logic asking IsPlaying behaves the same.
    /// </summary>
    private sealed class MainVoice : IDisposable
    {
        // Passed to native code by value each call: its looping flag lives in this copy.
        private Music _music;
        private readonly bool _hasMusic;
        private bool _playing;
        private bool _loop;
        private float _pitch = 1f;
        private double _position;

        public MainVoice(AudioClip clip, WavBytes? wav)
        {
            Clip = clip;
            if (wav is null) return;
            fixed (byte* type = ".wav"u8)
                _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav.Pointer, wav.Length);
            _hasMusic = Raylib.IsMusicValid(_music);
        }

        public AudioClip Clip { get; }

        public bool IsPlaying => _hasMusic ? _playing && Raylib.IsMusicStreamPlaying(_music) : _playing;

        public void Play(bool loop, float volume, float pitch)
        {
            _loop = loop;
            _playing = true;
            _position = 0;
            _pitch = pitch;
            if (!_hasMusic) return;
            _music.Looping = loop;
            Raylib.SetMusicVolume(_music, volume);
            Raylib.SetMusicPitch(_music, pitch);
            Raylib.StopMusicStream(_music);
            Raylib.PlayMusicStream(_music);
        }

        public void Stop()
        {
            _playing = false;
            if (_hasMusic) Raylib.StopMusicStream(_music);
        }

        public void SetParams(float volume, float pitch)
        {
            _pitch = pitch;
            if (!_hasMusic) return;
            Raylib.SetMusicVolume(_music, volume);
            Raylib.SetMusicPitch(_music, pitch);
        }

        public void Update(float dt)
        {
            if (!_playing) return;
            if (_hasMusic)
            {
                Raylib.UpdateMusicStream(_music);
                return;
            }
            _position += dt * _pitch;
            if (!_loop && _position >= Clip.Length) _playing = false;
        }

        public void Dispose()
        {
            if (_hasMusic)
            {
                Raylib.StopMusicStream(_music);
                Raylib.UnloadMusicStream(_music);
            }
        }
    }
}
