/*
 * Checks how HostOptionsParser turns a command line into a ParseOutcome. A good line gives
 * Options, a bad one gives null Options, exit code 2 and a message on the error writer, and a help
 * request gives null Options with exit code 0. The tests also follow the options into
 * SettingsOverrides, where a flag that was not given must stay distinguishable from one given with
 * any value, because only given flags may override saved settings.
 */
using Curbside.Desktop.Hosting;
using Curbside.Engine.Input;

namespace Curbside.Desktop.Tests;

public sealed class HostOptionsParserTests
{
    /// <summary>
    /// Both writers discard their text, so this helper suits only tests that look at the outcome.
    /// </summary>
    private static ParseOutcome Parse(params string[] args) => HostOptionsParser.Parse(args, TextWriter.Null, TextWriter.Null);

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = Parse().Options!;
        // Defaulted is copied from the result, so this comparison covers the other options; the
        // set itself is checked below, sorted because its order does not matter.
        Assert.Equal(new HostOptions { Defaulted = o.Defaulted }, o);
        Assert.Equal((1280, 720, 60, 0), (o.Width, o.Height, o.Fps, o.Scene));
        // Left to the saved settings: none of these was chosen.
        Assert.Equal(new[] { "--fps", "--fullscreen", "--mute", "--quality", "--vsync" }, o.Defaulted!.Order(StringComparer.Ordinal));
        // Equality with a fresh SettingsOverrides shows that an empty command line overrides
        // nothing.
        Assert.Equal(new Curbside.Game.Settings.SettingsOverrides(), o.SettingsOverrides());
        Assert.Null(o.Platform);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // All five flags that can be defaulted are given here, so Defaulted must end up empty.
        // "--fps 0" matters most: zero is a real choice and has to arrive as FrameCap = 0, not
        // count as absent.
        var o = Parse("--data-dir", "/tmp/d", "--platform", "android", "--fps", "0", "--vsync", "--fullscreen", "--width", "800",
            "--height", "600", "--scene", "3", "--seed", "42", "--no-ads", "--frames", "30", "--screenshot", "/tmp/s.png", "--mute", "--quality", "lowest", "--config-dir", "/tmp/c").Options!;
        Assert.Equal(new HostOptions
        {
            DataDir = "/tmp/d", Platform = RuntimePlatform.Android, Fps = 0, VSync = true, Fullscreen = true, Width = 800, Height = 600,
            Scene = 3, Seed = 42, NoAds = true, Frames = 30, Screenshot = "/tmp/s.png", Mute = true,
            Quality = Curbside.Engine.Rendering.RenderQuality.Lowest, ConfigDir = "/tmp/c", Defaulted = o.Defaulted,
        }, o);
        Assert.Empty(o.Defaulted!);
        // Quality is an enum value in the options but crosses into the overrides as the lower-case
        // name.
        Assert.Equal(new Curbside.Game.Settings.SettingsOverrides { FrameCap = 0, VSync = true, Fullscreen = true, Mute = true, Quality = "lowest" },
            o.SettingsOverrides());
    }

    /// <summary>
    /// Each row is one whole command line, which xUnit gathers into the params array. A lone
    /// "--seed" covers a missing value and "stray" an argument that is no flag.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--platform", "ios")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "fast")]
    [InlineData("--scene", "5")]
    [InlineData("--scene", "-1")]
    [InlineData("--width", "10")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--seed")]
    [InlineData("--ad-fill", "banner")]
    [InlineData("--ad-fill", "tv=0.5")]
    [InlineData("--ad-load", "video=soon")]
    [InlineData("--quality", "ultra")]
    [InlineData("stray")]
    [InlineData("--ad-fill", "banner=2")]      // out of range is refused like --fps -1, never quietly clamped
    [InlineData("--ad-load", "all=-1")]
    [InlineData("--ad-load", "all=1e9")]
    [InlineData("--width", "16384", "--height", "16384")]
    [InlineData("--height", "4321")]
    [InlineData("--screenshot", "/tmp/s.png")]  // without --frames the shot would never be taken
    public void Wrong_flags_are_a_usage_error_with_a_message(params string[] args)
    {
        var error = new StringWriter();
        var outcome = HostOptionsParser.Parse(args, TextWriter.Null, error);
        Assert.Null(outcome.Options);
        Assert.Equal(2, outcome.ExitCode);
        Assert.NotEmpty(outcome.Errors);
        Assert.Contains("--help", error.ToString());
    }

    /// <summary>
    /// The arguments are split at spaces, so a value in these rows cannot contain one.
    /// </summary>
    [Theory]
    [InlineData("--seed abc", "--seed must be a whole number (for example --seed 42), not 'abc'.")]
    [InlineData("--fps fast", "--fps must be a whole number from 0 to 1000, not 'fast'.")]
    [InlineData("--frames 0", "--frames must be a whole number of 1 or more, not '0'.")]
    [InlineData("--width 16384", "--width must be a whole number from 320 to 7680, not '16384'.")]
    [InlineData("--scene 5", "--scene must be a whole number from 0 to 4, not '5'.")]
    [InlineData("--ad-fill banner=2", "--ad-fill: 'banner=2' is not <banner|rewarded|location|video|all>=<0..1>.")]
    [InlineData("--screenshot s.png", "--screenshot needs --frames N: the shot is taken from the last of those frames.")]
    public void A_usage_error_says_what_is_expected_in_words(string args, string message)
    {
        var error = new StringWriter();
        HostOptionsParser.Parse(args.Split(' '), TextWriter.Null, error);
        // Only the first line is compared in full, since further text such as the pointer to
        // --help may follow it.
        Assert.Equal($"curbside: {message}", error.ToString().Split('\n')[0]);
        // A "System." in the text would mean that an exception or type name had leaked into the
        // message.
        Assert.DoesNotContain("System.", error.ToString());
    }

    [Fact]
    public void Help_prints_the_options_and_stops_cleanly()
    {
        var output = new StringWriter();
        var outcome = HostOptionsParser.Parse(new[] { "--help" }, output, TextWriter.Null);
        // Null Options together with code 0 sets this apart from a usage error, which also has
        // null Options but code 2.
        Assert.Null(outcome.Options);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Contains("--screenshot", output.ToString());
    }
}
