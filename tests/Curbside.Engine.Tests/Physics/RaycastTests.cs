/*
 * Tests ray and line queries against a fixed row of thin panels along +Z. Corridor builds the row
 * and returns its world without stepping it, so the queries must work on a scene that has only
 * been loaded. Panels are 0.2 m thick, which puts each front face 0.1 m before its centre, and the
 * expected distances and limits follow from that.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using static Curbside.Engine.Tests.Physics.PhysicsTestScenes;

namespace Curbside.Engine.Tests.Physics;

public class RaycastTests
{
    // Along +Z from the origin: a trigger at 3, a wall on layer 5 at 6, an ignored panel at 2, a car (child collider
    // of a kinematic body) at 9, a far wall at 20.
    private static (PhysicsWorld World, GameObject Car) Corridor()
    {
        GameObject car = null!;
        var host = Run(s =>
        {
            Box(s, "trigger", new Vector3(0, 0, 3), new Vector3(2, 2, 0.2f), trigger: true);
            Box(s, "wall5", new Vector3(0, 0, 6), new Vector3(2, 2, 0.2f)).Layer = 5;
            Box(s, "ignored", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f)).Layer = PhysicsLayers.IgnoreRaycast;
            car = s.CreateObject("car");
            car.Transform.Position = new Vector3(0, 0, 9);
            car.AddComponent<Rigidbody>().IsKinematic = true;
            // The collider belongs to a child of the kinematic car, so a hit has two answers: the
            // object struck and the object that owns the body.
            var body = s.CreateObject("body", car);
            body.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.2f);
            Box(s, "far", new Vector3(0, 0, 20), new Vector3(2, 2, 0.2f));
        });
        return (PhysicsWorld.Of(host.Scene), car);
    }

    /// <summary>
    /// Ranges are measured to front faces. With 8 m the car's face at 8.9 is out of reach, and with
    /// 2.5 m so is the trigger's at 2.9. The ignored panel at 1.9 is nearer than either, but only
    /// the AllLayers mask includes it.
    /// </summary>
    public static TheoryData<int, bool, float, string?> Cases => new()
    {
        // mask, hit triggers, max distance → first thing hit
        { PhysicsLayers.DefaultRaycastMask, true, 100f, "trigger" },
        { PhysicsLayers.DefaultRaycastMask, false, 100f, "wall5" },
        { PhysicsLayers.AllLayers, true, 100f, "ignored" },
        { ~(1 << 5) & PhysicsLayers.DefaultRaycastMask, false, 100f, "body" },
        { 1 << 0, false, 8f, null },
        { PhysicsLayers.DefaultRaycastMask, true, 2.5f, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void NearestHitRespectsLayersTriggersAndRange(int mask, bool triggers, float range, string? expected)
    {
        var (world, _) = Corridor();
        bool found = world.Raycast(Vector3.Zero, Vector3.UnitZ, range, out var hit, mask, triggers);
        // A miss becomes null, so the table can expect "nothing" like any other result.
        Assert.Equal(expected, found ? hit.Collider.Name : null);
    }

    [Fact]
    public void HitReportsPointNormalDistanceAndOwningBody()
    {
        var (world, car) = Corridor();
        // The direction has length 2, yet the distance must still come out in metres: 9 - 0.1 =
        // 8.9.
        Assert.True(world.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 100f, out var hit, 1 << 0, false));
        Assert.Equal("body", hit.GameObject.Name);
        Assert.Same(car, hit.OwnerObject);
        Assert.Same(car.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.Equal(8.9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 8.9f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        Assert.True(world.Raycast(new Vector3(0, 0, 19), Vector3.UnitZ, 5f, out var farHit));
        // Without a Rigidbody the owner falls back to the struck object itself.
        Assert.Same(farHit.GameObject, farHit.OwnerObject);
        Assert.Null(farHit.Rigidbody);
    }

    [Fact]
    public void RayStartingInsideAColliderSeesPastIt()
    {
        var (world, _) = Corridor();
        // Starts at the centre of the car's collider, which therefore isn't reported, and the next
        // panel is.
        Assert.True(world.Raycast(new Vector3(0, 0, 9), Vector3.UnitZ, 100f, out var hit, 1 << 0));
        Assert.Equal("far", hit.Collider.Name);
    }

    [Fact]
    public void LinecastStopsAtTheSegmentEnd()
    {
        var (world, _) = Corridor();
        // The far wall's face is at 19.9, so a segment ending at 19.8 stops short of it and one
        // ending at 20 crosses it. Both start behind the car.
        Assert.False(world.Linecast(new Vector3(0, 0, 10), new Vector3(0, 0, 19.8f), out _));
        Assert.True(world.Linecast(new Vector3(0, 0, 10), new Vector3(0, 0, 20f), out var hit));
        Assert.Equal("far", hit.Collider.Name);
    }
}
