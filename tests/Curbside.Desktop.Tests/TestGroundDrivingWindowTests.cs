/*
 * Plays the test ground through a real window and checks that the vehicle drives and the camera
 * goes along. DriveOnWindowThread does all that needs the running game: it taps through the two
 * dialogs, holds W for two simulated seconds and gathers flags, positions, speed and a screenshot
 * path in a DriveResult. The test then judges those plain values after the window has closed. The
 * screenshot lies in the temporary folder, so it must be read before Dispose deletes that.
 */
using System.Numerics;
using Curbside.Desktop.Backends;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;
using Curbside.Game.Controls;
using Curbside.Game.Scenes;

namespace Curbside.Desktop.Tests;

/// <summary>
/// A scripted player at the real window: opens the test ground, confirms the objective, picks button
/// steering and holds the race pedal's key, all as key presses on the display.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TestGroundDrivingWindowTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-drive").FullName;

    public TestGroundDrivingWindowTests(VirtualScreen screen) => _screen = screen;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Holds copied values instead of scene objects, since the engine and host are already disposed
    /// when the assertions run.
    /// </summary>
    private sealed record DriveResult(
        bool ObjectiveShown, bool ModeDialogShown, bool SteerButtonsShown,
        Vector3 VehicleStart, Vector3 VehicleEnd, Vector3 Forward, float SpeedEnd,
        Vector3 CameraStart, Vector3 CameraEnd, string Screenshot);

    private DriveResult DriveOnWindowThread(string display)
    {
        var options = new HostOptions { DataDir = Path.Combine(_dir, "data"), Fps = 60, Width = 1280, Height = 720, Mute = true, NoAds = true };
        var engine = GameComposition.Create(options, out var log, new GameScenes());
        using var _ = log;
        using var host = new DesktopHost(engine, options);
        using var keys = new XKeyboard(display, "Curbside");

        void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }
        // Three frames pass in each key state, so the press and the release are both noticed
        // before the next step looks at the dialogs.
        void Tap(Action<bool> key) { key(true); Frames(3); key(false); Frames(3); }

        engine.Scenes.LoadScene(GameScenes.TestGround);
        Frames(10);
        var scene = engine.ActiveScene!;
        var control = scene.FindComponent<GameControl>()!;
        bool objectiveShown = control.ObjectiveDialoge!.ActiveSelf;

        Tap(keys.Enter);
        bool modeShown = control.controldialoge!.ActiveSelf;
        Tap(down => { if (down) keys.Down('2'); else keys.Up('2'); });
        bool steerButtonsShown = control.steerBtncontrols!.ActiveSelf;

        var vehicle = scene.FindWithTag("Player")!;
        var camera = scene.FindWithTag("MainCamera")!;
        // All three are taken before the key goes down; forward in particular must be the heading
        // at the start, as the travel is measured against it.
        var (vehicleStart, forward, cameraStart) = (vehicle.Transform.Position, vehicle.Transform.Forward, camera.Transform.Position);

        keys.Down('w');
        host.Simulate(2f);
        string shot = Path.Combine(_dir, "driving.png");
        // The screenshot and the speed are taken with W still down, so they show the vehicle under
        // power and not rolling out.
        host.RunFrame(shot);
        float speed = vehicle.GetComponent<VehicleController>()!.ForwardSpeed;
        keys.Up('w');
        Frames(2);

        return new DriveResult(objectiveShown, modeShown, steerButtonsShown,
            vehicleStart, vehicle.Transform.Position, forward, speed, cameraStart, camera.Transform.Position, shot);
    }

    [SkippableFact]
    public void Holding_the_race_pedal_key_drives_the_vehicle_forward_and_the_camera_follows()
    {
        var r = _screen.RunWindow(() => DriveOnWindowThread(_screen.Display!));

        Assert.True(r.ObjectiveShown, "the objective dialog opens the test ground");
        Assert.True(r.ModeDialogShown, "Enter confirms the objective and brings up the control choice");
        Assert.True(r.SteerButtonsShown, "2 picks button steering");

        var travel = r.VehicleEnd - r.VehicleStart;
        // Splits the travel along the starting heading. With forward (0, 0, 1) and travel (0.3, 0,
        // 8), along is 8 and passes; the cross product below gives (1, 0, 0), so the sideways part
        // is 0.3, within the limit of 1.
        float along = Vector3.Dot(travel, r.Forward);
        Assert.True(along > 5f, $"the vehicle went {along:F2} m forward in two seconds on the race pedal");
        Assert.True(MathF.Abs(Vector3.Dot(travel, Vector3.Cross(Vector3.UnitY, r.Forward))) < 1f, $"it drifted sideways: {travel}");
        Assert.True(r.SpeedEnd > 2f, $"still pulling at {r.SpeedEnd:F2} m/s");

        // The chase view: moved with the vehicle, behind it, at a chase distance.
        Assert.True(Vector3.Distance(r.CameraStart, r.CameraEnd) > along * 0.5f, $"camera {r.CameraStart} -> {r.CameraEnd}");
        var toCamera = r.CameraEnd - r.VehicleEnd;
        // Negated so that a camera at the back counts as positive. An offset of (0, 2, -6) with
        // forward (0, 0, 1) gives 6 behind and a length of about 6.3, inside both limits.
        float behind = -Vector3.Dot(toCamera, r.Forward);
        Assert.True(behind > 3f && toCamera.Length() < 16f, $"camera {toCamera} from the vehicle (forward {r.Forward})");
        Assert.True(toCamera.Y > 0.5f, $"camera below the roof line: {toCamera}");

        var (w, h, rgba) = PngReader.Read(r.Screenshot);
        Assert.Equal((1280, 720), (w, h));
        Assert.True(DistinctColours(rgba) > 16, "the frame is (nearly) uniform: nothing was drawn");
    }

    private static int DistinctColours(byte[] rgba)
    {
        var seen = new HashSet<int>();
        // Samples one pixel in 97, at four bytes each, which is about 9,500 samples of a 1280 by
        // 720 frame. The loop stops once 65 colours are found, well past the 16 the test asks to
        // exceed, so the result is a capped count and not a total.
        for (int i = 0; i < rgba.Length && seen.Count <= 64; i += 4 * 97)
            seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return seen.Count;
    }
}
