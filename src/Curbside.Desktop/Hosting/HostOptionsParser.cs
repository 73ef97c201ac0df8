using System.CommandLine;
using Curbside.Engine.Input;

namespace Curbside.Desktop.Hosting;

/// <summary>Outcome of reading the command line: options to run with, or an exit code (help shown, or bad flags).</summary>
public sealed record ParseOutcome(HostOptions? Options, int ExitCode, IReadOnlyList<string> Errors);

/// <summary>The command line of the <c>curbside</c> executable.</summary>
public static class HostOptionsParser
{
    public const int UsageErrorExitCode = 2;

    public static ParseOutcome Parse(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;

        var dataDir = new Option<string?>("--data-dir") { HelpName = "dir", Description = "Folder for progress, log and crash reports (default: $CURBSIDE_DATA_DIR, else the user's data folder)" };
        var platform = new Option<string?>("--platform") { HelpName = "other|android", Description = "Platform reported to the game: other (a desktop, default) or android (touch, tilt and back-key rules)" };
        platform.AcceptOnlyFromAmong("other", "android");
        var fps = new Option<int>("--fps") { HelpName = "n", Description = "Frame-rate cap, 0 = uncapped", DefaultValueFactory = _ => 60 };
        var vsync = new Option<bool>("--vsync") { Description = "Wait for the display's vertical sync" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen" };
        var width = new Option<int>("--width") { HelpName = "px", Description = "Window width in pixels (the window is resizable)", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { HelpName = "px", Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
        var scene = new Option<int>("--scene") { HelpName = "n", Description = "Start scene: 0 menu, 1 garage, 2 level selection, 3 driving, 4 test ground", DefaultValueFactory = _ => 0 };
        var seed = new Option<int?>("--seed") { HelpName = "n", Description = "Seed of the random draws (spots, start points)" };
        var noAds = new Option<bool>("--no-ads") { Description = "Adverts off: no network ever has an advert ready" };
        var adFill = new Option<string?>("--ad-fill") { HelpName = "name=rate,…", Description = "Fill rate 0..1 per local ad network: banner, rewarded, location, video or all" };
        var adLoad = new Option<string?>("--ad-load") { HelpName = "name=seconds,…", Description = "Load time in seconds per ad network, same names as --ad-fill" };
        var frames = new Option<int?>("--frames") { HelpName = "n", Description = "Run this many frames, then quit (automated checks)" };
        var screenshot = new Option<string?>("--screenshot") { HelpName = "file.png", Description = "Write the last frame to this PNG file before quitting (with --frames)" };
        var mute = new Option<bool>("--mute") { Description = "No sound" };
        var writeIcons = new Option<string?>("--write-icons") { HelpName = "dir", Description = "Write the game's icon as PNG files, 16 to 256 px, into this folder, then quit (install.sh uses them)" };
        // The library's own version option reports the entry assembly, which under a test host is the host's.
        var version = new Option<bool>("--version") { Description = "Show version information" };

        Require(fps, v => v >= 0, "--fps must be 0 (uncapped) or more.");
        Require(width, v => v is >= 320 and <= 16384, "--width must be between 320 and 16384.");
        Require(height, v => v is >= 240 and <= 16384, "--height must be between 240 and 16384.");
        Require(scene, v => v >= 0 && v < Curbside.Game.Scenes.GameScenes.SceneCount, $"--scene must be 0 to {Curbside.Game.Scenes.GameScenes.SceneCount - 1}.");
        Require(frames, v => v is null or >= 1, "--frames must be at least 1.");
        foreach (var ad in new[] { adFill, adLoad })
            ad.Validators.Add(r =>
            {
                var text = r.GetValueOrDefault<string?>();
                bool fill = ad == adFill;
                if (Curbside.Engine.Ads.AdSettings.Disabled.WithOverrides(fill ? text : null, fill ? null : text, out var why) is null)
                    r.AddError($"{ad.Name}: {why}");
            });
        Require(screenshot, v => !string.IsNullOrWhiteSpace(v) && v.EndsWith(".png", StringComparison.OrdinalIgnoreCase),
            "--screenshot needs a file name ending in .png.");

        var root = new RootCommand("Curbside: drive the bus, park precisely, pick up passengers.")
        {
            dataDir, platform, fps, vsync, fullscreen, width, height, scene, seed, noAds, adFill, adLoad, frames, screenshot, mute, writeIcons,
        };
        foreach (var builtIn in root.Options.OfType<VersionOption>().ToList()) root.Options.Remove(builtIn);
        root.Options.Add(version);

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            var messages = result.Errors.Select(e => e.Message).ToList();
            foreach (var m in messages) error.WriteLine($"curbside: {m}");
            error.WriteLine("Try 'curbside --help' for the list of options.");
            return new ParseOutcome(null, UsageErrorExitCode, messages);
        }
        if (result.GetValue(version))
        {
            output.WriteLine(GameVersion.Text);
            return new ParseOutcome(null, 0, Array.Empty<string>());
        }
        if (result.Action is not null)
        {
            // --help: let the library print, then stop.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new ParseOutcome(null, code, Array.Empty<string>());
        }

        var options = new HostOptions
        {
            DataDir = result.GetValue(dataDir),
            Platform = result.GetValue(platform) switch
            {
                "android" => RuntimePlatform.Android,
                "other" => RuntimePlatform.Other,
                _ => null,
            },
            Fps = result.GetValue(fps),
            VSync = result.GetValue(vsync),
            Fullscreen = result.GetValue(fullscreen),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Scene = result.GetValue(scene),
            AdFill = result.GetValue(adFill),
            AdLoad = result.GetValue(adLoad),
            Seed = result.GetValue(seed),
            NoAds = result.GetValue(noAds),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Mute = result.GetValue(mute),
            WriteIcons = result.GetValue(writeIcons),
        };
        return new ParseOutcome(options, 0, Array.Empty<string>());
    }

    private static void Require<T>(Option<T> option, Func<T, bool> valid, string message)
        => option.Validators.Add(result =>
        {
            // A value that did not even parse already carries the library's own error.
            if (result.Errors.Any()) return;
            T value;
            try { value = result.GetValueOrDefault<T>(); }
            catch (InvalidOperationException) { return; }
            if (!valid(value)) result.AddError(message);
        });
}
