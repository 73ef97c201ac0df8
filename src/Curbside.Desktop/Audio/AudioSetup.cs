using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Game.Content;
using Raylib_cs;

namespace Curbside.Desktop.Audio;

/// <summary>
/// Opens the audio device (unless muted), registers the Raylib backend and the synthesised sound bank with
/// the engine and feeds the music streams every frame. Dispose at shutdown, before the window closes.
/// </summary>
public sealed class AudioSetup : IDisposable
{
    private readonly GameEngine _engine;
    private readonly bool _openedDevice;

    private AudioSetup(GameEngine engine, RaylibAudioBackend backend, SoundBank bank, bool openedDevice)
    {
        _engine = engine;
        Backend = backend;
        Bank = bank;
        _openedDevice = openedDevice;
    }

    public RaylibAudioBackend Backend { get; }
    public SoundBank Bank { get; }

    public static AudioSetup Install(GameEngine engine, bool mute)
    {
        bool opened = false;
        if (!mute)
        {
            Raylib.InitAudioDevice();
            opened = true;
        }
        bool ready = opened && Raylib.IsAudioDeviceReady();
        if (opened && !ready) engine.Log.Warning("No audio device: the game runs without sound.");

        var backend = new RaylibAudioBackend(ready);
        var bank = SoundBank.Of(engine);
        engine.Services.Set<IAudioBackend>(backend);
        engine.BeforeFrame += backend.Update;
        var log = engine.Log;
        // The log is thread-safe; the tunes may finish on a worker thread.
        Task.Run(() => log.Info($"Sound bank synthesised in {bank.BuildTime.TotalMilliseconds:F0} ms ({bank.CpuTime.TotalMilliseconds:F0} ms summed over clips)."));
        return new AudioSetup(engine, backend, bank, opened);
    }

    public void Dispose()
    {
        _engine.BeforeFrame -= Backend.Update;
        Backend.Dispose();
        if (_openedDevice) Raylib.CloseAudioDevice();
    }
}
