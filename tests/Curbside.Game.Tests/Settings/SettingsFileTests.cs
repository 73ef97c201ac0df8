/*
 * Checks how PlayerSettings loads, saves and repairs its JSON file, using a real temporary folder
 * for each test. Every call to the Open helper builds new settings from the same path, so a second
 * call stands for the next start of the game and shows what really reached the disk. The tests
 * cover round trips, unusable files, values out of range, a folder that cannot be written and
 * command-line overrides. Notices matter as much as values: null means the player is told nothing.
 */
using Curbside.Engine.Input;
using Curbside.Engine.Logging;
using Curbside.Game.Settings;

namespace Curbside.Game.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// The random name keeps each test instance in its own folder, so tests cannot see each other's
    /// settings file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");
    private static readonly DateTime Now = new(2026, 12, 24, 12, 0, 0);

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A read-only attribute can make the recursive delete fail, so it is cleared on the
        // entries and then on the folder first.
        foreach (var f in Directory.EnumerateFileSystemEntries(_dir)) File.SetAttributes(f, FileAttributes.Normal);
        new DirectoryInfo(_dir).Attributes = FileAttributes.Normal;
        Directory.Delete(_dir, recursive: true);
    }

    private PlayerSettings Open(out string? notice, SettingsOverrides? overrides = null)
        => PlayerSettings.Open(FilePath, new Log(), overrides ?? SettingsOverrides.None, Now, out notice);

    [Fact]
    public void Every_section_survives_a_round_trip()
    {
        var changed = GameSettings.Defaults with
        {
            Controls = new ControlSettings
            {
                Bindings = KeyBindings.Defaults.WithKey(GameAction.Accelerate, 0, Key.I).WithPad(GameAction.Horn, 1, GamepadButton.West),
                SteeringSensitivity = 1.5f, SteeringCurve = 2f, KeyboardCentring = 3f, StickDeadZone = 0.3f, PedalRampSeconds = 0.5f,
                ParkingAssistant = false,
            },
            Camera = new CameraSettings { ChaseDistance = 1.4f, ChaseHeight = 0.8f, FieldOfView = 75f, KeepLastView = true, LastView = 2 },
            Sound = new SoundSettings { Master = 0.5f, Music = 0.2f, Effects = 0.7f, Engine = 0f, Mute = true },
            Display = new DisplaySettings { Fullscreen = true, VSync = true, FrameCap = 144, ResolutionScale = 0.7f, Quality = "low", ShowFps = true },
            Units = new UnitSettings { Speed = SpeedUnit.Mph },
        };
        Open(out _).Set(changed);

        var read = Open(out var notice).Current;
        Assert.Null(notice);
        Assert.Equal(new[] { Key.I, Key.Up }, read.Controls.Bindings.KeysOf(GameAction.Accelerate));
        // Only slot 1 was bound, yet the list has a single entry: PadOf leaves out empty slots.
        Assert.Equal(new[] { GamepadButton.West }, read.Controls.Bindings.PadOf(GameAction.Horn));
        // Puts the loaded bindings into the expected record, so this comparison covers the
        // remaining control values; the changed bindings are checked by content above.
        Assert.Equal(changed.Controls with { Bindings = read.Controls.Bindings }, read.Controls);
        Assert.Equal(changed.Camera, read.Camera);
        Assert.Equal(changed.Sound, read.Sound);
        Assert.Equal(changed.Display, read.Display);
        Assert.Equal(changed.Units, read.Units);
        Assert.Contains("\"version\": 1", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// Broken JSON, a missing settings section and a wrongly typed value all count as corrupt.
    /// Version 99 is labelled separately and gets its own notice, although its JSON is well formed.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "corrupt", SettingsFile.UnreadableNotice)]
    [InlineData("{\"version\": 1}", "corrupt", SettingsFile.UnreadableNotice)]
    [InlineData("{\"version\": 99, \"settings\": {}}", "unknown-version", SettingsFile.NewerNotice)]
    // A lone surrogate in a text value; a number where a section belongs.
    [InlineData("{\"version\": 1, \"settings\": {\"display\": {\"quality\": \"\\uD800\"}}}", "corrupt", SettingsFile.UnreadableNotice)]
    [InlineData("{\"version\": 1, \"settings\": {\"controls\": 5}}", "corrupt", SettingsFile.UnreadableNotice)]
    public void An_unusable_file_is_kept_aside_and_defaults_apply(string content, string label, string expectedNotice)
    {
        File.WriteAllText(FilePath, content);

        var settings = Open(out var notice);

        Assert.Equal(expectedNotice, notice);
        Assert.Equal(KeyBindings.Defaults.KeysOf(GameAction.Accelerate), settings.Current.Controls.Bindings.KeysOf(GameAction.Accelerate));
        // The file is moved, not copied: its old path is free, and the content survives unchanged
        // under a name carrying the label.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, $"settings.json.{label}-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // Told once: the next start finds no file and says nothing.
        Open(out var second);
        Assert.Null(second);
    }

    [Fact]
    public void Out_of_range_values_in_the_file_are_brought_into_range()
    {
        // Here 500 drops to 90, -3 rises to 0 and the unknown quality becomes medium. The file
        // still counts as usable, so no notice is given.
        File.WriteAllText(FilePath, "{\"version\":1,\"settings\":{\"camera\":{\"fieldOfView\":500},\"sound\":{\"master\":-3},\"display\":{\"quality\":\"ultra\"}}}");
        var s = Open(out var notice).Current;
        Assert.Null(notice);
        Assert.Equal(90f, s.Camera.FieldOfView);
        Assert.Equal(0f, s.Sound.Master);
        Assert.Equal("medium", s.Display.Quality);
    }

    [Fact]
    public void A_read_only_folder_keeps_the_settings_for_the_run_and_tells_the_player_once()
    {
        // Unix file modes are not supported on Windows.
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return; // root writes anywhere
        var settings = Open(out _);
        var notices = new List<string>();
        settings.NoticeAdded += notices.Add;
        // Without write permission on the folder no settings file can be created in it, so both
        // updates below fail to save.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            settings.Update(s => s with { Units = new UnitSettings { Speed = SpeedUnit.Mph } });
            settings.Update(s => s with { Sound = s.Sound with { Master = 0.3f } });
        }
        finally
        {
            // Restored even if an update throws, because Dispose cannot delete the folder's
            // contents without write permission.
            File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.Equal(SpeedUnit.Mph, settings.Current.Units.Speed);
        Assert.Equal(0.3f, settings.Current.Sound.Master);
        // Two failed saves must give one notice, and the values above must still hold in memory.
        Assert.Equal(new[] { SettingsFile.SaveFailedNotice }, notices);
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// The saved state is the opposite of the window's present state, whatever the option says:
    /// with the option true and a full-screen window, false is saved.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(null, true, false)]
    [InlineData(true, true, false)]    // leaving a --fullscreen run's full screen is the player's choice: kept
    [InlineData(false, false, true)]
    public void The_full_screen_key_saves_the_state_it_leaves_the_window_in(bool? fullscreenOption, bool windowIsFullscreen, bool saved)
    {
        var settings = Open(out _, new SettingsOverrides { Fullscreen = fullscreenOption });
        settings.ToggleFullscreen(windowIsFullscreen);
        Assert.Equal(saved, settings.Current.Display.Fullscreen);
        // Opened without overrides, so this value can come only from the file.
        Assert.Equal(saved, Open(out _).Current.Display.Fullscreen);
    }

    [Fact]
    public void A_command_line_override_applies_for_the_run_but_is_never_saved()
    {
        Open(out _).Update(s => s with { Display = s.Display with { FrameCap = 144 } });

        var run = Open(out _, new SettingsOverrides { FrameCap = 30, Mute = true });
        Assert.Equal(30, run.Current.Display.FrameCap);
        Assert.True(run.Current.Sound.Mute);
        // Saving an unrelated change is the moment when the overrides could leak into the file.
        // The next start must still find 144 and no mute, along with the new unit.
        run.Update(s => s with { Units = new UnitSettings { Speed = SpeedUnit.Mph } });

        var next = Open(out _).Current;
        Assert.Equal(144, next.Display.FrameCap);
        Assert.False(next.Sound.Mute);
        Assert.Equal(SpeedUnit.Mph, next.Units.Speed);
    }
}
