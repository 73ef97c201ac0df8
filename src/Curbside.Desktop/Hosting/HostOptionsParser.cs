/*
 * Turns the argument array into a ParseOutcome holding either a HostOptions or an exit code with
 * any error messages. Parse declares the options, attaches the checks that span more than a simple
 * type, runs the library's parser, then handles errors, version and help before it copies values
 * into HostOptions. Whole and OptionalWhole build the integer options on top of ReadWhole, which
 * does the range check, and Require attaches a test to an option's finished value. Checks report
 * by adding errors to the parse result, so several problems can be listed in one run.
 */
using System.CommandLine;
using Curbside.Engine.Input;

namespace Curbside.Desktop.Hosting;

/// <summary>Outcome of reading the command line: options to run with, or an exit code (help shown, or bad flags).</summary>
public sealed record ParseOutcome(HostOptions? Options, int ExitCode, IReadOnlyList<string> Errors);

/// <summary>The command line of the <c>curbside</c> executable.</summary>
public static class HostOptionsParser
{
    /// <summary>
    /// Shared with the startup code, which also exits with it for an unusable data folder or an
    /// unreadable replay.
    /// </summary>
    public const int UsageErrorExitCode = 2;

    // A window above 8K would take gigabytes of frame buffer for nothing; the window is also kept within the screen.
    public const int MinWidth = 320, MaxWidth = 7680, MinHeight = 240, MaxHeight = 4320;

