using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Curbside.Desktop.Tests;

/// <summary>
/// A display for window tests: the session's own if it has one, else an Xvfb started for the test run.
/// Outside CI a machine without Xvfb skips the window tests; under CI (CI=true) that is a failure.
/// Every test that opens a window in this process does so through <see cref="RunWindow{T}"/>, inside the
/// window collection: two windows at once (or one beside another's input focus) kill the process with an X error.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? _xvfb;

    /// <summary>A screen that could not be had, for checking what window tests do then.</summary>
    internal VirtualScreen(string unavailable, bool underCi)
    {
        Unavailable = unavailable;
        _underCi = underCi;
    }

    private readonly bool _underCi = UnderCi;

    public VirtualScreen()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { Display = existing; return; }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            Unavailable = "Xvfb is not installed (apt-get install xvfb) and no DISPLAY is set.";
            return;
        }
        // Xvfb picks a free display number itself and tells it once it listens: runs on the same machine that
        // probed for a free number both could take the same one, the loser then drawing on the winner's server
        // until that one's run ended.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(CurbsideProcess.HangGuard) && int.TryParse(line.Result, out int n) && !p.HasExited)
        {
            _xvfb = p;
            Display = $":{n}";
            return;
        }
        if (!p.HasExited) p.Kill();
        p.Dispose();
        Unavailable = "Xvfb did not start.";
    }

    public string? Display { get; }
    public string? Unavailable { get; private set; }

    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Skips (or, under CI, fails) the calling test when there is no display.</summary>
    public string Require()
    {
        if (Display is not null) return Display;
        if (_underCi) Assert.Fail($"Window tests must run under CI: {Unavailable}");
        Skip.If(true, Unavailable);
        return "";
    }

    /// <summary>
    /// Runs a test's windowed part on a thread of its own (the GL context belongs to the thread that opens the
    /// window) with this display in the native environment; skips or fails first, as <see cref="Require"/> does.
    /// </summary>
    public T RunWindow<T>(Func<T> body)
    {
        var display = Require();
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                // The window library reads the native environment, which Environment.SetEnvironmentVariable leaves alone.
                if (setenv("DISPLAY", display, 1) != 0) throw new InvalidOperationException("setenv failed");
                result = body();
            }
            catch (Exception ex) { failure = ExceptionDispatchInfo.Capture(ex); }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }

    public void RunWindow(Action body) => RunWindow(() => { body(); return 0; });

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (_xvfb is null) return;
        try { _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualScreen>
{
    // One display for all window tests, and never two windows at once in this process.
    public const string Name = "window";
}
