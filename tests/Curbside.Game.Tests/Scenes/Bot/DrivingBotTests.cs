/*
 * Checks the test driver on its own, in a driving scene built directly without the level flow.
 * Each case activates one parking spot, places the first vehicle at a start point, lets the bot
 * follow a planned route, and then asks a probe on the vehicle what it touched. Arrival by the
 * bot's own account isn't enough: the vehicle must also stand in four corner triggers and have hit
 * nothing tagged "over".
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Scenes.World;
using Curbside.TestSupport.Driving;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Scenes.Bot;

public sealed class DrivingBotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Touching holds the "park" tags the vehicle is inside at the moment, since leaving a trigger
    /// takes its tag out again; driving across a corner therefore doesn't count at the end. Hazards
    /// only grows, so one early hit fails the run.
    /// </summary>
    private sealed class CornerProbe : Behaviour
    {
        public readonly HashSet<string> Touching = new();
        public int Hazards;
        protected internal override void OnTriggerEnter(Collider other) { if (other.GameObject.Tag.StartsWith("park")) Touching.Add(other.GameObject.Tag); }
        protected internal override void OnTriggerExit(Collider other) => Touching.Remove(other.GameObject.Tag);
        protected internal override void OnCollisionEnter(Collision collision) { if (collision.GameObject.Tag == "over") Hazards++; }
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 1, true)]
    public void The_bot_drives_from_a_start_point_into_a_spot(int start, int spotIndex, bool offroad)
    {
        DrivingScene? built = null;
        DrivingWiring? wiring = null;
        // Both built and wiring are assigned inside the build callback, so they stay null until
        // the scene has been loaded.
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("driving", s => built = DrivingSceneBuilder.Build(s, wiring = new DrivingWiring())));
        host.Load(0);
        var startPlace = CityLayout.StartPoints[start];
        var spotPlace = offroad ? OffroadLayout.ParkingSpots()[spotIndex] : CityLayout.ParkingSpots[spotIndex];
        var spot = (offroad ? built!.OffroadSpots : built!.CitySpots).GetChild(spotIndex);
        spot.SetActive(true);
        var car = built.Vehicles[0];
        var probe = car.AddComponent<CornerProbe>();
        car.Transform.SetPositionAndRotation(built.StartPoints.GetChild(start).Transform.Position, built.StartPoints.GetChild(start).Transform.Rotation);
        car.SetActive(true);
        wiring!.Player.TakeWheel(car);

        var bot = new DrivingBot(wiring.Panel!.Control, host.Engine.Input, car);
        bot.Follow(RoutePlanner.Plan(startPlace, spotPlace, offroad));
        int frames = 0;
        while (!bot.Arrived && frames < 60 * 240)
        {
            bot.Step();
            host.Step();
            frames++;
            if (frames % 600 == 0) output.WriteLine($"{frames}: {car.Transform.Position} left {bot.Remaining:F1}");
        }
        // The bot is no longer stepped during this last second, so the corners are judged with the
        // vehicle left to itself.
        host.Step(60);
        output.WriteLine($"arrived {bot.Arrived} after {frames / 60f:F0} s at {car.Transform.Position}, spot {spot.Transform.Position}, corners {string.Join(",", probe.Touching)}");
        Assert.True(bot.Arrived);
        Assert.Equal(0, probe.Hazards);
        Assert.Equal(4, probe.Touching.Count);
    }
}
