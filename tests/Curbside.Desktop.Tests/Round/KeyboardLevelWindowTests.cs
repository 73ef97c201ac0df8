using System.Diagnostics;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.TestSupport.Driving;
using Xunit.Abstractions;

namespace Curbside.Desktop.Tests.Round;

/// <summary>
/// Level 1 in the real window played by real key presses on the display (objective, steering choice, the map,
/// the drive, both parkings), by the keyboard driver. Screenshots: the map with its markers and the vehicle
/// parked at the pick-up with its corner sensors lit; CURBSIDE_ROUND_SHOTS keeps them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardLevelWindowTests : IDisposable
{
    /// <summary>A draw whose level 1 is one of the shorter drives, so the window test stays a few minutes long.</summary>
    private const int Seed = 115;
    /// <summary>The level's own clock: the drive is judged in play time, so a slow, busy machine only takes longer.</summary>
    private const float PlaySeconds = 575f;
    /// <summary>Only a guard against a hung window, far beyond any real run.</summary>
    private const double HangSeconds = 1800;

    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-keyboard-level").FullName;
    private readonly string _shots;

    public KeyboardLevelWindowTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
        _shots = Environment.GetEnvironmentVariable("CURBSIDE_ROUND_SHOTS") is { Length: > 0 } keep
            ? Directory.CreateDirectory(keep).FullName
            : Directory.CreateDirectory(Path.Combine(_dir, "shots")).FullName;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed record Run(bool MapMarkersShown, string MapShot, string? ParkedShot, bool Completed, string Outcome, float GameSeconds, double WallSeconds, string Driver);

    [SkippableFact]
    public void Level_1_is_finished_by_keys_alone_guided_by_what_the_screen_shows()
    {
        var r = _screen.RunWindow(() => Play(_screen.Display!));
        _output.WriteLine($"level 1 by keys: {r.GameSeconds:F0} s of play in {r.WallSeconds:F0} s; {r.Outcome}; driver {r.Driver}; shots in {_shots}");

        Assert.True(r.MapMarkersShown, "Tab opens the map with the vehicle, the spot and the route");
        AssertDrawn(r.MapShot);
        Assert.NotNull(r.ParkedShot);
        AssertDrawn(r.ParkedShot!);
        Assert.True(r.Completed, $"level 1 completed by keys: {r.Outcome} (driver {r.Driver})");
    }

    private static void AssertDrawn(string path)
    {
        var (_, _, rgba) = PngReader.Read(path);
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length && seen.Count <= 64; i += 4 * 97) seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(seen.Count > 8, $"{Path.GetFileName(path)} is (nearly) uniform");
    }

    private Run Play(string display)
    {
        Constants.ResetAll();
        // Low quality keeps the software renderer's frames short; the screenshots still show everything a player reads.
        // Game time steps 1/60 s a frame: on a busy machine the closed-loop driver would otherwise react to its
        // keys only every few physics steps, and drive worse the busier the machine.
        var options = new HostOptions { DataDir = Path.Combine(_dir, "data"), Fps = 60, Width = 1280, Height = 720, NoAds = true, Mute = true, Seed = Seed,
            FixedFrameSeconds = 1f / 60f,
            Quality = Curbside.Engine.Rendering.RenderQuality.Low };
        var engine = GameComposition.Create(options, out var log, new GameScenes());
        using var _ = log;
        using var host = new DesktopHost(engine, options);
        using var keys = new XKeyboard(display, "Curbside");
        var clock = Stopwatch.StartNew();

        void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }
        void Tap(Action<bool> key) { key(true); Frames(3); key(false); Frames(3); }
        Action<bool> Char(char c) => down => { if (down) keys.Down(c); else keys.Up(c); };

        engine.Settings.SetInt("levelno", 1);
        engine.Scenes.LoadScene(SceneIndex.Driving);
        Frames(10);
        var scene = engine.ActiveScene!;
        var guide = scene.FindComponent<GuidanceMarkers>()!;
        var outcome = scene.FindComponent<GameCompleteScript>()!;
        var vehicle = scene.FindWithTag("Player")!;
        var bar = vehicle.GetComponent<checkparking>()!.parkingbar!.GetComponent<UiImage>();

        Tap(keys.Enter);
        Tap(Char('2'));

        // A new player's first look: the map, then back to the road.
        Tap(keys.Tab);
        bool markers = guide.MapMarkers!.ActiveInHierarchy && guide.Route.Count >= 2;
        string mapShot = Path.Combine(_shots, "level1-map.png");
        host.RunFrame(mapShot);
        Tap(keys.Tab);

        var driver = new KeyboardDriver(engine.Input, guide, vehicle, 1f / 60f, bar, (key, down) =>
        {
            char c = key switch { Key.W => 'w', Key.S => 's', Key.A => 'a', Key.D => 'd', Key.Space => ' ', _ => '\0' };
            if (c == '\0') return;
            if (down) keys.Down(c); else keys.Up(c);
        });
        string? parkedShot = null;
        float start = engine.Time.Time;
        while (!outcome.done && engine.Time.Time - start < PlaySeconds && clock.Elapsed.TotalSeconds < HangSeconds)
        {
            driver.Step(MathF.Max(engine.Time.DeltaTime, 1f / 240f));
            if (parkedShot is null && bar is { FillAmount: > 0.35f } && !ActiveSpot.IsDropOff(scene.FindComponent<LevelManager>()))
            {
                parkedShot = Path.Combine(_shots, "level1-parked.png");
                host.RunFrame(parkedShot);
                continue;
            }
            host.RunFrame();
        }
        foreach (char c in "wsad ") keys.Up(c);
        Frames(2);
        bool completed = outcome.done && outcome.LevelCompDialog!.ActiveSelf;
        if (completed) host.RunFrame(Path.Combine(_shots, "level1-complete.png"));
        return new Run(markers, mapShot, parkedShot, completed,
            outcome.done ? completed ? "complete" : FailReasons.Message(outcome.Reason) : "not over", engine.Time.Time - start,
            clock.Elapsed.TotalSeconds, driver.Trace);
    }
}
