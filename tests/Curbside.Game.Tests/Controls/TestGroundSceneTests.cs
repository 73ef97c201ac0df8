/*
 * Loads the real test ground scene and checks that its vehicle, control panel and follow camera
 * refer to each other. It then picks a steering mode and restarts, to show that the countdown flag
 * does not survive a reload.
 */
using Curbside.Engine.Hosting;
using Curbside.Game.Cameras;
using Curbside.Game.Controls;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;

namespace Curbside.Game.Tests.Controls;

[Collection(RunFlagsCollection.Name)]
public class TestGroundSceneTests
{
    [Fact]
    public void Test_ground_loads_as_scene_four_with_a_fully_wired_vehicle()
    {
        var host = new HeadlessHost(new GameScenes());
        host.Load(GameScenes.TestGround);
        host.Step(30);

        var vehicle = host.Scene.FindWithTag("Player");
        Assert.NotNull(vehicle);
        Assert.True(vehicle.FindChild("campos")!.ChildCount >= 5);
        Assert.Equal(2, vehicle.FindChild("carsignals")!.ChildCount);
        Assert.NotNull(host.Scene.FindWithTag("door"));

        var control = host.Scene.FindComponent<GameControl>()!;
        var input = vehicle.GetComponent<VehicleStandardInput>()!;
        Assert.Same(input, control.vehiclecontrols);
        Assert.NotNull(input.target);
        Assert.NotNull(input.steervalue);
        var follow = host.Scene.FindComponent<SmoothFollow1>()!;
        // The camera must follow the first child of campos, not the vehicle itself.
        Assert.Same(vehicle.FindChild("campos")!.GetChild(0).Transform, follow.target);

        // Choosing the wheel mode here starts the countdown flag like in a level.
        control.objectiveok();
        control.SteerControlActive();
        Assert.True(Constants.starttime);

        // Restart reloads the test ground, whose run-flag holder clears the choice again.
        control.RestartButtonClicked(control.GameObject);
        // The restart takes effect while the host steps, so the scene index and the flag are only
        // read afterwards.
        host.Step(2);
        Assert.Equal(GameScenes.TestGround, host.Engine.Scenes.ActiveSceneIndex);
        Assert.False(Constants.starttime);
    }
}
