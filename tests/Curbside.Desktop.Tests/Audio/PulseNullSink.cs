using System.Diagnostics;

namespace Curbside.Desktop.Tests.Audio;

/// <summary>
/// A private PulseAudio server with one null sink, so a game run can be heard: its monitor is recorded as
/// 16-bit mono at 44.1 kHz. Programs started with <see cref="Environment"/> find this server and no other.
/// </summary>
public sealed class PulseNullSink : IDisposable
{
    public const int SampleRate = 44100;
    private readonly string _runtimeDir;

    public PulseNullSink()
    {
        _runtimeDir = Directory.CreateTempSubdirectory("curbside-pa").FullName;
        if (!File.Exists("/usr/bin/pulseaudio") || !File.Exists("/usr/bin/parec"))
        {
            Unavailable = "PulseAudio is not installed (apt-get install pulseaudio pulseaudio-utils).";
            return;
        }
        var (code, output) = Run("pulseaudio", "-D", "-n", "--exit-idle-time=-1",
            "--load=module-null-sink sink_name=curbside", "--load=module-native-protocol-unix");
        var socket = Path.Combine(_runtimeDir, "pulse", "native");
        for (int i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(50);
        if (code != 0 || !File.Exists(socket)) Unavailable = $"PulseAudio did not start (exit {code}): {output}";
    }

    public string? Unavailable { get; }

    /// <summary>What a child process needs to play into this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["XDG_RUNTIME_DIR"] = _runtimeDir,
        ["PULSE_SERVER"] = "unix:" + Path.Combine(_runtimeDir, "pulse", "native"),
    };

    /// <summary>Starts recording the sink's monitor until the recording is disposed.</summary>
    public Recording Record() => new(this);

    private (int Code, string Output) Run(string program, params string[] args)
    {
        var psi = Start(program, args);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, output + err.Result);
    }

    private ProcessStartInfo Start(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        return psi;
    }

    public void Dispose()
    {
        if (Unavailable is null) Run("pulseaudio", "--kill");
        try { Directory.Delete(_runtimeDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The monitor's samples as they arrive; <see cref="SamplesSoFar"/> marks moments in it.</summary>
    public sealed class Recording : IDisposable
    {
        private readonly Process _parec;
        private readonly MemoryStream _bytes = new();
        private readonly Task _pump;

        internal Recording(PulseNullSink sink)
        {
            var psi = sink.Start("parec", "-d", "curbside.monitor", "--format=s16le", $"--rate={SampleRate}", "--channels=1", "--raw", "--latency-msec=20");
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            _parec = Process.Start(psi)!;
            _parec.ErrorDataReceived += (_, _) => { };
            _parec.BeginErrorReadLine();
            _pump = Task.Run(async () =>
            {
                var buffer = new byte[8192];
                var stream = _parec.StandardOutput.BaseStream;
                int n;
                while ((n = await stream.ReadAsync(buffer)) > 0)
                    lock (_bytes) _bytes.Write(buffer, 0, n);
            });
        }

        public int SamplesSoFar { get { lock (_bytes) return (int)(_bytes.Length / 2); } }

        public short[] Samples()
        {
            lock (_bytes)
            {
                var bytes = _bytes.ToArray();
                var samples = new short[bytes.Length / 2];
                Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
                return samples;
            }
        }

        public void Dispose()
        {
            if (!_parec.HasExited) _parec.Kill();
            _parec.WaitForExit(5000);
            _pump.Wait(5000);
            _parec.Dispose();
        }
    }
}
