using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicles;
using Curbside.TestSupport.Driving;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Scenes.Bot;

/// <summary>
/// The first levels played by keys alone, with real physics and traffic: a driver that presses keys on and
/// off, reacts a quarter second late and goes by the map's guidance finishes each level in each vehicle.
/// </summary>
public sealed class KeyboardDriverTests(ITestOutputHelper output)
{
    // A way to try the driver on other draws of spots and start points by hand (CURBSIDE_DRIVER_SEED_SHIFT=n).
    private static readonly int SeedShift = int.TryParse(Environment.GetEnvironmentVariable("CURBSIDE_DRIVER_SEED_SHIFT"), out int n) ? n : 0;

    public static TheoryData<int, int> Cases()
    {
        var cases = new TheoryData<int, int>();
        for (int level = 1; level <= 3; level++)
            for (int vehicle = 0; vehicle < VehicleCatalog.All.Count; vehicle++)
                cases.Add(level, vehicle);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_keyboard_driver_completes_the_level_guided_by_the_map(int level, int vehicle)
    {
        var host = new HeadlessHost(new GameScenes(), seed: 100 + level * 10 + vehicle + SeedShift);
        host.Engine.Settings.SetInt("levelno", level);
        host.Engine.Settings.SetInt("vehicle", vehicle);
        host.Load(SceneIndex.Driving);
        host.Step(2);

        // Enter confirms the objective, 2 picks button steering: keys only from here on.
        foreach (var key in new[] { Key.Return, Key.Digit2 })
        {
            host.Engine.Input.TapKey(key);
            host.Step(2);
        }
        Assert.True(Constants.starttime, "the clock runs once a steering mode is chosen");

        var scene = host.Scene;
        var outcome = scene.FindComponent<GameCompleteScript>()!;
        var bar = scene.FindWithTag("Player")!.GetComponent<checkparking>()!.parkingbar!.GetComponent<UiImage>();
        var driver = new KeyboardDriver(host.Engine.Input, scene.FindComponent<GuidanceMarkers>()!, scene.FindWithTag("Player")!, host.FrameTime, bar);
        int frames = driver.DriveLevel(host, () => outcome.done, 60 * 570);

        var bus = scene.FindWithTag("Player")!;
        var spot = scene.FindComponent<GuidanceMarkers>()!.ActiveSpot;
        output.WriteLine($"level {level}, {VehicleCatalog.All[vehicle].Name}: {frames / 60f:F0} s of play, {driver.Retries} re-approaches; {driver.Trace}");
        output.WriteLine($"  vehicle at {bus.Transform.Position} facing {bus.Transform.Forward}; spot {spot?.Name} at {spot?.Transform.Position}; boarded {checkparking.passengerloadcount}");
        Assert.True(outcome.done, $"the level ended before the clock ran out (driver: {driver.State})");
        Assert.True(outcome.LevelCompDialog!.ActiveSelf, $"completed, not failed: {FailReasons.Message(outcome.Reason)}");
        Assert.Equal(level + 1, host.Engine.Settings.GetInt("levelno", 0));
    }
}
