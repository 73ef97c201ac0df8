/*
 * Play drives one whole session: it starts the game on the virtual display, presses K, ends the
 * level, drags the pointer and measures the camera's bearing before the drag, after release and
 * after a pause. It gathers everything into a Result, and the test method asserts on that once the
 * window is closed. Input goes through XKeyboard to the display, and frames run only when Play
 * asks for them, so each input needs frames after it to take effect.
 */
using System.Numerics;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Input;
using Curbside.Game.Cameras;
using Curbside.Game.Controls;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.Driving;
using Raylib = Raylib_cs.Raylib;
using Transform = Curbside.Engine.Core.Transform;

namespace Curbside.Desktop.Tests;

/// <summary>
/// The driving scene in a real window: the K key saves a full-HD JPEG of the main camera from a smaller
/// window, and at the level's end a mouse drag on the display turns the orbit view round the vehicle.
/// With <c>CURBSIDE_ROUND_SHOTS</c> set, the frames before and after the drag are kept there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelEndWindowTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-level-end").FullName;

    public LevelEndWindowTests(VirtualScreen screen) => _screen = screen;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Holds plain values and file paths, so nothing in it depends on the window, which is disposed
    /// when Play returns.
    /// </summary>
    private sealed record Result(
        string[] Shots, (int W, int H) Decoded, int DecodedColours, IReadOnlyList<string> Opened, string[] Log,
        float DragTurn, float CoastTurn, string Before, string After);

    /// <summary>
    /// Angle of the camera round the vertical axis through the pivot, in degrees: 0 towards +Z, 90
    /// towards +X. Height is ignored.
    /// </summary>
    private static float Bearing(Transform camera, Vector3 pivot)
    {
        var d = camera.Position - pivot;
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Shortest signed turn, from -180 up to but not including 180. From 170 to -170 the difference
    /// is -340; adding 540 gives 200, and taking off 180 leaves 20. The 540 keeps the second
    /// remainder positive, since % keeps the sign in C#.
    /// </summary>
    private static float Turned(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    private Result Play(string display, RuntimePlatform platform)
    {
        var data = Path.Combine(_dir, "data");
        var options = new HostOptions { DataDir = data, Fps = 60, Width = 1280, Height = 720, Mute = true, NoAds = true, Platform = platform };
        var engine = GameComposition.Create(options, out var log, new GameScenes());
        // Disposal runs in reverse order of declaration, so the log outlives both the keyboard and
        // the host.
        using var _ = log;
        var opener = new RecordingUrlOpener();
        // Records what the game asks to open, so the saved picture is noted instead of being
        // handed to a viewer.
        engine.Services.Set<IUrlOpener>(opener);
        engine.Settings.SetInt("levelno", 1);
        using var host = new DesktopHost(engine, options);
        using var x = new XKeyboard(display, "Curbside");
        void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }

        engine.Scenes.LoadScene(SceneIndex.Driving);
        Frames(20);
        var control = engine.ActiveScene!.FindComponent<GameControl>()!;
        control.objectiveok();
        control.ButtonControl();
        Frames(5);
        // The key stays down over three frames, yet the test expects a single picture.
        x.Down('k');
        Frames(3);
        x.Up('k');
        Frames(3);
        var shots = Directory.GetFiles(data, "screen_*.jpg");
        // With no file or several, the default image has width 0, so decoding is skipped and the
        // test's Assert.Single reports the failure.
        var image = shots.Length == 1 ? Raylib.LoadImage(shots[0]) : default;
        var decoded = (image.Width, image.Height);
        int colours = 0;
        if (image.Width > 0)
        {
            var seen = new HashSet<uint>();
            // Samples a coarse grid: at 1920 x 1080 that is 30 rows of 37 points, 1110 in all,
            // enough to tell a real picture from a uniform one.
            for (int yy = 0; yy < image.Height; yy += 37)
                for (int xx = 0; xx < image.Width; xx += 53)
                {
                    var c = Raylib.GetImageColor(image, xx, yy);
                    seen.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            colours = seen.Count;
            Raylib.UnloadImage(image);
        }

        // The drop-off parking completes: the orbit view, and the level's end 1.5 s later freezes time.
        var scene = engine.ActiveScene!;
        var player = scene.FindWithTag("Player")!;
        var rig = scene.FindComponent<CameraController>()!;
        rig.RotateCam(player);
        float until = engine.Time.Time + 1.5f;
        // Waits in game time, with a limit of 600 frames so that a clock that stops cannot hang
        // the test.
        for (int i = 0; i < 600 && engine.Time.Time < until; i++) host.RunFrame();
        scene.FindComponent<GameCompleteScript>()!.LevelComplete();
        Frames(5);

        var camera = rig.Transform;
        // Read once, so all three bearings are measured round the same point.
        var pivot = player.FindChild("campos")!.GetChild(4).Transform.Position;
        string before = Path.Combine(_dir, "orbit-before-drag.png"), after = Path.Combine(_dir, "orbit-after-drag.png");
        host.RunFrame(before);
        float start = Bearing(camera, pivot);
        // A drag to the right across the lower left of the window, clear of the end dialog's buttons.
        x.PointerTo(150, 640);
        Frames(2);
        x.PrimaryButton(true);
        Frames(2);
        // Moves 12 pixels per frame from x = 150 to 450, so the game sees a continuous drag and
        // not one jump.
        for (int i = 1; i <= 25; i++)
        {
            x.PointerTo(150 + 12 * i, 640);
            host.RunFrame();
        }
        x.PrimaryButton(false);
        Frames(2);
        // Splits the motion in two: the turn up to here counts as the drag, and what the following
        // frames add counts as coasting.
        float released = Bearing(camera, pivot);
        Frames(40);
        host.RunFrame(after);
        float coasted = Bearing(camera, pivot);

        // An unset or empty variable skips the copy. The platform in the file name keeps the two
        // runs from overwriting each other.
        if (Environment.GetEnvironmentVariable("CURBSIDE_ROUND_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var f in new[] { before, after }.Concat(shots)) File.Copy(f, Path.Combine(keep, $"level-end-{platform}-" + Path.GetFileName(f)), overwrite: true);
        }
        // The log is still open at this point, so the test relies on its lines having reached the
        // file already.
        var lines = File.ReadAllLines(Path.Combine(data, Curbside.Engine.Settings.DataPaths.LogFileName));
        return new Result(shots, decoded, colours, opener.Opened.ToList(), lines,
            Turned(start, released), Turned(released, coasted), before, after);
    }

    /// <param name="platform">On a phone the mouse is one finger: the drag arrives as a moving touch.</param>
    [SkippableTheory]
    [InlineData(RuntimePlatform.Other)]
    [InlineData(RuntimePlatform.Android)]
    public void K_saves_a_full_hd_jpeg_and_a_drag_turns_the_orbit_view_at_the_levels_end(RuntimePlatform platform)
    {
        var r = _screen.RunWindow(() => Play(_screen.Display!, platform));

        var shot = Assert.Single(r.Shots);
        Assert.Matches(@"screen_1920x1080_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.jpg$", shot);
        Assert.Equal((DrivingScreenshots.Width, DrivingScreenshots.Height), r.Decoded);   // from a 1280 x 720 window
        Assert.True(r.DecodedColours > 16, "the saved picture is (nearly) uniform");
        Assert.Contains(r.Log, l => l.EndsWith($"Took screenshot to: {shot}", StringComparison.Ordinal));
        Assert.Equal(new[] { shot }, r.Opened);

        Assert.True(MathF.Abs(r.DragTurn) > 3f, $"the drag turned the view by {r.DragTurn:F1} degrees");
        // Coasting must add more than 10 degrees in the drag's own direction, so a view that stops
        // dead or swings back fails.
        Assert.True(MathF.Abs(r.CoastTurn) > 10f && MathF.Sign(r.CoastTurn) == MathF.Sign(r.DragTurn),
            $"after the drag the view turned {r.CoastTurn:F1} degrees more");
        var (w, h, before) = PngReader.Read(r.Before);
        var (_, _, after) = PngReader.Read(r.After);
        int changed = 0;
        // Looks at every 101st pixel, four bytes each. At 1280 x 720 that is about 9125 samples,
        // of which more than 912 must differ by over 30 in summed colour.
        for (int i = 0; i < before.Length; i += 4 * 101)
            if (Math.Abs(before[i] - after[i]) + Math.Abs(before[i + 1] - after[i + 1]) + Math.Abs(before[i + 2] - after[i + 2]) > 30) changed++;
        Assert.True(changed > before.Length / (4 * 101) / 10, $"only {changed} sampled pixels changed between the views ({w}x{h})");
    }
}
