using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.World;

namespace Curbside.Game.Tests.Camera;

/// <summary>The beacon, the minimap's edge arrow and the full-screen map's markers, in the real driving scene.</summary>
public sealed class GuidanceMarkersTests
{
    private static (HeadlessHost Host, GuidanceMarkers Guide, GameObject Vehicle) Level(int level = 1)
    {
        var host = new HeadlessHost(new GameScenes(), seed: 5);
        host.Engine.Settings.SetInt("levelno", level);
        host.Load(SceneIndex.Driving);
        host.Step(2);
        return (host, host.Scene.FindComponent<GuidanceMarkers>()!, host.Scene.FindWithTag("Player")!);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void The_beacon_and_the_minimap_arrow_lead_to_the_pick_up_and_then_to_the_drop_off()
    {
        var (host, guide, vehicle) = Level();
        var level = host.Scene.FindComponent<LevelManager>()!;
        var pickup = level.PickupSpot!;
        var minimap = host.Scene.FindComponent<MiniMap>()!;

        Assert.Same(pickup, guide.ActiveSpot);
        Assert.True(guide.Beacon!.ActiveInHierarchy);
        Assert.Equal(Flat(pickup.Transform.Position), Flat(guide.Beacon.Transform.Position));
        Assert.Equal(pickup.Transform.Position, minimap.GuideTarget);
        Assert.Equal(GuidanceMarkers.PickupColor, guide.BeaconMaterial!.Color.WithAlpha(255));

        // Far off: the arrow sits on the map's edge and points at the spot, in the map's heading-up frame.
        Assert.True(minimap.TryGetGuideArrow(1f, out var edge, out var dir));
        Assert.True(MathF.Abs(MathF.Max(MathF.Abs(edge.X), MathF.Abs(edge.Y)) - 1f) < 1e-4f, $"edge {edge}");
        var toSpot = Vector2.Normalize(minimap.ToMap(pickup.Transform.Position));
        Assert.True(Vector2.Dot(dir, toSpot) > 0.999f);
        // Near it: the spot itself is on the map, so no arrow; close by, the beacon goes out and the box takes over.
        vehicle.Transform.Position = pickup.Transform.Position + pickup.Transform.Forward * -20f;
        host.Step();
        Assert.False(minimap.TryGetGuideArrow(1f, out _, out _));
        Assert.True(guide.Beacon.ActiveInHierarchy);
        vehicle.Transform.Position = pickup.Transform.Position + pickup.Transform.Forward * -8f;
        host.Step();
        Assert.False(guide.Beacon.ActiveInHierarchy);

        // A passenger aboard: the drop-off is the spot to drive to, in its own colour.
        checkparking.passengerloadcount = 1;
        host.Step(2);
        Assert.Same(LevelManager.lastparking, guide.ActiveSpot);
        Assert.Equal(Flat(LevelManager.lastparking!.Transform.Position), Flat(guide.Beacon.Transform.Position));
        Assert.Equal(GuidanceMarkers.DropOffColor, guide.BeaconMaterial.Color.WithAlpha(255));
        Assert.Equal(LevelManager.lastparking.Transform.Position, minimap.GuideTarget);

        // The level over: nothing left to guide to.
        Constants.LevelOver = true;
        host.Step();
        Assert.False(guide.Beacon.ActiveInHierarchy);
        Assert.Null(minimap.GuideTarget);
    }

    [Fact]
    public void The_full_screen_map_shows_the_vehicle_the_spot_and_a_route_along_the_roads()
    {
        var (host, guide, vehicle) = Level(level: 3);
        var map = host.Scene.FindComponent<MiniMapController>()!;
        Assert.False(guide.MapMarkers!.ActiveInHierarchy);

        map.ClickOnMinimap();
        host.Step();
        Assert.True(guide.MapMarkers.ActiveInHierarchy);
        var spot = guide.ActiveSpot!;
        Assert.StartsWith("TrackSpot", spot.Name); // level 3 picks up off-road: the route leaves the city

        var arrow = guide.VehicleArrow!.Transform;
        Assert.True(Vector2.Distance(Flat(vehicle.Transform.Position), Flat(arrow.Position)) < 0.01f);
        Assert.True(Vector3.Dot(Vector3.Normalize(vehicle.Transform.Forward with { Y = 0 }), arrow.Forward) > 0.999f, "the arrow points the vehicle's way");
        Assert.True(Vector2.Distance(Flat(spot.Transform.Position), Flat(guide.SpotPin!.Transform.Position)) < 0.01f);

        var route = guide.Route;
        Assert.Equal(Flat(vehicle.Transform.Position), route[0]);
        Assert.Equal(Flat(spot.Transform.Position), route[^1]);
        // Between its ends every point is a crossing of the grid or a point of the off-road track.
        var track = OffroadLayout.Track;
        for (int i = 2; i < route.Count - 2; i++)
        {
            var p = route[i];
            bool crossing = CityLayout.RoadLines.Any(x => MathF.Abs(p.X - x) < 0.01f) && CityLayout.RoadLines.Any(z => MathF.Abs(p.Y - z) < 0.01f);
            Assert.True(crossing || track.Any(t => Vector2.Distance(t, p) < 0.01f), $"route point {p} is off the roads");
        }
        // Drawn: one piece per stretch, the rest hidden.
        int shown = guide.RoutePieces.Count(p => p.ActiveSelf);
        Assert.Equal(route.Count - 1, shown);

        // Closing the map hides its markers again.
        map.Cancel();
        host.Step();
        Assert.False(guide.MapMarkers.ActiveInHierarchy);
    }
}
