/*
 * Drives one traffic car along a road with the host's own navigation and physics, and checks where
 * it stands after some seconds. Build makes the route, ties waypoint 1 at z = 30 to a signal and
 * can put a player's box in the lane at z = 20. Each test lights a lamp with Show before the car
 * gets to the line.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Game.Scenes.Traffic;
using Curbside.Game.Tests.Controls;
using Curbside.Game.Traffic;

namespace Curbside.Game.Tests.Traffic;

/// <summary>Traffic cars on the real navigation kit and physics rays.</summary>
public class TrafficDrivingTests
{
    // Up the road, stop-line approach at z = 30, a U-turn at the far end and back down the other lane.
    private static readonly Vector3[] Road = { new(0, 0, 0), new(0, 0, 30), new(0, 0, 80), new(6, 0, 80), new(6, 0, 0) };

    private static (HeadlessHost Host, TrafficCar Car, GameObject Signal) Build(bool playerAhead = false)
    {
        TrafficCar? car = null;
        GameObject? chowk = null;
        var host = TestWorld.Host(s =>
        {
            chowk = ChowkSignalManagerTests.Intersection(s, 3);
            var route = TrafficRoute.Create(s, "route", Road);
            route.AddStopLine(1, chowk.GetChild(0));
            car = TrafficCarFactory.Build(s, new TrafficCarOptions(route) { Speed = 8f });
            if (playerAhead)
            {
                var player = s.CreateObject("player");
                player.Tag = "Player";
                player.Transform.Position = new Vector3(0, 1, 20);
                player.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
            }
        });
        return (host, car!, chowk!.GetChild(0));
    }

    private static void Show(GameObject signal, SignalLamp lamp)
    {
        for (int i = 0; i < 3; i++) signal.GetChild(i).SetActive(i == (int)lamp);
    }

    [Fact]
    public void A_car_stops_at_the_red_stop_line_and_drives_on_at_green()
    {
        var (host, car, signal) = Build();
        Show(signal, SignalLamp.Red);
        // The line is 30 units away, just under 4 s at full speed 8, so 8 s leaves time to gather
        // speed, arrive and stop.
        host.StepSeconds(8f);
        float stoppedAt = car.Root.Transform.Position.Z;
        Assert.InRange(stoppedAt, 27f, 34f);
        Assert.Equal(0f, car.Agent.CurrentSpeed, 3);
        host.StepSeconds(3f);
        Assert.Equal(stoppedAt, car.Root.Transform.Position.Z, 2);

        Show(signal, SignalLamp.Green);
        // Four seconds at 8 cover at most 32 units. From about z = 30 that stays short of the turn
        // at z = 80, so Z can only have grown.
        host.StepSeconds(4f);
        Assert.True(car.Root.Transform.Position.Z > stoppedAt + 10f);
    }

    [Fact]
    public void A_car_is_held_back_behind_the_player_by_its_look_ahead_rays()
    {
        var (host, car, signal) = Build(playerAhead: true);
        Show(signal, SignalLamp.Green);
        // Green rules out the signal as the cause of the stop; unhindered, the car would be well
        // past the player after 10 s.
        host.StepSeconds(10f);
        // The player's box starts at z = 18; the car's front bumper is 2 m ahead of its centre.
        Assert.InRange(car.Root.Transform.Position.Z, 4f, 18f - TrafficCarFactory.Length / 2f);
        // A release logs the speed it finds, so a 0 here shows that the look-ahead had halted the
        // car.
        Assert.Contains("speeeeed : 0", host.LogSink.Lines());
    }
}
