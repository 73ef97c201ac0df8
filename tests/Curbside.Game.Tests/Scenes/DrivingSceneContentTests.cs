/*
 * Builds the driving scene in a headless host and checks the object tree that other code searches
 * by child index, name and tag: parking spots, vehicles, crossings, hazards and meshes. Nearly
 * every test takes a fresh scene from BuildScene, which uses ContentOnlyWiring and does not call
 * Step, so the assertions see the state as built. The last test loads the full game scenes instead
 * and steps once, because it needs a placed player. Children and Descendants walk the tree for the
 * assertions, and Inside answers whether a sampled point lies in a hazard's box.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Scenes.World;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Tests.Scenes;

/// <summary>The driving scene's content as the level, traffic, camera and control code look it up.</summary>
public sealed class DrivingSceneContentTests
{
    /// <summary>
    /// The builder runs inside the catalogue's delegate, so the captured variable is filled only
    /// when Load(0) calls it. Reading it before the load would give null.
    /// </summary>
    private static (HeadlessHost Host, DrivingScene Built) BuildScene()
    {
        DrivingScene? built = null;
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("driving", s => built = DrivingSceneBuilder.Build(s, new ContentOnlyWiring())));
        host.Load(0);
        return (host, built!);
    }

    [Fact]
    public void Every_spot_has_markers_walk_target_three_named_passengers_and_four_corner_triggers()
    {
        var (_, built) = BuildScene();
        var spots = Children(built.CitySpots).Concat(Children(built.OffroadSpots)).ToList();
        Assert.True(Children(built.CitySpots).Count() >= 6);
        Assert.True(Children(built.OffroadSpots).Count() >= 6);
        foreach (var spot in spots)
        {
            Assert.False(spot.ActiveSelf);
            // Child positions are part of the contract here: child 0 must hold the lamps and child
            // 1 the sprite, so inserting a new first child into a spot breaks this lookup.
            Assert.Equal(3, spot.GetChild(0).FindChild("Lamps")!.ChildCount);
            Assert.NotNull(spot.GetChild(1).GetComponent<SpriteRenderer>()?.Sprite);
            var passengers = spot.FindChild(ParkingSpotBuilder.PassengerGroup)!;
            // Comparing the sequences checks order as well as names, so a reordered passenger
            // group fails too.
            Assert.Equal(ParkingSpotBuilder.PassengerNames, Children(passengers).Select(p => p.Name));
            for (int k = 1; k <= 4; k++)
            {
                // Single throws when a spot has no trigger with the tag or has two of them, so
                // this also proves that each corner tag occurs once per spot.
                var trigger = Descendants(spot).Single(g => g.Tag == $"park{k}");
                // The trigger must sit exactly two levels below its spot: ParkingHoldControlsTests
                // climbs from a trigger to the spot by the same two Parent steps.
                Assert.Same(spot, trigger.Parent!.Parent);
                Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger);
            }
        }
    }

    [Fact]
    public void Waiting_passengers_face_the_vehicle_side_of_their_spot()
    {
        var (_, built) = BuildScene();
        foreach (var spot in Children(built.CitySpots).Concat(Children(built.OffroadSpots)))
            foreach (var p in Children(spot.FindChild(ParkingSpotBuilder.PassengerGroup)!))
            {
                // The height difference is dropped before normalising, so only the heading on the
                // ground counts. A dot product above 0.9 lets a passenger look up to about 25
                // degrees past the spot's centre.
                var toCentre = spot.Transform.Position - p.Transform.Position;
                toCentre.Y = 0;
                Assert.True(Vector3.Dot(Vector3.Normalize(toCentre), p.Transform.Forward) > 0.9f, $"{spot.Name}/{p.Name} looks away");
            }
    }

    [Fact]
    public void Vehicles_follow_the_catalogue_and_carry_what_the_components_look_up()
    {
        var (_, built) = BuildScene();
        // The order has to match as well, because vehicles are picked by their index in the
        // catalogue.
        Assert.Equal(VehicleCatalog.All.Select(v => v.Name), Children(built.VehicleSet).Select(v => v.Name));
        foreach (var v in Children(built.VehicleSet))
        {
            Assert.False(v.ActiveSelf);
            Assert.True(v.FindChild("campos")!.ChildCount >= 5);
            Assert.False(v.FindChild("backlights")!.ActiveSelf);
            var signals = v.FindChild("carsignals")!;
            // The first signal must lie on the non-negative X side, the side on which the door is
            // expected below. Swapping the two children would swap the sides.
            Assert.True(signals.GetChild(0).Transform.LocalPosition.X >= 0 && signals.ChildCount == 2);
            var door = Descendants(v).Single(g => g.Tag == "door");
            Assert.True(door.Transform.LocalPosition.X > 0, "door on the kerb side");
            var figures = v.FindChild("Passenger")!;
            Assert.Equal(ParkingSpotBuilder.PassengerNames, Children(figures).Select(f => f.Name));
            Assert.All(Children(figures), f => Assert.False(f.ActiveSelf));
        }
    }

    [Fact]
    public void Start_points_and_signals_follow_the_contract()
    {
        var (host, built) = BuildScene();
        Assert.True(built.StartPoints.ChildCount >= 4);
        var crossings = built.City.FindChild("Crossings")!;
        Assert.True(crossings.ChildCount >= 2);
        foreach (var crossing in Children(crossings))
            foreach (var signal in Children(crossing).Where(c => c.Name.StartsWith("Signal")))
            {
                // Only the first three children are compared, in this order, so the stop collider
                // and other parts may follow the lamps but not precede them.
                Assert.Equal(new[] { "Red", "Yellow", "Green" }, Children(signal).Take(3).Select(c => c.Name));
                Assert.Contains(Children(signal), c => c.Tag == "sigstop" && c.GetComponent<Collider>() is not null);
            }
        Assert.NotNull(host.Scene.FindComponent<Constants>());
    }

    [Fact]
    public void Scenery_meshes_stay_within_16_bit_indices_and_few_draw_calls()
    {
        var (host, _) = BuildScene();
        // Spots and vehicles are built inactive, so the ActiveInHierarchy filter leaves their
        // meshes out of both the vertex limit and the count.
        var drawn = host.Scene.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<MeshRenderer>()).Where(r => r?.Mesh is not null).ToList();
        // With 65535 vertices the highest index is 65534, which still fits an unsigned 16-bit
        // index.
        Assert.All(drawn, r => Assert.True(r!.Mesh!.Vertices.Length <= ushort.MaxValue));
        // The world's long pieces (its edge wall, the ring, the fences, the roads' paint, the terrain, the trees
        // off-road) are cut into cells of 24–140 m, so that views skip what is out of sight: that puts the count
        // well above one mesh per kind, still far below one per prop (there are over a thousand trees, lamps,
        // posts and stripes).
        Assert.True(drawn.Count < 400, $"{drawn.Count} meshes drawn");
    }

    [Fact]
    public void No_mesh_of_many_vertices_spans_much_of_the_world()
    {
        // The renderer skips whole meshes out of view or behind buildings: one that reaches across the world is
        // in view from everywhere, and every frame pays for all its vertices.
        var (host, _) = BuildScene();
        // Meshes of 100 vertices or fewer are exempt, as they cost little even when always in
        // view. Unlike the count above, this one includes inactive objects.
        foreach (var r in host.Scene.Objects.Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().Where(r => r.Mesh is { Vertices.Length: > 100 }))
        {
            var m = r.Transform.WorldMatrix;
            // A turned object can swap the two corners, for example at 180 degrees, where the
            // difference comes out negative; the absolute value keeps the span positive. Height is
            // ignored in the comparison below.
            var size = Vector3.Abs(Vector3.Transform(r.Mesh!.BoundsMax, m) - Vector3.Transform(r.Mesh.BoundsMin, m));
            Assert.True(MathF.Max(size.X, size.Z) <= 150f, $"{r.GameObject.Name} ({r.Mesh.Vertices.Length} vertices) spans {size.X:F0} × {size.Z:F0} m");
        }
    }

    [Fact]
    public void Hazards_keep_off_the_driving_lines()
    {
        var (host, _) = BuildScene();
        var lanes = CityLayout.StartPoints.Concat(CityLayout.ParkingSpots).Concat(OffroadLayout.ParkingSpots()).Select(p => p.Position);
        foreach (var hazard in host.Scene.Objects.Where(o => o.Tag == "over"))
            foreach (var lane in lanes)
                Assert.True(Vector3.Distance(hazard.Transform.Position, lane) > 8f, $"{hazard.Name} at {hazard.Transform.Position} near {lane}");
        // The ground 4 m to the right of each off-road spot must be level with zero to within 5
        // cm.
        foreach (var spot in OffroadLayout.ParkingSpots())
            Assert.InRange(OffroadLayout.Height(spot.Position.X + spot.Right.X * 4f, spot.Position.Z + spot.Right.Z * 4f), -0.05f, 0.05f);
    }

    [Fact]
    public void No_hazard_stands_within_40_m_ahead_of_any_start_point()
    {
        // A new player's first move is to drive straight on: the corridor the widest vehicle sweeps from its
        // nose for 40 m must be free of every "over" collider.
        var (host, _) = BuildScene();
        // Half the widest vehicle plus a margin of half a metre on each side.
        float halfWidth = VehicleCatalog.All.Max(v => v.Figures.Width) / 2f + 0.5f;
        // Distances below are counted from the start point, where the vehicle's centre is taken to
        // stand, so half the greatest length is added to reach 40 m beyond the nose.
        float nose = VehicleCatalog.All.Max(v => v.Figures.Length) / 2f;
        var hazards = host.Scene.Objects.Where(o => o.Tag == "over").Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>().ToList();
        // Without this, a renamed tag would leave the list empty and the corridor check would pass
        // without testing anything.
        Assert.NotEmpty(hazards);
        foreach (var start in CityLayout.StartPoints)
            for (float ahead = 0f; ahead <= nose + 40f; ahead += 0.25f)
                for (float side = -halfWidth; side <= halfWidth + 0.01f; side += halfWidth / 4f)
                    foreach (float y in new[] { 0.3f, 1f })
                    {
                        // Samples lie 0.25 m apart along the corridor and in nine columns across
                        // it, from minus to plus halfWidth in quarter steps. The extra 0.01 in the
                        // loop's limit keeps rounding from losing the last column. The two heights
                        // catch low as well as taller boxes.
                        var p = start.Position + start.Forward * ahead + start.Right * side + new Vector3(0, y, 0);
                        var hit = hazards.FirstOrDefault(h => Inside(h, p));
                        Assert.True(hit is null, $"{hit?.GameObject.Name} at {hit?.Transform.Position} lies {ahead - nose:F1} m ahead of the start at {start.Position}");
                    }
    }

    /// <summary>
    /// Moving the point into the box's own space takes care of the object's position, turn and
    /// scale, so plain comparisons with half the size are enough. A point on the surface counts as
    /// inside.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 world)
    {
        Matrix4x4.Invert(box.Transform.WorldMatrix, out var toLocal);
        var local = Vector3.Transform(world, toLocal) - box.Center;
        var half = box.Size / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    [Fact]
    public void In_the_game_the_placed_vehicle_is_the_player_and_carries_the_mirror()
    {
        var host = new HeadlessHost(new GameScenes());
        host.Engine.Settings.SetInt("levelno", 1);
        // The value is a zero-based index, so 2 selects the third catalogue entry, which the name
        // check below relies on. Both settings are written before the load.
        host.Engine.Settings.SetInt("vehicle", 2);
        host.Load(SceneIndex.Driving);
        host.Step();
        var player = host.Scene.FindWithTag("Player")!;
        Assert.Equal(VehicleCatalog.All[2].Name, player.Name);
        Assert.Same(player, host.Scene.FindByName("mapcam")!.Parent);
        Assert.Contains(CityLayout.StartPoints, p => Vector3.Distance(p.Position, player.Transform.Position) < 1f);
    }

    private static IEnumerable<GameObject> Children(GameObject go)
    {
        for (int i = 0; i < go.ChildCount; i++) yield return go.GetChild(i);
    }

    /// <summary>
    /// Goes depth first and yields each object before its own children; the starting object itself
    /// is not included.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject go)
    {
        foreach (var c in Children(go))
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
