using System.Numerics;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Ui;
using Curbside.Game.Controls;
using Curbside.Game.Scenes;
using Curbside.Game.Settings;

namespace Curbside.Desktop.Tests;

/// <summary>
/// A player at the real window rebinds accelerate from the pause dialog with the keyboard alone, drives with
/// the new key, and finds it still bound after starting the game again.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-settings-window").FullName;

    public SettingsWindowTests(VirtualScreen screen) => _screen = screen;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed record Run(bool SettingsOpened, bool Captured, bool PauseBack, bool Resumed, float Driven, string? PedalHint, string? BoundBefore);

    /// <summary>
    /// Each call builds new options over the same two folders, which is what lets the second start
    /// find the first one's settings.
    /// </summary>
    private HostOptions Options => new()
    {
        DataDir = Path.Combine(_dir, "data"), ConfigDir = Path.Combine(_dir, "config"),
        Fps = 60, Width = 1280, Height = 720, Mute = true, NoAds = true,
    };

    private Run Play(string display, bool rebind)
    {
        var options = Options;
        var engine = GameComposition.Create(options, out var log, new GameScenes());
        // Disposal runs in reverse order: the keyboard goes first, then the host, and the log
        // last, so it outlives both.
        using var _ = log;
        using var host = new DesktopHost(engine, options);
        using var keys = new XKeyboard(display, "Curbside");

        void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }
        // Frames run with the key down and again with it up, so the game gets to see both the
        // press and the release before the next tap.
        void Tap(Action<bool> key) { key(true); Frames(3); key(false); Frames(3); }
        Action<bool> Char(char c) => down => { if (down) keys.Down(c); else keys.Up(c); };

        engine.Scenes.LoadScene(GameScenes.TestGround);
        Frames(10);
        var scene = engine.ActiveScene!;
        var control = scene.FindComponent<GameControl>()!;
        var screen = scene.FindComponent<SettingsScreen>()!;
        // Read before any key is sent, so in the second run it shows what was loaded at start.
        string? boundBefore = string.Join(",", engine.Services.Get<PlayerSettings>()!.Current.Controls.Bindings.KeysOf(GameAction.Accelerate));
        Tap(keys.Enter);
        Tap(Char('2'));

        // Without rebinding the game is never paused, so resumed starts as true while the other
        // flags stay false.
        bool opened = false, captured = false, pauseBack = false, resumed = true;
        if (rebind)
        {
            Tap(Char('p'));
            Tap(Char('o'));
            opened = screen.IsOpen;
            Tap(keys.ArrowDown); // shows the selection on the first tab
            Tap(keys.ArrowDown); // down to accelerate's first key
            Tap(keys.Enter);
            captured = screen.IsCapturing;
            Tap(Char('i'));
            Tap(keys.Escape);    // Back
            // Both halves matter: the first Esc must close the settings only and leave the pause
            // dialog up.
            pauseBack = !screen.IsOpen && control.pauseDialoge!.ActiveSelf;
            Tap(keys.Escape);    // Resume
            resumed = !control.pauseDialoge!.ActiveSelf;
        }

        var vehicle = scene.FindWithTag("Player")!;
        var start = vehicle.Transform.Position;
        keys.Down('i');
        host.Simulate(2f);
        keys.Up('i');
        Frames(2);
        var hint = scene.FindByName("RacePedal")!.FindChild("Hit")!.GetComponent<Button>()!.KeyHint;
        return new Run(opened, captured, pauseBack, resumed, Vector3.Distance(start, vehicle.Transform.Position), hint, boundBefore);
    }

    [SkippableFact]
    public void Accelerate_rebound_to_I_from_the_pause_dialog_drives_and_is_kept_for_the_next_start()
    {
        var first = _screen.RunWindow(() => Play(_screen.Display!, rebind: true));
        Assert.True(first.SettingsOpened, "O opens Settings over the pause dialog");
        Assert.True(first.Captured, "Enter on accelerate's key waits for a new key");
        Assert.True(first.PauseBack, "Esc goes back to the pause dialog");
        Assert.True(first.Resumed, "Esc again resumes");
        Assert.True(first.Driven > 3f, $"holding I drove {first.Driven:F2} m");
        Assert.Equal("I", first.PedalHint);
        Assert.True(File.Exists(Path.Combine(_dir, "config", "settings.json")));

        var second = _screen.RunWindow(() => Play(_screen.Display!, rebind: false));
        // Only the first of accelerate's two keys was captured anew; Up is still there as the
        // second one.
        Assert.Equal("I,Up", second.BoundBefore);
        Assert.Equal("I", second.PedalHint);
        Assert.True(second.Driven > 3f, $"after a restart holding I drove {second.Driven:F2} m");
    }
}
