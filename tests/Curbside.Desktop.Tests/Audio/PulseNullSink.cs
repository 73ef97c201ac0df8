using System.Diagnostics;
using System.Runtime.InteropServices;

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
        // "-D" returns once the daemon runs; the socket may follow a little later. The guard only stops a hang.
        var socket = Path.Combine(_runtimeDir, "pulse", "native");
        var waited = Stopwatch.StartNew();
        while (code == 0 && !File.Exists(socket) && waited.Elapsed < TimeSpan.FromMinutes(1)) Thread.Sleep(50);
        if (code != 0 || !File.Exists(socket)) Unavailable = $"PulseAudio did not start (exit {code}): {output}";
    }

    public string? Unavailable { get; }

    /// <summary>What a child process needs to play into this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["XDG_RUNTIME_DIR"] = _runtimeDir,
        ["PULSE_SERVER"] = "unix:" + Path.Combine(_runtimeDir, "pulse", "native"),
    };

    /// <summary>
    /// Points this process's own audio at the server (the native environment, which the audio library reads
    /// when it opens the device) until disposed.
    /// </summary>
    public IDisposable UseInThisProcess() => new NativeEnvironment(Environment);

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
        if (!p.WaitForExit(120_000)) { p.Kill(true); return (-1, "timed out"); }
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
        private readonly Thread _pump;
        private readonly long _startedAt;

        internal Recording(PulseNullSink sink)
        {
            var psi = sink.Start("parec", "-d", "curbside.monitor", "--format=s16le", $"--rate={SampleRate}", "--channels=1", "--raw", "--latency-msec=20");
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            _startedAt = Stopwatch.GetTimestamp();
            _parec = Process.Start(psi)!;
            _parec.ErrorDataReceived += (_, _) => { };
            _parec.BeginErrorReadLine();
            // A thread of its own: on a busy test run the thread pool can be slow to hand out a thread.
            _pump = new Thread(() =>
            {
                var buffer = new byte[8192];
                var stream = _parec.StandardOutput.BaseStream;
                int n;
                while ((n = stream.Read(buffer)) > 0)
                    lock (_bytes) _bytes.Write(buffer, 0, n);
            }) { IsBackground = true, Name = "parec pump" };
            _pump.Start();
        }

        /// <summary>What has reached this process so far; never ahead of the sound, often behind on a busy machine.</summary>
        public int SamplesSoFar { get { lock (_bytes) return (int)(_bytes.Length / 2); } }

        /// <summary>
        /// The most samples the monitor can have produced by <paramref name="timestamp"/> (a <see cref="Stopwatch"/>
        /// timestamp): it runs in real time from some moment after parec was started. Once
        /// <see cref="SamplesSoFar"/> passes this, everything played before that moment is in the recording.
        /// </summary>
        public int MostSamplesBy(long timestamp)
            => (int)(Stopwatch.GetElapsedTime(_startedAt, timestamp).TotalSeconds * SampleRate);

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
            _pump.Join(5000);
            _parec.Dispose();
        }
    }

    /// <summary>Sets variables in the native environment and puts back what was there before.</summary>
    private sealed class NativeEnvironment : IDisposable
    {
        private readonly Dictionary<string, string?> _before = new();

        public NativeEnvironment(IReadOnlyDictionary<string, string> values)
        {
            foreach (var (name, value) in values)
            {
                var old = getenv(name);
                _before[name] = old == 0 ? null : Marshal.PtrToStringAnsi(old);
                if (setenv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
            }
        }

        public void Dispose()
        {
            foreach (var (name, value) in _before)
                if (value is null) unsetenv(name);
                else setenv(name, value, 1);
        }

        [DllImport("libc", CharSet = CharSet.Ansi)] private static extern nint getenv(string name);
        [DllImport("libc", CharSet = CharSet.Ansi)] private static extern int setenv(string name, string value, int overwrite);
        [DllImport("libc", CharSet = CharSet.Ansi)] private static extern int unsetenv(string name);
    }
}
