using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;

namespace Curbside.Engine.Tests.Rendering;

/// <summary>
/// The generated primitives are drawn with back faces culled: a triangle wound the wrong way is a hole, a missing
/// one a gap, a zero-area one wasted work.
/// </summary>
public sealed class MeshBuilderTests
{
    // Placed off the origin, turned and stretched, so a transform applied to positions but not to normals shows.
    private static readonly Matrix4x4 Placement = Matrix4x4.CreateScale(1f, 1.3f, 0.8f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5f, 2f, -3f);
    private static readonly Vector3 Centre = new(5f, 2f, -3f);

    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "sphere", "small sphere" };

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.AddBox(new Vector3(2f, 1f, 3f), Placement, Rgba.White); break;
            case "cylinder": b.AddCylinder(1.5f, 2f, 7, Placement, Rgba.White); break;
            case "sphere": b.AddSphere(1.2f, 5, 8, Placement, Rgba.White); break;
            case "small sphere": b.AddSphere(1f, 2, 3, Placement, Rgba.White); break;
        }
        return b.Build(shape);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outward_without_holes_or_empty_triangles(string shape)
    {
        var mesh = Build(shape);
        var flux = Vector3.Zero;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
            var (a, b, c) = (mesh.Vertices[i0], mesh.Vertices[i1], mesh.Vertices[i2]);
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-5f, $"{shape}: triangle {t / 3} has no area");
            // Counter-clockwise seen from outside, and lit from the side it faces.
            Assert.True(Vector3.Dot(cross, (a + b + c) / 3f - Centre) > 0f, $"{shape}: triangle {t / 3} faces inward");
            foreach (int i in new[] { i0, i1, i2 })
                Assert.True(Vector3.Dot(cross, mesh.Normals[i]) > 0f, $"{shape}: triangle {t / 3} is lit from behind");
            // Over a closed surface the area-weighted normals cancel out; a missing face leaves them unbalanced.
            flux += cross;
        }
        Assert.True(flux.Length() < 1e-3f, $"{shape}: not closed, area-weighted normals sum to {flux}");
    }

    [Theory]
    [InlineData(BoxFaces.All, "+X -X +Y -Y +Z -Z")]
    [InlineData(BoxFaces.Standing, "+X -X +Y +Z -Z")]
    [InlineData(BoxFaces.Sides, "+X -X +Z -Z")]
    [InlineData(BoxFaces.Top | BoxFaces.PlusZ, "+Y +Z")]
    [InlineData(BoxFaces.None, "")]
    public void A_box_draws_the_faces_it_is_asked_for(BoxFaces faces, string expected)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(2f, 1f, 3f), Matrix4x4.CreateTranslation(1f, 0f, 0f), Rgba.White, faces);
        var mesh = b.Build("box");
        var drawn = mesh.Normals.Distinct().Select(Name).ToHashSet();
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet(), drawn);
        Assert.Equal(4 * drawn.Count, mesh.Vertices.Length);
    }

    private static string Name(Vector3 n) =>
        n.X > 0.5f ? "+X" : n.X < -0.5f ? "-X" : n.Y > 0.5f ? "+Y" : n.Y < -0.5f ? "-Y" : n.Z > 0.5f ? "+Z" : "-Z";

    [Fact]
    public void A_polygon_faces_its_normal_and_repeats_its_texture_by_distance_when_asked()
    {
        // A regular hexagon of 2 m across, counter-clockwise seen from above.
        var rim = Enumerable.Range(0, 6).Select(k => new Vector3(MathF.Sin(k * MathF.Tau / 6), 0.5f, MathF.Cos(k * MathF.Tau / 6))).ToArray();
        var b = new MeshBuilder();
        b.AddPolygon(rim, Vector3.UnitY, Rgba.White);
        b.AddPolygon(rim, Vector3.UnitY, Rgba.White, uvPerUnit: 0.5f);
        var mesh = b.Build("hexagons");

        Assert.Equal(12, mesh.Vertices.Length);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, c1, c2) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
            Assert.True(Vector3.Cross(c1 - a, c2 - a).Y > 1e-4f, $"triangle {t / 3} faces down or is empty");
        }
        float Span(int from, Func<Vector2, float> axis) => mesh.Uvs.Skip(from).Take(6).Max(axis) - mesh.Uvs.Skip(from).Take(6).Min(axis);
        // Fitted: the polygon's bounds map onto the whole texture. Repeating: 2 m at 0.5 m per repeat.
        Assert.Equal(1f, Span(0, uv => uv.X), 3);
        Assert.Equal(1f, Span(0, uv => uv.Y), 3);
        Assert.Equal(2f / 0.5f, MathF.Max(Span(6, uv => uv.X), Span(6, uv => uv.Y)), 2);
    }
}
