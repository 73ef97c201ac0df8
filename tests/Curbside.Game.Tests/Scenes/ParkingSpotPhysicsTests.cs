/*
 * Sets vehicles down in parking spots with physics running and reads the four corner flags of
 * checkparking. Poses derives its cases from each vehicle's ParkingTarget tolerances, and the
 * first theory tries them on a bare yard; the second uses spots from the built driving scene. Both
 * fit the spot to the vehicle before activating it, place the vehicle in the spot's frame and let
 * 1.5 s pass. They confirm that it has not drifted before judging the flags.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Game.Content;
using Curbside.Game.Level;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Scenes.World;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Tests.Scenes;

/// <summary>
/// Every garage vehicle standing in a real spot with the physics world running: the parking supervisor's four
/// corner flags come up exactly for the poses the painted target admits.
/// </summary>
public sealed class ParkingSpotPhysicsTests
{
    // The spot is turned and moved off the origin so the spot's frame, not the world's, is what counts.
    private static readonly LanePlace SpotPlace = new(new Vector3(12f, 0f, -7f), 30f);
    /// <summary>
    /// Poses are placed this far, in metres, to either side of a tolerance, so the pass and fail
    /// cases straddle the limit closely.
    /// </summary>
    private const float Edge = 0.05f;

    public static TheoryData<int, string, float, float, float, bool> Poses()
    {
        var d = new TheoryData<int, string, float, float, float, bool>();
        for (int v = 0; v < VehicleCatalog.All.Count; v++)
        {
            var f = VehicleCatalog.All[v].Figures;
            var t = ParkingTarget.For(new Vector2(f.Width, f.Length));
            float s = t.SideTolerance, e = t.EndTolerance;
            d.Add(v, "centred", 0, 0, 0, true);
            d.Add(v, "centred, nose from the other end", 0, 0, 180, true);
            foreach (int sign in new[] { 1, -1 })
            {
                // With a side tolerance of 0.3 m, for example, a shift of 0.25 m must park and one
                // of 0.35 m must not. The sign repeats this on the other side.
                d.Add(v, "at the side edge", sign * (s - Edge), 0, 0, true);
                d.Add(v, "just past the side edge", sign * (s + Edge), 0, 0, false);
                d.Add(v, "at the end edge", 0, sign * (e - Edge), 0, true);
                d.Add(v, "just past the end edge", 0, sign * (e + Edge), 0, false);
                // Together with the 11 degree case, this puts the limit for a centred vehicle
                // between 9 and 11 degrees.
                d.Add(v, "turned 9 degrees", 0, 0, sign * 9, true);
                d.Add(v, "turned 11 degrees", 0, 0, sign * 11, false);
            }
            d.Add(v, "reversed and turned 9 degrees", 0, 0, 189, true);
            d.Add(v, "a little off and a little turned", s / 3f, e / 2f, 3, true);
            // The shift and the turn are each smaller than ones accepted alone, but a turned
            // footprint needs more side room, so the two together must fail.
            d.Add(v, "off to the side and turned 8 degrees", s / 2f, 0, 8, false);
            d.Add(v, "half out of the back", 0, -f.Length / 2f, 0, false);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_vehicle_parks_exactly_when_its_footprint_is_inside_the_painted_target(int vehicle, string pose, float across, float along, float heading, bool parks)
    {
        var entry = VehicleCatalog.All[vehicle];
        GameObject spot = null!, car = null!;
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("yard", s =>
        {
            // The yard does not go through DrivingSceneBuilder, so the sprites are registered
            // here, before the spot is built.
            DrivingSprites.EnsureRegistered(s.Engine.Sprites);
            var ground = s.CreateObject("ground");
            // The box is 1 m high, so with its centre at -0.5 its top lies at height zero.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            spot = ParkingSpotBuilder.Build(s, s.CreateObject("spots"), "spot", SpotPlace, 0.15f, null, 0);
            car = VehicleAssembly.Build(s, s.CreateObject("vehicles"), entry, null);
            car.AddComponent<checkparking>();
        }));
        host.Load(0);
        spot.GetComponent<ParkingSpotFit>()!.Fit(new Vector2(entry.Figures.Width, entry.Figures.Length));
        spot.SetActive(true);
        // Shifts and heading are given in the spot's frame: TransformPoint carries the point into
        // the world, and the heading is multiplied on the right of the spot's own rotation. The
        // vehicle starts 0.2 m up and drops onto its wheels.
        car.Transform.SetPositionAndRotation(spot.Transform.TransformPoint(new Vector3(across, 0.2f, along)),
            spot.Transform.Rotation * MathUtil.Euler(0f, heading, 0f));
        car.SetActive(true);

        host.StepSeconds(1.5f);

        // It stands where it was put, so the pose tested is the pose named.
        var local = spot.Transform.InverseTransformPoint(car.Transform.Position);
        Assert.InRange(local.Y, -0.05f, 0.2f);
        // The allowed drift of 1 cm is well below Edge, so settling cannot carry a pose across the
        // limit it tests.
        Assert.True(Vector2.Distance(new Vector2(local.X, local.Z), new Vector2(across, along)) < 0.01f, $"{pose}: settled at {local}");
        var cp = car.GetComponent<checkparking>()!;
        bool allFour = cp.park1 && cp.park2 && cp.park3 && cp.park4;
        // Compared both ways: a pose that should fail needs at least one corner flag down.
        Assert.True(parks == allFour, $"{entry.Name} {pose}: corners {cp.park1} {cp.park2} {cp.park3} {cp.park4}");
        if (parks) Assert.Same(spot, cp.parkingobj);
    }

    public static TheoryData<int, bool> VehiclesAndSets()
    {
        var d = new TheoryData<int, bool>();
        for (int v = 0; v < VehicleCatalog.All.Count; v++)
        {
            d.Add(v, false);
            d.Add(v, true);
        }
        return d;
    }

    /// <summary>The built scene's own spots: kerb-side in the city, on the terrain beside the track.</summary>
    [Theory]
    [MemberData(nameof(VehiclesAndSets))]
    public void In_the_scene_s_own_spots_a_vehicle_parks_either_way_round_and_not_half_out(int vehicle, bool offroad)
    {
        DrivingScene? built = null;
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("driving", s => built = DrivingSceneBuilder.Build(s, new ContentOnlyWiring())));
        host.Load(0);
        var entry = VehicleCatalog.All[vehicle];
        // The first spot of either set stands for the rest.
        var spot = (offroad ? built!.OffroadSpots : built!.CitySpots).GetChild(0);
        spot.GetComponent<ParkingSpotFit>()!.Fit(new Vector2(entry.Figures.Width, entry.Figures.Length));
        spot.SetActive(true);
        var car = built.Vehicles[vehicle];
        var cp = car.AddComponent<checkparking>();
        car.SetActive(true);

        // One vehicle goes through all three poses in turn, so the flags must also clear when it
        // moves half out and come up again when it returns reversed.
        foreach (var (along, heading, parks) in new[] { (0f, 0f, true), (entry.Figures.Length / 2f, 0f, false), (0f, 180f, true) })
        {
            car.Transform.SetPositionAndRotation(spot.Transform.TransformPoint(new Vector3(0, 0.25f, along)), spot.Transform.Rotation * MathUtil.Euler(0f, heading, 0f));
            host.StepSeconds(1.5f);
            var local = spot.Transform.InverseTransformPoint(car.Transform.Position);
            // The drift allowed here is 5 cm, looser than in the yard, as none of these poses sits
            // close to a tolerance.
            Assert.True(Vector2.Distance(new Vector2(local.X, local.Z), new Vector2(0, along)) < 0.05f, $"{entry.Name} stays put at {local}");
            Assert.True(parks == (cp.park1 && cp.park2 && cp.park3 && cp.park4), $"{entry.Name} at {along} m, {heading}°");
        }
    }
}
