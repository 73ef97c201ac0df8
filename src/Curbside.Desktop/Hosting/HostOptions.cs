using Curbside.Engine.Input;

namespace Curbside.Desktop.Hosting;

/// <summary>How this run of the game was asked to start, from the command line.</summary>
public sealed record HostOptions
{
    public string? DataDir { get; init; }
    /// <summary>Null when not given on the command line: the saved setting (or Other) applies.</summary>
    public RuntimePlatform? Platform { get; init; }
    /// <summary>Frame cap; 0 means uncapped.</summary>
    public int Fps { get; init; } = 60;
    public bool VSync { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int Scene { get; init; }
    public int? Seed { get; init; }
    public bool NoAds { get; init; }
    /// <summary>Per-network fill rates, "name=value" pairs (validated by the parser).</summary>
    public string? AdFill { get; init; }
    /// <summary>Per-network load times in seconds, "name=value" pairs.</summary>
    public string? AdLoad { get; init; }
    /// <summary>Run this many frames, then quit (automated checks); null runs until closed.</summary>
    public int? Frames { get; init; }
    /// <summary>Written from the last frame before quitting.</summary>
    public string? Screenshot { get; init; }
    public bool Mute { get; init; }
    /// <summary>
    /// Each frame advances the game by exactly this many seconds whatever the wall clock says (tests that drive
    /// the real window, so a busy machine changes how long they take, not what happens); null measures frames.
    /// </summary>
    public float? FixedFrameSeconds { get; init; }
    /// <summary>Write the icon files into this folder and quit, without opening a window.</summary>
    public string? WriteIcons { get; init; }
    /// <summary>Render quality preset; a settings screen may change the engine's copy later.</summary>
    public Curbside.Engine.Rendering.RenderQuality Quality { get; init; } = Curbside.Engine.Rendering.RenderQuality.Default;
    /// <summary>Folder of settings.json; null = the platform's config folder.</summary>
    public string? ConfigDir { get; init; }
    /// <summary>Options left at their defaults by the command line ("--fps", …): the saved settings decide
    /// those. Null (options built in code) means every value here was chosen and wins over the file.</summary>
    public IReadOnlySet<string>? Defaulted { get; init; }

    public bool Chose(string option) => Defaulted is null || !Defaulted.Contains(option);

    /// <summary>The display and sound values this run's command line fixes, kept out of the settings file.</summary>
    public Curbside.Game.Settings.SettingsOverrides SettingsOverrides() => new()
    {
        FrameCap = Chose("--fps") ? Fps : null,
        VSync = Chose("--vsync") ? VSync : null,
        Fullscreen = Chose("--fullscreen") ? Fullscreen : null,
        Mute = Chose("--mute") ? Mute : null,
        Quality = Chose("--quality") ? Quality.Name : null,
    };

    /// <summary>These options with the display values of <paramref name="s"/> (which already hold the overrides).</summary>
    public HostOptions WithSettings(Curbside.Game.Settings.GameSettings s) => this with
    {
        Fps = s.Display.FrameCap,
        VSync = s.Display.VSync,
        Fullscreen = s.Display.Fullscreen,
        Quality = s.Display.EffectiveQuality(),
    };

    /// <summary>A recorded level to play at start instead of the start scene.</summary>
    public string? Replay { get; init; }
}
