/*
 * Runs the real install script through sh with HOME set to a folder inside a scratch directory,
 * then inspects the files it leaves. Unpacked builds the archive folder, Run starts the script
 * there and returns its exit code with all its text, and the tests compare the result with the
 * expected .local layout. The install test runs the script twice on one home, because uninstalling
 * is only meaningful after a successful install. The last test needs no script and checks the
 * painted icon pixels directly.
 */
using System.Diagnostics;
using Curbside.Desktop.Branding;

namespace Curbside.Desktop.Tests;

/// <summary>install.sh from an unpacked Linux archive, into a scratch home: what it puts where, and what --uninstall takes away.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class InstallScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-install").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Home => Path.Combine(_dir, "home");

    /// <summary>An unpacked archive as publish.sh lays it out, with a stand-in program.</summary>
    private string Unpacked()
    {
        var stage = Path.Combine(_dir, "curbside-0.0.0-linux-x64");
        Directory.CreateDirectory(stage);
        // The script and the desktop entry come from the repository, so the tests exercise the
        // real ones. The program and library are short text files, as only their placement and
        // mode are checked.
        File.Copy(RepoPaths.Of("build", "linux", "install.sh"), Path.Combine(stage, "install.sh"));
        File.Copy(RepoPaths.Of("build", "linux", "curbside.desktop"), Path.Combine(stage, "curbside.desktop"));
        File.WriteAllText(Path.Combine(stage, "curbside"), "#!/bin/sh\necho game\n");
        File.WriteAllText(Path.Combine(stage, "libraylib.so"), "native");
        GameIcon.WriteAll(Path.Combine(stage, "icons"));
        return stage;
    }

    private (int Code, string Output) Run(string stage, params string[] args)
    {
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The script is an argument to sh, so the copy needs no execute permission.
        psi.ArgumentList.Add(Path.Combine(stage, "install.sh"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Home;
        // An inherited value would name a data folder other than the .local/share under HOME where
        // the tests look.
        psi.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could deadlock once the script filled the pipe nobody
        // was reading.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    [Fact]
    public void Installs_program_entry_and_icons_for_the_user_and_uninstall_removes_them_but_not_the_progress()
    {
        var stage = Unpacked();
        // Progress is written before installing, so it has to survive both the install and the
        // uninstall, although its folder carries the game's name.
        var progress = Path.Combine(Home, ".local", "share", "curbside", "progress.json");
        Directory.CreateDirectory(Path.GetDirectoryName(progress)!);
        File.WriteAllText(progress, """{"cash":800}""");

        var (code, output) = Run(stage);
        Assert.True(code == 0, output);
        var program = Path.Combine(Home, ".local", "lib", "curbside", "curbside");
        Assert.True(File.Exists(program));
        Assert.True(File.Exists(Path.Combine(Home, ".local", "lib", "curbside", "libraylib.so")), "the native library goes beside the program");
        // Unpacked wrote the program without an execute bit, so the installer must have set it.
        Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute));
        // The command in bin is a symbolic link, and its target must be the absolute path of the
        // program.
        Assert.Equal(program, new FileInfo(Path.Combine(Home, ".local", "bin", "curbside")).LinkTarget);
        var entry = File.ReadAllLines(Path.Combine(Home, ".local", "share", "applications", "curbside.desktop"));
        // Contains on an array of lines matches a whole line, so extra text after the path would
        // fail.
        Assert.Contains("Exec=" + program, entry);
        Assert.Contains("Icon=curbside", entry);
        Assert.Contains("Type=Application", entry);
        foreach (int size in GameIcon.Sizes)
        {
            var icon = Path.Combine(Home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "curbside.png");
            var (w, h, _) = PngReader.Read(icon);
            Assert.Equal((size, size), (w, h));
        }

        (code, output) = Run(stage, "--uninstall");
        Assert.True(code == 0, output);
        Assert.False(Directory.Exists(Path.Combine(Home, ".local", "lib", "curbside")));
        Assert.False(File.Exists(Path.Combine(Home, ".local", "bin", "curbside")));
        Assert.False(File.Exists(Path.Combine(Home, ".local", "share", "applications", "curbside.desktop")));
        // GetFiles throws on a missing folder, so this also expects the shared icons folder itself
        // to remain.
        Assert.Empty(Directory.GetFiles(Path.Combine(Home, ".local", "share", "icons"), "curbside.png", SearchOption.AllDirectories));
        Assert.Equal("""{"cash":800}""", File.ReadAllText(progress));
    }

    [Fact]
    public void A_partly_unpacked_archive_or_a_wrong_flag_is_refused()
    {
        var stage = Unpacked();
        // The wrong flag is tried while the archive is still complete, so code 2 can only come
        // from the flag; the missing library gives code 1.
        Assert.Equal(2, Run(stage, "--bogus").Code);
        File.Delete(Path.Combine(stage, "libraylib.so"));
        var (code, output) = Run(stage);
        Assert.Equal(1, code);
        Assert.Contains("libraylib.so", output);
        // The refusal has to come before anything is copied.
        Assert.False(Directory.Exists(Path.Combine(Home, ".local", "lib", "curbside")));
    }

    [Fact]
    public void The_icon_is_a_rounded_tile_at_every_size()
    {
        foreach (int size in GameIcon.Sizes)
        {
            var rgba = GameIcon.Paint(size);
            Assert.Equal(size * size * 4, rgba.Length);
            Assert.Equal(0, rgba[3]); // the corner is transparent
            // Row size / 2, column size / 2, four bytes per pixel: size 16 gives (8 * 16 + 8) * 4
            // = 544, with alpha at 547.
            int centre = (size / 2 * size + size / 2) * 4;
            Assert.Equal(255, rgba[centre + 3]);
        }
    }
}
