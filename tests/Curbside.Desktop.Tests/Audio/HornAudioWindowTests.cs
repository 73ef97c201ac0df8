using System.Diagnostics;
using Curbside.Desktop.Audio;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Audio;
using Curbside.Game.Content;
using Curbside.Game.Controls;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Xunit.Abstractions;

namespace Curbside.Desktop.Tests.Audio;

/// <summary>
/// The game heard through a PulseAudio null sink: holding H in the driving scene sounds the horn's two notes
/// (330 and 415 Hz), and muted nothing is heard at all. The game runs in this process so every step waits for
/// what it needs (the dialog a key answers, a second of recording, the recording passing the release) in game
/// frames and recorded samples, never in real seconds: a busy machine only makes it slower.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HornAudioWindowTests(VirtualScreen screen, ITestOutputHelper output) : IDisposable
{
    private static readonly double[] HornTones = [330, 415];
    // Between the notes and their harmonics, where the horn itself puts little.
    private static readonly double[] Neighbours = [280, 372, 470, 540];
    // Only against a hang: a loaded machine draws few frames a second but still draws them.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-horn").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed record Heard(short[] Before, short[] Held, short[] All);

    private Heard HoldTheHorn(bool mute)
    {
        screen.Require();
        using var pulse = new PulseNullSink();
        if (pulse.Unavailable is { } why)
        {
            if (VirtualScreen.UnderCi) Assert.Fail($"The sound test must run under CI: {why}");
            Skip.If(true, why);
        }
        return screen.RunWindow(() =>
        {
            using var _ = pulse.UseInThisProcess();
            return Play(pulse, mute);
        });
    }

    private Heard Play(PulseNullSink pulse, bool mute)
    {
        var options = new HostOptions
        {
            DataDir = Path.Combine(_dir, mute ? "muted" : "audible"), Fps = 60, Width = 1280, Height = 720, Mute = mute, NoAds = true,
        };
        var engine = GameComposition.Create(options, out var log, new GameScenes());
        using var _ = log;
        using var host = new DesktopHost(engine, options);
        var backend = Assert.IsType<RaylibAudioBackend>(engine.Services.Require<IAudioBackend>());
        Assert.True(backend.HasDevice == !mute, mute ? "muted, yet the audio device was opened" : "the game found no audio device on the test's server");
        using var keys = new XKeyboard(screen.Display!, "Curbside");

        var guard = Stopwatch.StartNew();
        void Until(Func<bool> condition, string what)
        {
            while (!condition())
            {
                Assert.True(guard.Elapsed < HangGuard, $"gave up waiting for {what}");
                host.RunFrame();
            }
        }
        void Tap(Action<bool> key) { key(true); host.RunFrame(); key(false); host.RunFrame(); }

        // As "--scene 3" starts it: a level set up for driving, its objective shown.
        StartScene.Load(engine, SceneIndex.Driving);
        var bank = SoundBank.Of(engine);
        GameControl? control = null;
        Until(() => (control = engine.ActiveScene?.FindComponent<GameControl>()) is { ObjectiveDialoge.ActiveSelf: true } && bank.IsComplete,
            "the driving scene's objective and the synthesised sounds");
        Tap(keys.Enter);
        Until(() => control!.controldialoge!.ActiveSelf, "the steering choice after Enter");
        Tap(down => { if (down) keys.Down('2'); else keys.Up('2'); });
        Until(() => control!.steerBtncontrols!.ActiveSelf, "button steering after 2");

        using var recording = pulse.Record();
        Until(() => recording.SamplesSoFar >= PulseNullSink.SampleRate, "a second of driving on the recording");
        // Everything counted so far was played before H went down.
        int pressed = recording.SamplesSoFar;
        keys.Down('h');
        host.RunFrame();
        // Longer than the horn's 0.6 s clip, in game time, which never runs ahead of real time.
        double from = engine.Time.UnscaledTime;
        Until(() => engine.Time.UnscaledTime >= from + 1f, "a second of game time with H held");
        keys.Up('h');
        host.RunFrame();
        // Until the recording has certainly passed the release, plus the output's latency (tens of milliseconds:
        // the game's device buffer and the sink's block), with room to spare.
        int end = recording.MostSamplesBy(Stopwatch.GetTimestamp()) + PulseNullSink.SampleRate / 2;
        Until(() => recording.SamplesSoFar >= end, "the recording to pass the release");

        var all = recording.Samples();
        output.WriteLine($"recorded {all.Length / (double)PulseNullSink.SampleRate:F2} s; H down at {pressed}, analysed to {end}; " +
                         $"{guard.Elapsed.TotalSeconds:F1} s in all");
        return new Heard(all[..pressed], all[pressed..end], all);
    }

    [SkippableFact]
    public void Holding_H_sounds_the_horns_two_notes()
    {
        var heard = HoldTheHorn(mute: false);
        var held = Spectrum(heard.Held);
        var before = Spectrum(heard.Before);
        output.WriteLine("held:   " + string.Join(", ", held.Select(kv => $"{kv.Key} Hz {kv.Value:E2}")));
        output.WriteLine("before: " + string.Join(", ", before.Select(kv => $"{kv.Key} Hz {kv.Value:E2}")));

        double loudestNeighbour = Neighbours.Max(f => held[f]);
        foreach (var tone in HornTones)
        {
            Assert.True(held[tone] > 8 * loudestNeighbour, $"{tone} Hz is no peak while H is held: {held[tone]:E2} against {loudestNeighbour:E2} beside it");
            Assert.True(held[tone] > 8 * before[tone], $"{tone} Hz was as strong before H: {before[tone]:E2}, held {held[tone]:E2}");
        }
    }

    [SkippableFact]
    public void With_mute_nothing_is_heard()
    {
        var heard = HoldTheHorn(mute: true);
        Assert.True(heard.All.Length > PulseNullSink.SampleRate, "too short a recording");
        int peak = heard.All.Max(s => Math.Abs((int)s));
        output.WriteLine($"peak {peak} of 32767");
        Assert.True(peak < 50, $"muted, the game still played sound: peak {peak}");
    }

    /// <summary>Mean power at each frequency (Goertzel over the whole part).</summary>
    private static Dictionary<double, double> Spectrum(short[] samples)
    {
        Assert.True(samples.Length > PulseNullSink.SampleRate / 4, $"only {samples.Length} samples to analyse");
        var result = new Dictionary<double, double>();
        foreach (var f in HornTones.Concat(Neighbours))
        {
            double w = 2 * Math.PI * f / PulseNullSink.SampleRate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            foreach (var x in samples)
            {
                double s0 = x + coeff * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            result[f] = (s1 * s1 + s2 * s2 - coeff * s1 * s2) / ((double)samples.Length * samples.Length);
        }
        return result;
    }
}
