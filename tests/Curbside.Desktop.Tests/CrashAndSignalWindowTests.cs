/*
 * Runs the game as a child process on the virtual screen and judges it from outside, by exit code,
 * standard error, log and the files it leaves in a temporary data directory. The signal test waits
 * for the menu in the log before it sends anything. The crash test starts the game three times on
 * one data directory, since the report left by the first run is what the second must announce and
 * the third must not.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Curbside.Desktop.Crashes;
using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Tests;

/// <summary>How the real executable ends when it is told to (signals) and when it fails (an injected fault).</summary>
[Collection(WindowCollection.Name)]
public sealed class CrashAndSignalWindowTests(VirtualScreen screen) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-crash").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");
    /// <summary>
    /// Read afresh on each use, and empty until the game has created its log, so a test can poll it
    /// from the moment the process starts.
    /// </summary>
    private string LogText => File.Exists(Path.Combine(Data, "curbside.log")) ? File.ReadAllText(Path.Combine(Data, "curbside.log")) : "";

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [SkippableTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public void A_signal_closes_the_game_cleanly(string name, int number)
    {
        var display = screen.Require();
        using var game = new CurbsideProcess(display, null, "--data-dir", Data, "--mute", "--no-ads");
        // Wait for the menu to run: a signal before the handlers exist would take the default way out.
        var waited = Stopwatch.StartNew();
        while (!LogText.Contains("Scene 0") && !game.HasExited && waited.Elapsed < CurbsideProcess.HangGuard) Thread.Sleep(100);
        // The wait also ends when the game exits or the guard runs out, so this makes sure the
        // menu was reached before the signal goes out.
        Assert.Contains("Scene 0", LogText);
        Assert.Equal(0, kill(game.Id, number));

        int code = game.WaitForExit(CurbsideProcess.HangGuard);
        // Death by the signal itself would give 128 plus its number, such as 143 for SIGTERM, so 0
        // shows that the game handled it.
        Assert.True(code == 0, $"exit {code}\n{game.Err}");
        var log = LogText;
        Assert.Contains($"Closing on {name}.", log);
        Assert.Contains("Closing after", log);
        Assert.False(Directory.Exists(Path.Combine(Data, CrashFolder.FolderName)), "a signal is no crash");
    }

    /// <summary>
    /// The expected exit code depends on where the fault strikes: one in the frame loop ends with
    /// the reporter's own code, one on a background thread with 134, which is 128 plus 6 (SIGABRT),
    /// as the runtime aborts.
    /// </summary>
    [SkippableTheory]
    [InlineData("frame", CrashReporter.CrashExitCode, "frame loop")]
    [InlineData("thread", 134, "background thread")]
    public void A_crash_writes_a_report_keeps_the_progress_and_is_announced_on_the_next_start(string fault, int exitCode, string where)
    {
        var display = screen.Require();
        Directory.CreateDirectory(Data);
        var progressFile = Path.Combine(Data, "progress.json");
        File.WriteAllText(progressFile, """{"cash":123456,"unlocklevelno":7}""");
        // Kept as bytes, so even the same values written in another layout would fail the
        // comparisons below.
        var progress = File.ReadAllBytes(progressFile);

        // No frame limit: only the fault may end this run (a limit would race a slow background thread's crash).
        var (code, _, err) = CurbsideProcess.Run(display, new Dictionary<string, string> { [InjectedFault.EnvironmentVariable] = fault },
            "--data-dir", Data, "--mute", "--no-ads");
        Assert.True(code == exitCode, $"exit {code}\n{err}");
        Assert.Equal(progress, File.ReadAllBytes(progressFile));
        Assert.Contains("Unhandled exception: " + typeof(InjectedFaultException).FullName, LogText);

        // Exactly one report may exist; its path is reused below to check what the next start
        // prints.
        var report = Assert.Single(Directory.GetFiles(Path.Combine(Data, CrashFolder.FolderName), "crash-*.txt"));
        var text = File.ReadAllText(report);
        Assert.Contains($"Version: {GameVersion.Text}", text);
        Assert.Contains("OS: ", text);
        Assert.Contains("UTC", text);
        Assert.Contains($"Injected fault in the {where}", text);
        Assert.Contains("Scene 0 (main menu) loaded.", text);

        // The next start tells the player where the report is, once.
        var next = CurbsideProcess.Run(display, null, "--data-dir", Data, "--mute", "--no-ads", "--frames", "5");
        Assert.True(next.Code == 0, $"exit {next.Code}\n{next.Err}");
        Assert.Contains(report, next.Err);
        // The temporary directory's name itself contains "crash", so printing any path under it to
        // standard error would fail this run too.
        var again = CurbsideProcess.Run(display, null, "--data-dir", Data, "--mute", "--no-ads", "--frames", "5");
        Assert.DoesNotContain("crash", again.Err, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(progress, File.ReadAllBytes(progressFile));
    }
}
