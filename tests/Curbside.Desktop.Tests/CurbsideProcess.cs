using System.Diagnostics;
using System.Text;

namespace Curbside.Desktop.Tests;

/// <summary>The built executable started as a player would start it, its output collected.</summary>
internal sealed class CurbsideProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new(), _err = new();

    public CurbsideProcess(string? display, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        // Through env so the game starts with the default signal handling whoever started the test run: a
        // non-interactive shell starts background jobs with SIGINT ignored, and the game rightly keeps an
        // inherited ignore, so the signal tests would wait in vain. env execs dotnet, so the pid stays the game's.
        var psi = new ProcessStartInfo("env") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--default-signal=INT,TERM,HUP", "dotnet", Path.Combine(AppContext.BaseDirectory, "curbside.dll") }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("CURBSIDE_DATA_DIR");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) => { lock (_out) _out.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { lock (_err) _err.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>How long any wait on the game may take before it counts as hung. Only a guard: a busy machine
    /// starts the game slowly, and every wait ends as soon as what it waits for has happened.</summary>
    public static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public string Out { get { lock (_out) return _out.ToString(); } }
    public string Err { get { lock (_err) return _err.ToString(); } }

    /// <summary>The exit code; fails the test if the process is still running after the given time.</summary>
    public int WaitForExit(TimeSpan within)
    {
        if (!_process.WaitForExit(within)) { _process.Kill(true); Assert.Fail($"curbside did not finish within {within}\n{Out}\n{Err}"); }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public static (int Code, string Out, string Err) Run(string? display, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var p = new CurbsideProcess(display, environment, args);
        int code = p.WaitForExit(HangGuard);
        return (code, p.Out, p.Err);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(true);
        _process.Dispose();
    }
}
