/*
 * Loads level 1 in the real driving scene and watches the traffic from outside, through positions
 * and component states. Most tests start from Level, which leaves the game running with steering
 * chosen; the start point test loads its own hosts, because it needs many seeds and a vehicle
 * nobody has touched. Two tests look at set-up (signals, cars, routes), the others step the
 * simulation and measure. The static helpers supply the geometry, which works on X and Z and
 * ignores height.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Game.Controls;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.Traffic;
using Curbside.Game.Scenes.World;
using Curbside.Game.Tests.Controls;
using Curbside.Game.Traffic;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Scenes;

/// <summary>The city's traffic in the real driving scene: signals, routes clear of the spots, cars that keep to the
/// road, keep apart, hold at red and keep moving.</summary>
[Collection(RunFlagsCollection.Name)]
public sealed class CityTrafficTests(ITestOutputHelper output)
{
    /// <summary>
    /// The fixed seed makes the draws repeatable. The objective is confirmed and button steering
    /// chosen, as a player must do before driving.
    /// </summary>
    private static HeadlessHost Level()
    {
        var host = new HeadlessHost(new GameScenes(), seed: 11);
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(SceneIndex.Driving);
        host.Step(2);
        var control = host.Scene.FindComponent<GameControl>()!;
        control.objectiveok();
        control.ButtonControl();
        return host;
    }

    /// <summary>
    /// Finds the cars by tag and leaves out inactive ones. The list is a snapshot, so its indexes
    /// stay matched to the arrays a test keeps beside it.
    /// </summary>
    private static List<GameObject> Cars(Scene scene) => scene.Objects.Where(o => o.Tag == TrafficCarFactory.Tag && o.ActiveInHierarchy).ToList();

    [Fact]
    public void Every_signalled_crossing_cycles_its_four_signals_and_the_city_has_a_few_cars_and_a_silent_police_car()
    {
        var host = Level();
        // Objects without a manager give null, and OfType drops those.
        var managers = host.Scene.Objects.Select(o => o.GetComponent<ChowkSignalManager>()).OfType<ChowkSignalManager>().ToList();
        Assert.Equal(CityLayout.SignalledCrossings().Count(), managers.Count);
        foreach (var m in managers)
        {
            Assert.Equal(4, m.signalChowkType);
            Assert.True(m.greenLightDelay > 0 && m.YellowLightDelay > 0 && m.RedLightDelay > 0);
            // Exactly one approach shows green at the start of the cycle, the others red.
            var lit = Enumerable.Range(0, 4).Select(i => m.GameObject.GetChild(i)).Count(s => SignalLamps.IsLit(s, SignalLamp.Green));
            Assert.Equal(1, lit);
        }

        var cars = Cars(host.Scene);
        Assert.InRange(cars.Count, 8, 12);
        var police = cars.Where(c => c.GetComponentInChildren<PoliceLights>() is not null).ToList();
        Assert.InRange(police.Count, 1, 2);
        // The audio source must exist but have no clip; a police car without a source would fail
        // too.
        Assert.All(police, p => Assert.Null(p.GetComponentInChildren<AudioSource>()!.Clip));
        Assert.All(cars, c => Assert.Null(c.GetComponent<checkSignalForPlayer>()));
    }

    [Fact]
    public void Cars_coming_up_behind_the_waiting_players_vehicle_stop_short_of_it_at_every_start_point()
    {
        // Seeds are tried until every start point has been drawn; at each the vehicle waits 40 s untouched
        // while the traffic loops pass it (some come up from behind).
        var seen = new HashSet<Vector3>();
        // Stops as soon as each start point has been seen. If 40 seeds don't reach them all, the
        // count after the loop fails, so a start that was never drawn can't go unnoticed.
        for (int seed = 1; seed <= 40 && seen.Count < CityLayout.StartPoints.Length; seed++)
        {
            var host = new HeadlessHost(new GameScenes(), seed: seed);
            host.Engine.Settings.SetInt("levelno", 1);
            host.Load(SceneIndex.Driving);
            var bus = host.Scene.FindWithTag("Player")!;
            var start = bus.Transform.Position;
            // Rounding to whole metres makes small differences in placement count as one start. A
            // start already seen is skipped before the costly 2400 frames.
            if (!seen.Add(new Vector3(MathF.Round(start.X), 0, MathF.Round(start.Z)))) continue;
            float moved = 0f;
            for (int frame = 0; frame < 2400; frame++)
            {
                host.Step();
                // Keeps the largest distance, not the last, so a vehicle pushed away and rolled
                // back is still caught.
                moved = MathF.Max(moved, Vector3.Distance(start, bus.Transform.Position));
            }
            output.WriteLine($"start {start}: moved at most {moved:F2} m");
            Assert.True(moved < 0.6f, $"the vehicle at {start} was shoved {moved:F1} m");
        }
        Assert.Equal(CityLayout.StartPoints.Length, seen.Count);
    }

    [Fact]
    public void A_car_left_with_a_zero_limit_and_nothing_holding_it_drives_on()
    {
        // What the player's traffic catcher does when a contact began in a look-ahead frame at 0: it "restores" 0.
        var host = Level();
        // The patterns also accept a car that lacks the component. What matters is that neither a
        // red light nor a car ahead explains a halt, so the zero limit is its only cause.
        var car = Cars(host.Scene).First(c => c.GetComponent<Curbside.Game.Traffic.RedSignalHold>() is not { IsHolding: true }
                                              && c.GetComponent<TrafficSpacing>() is not { Blocked: true });
        var agent = car.GetComponent<Curbside.Engine.Navigation.NavAgent>()!;
        car.GetComponent<Curbside.Engine.Navigation.WaypointMover>()!.ChangeSpeed(0f);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, agent.Speed);                       // a short halt is left alone
        host.StepSeconds(1.5f);
        // Two seconds have passed since the limit went to 0. By now the car must be moving again,
        // unless a neighbour or a red light has come to hold it in the meantime, which is a proper
        // reason to stand.
        Assert.True(agent.Speed > 0f || car.GetComponent<TrafficSpacing>()!.Blocked || car.GetComponent<Curbside.Game.Traffic.RedSignalHold>()!.IsHolding);
    }

    [Fact]
    public void Every_route_keeps_off_the_parking_bays()
    {
        Assert.All(CityTraffic.Plan, p => Assert.False(CityTraffic.CrossesSpot(p.Loop), $"{p.Loop} runs through a bay"));
        // And on the built routes, every leg between two waypoints keeps its distance from each spot's centre.
        var host = Level();
        var traffic = host.Scene.FindByName("Traffic")!;
        foreach (var route in Children(traffic).Where(g => g.Name.StartsWith("Route")))
        {
            var points = Children(route).Select(g => g.Transform.Position).ToList();
            // The modulo closes the loop: with 5 waypoints, leg 4 runs from point 4 back to point
            // 0.
            for (int i = 0; i < points.Count; i++)
                foreach (var spot in CityLayout.ParkingSpots)
                    Assert.True(DistanceToSegment(spot.Position, points[i], points[(i + 1) % points.Count]) > 4f, $"{route.Name} leg {i} passes a bay at {spot.Position}");
        }
    }

    [Fact]
    public void Over_a_minute_the_cars_keep_to_the_roads_keep_apart_stop_at_red_and_keep_moving()
    {
        var host = Level();
        var cars = Cars(host.Scene);
        var travelled = new float[cars.Count];
        var last = cars.Select(c => c.Transform.Position).ToArray();
        float closest = float.MaxValue;
        int heldFrames = 0;
        // 60 * 60 = 3600 frames, one minute of play.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            host.Step();
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].Transform.Position;
                // Adds up the path frame by frame. On a closed loop the distance between start and
                // end could be near zero for a car that drove all the time.
                travelled[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
                Assert.True(OnRoad(p), $"{cars[i].Name} left the road at {p}");
                // Starting at i + 1 takes each pair once. The step has already moved the cars, so
                // both positions belong to the same frame.
                for (int j = i + 1; j < cars.Count; j++)
                    closest = MathF.Min(closest, Vector2.Distance(new(p.X, p.Z), new(cars[j].Transform.Position.X, cars[j].Transform.Position.Z)));
                // Counts per car, so two cars waiting in one frame add 2.
                if (cars[i].GetComponent<RedSignalHold>()!.IsHolding) heldFrames++;
            }
        }
        output.WriteLine($"closest pair {closest:F2} m; travelled {string.Join(", ", travelled.Select(t => t.ToString("F0")))}; held frames {heldFrames}");
        // Centre to centre: two cars side by side in neighbouring lanes are about 6 m apart, nose to tail 4 m.
        Assert.True(closest > 3.5f, $"two cars came within {closest:F2} m");
        Assert.All(travelled, t => Assert.True(t > 100f, $"a car only drove {t:F0} m in a minute"));
        Assert.True(heldFrames > 0, "no car ever held at a red light");
    }

    /// <summary>
    /// Yields direct children in index order, which the route test relies on to join neighbouring
    /// waypoints into legs.
    /// </summary>
    private static IEnumerable<GameObject> Children(GameObject go)
    {
        for (int i = 0; i < go.Transform.ChildCount; i++) yield return go.Transform.GetChild(i).GameObject;
    }

    /// <summary>
    /// A point is on the road if it lies in the strip along a road line in either direction and
    /// within the city's edge. Each line value serves for both axes, and at a crossing either half
    /// of the test is enough.
    /// </summary>
    private static bool OnRoad(Vector3 p)
    {
        const float half = CityLayout.HalfRoad - 0.9f; // the car's half width inside the kerb
        foreach (float line in CityLayout.RoadLines)
            if ((MathF.Abs(p.X - line) < half && MathF.Abs(p.Z) < CityLayout.Edge) || (MathF.Abs(p.Z - line) < half && MathF.Abs(p.X) < CityLayout.Edge))
                return true;
        return false;
    }

    /// <summary>
    /// Projects the point onto the leg and clamps to its ends. With a (0, 0), b (10, 0) and p (13,
    /// 4), t is 130 / 100 = 1.3, clamped to 1, and the distance is that of (3, 4), which is 5.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        // The lower bound on the divisor keeps a leg of zero length from dividing by zero; t is
        // then 0 and the result is the distance to a.
        float t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return (ap - ab * t).Length();
    }
}
