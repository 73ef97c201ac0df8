/*
 * Starts the built game as a child process and judges it from outside: by exit code, console
 * output, log file and screenshot. RunHost sets up the arguments and environment, waits for the
 * exit and returns the code with both output streams. Tests that open a window first ask the
 * shared virtual screen for a display, which may skip or fail them; the others run with DISPLAY
 * removed and expect the program to stop by itself. Files go below a temporary folder that Dispose
 * deletes.
 */
using System.Diagnostics;

namespace Curbside.Desktop.Tests;

/// <summary>The real executable, in a real window on a (virtual) screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly VirtualScreen _screen;
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets an empty folder of its
    /// own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-smoke").FullName;

    public WindowSmokeTests(VirtualScreen screen) => _screen = screen;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) RunHost(string? display, params string[] args) => RunHost(display, null, args);

    private (int Code, string Out, string Err) RunHost(string? display, Dictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "curbside.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // An inherited WAYLAND_DISPLAY could let the window open in the desktop's own session, and
        // then a null display would no longer mean that there is none.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        // This default keeps runs without --data-dir inside the temporary folder. It is set before
        // the caller's entries are applied, so a test can replace it.
        psi.Environment["CURBSIDE_DATA_DIR"] = Path.Combine(_dir, "env-data");
        foreach (var (name, value) in environment ?? new()) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. If they were read only after the exit, a
        // child that filled one pipe would block on writing and never finish.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(CurbsideProcess.HangGuard)) { p.Kill(true); Assert.Fail($"the host did not finish within {CurbsideProcess.HangGuard}"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [SkippableFact]
    public void Draws_frames_writes_a_screenshot_and_keeps_its_files_in_the_data_folder()
    {
        var display = _screen.Require();
        var shot = Path.Combine(_dir, "last.png");
        var data = Path.Combine(_dir, "data");
        var (code, stdout, stderr) = RunHost(display, "--frames", "30", "--screenshot", shot, "--data-dir", data, "--fps", "0", "--no-ads", "--mute");

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var (w, h, rgba) = PngReader.Read(shot);
        Assert.Equal((1280, 720), (w, h));
        // A blank or single-colour window gives a count of 1, so more than 8 shows that a picture
        // was drawn.
        Assert.True(DistinctColours(rgba) > 8, "the screenshot is (nearly) uniform: nothing was drawn");
        Assert.True(File.Exists(Path.Combine(data, "curbside.log")));
        Assert.Contains("Scene 0", File.ReadAllText(Path.Combine(data, "curbside.log")));
        Assert.False(Directory.Exists(Path.Combine(_dir, "env-data")), "--data-dir must win over CURBSIDE_DATA_DIR");
    }

    [SkippableFact]
    public void A_window_asked_larger_than_the_screen_opens_within_the_screen()
    {
        var display = _screen.Require();
        var shot = Path.Combine(_dir, "big.png");
        var (code, stdout, stderr) = RunHost(display, "--frames", "3", "--screenshot", shot, "--width", "7680", "--height", "4320",
            "--data-dir", Path.Combine(_dir, "data"), "--fps", "0", "--no-ads", "--mute");
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var (w, h, _) = PngReader.Read(shot);
        Assert.True(w <= 1280 && h <= 720, $"window {w}x{h} on a 1280x720 screen");
    }

    [Theory]
    [InlineData("--data-dir", "a file")]
    [InlineData("--data-dir", "a folder below a file")]
    [InlineData("CURBSIDE_DATA_DIR", "a file")]
    public void A_data_folder_that_cannot_hold_saves_is_refused_with_one_line_before_anything_starts(string via, string what)
    {
        // No display needed: the folder is checked first, and a game that cannot save must not start silently.
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        // Either the path is itself a file, or it is "not-a-folder/data", which cannot be created
        // because its parent is a file.
        var folder = what == "a file" ? file : Path.Combine(file, "data");
        var (code, stdout, stderr) = via == "--data-dir"
            ? RunHost(null, "--frames", "1", "--data-dir", folder)
            : RunHost(null, new Dictionary<string, string> { ["CURBSIDE_DATA_DIR"] = folder }, "--frames", "1");
        Assert.Equal(2, code);
        // Dropping empty entries ignores the trailing newline, so Single fails on a second message
        // or a stack trace.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"curbside: the data folder '{folder}'", line);
        Assert.Equal("", stdout);
        // The file in the way must still be empty, so the check may not write to it or replace it.
        Assert.Equal("", File.ReadAllText(file));
    }

    [Fact]
    public void Without_a_display_it_stops_with_a_clear_message_instead_of_crashing()
    {
        var (code, _, stderr) = RunHost(null, "--frames", "1");
        Assert.Equal(1, code);
        Assert.Contains("DISPLAY", stderr);
    }

    [Fact]
    public void A_wrong_flag_exits_with_code_2()
    {
        // There is no display here either, yet the code is 2 and not the 1 of a missing display,
        // so the flags must be checked before the window is opened.
        var (code, _, stderr) = RunHost(null, "--scene", "9");
        Assert.Equal(2, code);
        Assert.Contains("--scene", stderr);
    }

    /// <summary>
    /// Counts the different colours among every 97th pixel, ignoring alpha. Four bytes per pixel
    /// make the step 388 bytes, which takes about 9,500 samples from a 1280 x 720 picture. As 97
    /// does not divide the row width, the samples wander across the columns. Counting stops at 65,
    /// far above what the caller asks for.
    /// </summary>
    private static int DistinctColours(byte[] rgba)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length && seen.Count <= 64; i += 4 * 97)
            seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return seen.Count;
    }
}
