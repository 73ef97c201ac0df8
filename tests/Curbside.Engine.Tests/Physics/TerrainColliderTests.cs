/*
 * Checks that a flat raised square stops falling bodies and rays alike, whether it is a triangle
 * mesh or a grid of heights. The theory runs once per kind: Terrain builds the ground, a ball
 * drops onto it, then a ray is cast at another spot.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using static Curbside.Engine.Tests.Physics.PhysicsTestScenes;

namespace Curbside.Engine.Tests.Physics;

public class TerrainColliderTests
{
    // A 20 m square at height 1, counter-clockwise seen from above, as either collider kind.
    private static void Terrain(Scene s, string kind)
    {
        var go = s.CreateObject("terrain");
        go.Transform.Position = new Vector3(-10, 0, -10);
        if (kind == "mesh")
        {
            var m = go.AddComponent<MeshCollider>();
            m.Vertices = new[] { new Vector3(0, 1, 0), new Vector3(20, 1, 0), new Vector3(0, 1, 20), new Vector3(20, 1, 20) };
            m.Indices = new[] { 0, 2, 1, 1, 2, 3 };
        }
        else
        {
            var h = go.AddComponent<HeightfieldCollider>();
            h.Columns = 5;
            h.Rows = 5;
            h.CellSize = 5f;
            // Five samples a side span four 5 m cells, so 25 heights cover the same 20 m square as
            // the mesh.
            h.Heights = Enumerable.Repeat(1f, 25).ToArray();
        }
    }

    [Theory]
    [InlineData("mesh")]
    [InlineData("heightfield")]
    public void BodiesRestOnTopAndRaysHitTheSurface(string kind)
    {
        GameObject ball = null!;
        var host = Run(s =>
        {
            Terrain(s, kind);
            ball = Ball(s, "ball", new Vector3(1, 3, 2));
        });
        host.StepSeconds(3f);
        Assert.InRange(ball.Transform.Position.Y, 1.45f, 1.56f);

        var world = PhysicsWorld.Of(host.Scene);
        // In the terrain's own coordinates the ray falls at (6, 7), on the mesh's first triangle,
        // while the ball at (11, 12) lands on the second.
        Assert.True(world.Raycast(new Vector3(-4, 5, -3), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("terrain", hit.Collider.Name);
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f);
    }
}
