/*
 * Runs a level from placement to the completion dialog, calling the controls' methods directly
 * where a player would press buttons. A DrivingBot drives two legs, to the pick-up and then to the
 * drop-off, and between them the test waits for boarding to end. Progress is read from static run
 * flags and the stored settings, so the order matters: settings before the load, steering choice
 * before driving, and one extra frame after boarding before the second leg.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Game.Cameras;
using Curbside.Game.Controls;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.World;
using Curbside.TestSupport.Driving;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Scenes.Bot;

/// <summary>Whole levels in the real driving scene with real physics: placement, pick-up, boarding, drop-off, completion.</summary>
public sealed class LevelEndToEndTests(ITestOutputHelper output)
{
    /// <summary>
    /// The two cases cover both directions: level 1 picks up in the city and drops off on the
    /// track, level 3 the other way round.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void The_bot_completes_a_level_from_placement_to_level_complete(int level, bool pickupOffroad)
    {
        var host = new HeadlessHost(new GameScenes(), seed: 7 + level);
        // Level and cash are stored before the load so that the level sets itself up from them.
        host.Engine.Settings.SetInt("levelno", level);
        host.Engine.Settings.SetInt("cash", 500);
        host.Load(SceneIndex.Driving);
        host.Step(2);

        var scene = host.Scene;
        var control = scene.FindComponent<GameControl>()!;
        var vehicle = scene.FindWithTag("Player")!;
        var outcome = scene.FindComponent<GameCompleteScript>()!;
        var dropOff = LevelManager.lastparking!;
        var pickup = scene.Objects.Single(o => o.Parent is null && o.ActiveSelf && (o.Name.StartsWith("CitySpot") || o.Name.StartsWith("TrackSpot")));
        // Guards the case itself: if the level drew its pick-up from the other area, the routes
        // below would be planned for the wrong ground.
        Assert.Equal(pickupOffroad, pickup.Name.StartsWith("TrackSpot"));

        // As a player would: confirm the objective, pick button steering.
        control.objectiveok();
        control.ButtonControl();

        var start = CityLayout.StartPoints.OrderBy(p => Vector3.Distance(p.Position, vehicle.Transform.Position)).First();
        var bot = new DrivingBot(control, host.Engine.Input, vehicle);
        bot.Follow(RoutePlanner.Plan(start, RoutePlanner.PlaceOf(pickup), pickupOffroad));
        Drive(host, bot, "pick-up");

        Assert.True(host.StepUntil(() => checkparking.passengerloadcount == 3 && !checkparking.parksucces, 60 * 30), "three passengers board");
        // The fare is in the store once boarding is over: 500 + 2400 = 2900. The same sum is
        // expected after completion, so the drop-off must add nothing.
        Assert.Equal(500 + 2400, host.Engine.Settings.GetInt("cash", 0));
        // The hold ends after a frame's per-frame steps; the next frame releases the vehicle and shows the drop-off.
        host.Step();
        Assert.True(dropOff.ActiveSelf, "the drop-off spot shows once a passenger is aboard");

        // The drop-off lies in the area the pick-up doesn't. For level 1 this passes true and
        // false (city to track), for level 3 false and true (track to city).
        bot.Follow(RoutePlanner.Plan(RoutePlanner.PlaceOf(pickup), RoutePlanner.PlaceOf(dropOff), !pickupOffroad, fromIsOffroad: pickupOffroad));
        Drive(host, bot, "drop-off");

        Assert.True(host.StepUntil(() => outcome.done, 60 * 10), "the level completes after the drop-off");
        Assert.True(Constants.LevelOver);
        Assert.Equal(level + 1, host.Engine.Settings.GetInt("levelno", 0));
        Assert.Equal(500 + 2400, host.Engine.Settings.GetInt("cash", 0));
        Assert.True(outcome.LevelCompDialog!.ActiveSelf);
        Assert.False(outcome.LevelFailDialog!.ActiveSelf);
        // The drop-off turned the rig to its orbit view, and the orbit camera has the view of the vehicle.
        var orbit = scene.FindComponent<DragMouseOrbit>()!;
        Assert.True(orbit.Enabled, "the orbit camera took over at the drop-off");
        Assert.Same(vehicle.FindChild("campos")!.GetChild(4).Transform, orbit.target);
    }

    /// <summary>
    /// The limit is 18000 frames, five minutes at 60 a second; the time is logged first so that a
    /// failed leg shows it too.
    /// </summary>
    private void Drive(HeadlessHost host, DrivingBot bot, string leg)
    {
        int frames = bot.DriveUntilArrived(host, 60 * 300);
        output.WriteLine($"{leg}: arrived {bot.Arrived} after {frames / 60f:F0} s");
        Assert.True(bot.Arrived, $"{leg} reached");
    }

}
