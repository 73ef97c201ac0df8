using Curbside.Engine.Logging;

namespace Curbside.Game.Settings;

/// <summary>Values given on the command line: they win for this run and are never written to the file.</summary>
public sealed record SettingsOverrides
{
    public int? FrameCap { get; init; }
    public bool? VSync { get; init; }
    public bool? Fullscreen { get; init; }
    public bool? Mute { get; init; }
    public string? Quality { get; init; }

    public static SettingsOverrides None { get; } = new();

    public GameSettings Apply(GameSettings s) => s with
    {
        Display = s.Display with
        {
            FrameCap = FrameCap ?? s.Display.FrameCap,
            VSync = VSync ?? s.Display.VSync,
            Fullscreen = Fullscreen ?? s.Display.Fullscreen,
            Quality = Quality ?? s.Display.Quality,
        },
        Sound = s.Sound with { Mute = Mute ?? s.Sound.Mute },
    };

    /// <summary>What to store for <paramref name="current"/>: an overridden value the player left alone is
    /// stored as it was in the file, so one run with a flag does not change the next.</summary>
    public GameSettings ForFile(GameSettings current, GameSettings stored) => current with
    {
        Display = current.Display with
        {
            FrameCap = FrameCap == current.Display.FrameCap ? stored.Display.FrameCap : current.Display.FrameCap,
            VSync = VSync == current.Display.VSync ? stored.Display.VSync : current.Display.VSync,
            Fullscreen = Fullscreen == current.Display.Fullscreen ? stored.Display.Fullscreen : current.Display.Fullscreen,
            Quality = Quality == current.Display.Quality ? stored.Display.Quality : current.Display.Quality,
        },
        Sound = current.Sound with { Mute = Mute == current.Sound.Mute ? stored.Sound.Mute : current.Sound.Mute },
    };
}

/// <summary>
/// The settings in force, shared by the screen, the scenes and the host through the engine's services.
/// Each change is saved at once and announced; readers that poll compare <see cref="Revision"/>.
/// </summary>
public sealed class PlayerSettings
{
    private readonly string? _path;
    private readonly Log _log;
    private readonly SettingsOverrides _overrides;
    private GameSettings _stored;
    private bool _toldSaveFailed;

    /// <summary>In memory only (tests, headless runs).</summary>
    public PlayerSettings(GameSettings? initial = null)
        : this(null, new Log(), initial ?? GameSettings.Defaults, SettingsOverrides.None) { }

    private PlayerSettings(string? path, Log log, GameSettings stored, SettingsOverrides overrides)
    {
        _path = path;
        _log = log;
        _stored = stored;
        _overrides = overrides;
        Current = overrides.Apply(stored);
    }

    /// <summary>Reads the file at <paramref name="path"/>; <paramref name="notice"/> is for the player, once.</summary>
    public static PlayerSettings Open(string path, Log log, SettingsOverrides overrides, DateTime now, out string? notice)
    {
        var loaded = SettingsFile.Load(path, log, now);
        notice = loaded.Notice;
        return new PlayerSettings(path, log, loaded.Settings, overrides);
    }

    public GameSettings Current { get; private set; }
    public int Revision { get; private set; }
    public string? FilePath => _path;

    public event Action<GameSettings>? Changed;
    /// <summary>Raised once, the first time a save fails.</summary>
    public event Action<string>? NoticeAdded;

    public void Set(GameSettings settings)
    {
        settings = settings.Clamped();
        Current = settings;
        Revision++;
        if (_path is not null)
        {
            var toStore = _overrides.ForFile(settings, _stored);
            if (SettingsFile.Save(_path, toStore, _log)) _stored = toStore;
            else if (!_toldSaveFailed)
            {
                _toldSaveFailed = true;
                NoticeAdded?.Invoke(SettingsFile.SaveFailedNotice);
            }
        }
        Changed?.Invoke(settings);
    }

    public void Update(Func<GameSettings, GameSettings> change) => Set(change(Current));

    /// <summary>The window's full-screen key: the window's own state is flipped, which is what the player saw,
    /// and kept like a change on the screen, so the next start opens the same way.</summary>
    public void ToggleFullscreen(bool windowIsFullscreen)
        => Update(s => s with { Display = s.Display with { Fullscreen = !windowIsFullscreen } });
}