    /// <summary>
    /// Options is non-null only on the last return; on the others the caller should exit with
    /// ExitCode, which is 0 after --version. Null writers fall back to the console, and everything
    /// printed here, help included, goes through the two writers.
    /// </summary>
    public static ParseOutcome Parse(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;

        var dataDir = new Option<string?>("--data-dir") { HelpName = "dir", Description = "Folder for progress, log and crash reports (default: $CURBSIDE_DATA_DIR, else the user's data folder)" };
        var platform = new Option<string?>("--platform") { HelpName = "other|android", Description = "Platform reported to the game: other (a desktop, default) or android (touch, tilt and back-key rules)" };
        platform.AcceptOnlyFromAmong("other", "android");
        var fps = Whole("--fps", "n", "Frame-rate cap, 0 = uncapped", 60, 0, 1000);
        var vsync = new Option<bool>("--vsync") { Description = "Wait for the display's vertical sync" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen" };
        var width = Whole("--width", "px", $"Window width in pixels, {MinWidth} to {MaxWidth}, kept within the screen (the window is resizable)", 1280, MinWidth, MaxWidth);
        var height = Whole("--height", "px", $"Window height in pixels, {MinHeight} to {MaxHeight}, kept within the screen", 720, MinHeight, MaxHeight);
        // Scene numbers start at 0, so the highest accepted one is the scene count less one.
        var scene = Whole("--scene", "n", "Start scene: 0 menu, 1 garage, 2 level selection, 3 driving, 4 test ground", 0,
            0, Curbside.Game.Scenes.GameScenes.SceneCount - 1);
        // Nullable so that an absent seed stays distinct from a seed of 0. The full int range also
        // selects the "for example" wording in ReadWhole.
        var seed = OptionalWhole("--seed", "n", "Seed of the random draws (spots, start points)", int.MinValue, int.MaxValue);
        var noAds = new Option<bool>("--no-ads") { Description = "Adverts off: no network ever has an advert ready" };
        var adFill = new Option<string?>("--ad-fill") { HelpName = "name=rate,…", Description = "Fill rate 0..1 per local ad network: banner, rewarded, location, video or all" };
        var adLoad = new Option<string?>("--ad-load") { HelpName = "name=seconds,…", Description = "Load time 0..120 seconds per ad network, same names as --ad-fill" };
        var frames = OptionalWhole("--frames", "n", "Run this many frames, then quit (automated checks)", 1, int.MaxValue);
        var screenshot = new Option<string?>("--screenshot") { HelpName = "file.png", Description = "Write the last frame to this PNG file before quitting (needs --frames)" };
        var mute = new Option<bool>("--mute") { Description = "No sound" };
        var configDir = new Option<string?>("--config-dir") { HelpName = "dir", Description = "Folder for settings.json (default: the platform's config folder, $XDG_CONFIG_HOME/curbside on Linux)" };
        var replay = new Option<string?>("--replay") { HelpName = "file", Description = "Play a recorded level (a .replay file from the data folder's replays folder), then return to the menu" };
        var writeIcons = new Option<string?>("--write-icons") { HelpName = "dir", Description = "Write the game's icon as PNG files, 16 to 256 px, into this folder, then quit (install.sh uses them)" };
        var quality = new Option<string>("--quality")
        {
            HelpName = "preset",
            Description = "Render quality: " + string.Join(", ", Curbside.Engine.Rendering.RenderQuality.Presets.Select(p => p.Name)),
            DefaultValueFactory = _ => Curbside.Engine.Rendering.RenderQuality.Default.Name,
        };
        // The accepted names come from the same Presets list that the description shows, so a new
        // preset needs no change here.
        quality.AcceptOnlyFromAmong(Curbside.Engine.Rendering.RenderQuality.Presets.Select(p => p.Name).ToArray());
        // The library's own version option reports the entry assembly, which under a test host is the host's.
        var version = new Option<bool>("--version") { Description = "Show version information" };

        // One validator body serves both options: the text goes into the parameter that belongs to
        // the option being checked and the other stays null. The settings built by WithOverrides
        // are discarded, because only a null result and its reason matter here; HostOptions
        // carries the raw text onward.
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
            dataDir, configDir, platform, fps, vsync, fullscreen, width, height, scene, seed, noAds, adFill, adLoad, frames, screenshot, mute, quality, writeIcons, replay,
        };
        // ToList takes a copy, since removing from the collection while enumerating it would
        // throw. The built-in option has to go before the replacement is added, so that --version
        // has one meaning.
        foreach (var builtIn in root.Options.OfType<VersionOption>().ToList()) root.Options.Remove(builtIn);
        root.Options.Add(version);

        // The shot is taken from the last of a fixed number of frames; without one it would never be written.
        root.Validators.Add(r =>
        {
            // --frames has no default factory, so a null result means that it was not on the
            // command line.
            if (r.GetResult(screenshot) is not null && r.GetResult(frames) is null)
                r.AddError("--screenshot needs --frames N: the shot is taken from the last of those frames.");
        });

        var result = root.Parse(args);
        // Errors are dealt with before any value is read, so the fallback that Whole supplies
        // after a bad number never reaches HostOptions. A bad flag beside --version therefore
        // gives the error, not the version.
        if (result.Errors.Count > 0)
        {
            var messages = result.Errors.Select(e => e.Message).ToList();
            foreach (var m in messages) error.WriteLine($"curbside: {m}");
            error.WriteLine("Try 'curbside --help' for the list of options.");
            return new ParseOutcome(null, UsageErrorExitCode, messages);
        }
        // The replacement option is a plain flag with no action attached, so it must be tested by
        // hand before the action check below.
        if (result.GetValue(version))
        {
            output.WriteLine(GameVersion.Text);
            return new ParseOutcome(null, 0, Array.Empty<string>());
        }
        // The root command is given no action of its own, so an ordinary run has none and falls
        // through to building the options.
        if (result.Action is not null)
        {
            // --help: let the library print, then stop.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new ParseOutcome(null, code, Array.Empty<string>());
        }

        // Platform stays null when the flag is absent, leaving the choice to the saved setting.
        // Defaulted collects the options with no result or only an implicit one, meaning a default
        // filled in by the library. Typing --fps 60 is thus a choice that overrides the saved cap
        // even though 60 is also the default. The names stored, such as "--fps", must match the
        // strings that HostOptions passes to Chose.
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
            Replay = result.GetValue(replay),
            Quality = Curbside.Engine.Rendering.RenderQuality.Named(result.GetValue(quality) ?? "") ?? Curbside.Engine.Rendering.RenderQuality.Default,
            ConfigDir = result.GetValue(configDir),
            Defaulted = new Option[] { fps, vsync, fullscreen, mute, quality }
                .Where(o => result.GetResult(o) is null or { Implicit: true }).Select(o => o.Name).ToHashSet(),
        };
        return new ParseOutcome(options, 0, Array.Empty<string>());
    }

    /// <summary>A whole-number option whose errors say what is expected, in one wording for all of them.</summary>
    private static Option<int> Whole(string name, string helpName, string description, int fallback, int min, int max)
        => new(name)
        {
            HelpName = helpName,
            Description = description,
            DefaultValueFactory = _ => fallback,
            CustomParser = r => ReadWhole(r, name, min, max) ?? fallback,
        };

    /// <summary>
    /// Has no default factory, unlike Whole, so leaving the option out yields null and not a
    /// number.
    /// </summary>
    private static Option<int?> OptionalWhole(string name, string helpName, string description, int min, int max)
        => new(name) { HelpName = helpName, Description = description, CustomParser = r => ReadWhole(r, name, min, max) };

    /// <summary>
    /// Returns the number, or null after adding an error to the result; null without an error means
    /// there was no token to read. Both bounds are inclusive.
    /// </summary>
    private static int? ReadWhole(System.CommandLine.Parsing.ArgumentResult result, string name, int min, int max)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        // Only a leading sign is allowed, so "1,000", "1.5" and " 5" are refused whatever the
        // user's culture. A number too large for an int fails TryParse and gets the same message
        // as one outside the range.
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value)
            && value >= min && value <= max)
            return value;
        // The arms run from most to least specific, because the seed's bounds would also match the
        // second one. --frames 0 reads "a whole number of 1 or more", and --fps 2000 reads "a
        // whole number from 0 to 1000".
        string range = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => $"a whole number (for example {name} 42)",
            (_, int.MaxValue) => $"a whole number of {min} or more",
            _ => $"a whole number from {min} to {max}",
        };
        result.AddError($"{name} must be {range}, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Adds to the option's validators without replacing those already there. The message is used
    /// as it stands, so it must name the option itself.
    /// </summary>
    private static void Require<T>(Option<T> option, Func<T, bool> valid, string message)
        => option.Validators.Add(result =>
        {
            // A value that did not even parse already carries the library's own error.
            if (result.Errors.Any()) return;
            T value;
            // An InvalidOperationException while reading the value ends the check quietly, without
            // a second message about the same input.
            try { value = result.GetValueOrDefault<T>(); }
            catch (InvalidOperationException) { return; }
            if (!valid(value)) result.AddError(message);
        });
}
