/*
 * Builds traffic cars with TrafficCarFactory on a square route and checks their parts, their mesh
 * and how they act at a stop line. Build sets up an intersection, a route with waypoint 1 tied to
 * one of its signals, and one car, then lights green. The stop-line tests pick a lamp with Show,
 * fire the waypoint's reached event by hand instead of driving there, and step the host. Two
 * things answer to the signal: the agent's speed follows at the next frame, the static
 * checkSignals.StopAtSignal at a timed check.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Navigation;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Scenes.Traffic;
using Curbside.Game.Tests.Controls;
using Curbside.Game.Traffic;

namespace Curbside.Game.Tests.Traffic;

public class TrafficCarFactoryTests
{
    /// <summary>
    /// Corners in driving order, 40 units apart; the last one leads back to the first.
    /// </summary>
    private static readonly Vector3[] Square = { new(0, 0, 0), new(0, 0, 40), new(40, 0, 40), new(40, 0, 0) };

    private sealed record World(HeadlessHost Host, TrafficRoute Route, TrafficCar Car, GameObject Signal);

    private static World Build(bool police = false, int start = 0, bool holdAtRed = true)
    {
        TrafficRoute? route = null;
        TrafficCar? car = null;
        GameObject? chowk = null;
        var host = TestWorld.Host(s =>
        {
            chowk = ChowkSignalManagerTests.Intersection(s, 3);
            route = TrafficRoute.Create(s, "route", Square);
            // The index must match the waypoint that the stop-line tests raise, or their event
            // would not reach this stop line.
            route.AddStopLine(1, chowk.GetChild(0), holdAtRed);
            car = TrafficCarFactory.Build(s, new TrafficCarOptions(route) { StartIndex = start, Speed = 9f, Police = police, Siren = TestWorld.Clip("siren") });
        });
        var signal = chowk!.GetChild(0);
        // Green to begin with, so the signal does not hold the car before a test picks its lamp.
        for (int i = 0; i < 3; i++) signal.GetChild(i).SetActive(i == 2);   // green
        return new World(host, route!, car!, signal);
    }

    [Fact]
    public void Car_starts_on_its_waypoint_facing_the_next_with_everything_traffic_needs()
    {
        // Index 3 is the last corner, so the next index wraps to 0 and the car must face from (40,
        // 0, 0) to (0, 0, 0), which is -X.
        var w = Build(start: 3);
        var car = w.Car.Root;
        Assert.Equal(TrafficCarFactory.Tag, car.Tag);
        Assert.True(Vector3.Distance(Square[3], car.Transform.Position) < 0.1f);   // it may have started rolling
        Assert.True(Vector3.Distance(-Vector3.UnitX, car.Transform.Forward) < 1e-4f);   // toward point 0
        Assert.Equal(0, w.Car.Mover.NextIndex);
        Assert.Equal(w.Route.Waypoints, w.Car.Mover.Route);
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotNull(car.GetComponent<BoxCollider>());
        Assert.NotNull(car.GetComponent<TraficCarManager>());
        // Cruising speed recorded by both traffic components when they started.
        Assert.Equal((9f, 9f), (w.Car.Detect.prevspeed, w.Car.Signals.speed));
        var mesh = car.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.InRange(mesh.BoundsMax.Y, TrafficCarFactory.Height - 0.01f, TrafficCarFactory.Height + 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_face_of_the_body_turns_its_front_the_way_it_is_lit(bool police)
    {
        // The renderer drops faces seen from behind: a face wound against its normal (the hub caps are laid out
        // corner by corner) would vanish from the side it is lit on and show from inside the car.
        var mesh = Build(police).Car.Root.GetComponent<MeshRenderer>()!.Mesh!;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            // The cross product of two edges points to the side that the corner order makes the
            // front. Only the sign of its dot product with the first corner's normal counts; a
            // triangle without area gives 0 and fails too.
            var facing = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
            Assert.True(Vector3.Dot(facing, mesh.Normals[mesh.Indices[i]]) > 0f, $"triangle {i / 3} at {a} faces against its normal");
        }
    }

    [Fact]
    public void Look_ahead_rays_start_outside_the_car_and_run_along_its_forward_axis()
    {
        // From waypoint 1 the car heads along +X, so rays that ran along the world's Z axis
        // instead of the car's own would be caught.
        var w = Build(start: 1);
        var car = w.Car.Root.Transform;
        var box = w.Car.Root.GetComponent<BoxCollider>()!;
        foreach (var origin in new[] { w.Car.Detect.left!, w.Car.Detect.center!, w.Car.Detect.right! })
        {
            var local = car.InverseTransformPoint(origin.Transform.Position);
            // In the car's own space the front face of the box lies at Center.Z + Size.Z / 2,
            // however the car is turned.
            Assert.True(local.Z > box.Center.Z + box.Size.Z / 2f, $"{origin.Name} starts inside the car");
            Assert.True(Vector3.Distance(car.Forward, origin.Transform.Forward) < 1e-4f);
        }
        Assert.True(w.Car.Detect.left!.Transform.LocalPosition.X < 0 && w.Car.Detect.right!.Transform.LocalPosition.X > 0);
    }

    [Fact]
    public void Police_car_flashes_its_light_bar_lamps_with_the_siren_source_beside()
    {
        var w = Build(police: true);
        var lights = w.Car.Police!;
        Assert.Equal((2, 2), (lights.RedLights.Length, lights.BlueLights.Length));
        Assert.NotNull(lights.GetComponent<AudioSource>());
        w.Host.Step();
        // Step 1: the red lamps glow through their own materials, the blue ones are dim.
        Assert.All(lights.RedLights, l => Assert.NotEqual(Rgba.Black, l.GetComponent<MeshRenderer>()!.Material!.Emissive));
        Assert.All(lights.BlueLights, l => Assert.Equal(Rgba.Black, l.GetComponent<MeshRenderer>()!.Material!.Emissive));
    }

    private static void Show(GameObject signal, SignalLamp lamp)
    {
        for (int i = 0; i < 3; i++) signal.GetChild(i).SetActive(i == (int)lamp);
    }

    [Fact]
    public void A_car_reaching_a_stop_line_at_red_is_handed_the_signal_and_holds_until_it_changes()
    {
        var w = Build();
        Show(w.Signal, SignalLamp.Red);
        // The stop line acts on the event itself: the flag is up and the speed is 0 before another
        // frame has run.
        w.Route.Waypoints[1].RaiseReached(w.Car.Root);
        Assert.True(checkSignals.StopAtSignal);
        Assert.Equal(0f, w.Car.Agent.Speed);

        // Another car in front would resume cruising speed; the hold wins within the same frame.
        w.Car.Detect.RunFrame(r => r == AheadRay.Center ? "trafic" : null);
        w.Host.Step();
        Assert.Equal(0f, w.Car.Agent.Speed);

        Show(w.Signal, SignalLamp.Green);
        w.Host.Step();
        Assert.Equal(9f, w.Car.Agent.Speed);
        // The speed came back with the first frame after green, but the flag waits for its
        // half-second check, which 0.6 s is long enough to include.
        w.Host.StepSeconds(0.6f);
        Assert.False(checkSignals.StopAtSignal);
    }

    [Theory]
    [InlineData(SignalLamp.Green, true)]
    [InlineData(SignalLamp.Yellow, true)]
    [InlineData(SignalLamp.Red, false)]    // handed the signal, but told not to hold
    public void A_car_drives_on_past_a_stop_line_it_need_not_hold_at(SignalLamp lamp, bool holdAtRed)
    {
        var w = Build(holdAtRed: holdAtRed);
        Show(w.Signal, lamp);
        w.Route.Waypoints[1].RaiseReached(w.Car.Root);
        w.Host.Step();
        Assert.Equal(9f, w.Car.Agent.Speed);
        // Red raises the flag even where holdAtRed is false; that setting spares the car the hold,
        // not the flag.
        Assert.Equal(lamp == SignalLamp.Red, checkSignals.StopAtSignal);
    }

    [Fact]
    public void A_route_needs_two_points()
    {
        // A lone point has no next one to drive to, so Create must refuse it. The assertion runs
        // inside the callback because Create needs a scene.
        TestWorld.Host(s => Assert.Throws<ArgumentException>(() => TrafficRoute.Create(s, "r", new[] { Vector3.Zero })));
    }
}
