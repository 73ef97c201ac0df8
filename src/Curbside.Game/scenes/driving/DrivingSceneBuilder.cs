/*
 * Assembles the driving scene in one pass and returns its main objects in a record. Spots and
 * vehicles are built under named parent objects, and each receives the same wiring object as it is
 * made. The order matters: the keep-clear points are gathered before the city is built, traffic
 * needs the finished city, and the wiring's scene-wide step runs last, when everything it is
 * handed exists.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Game.Content;
using Curbside.Game.Progress;
using Curbside.Game.Scenes.Traffic;
using Curbside.Game.Scenes.World;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Scenes.Driving;

/// <summary>What the driving scene builder made, for wiring and for tests.</summary>
public sealed record DrivingScene(
    GameObject City, GameObject Offroad, GameObject CitySpots, GameObject OffroadSpots, GameObject StartPoints,
    GameObject VehicleSet, IReadOnlyList<GameObject> Vehicles, DrivingHudParts Hud, CityTrafficParts Traffic);

/// <summary>Builds the driving scene: the city with its traffic and the off-road area, the spot sets, start points, garage vehicles and HUD.</summary>
public static class DrivingSceneBuilder
{
    public const string CitySpotSet = "parkingpos";
    public const string OffroadSpotSet = "offroadparkingpos";
    public const string StartPointSet = "buspos";
    public const string VehicleSetName = "VehicleManager";
    /// <summary>Start points sit a little above the road so a vehicle settles onto its wheels.</summary>
    public const float StartHeight = 0.3f;

    public static DrivingScene Build(Scene scene, IDrivingWiring? wiring = null)
    {
        wiring ??= new DrivingWiring();
        DrivingSprites.EnsureRegistered(scene.Engine.Sprites);
        scene.CreateObject("Constants").AddComponent<Constants>();

        var keepClear = new List<Vector3>();
        // Each spot reserves three points, 5 units apart along its heading and shifted 3 to its
        // right. A spot at the origin with forward +Z and right +X gives (3,0,-5), (3,0,0) and
        // (3,0,5).
        foreach (var p in CityLayout.ParkingSpots)
            for (int k = -1; k <= 1; k++) keepClear.Add(p.Position + p.Forward * 5f * k + p.Right * 3f);
        foreach (var p in CityLayout.StartPoints) keepClear.Add(p.Position);

        var city = CityBuilder.Build(scene, keepClear);
        var offroad = OffroadBuilder.Build(scene);
        // The edge follows the off-road terrain's height only where z is beyond MinZ; at MinZ and
        // below it stands at height 0.
        WorldEdge.Build(scene, "WorldEdge", WorldEdge.AroundCityAndTracks(),
            (x, z) => z > OffroadLayout.MinZ ? OffroadLayout.Height(x, z) : 0f);
        var traffic = CityTraffic.Build(scene, city);

        var citySpots = scene.CreateObject(CitySpotSet);
        for (int i = 0; i < CityLayout.ParkingSpots.Length; i++)
            ParkingSpotBuilder.Build(scene, citySpots, $"CitySpot {i + 1}", CityLayout.ParkingSpots[i], CityLayout.PavementHeight, wiring, i);
        var offroadSpots = scene.CreateObject(OffroadSpotSet);
        var trackSpots = OffroadLayout.ParkingSpots();
        // Track spots are numbered from 10, so "TrackSpot 3" (i = 2) passes 12. City spots count
        // from 0, so the two ranges stay apart only while the city has at most ten spots.
        for (int i = 0; i < trackSpots.Length; i++)
            ParkingSpotBuilder.Build(scene, offroadSpots, $"TrackSpot {i + 1}", trackSpots[i], 0f, wiring, 10 + i);

        var starts = scene.CreateObject(StartPointSet);
        for (int i = 0; i < CityLayout.StartPoints.Length; i++)
        {
            var p = CityLayout.StartPoints[i];
            Parts.Child(scene, starts, $"Start {i + 1}", p.Position + new Vector3(0, StartHeight, 0), p.Yaw);
        }

        var set = scene.CreateObject(VehicleSetName);
        var vehicles = new List<GameObject>();
        // The list keeps the catalog's order, so a vehicle's index here matches its entry's index
        // there.
        foreach (var entry in VehicleCatalog.All) vehicles.Add(VehicleAssembly.Build(scene, set, entry, wiring));

        var hud = DrivingHud.Build(scene);
        var built = new DrivingScene(city, offroad, citySpots, offroadSpots, starts, set, vehicles, hud, traffic);
        wiring.Scene(scene, built);
        return built;
    }
}

/// <summary>The components the level, controls and camera code add to the built scene.</summary>
public interface IDrivingWiring : ISpotWiring, IVehicleWiring
{
    /// <summary>
    /// Called once per build, after the HUD and all vehicles are made.
    /// </summary>
    void Scene(Scene scene, DrivingScene built);
}
