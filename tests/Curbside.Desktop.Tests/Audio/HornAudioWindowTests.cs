using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Curbside.Desktop.Tests.Audio;

/// <summary>
/// The game heard through a PulseAudio null sink: holding H on the test ground sounds the horn's two notes
/// (330 and 415 Hz), and with --mute nothing is heard at all.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HornAudioWindowTests(VirtualScreen screen, ITestOutputHelper output) : IDisposable
{
    private static readonly double[] HornTones = [330, 415];
    // Between the notes and their harmonics, where the horn itself puts little.
    private static readonly double[] Neighbours = [280, 372, 470, 540];

    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-horn").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private sealed record Heard(short[] Before, short[] Held, short[] All);

    private Heard HoldTheHorn(bool mute)
    {
        var display = screen.Require();
        using var pulse = new PulseNullSink();
        if (pulse.Unavailable is { } why)
        {
            if (VirtualScreen.UnderCi) Assert.Fail($"The sound test must run under CI: {why}");
            Skip.If(true, why);
        }
        var data = Path.Combine(_dir, mute ? "muted" : "audible");
        var log = Path.Combine(data, "curbside.log");
        var args = new List<string> { "--data-dir", data, "--no-ads", "--scene", "3" };
        if (mute) args.Add("--mute");
        using var game = new CurbsideProcess(display, pulse.Environment, [.. args]);
        string LogText() => File.Exists(log) ? File.ReadAllText(log) : "";
        // Wait for the scene and, unless muted, for the synthesised sounds (the horn is one of them).
        for (int i = 0; i < 600 && !(LogText().Contains("Scene 3") && (mute || LogText().Contains("Sound bank"))); i++) Thread.Sleep(100);
        Assert.Contains("Scene 3", LogText());

        using var recording = pulse.Record();
        using (var keys = new XKeyboard(display, "Curbside"))
        {
            Thread.Sleep(400);
            keys.Enter(true); Thread.Sleep(100); keys.Enter(false); Thread.Sleep(300);
            keys.Down('2'); Thread.Sleep(100); keys.Up('2');
            Thread.Sleep(1500);
            int pressed = recording.SamplesSoFar;
            keys.Down('h');
            Thread.Sleep(1500);
            int released = recording.SamplesSoFar;
            keys.Up('h');
            Thread.Sleep(500);
            kill(game.Id, 15);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            var all = recording.Samples();
            output.WriteLine($"recorded {all.Length / (double)PulseNullSink.SampleRate:F2} s; H from {pressed} to {released}");
            Assert.True(released - pressed > PulseNullSink.SampleRate / 2, "the recording did not advance while H was held");
            // The first tenths of a second after a key are the output's latency: left out of both parts.
            int lag = PulseNullSink.SampleRate / 4;
            return new Heard(all[..Math.Max(0, pressed)], all[Math.Min(all.Length, pressed + lag)..Math.Min(all.Length, released + lag)], all);
        }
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
        Assert.True(peak < 50, $"--mute still played sound: peak {peak}");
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
