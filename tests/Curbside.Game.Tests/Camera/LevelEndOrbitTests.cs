using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Game.Cameras;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Camera;

/// <summary>The driving scene's orbit view at a level's end: the camera circles the vehicle, and a drag turns it.</summary>
[Collection(RunFlagsCollection.Name)]
public sealed class LevelEndOrbitTests
{
    private static (HeadlessHost Host, GameObject Player, Transform Camera, CameraController Rig) DrivingScene(RuntimePlatform platform)
    {
        var host = new HeadlessHost(new GameScenes(), seed: 4);
        host.Engine.Input.Platform = platform;
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(SceneIndex.Driving);
        host.Step(30);
        var rig = host.Scene.FindComponent<CameraController>()!;
        return (host, host.Scene.FindWithTag("Player")!, rig.Transform, rig);
    }

    /// <summary>The camera's compass bearing from the orbited point, in degrees.</summary>
    private static float Bearing(Transform camera, Vector3 pivot)
    {
        var d = camera.Position - pivot;
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    private static float Turned(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    [Theory]
    [InlineData(RuntimePlatform.Other)]
    [InlineData(RuntimePlatform.Android)]
    public void The_orbit_view_circles_the_vehicle_and_a_drag_keeps_it_turning_while_the_game_is_frozen(RuntimePlatform platform)
    {
        var (host, player, camera, rig) = DrivingScene(platform);
        var follow = camera.GameObject.GetComponent<SmoothFollow1>()!;
        var orbit = camera.GameObject.GetComponent<DragMouseOrbit>()!;
        Assert.False(orbit.Enabled);   // the driving views are the follow camera's

        rig.RotateCam(player);         // the drop-off parking completed
        host.Step(2);
        var pivot = player.FindChild("campos")!.GetChild(4).Transform.Position;
        Assert.True(orbit.Enabled && !follow.Enabled);
        Assert.InRange(Vector3.Distance(camera.Position, pivot), 9.95f, 10.05f);

        // The rig's spin of camera point 0 carries the view round the vehicle: 35 degrees a second.
        float before = Bearing(camera, pivot);
        host.Step(60);
        Assert.InRange(MathF.Abs(Turned(before, Bearing(camera, pivot))), 30f, 40f);

        // The level completes and time stands still: the view waits, then a drag to the right turns it and
        // the turn carries on after the drag, the vehicle staying at the centre of the view.
        host.Engine.Time.TimeScale = 0f;
        host.Step(5);
        pivot = player.FindChild("campos")!.GetChild(4).Transform.Position;
        float frozen = Bearing(camera, pivot);
        host.Step(30);
        Assert.Equal(frozen, Bearing(camera, pivot), 2);
        var input = host.Engine.Input;
        for (int i = 0; i < 20; i++)
        {
            if (platform == RuntimePlatform.Android)
                input.SetTouches(new[] { new Touch(0, new Vector2(600 + 10 * i, 400), new Vector2(10, 0), TouchPhase.Moved) });
            else
            {
                input.SetMouseButton(MouseButton.Left, true);
                input.MouseDelta = new Vector2(10, 0);
            }
            host.Step();
        }
        input.SetTouches(Array.Empty<Touch>());
        input.SetMouseButton(MouseButton.Left, false);
        float released = Bearing(camera, pivot);
        Assert.True(MathF.Abs(Turned(frozen, released)) > 5f, $"the drag turned the view by {Turned(frozen, released)} degrees");
        host.Step(60);
        float coasted = Turned(released, Bearing(camera, pivot));
        Assert.True(MathF.Abs(coasted) > 30f && MathF.Sign(coasted) == MathF.Sign(Turned(frozen, released)), $"coasted {coasted} degrees");
        Assert.InRange(Vector3.Distance(camera.Position, pivot), 9.95f, 10.05f);
        Assert.True(Vector3.Distance(Vector3.Normalize(pivot - camera.Position), camera.Forward) < 1e-3f);
        Assert.True(camera.Position.Y > pivot.Y);   // above the road whatever the drag
    }
}
