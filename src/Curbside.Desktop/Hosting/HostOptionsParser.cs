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

        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress and log (default: $CURBSIDE_DATA_DIR, else the user data folder)" };
        var platform = new Option<string?>("--platform") { Description = "Platform identity reported to the game: other or android" };
        platform.AcceptOnlyFromAmong("other", "android");
        var fps = new Option<int>("--fps") { Description = "Frame cap, 0 = uncapped", DefaultValueFactory = _ => 60 };
        var vsync = new Option<bool>("--vsync") { Description = "Wait for the display's vertical sync" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
        var scene = new Option<int>("--scene") { Description = "Start scene: 0 menu, 1 garage, 2 level selection, 3 driving, 4 test ground", DefaultValueFactory = _ => 0 };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source" };
        var noAds = new Option<bool>("--no-ads") { Description = "Show no adverts" };
        var adFill = new Option<string?>("--ad-fill") { Description = "Fill rate per ad network, e.g. banner=0.5,rewarded=0,location=1,video=0.8 (or all=0)" };
        var adLoad = new Option<string?>("--ad-load") { Description = "Load time in seconds per ad network, same names as --ad-fill" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then quit" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to this PNG file before quitting" };
        var mute = new Option<bool>("--mute") { Description = "No sound" };
        var quality = new Option<string>("--quality")
        {
            Description = "Render quality: " + string.Join(", ", Curbside.Engine.Rendering.RenderQuality.Presets.Select(p => p.Name)),
            DefaultValueFactory = _ => Curbside.Engine.Rendering.RenderQuality.Default.Name,
        };
        quality.AcceptOnlyFromAmong(Curbside.Engine.Rendering.RenderQuality.Presets.Select(p => p.Name).ToArray());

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
            dataDir, platform, fps, vsync, fullscreen, width, height, scene, seed, noAds, adFill, adLoad, frames, screenshot, mute, quality,
        };

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            var messages = result.Errors.Select(e => e.Message).ToList();
            foreach (var m in messages) error.WriteLine($"curbside: {m}");
            error.WriteLine("Try 'curbside --help' for the list of options.");
            return new ParseOutcome(null, UsageErrorExitCode, messages);
        }
        if (result.Action is not null)
        {
            // --help or --version: let the library print, then stop.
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
            Quality = Curbside.Engine.Rendering.RenderQuality.Named(result.GetValue(quality) ?? "") ?? Curbside.Engine.Rendering.RenderQuality.Default,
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
