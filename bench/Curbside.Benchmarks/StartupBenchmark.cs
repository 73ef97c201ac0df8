using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Curbside.Benchmarks;

/// <summary>
/// Cold start to the first drawn main-menu frame, against a bare Raylib window (tools/Curbside.BareWindow)
/// started the same way in the same run, alternating, each run a fresh process with a fresh data folder.
/// Both programs print "First frame drawn N ms after start." (time since the process was created); the wall
/// time from launch to that line is printed too. Then the driving scene's load from the level selection (Enter,
/// pressed with xdotool), as the game reports it. Needs a display (Xvfb).
/// Options: --runs N (default 5); --publish (publish both self-contained, single-file, ReadyToRun for
/// linux-x64 into a temporary folder first and time those, as a player would start them); --game DIR and
/// --bare DIR (time already published folders).
/// </summary>
internal static partial class StartupBenchmark
{
    public static void Run(string[] args)
    {
        int runs = BenchArgs.Int(args, "--runs", 5);
        var root = RepoRoot();
        string? gameDir = BenchArgs.Str(args, "--game"), bareDir = BenchArgs.Str(args, "--bare");
        (string File, string Args) game, bare;
        string how;
        if (args.Contains("--publish") || (gameDir is not null && bareDir is not null))
        {
            if (gameDir is null || bareDir is null)
            {
                var into = Directory.CreateTempSubdirectory("curbside-startup-").FullName;
                gameDir = Publish(Path.Combine(root, "src/Curbside.Desktop/Curbside.Desktop.csproj"), Path.Combine(into, "game"));
                bareDir = Publish(Path.Combine(root, "tools/Curbside.BareWindow/Curbside.BareWindow.csproj"), Path.Combine(into, "bare"));
            }
            game = (Path.Combine(gameDir, "curbside"), "");
            bare = (Path.Combine(bareDir, "bare-window"), "");
            how = "published (self-contained, single file, ReadyToRun)";
        }
        else
        {
            game = ("dotnet", Path.Combine(root, "src/Curbside.Desktop/bin/Release/net10.0/curbside.dll"));
            bare = ("dotnet", Path.Combine(root, "tools/Curbside.BareWindow/bin/Release/net10.0/bare-window.dll"));
            how = "framework-dependent builds started with dotnet (build both in Release first)";
        }
        Console.WriteLine($"startup: {runs} runs each, {how}, load average {TargetsBenchmark.LoadAverage()}");
        var gameTimes = new List<(double Reported, double Wall)>();
        var bareTimes = new List<(double Reported, double Wall)>();
        for (int i = 0; i < runs; i++)
        {
            bareTimes.Add(TimeFirstFrame(bare.File, bare.Args));
            var data = Directory.CreateTempSubdirectory("curbside-startup-data-").FullName;
            gameTimes.Add(TimeFirstFrame(game.File, $"{game.Args} --data-dir {data}".Trim()));
            Directory.Delete(data, recursive: true);
        }
        double bareMedian = Median(bareTimes.Select(t => t.Reported)), gameMedian = Median(gameTimes.Select(t => t.Reported));
        Console.WriteLine($"  bare Raylib window: first frame {bareMedian,6:F0} ms after start (median; runs {Join(bareTimes)})");
        Console.WriteLine($"  curbside main menu: first frame {gameMedian,6:F0} ms after start (median; runs {Join(gameTimes)})");
        Console.WriteLine($"  ratio {gameMedian / bareMedian:F2} × the bare window (target ≤ 2×); target ≤ 1500 ms: {(gameMedian <= 1500 ? "met" : "missed")}");

        // The driving scene's load as a player starts it: Enter on the level selection plays the newest level;
        // the loading bar's end asks for the scene, the game reports the time from that request to its first frame.
        var loads = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("curbside-startup-data-").FullName;
            if (TimeDrivingLoad(game.File, $"{game.Args} --scene 2 --no-ads --data-dir {data}".Trim()) is { } ms) loads.Add(ms);
            Directory.Delete(data, recursive: true);
        }
        if (loads.Count > 0)
            Console.WriteLine($"  driving scene load (loading bar's end to first frame): {Median(loads):F0} ms median, first {loads[0]:F0} ms (runs {string.Join(", ", loads.Select(l => l.ToString("F0", CultureInfo.InvariantCulture)))}; target ≤ 250 ms)");
    }

    /// <summary>
    /// The driving scene's load in the published game (from <paramref name="gameDir"/>, or published now into a
    /// temporary folder), each run a fresh process started on the level selection. Null without xdotool.
    /// </summary>
    internal static List<double>? ShippedDrivingLoads(string? gameDir, int runs)
    {
        gameDir ??= Publish(Path.Combine(RepoRoot(), "src/Curbside.Desktop/Curbside.Desktop.csproj"),
            Path.Combine(Directory.CreateTempSubdirectory("curbside-targets-").FullName, "game"));
        var loads = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("curbside-startup-data-").FullName;
            var ms = TimeDrivingLoad(Path.Combine(gameDir, "curbside"), $"--scene 2 --no-ads --data-dir {data}");
            Directory.Delete(data, recursive: true);
            if (ms is null) return null;
            loads.Add(ms.Value);
        }
        return loads;
    }

    /// <summary>Null when xdotool is missing (it presses Enter in the game's window).</summary>
    private static double? TimeDrivingLoad(string file, string arguments)
    {
        var info = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {file}");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? ms = null;
        try
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (FirstFrame().IsMatch(line))
                {
                    // Let the level selection settle, then press Enter over the window (keys go where the pointer is).
                    Thread.Sleep(1500);
                    try { Process.Start("xdotool", "mousemove 640 360 key Return")?.WaitForExit(); }
                    catch (System.ComponentModel.Win32Exception) { Console.WriteLine("  (no xdotool: driving load not timed)"); return null; }
                }
                var m = SceneReady().Match(line);
                if (m.Success && m.Groups[1].Value == "3")
                {
                    ms = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                    break;
                }
            }
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return ms;
    }

    private static string Join(List<(double Reported, double Wall)> times)
        => string.Join(", ", times.Select(t => $"{t.Reported.ToString("F0", CultureInfo.InvariantCulture)}/{t.Wall.ToString("F0", CultureInfo.InvariantCulture)}")) + " reported/wall ms";

    private static (double Reported, double Wall) TimeFirstFrame(string file, string arguments)
    {
        var info = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var wall = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {file}");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double reported = double.NaN;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var m = FirstFrame().Match(line);
            if (!m.Success) continue;
            reported = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            break;
        }
        double wallMs = wall.Elapsed.TotalMilliseconds;
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (double.IsNaN(reported)) throw new InvalidOperationException($"{file} never reported its first frame");
        return (reported, wallMs);
    }

    private static string Publish(string project, string output)
    {
        Console.WriteLine($"  publishing {Path.GetFileNameWithoutExtension(project)} …");
        var info = new ProcessStartInfo("dotnet",
            $"publish \"{project}\" -c Release -r linux-x64 --self-contained -p:PublishSingleFile=true -p:PublishReadyToRun=true -o \"{output}\" -v q -nologo")
        { UseShellExecute = false };
        using var process = Process.Start(info)!;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"dotnet publish {project} failed");
        return output;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run from inside the repository");
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after start\.")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Scene (\d+) ready (\d+) ms after its load was requested\.")]
    private static partial Regex SceneReady();
}
