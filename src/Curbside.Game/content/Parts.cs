using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;

namespace Curbside.Game.Content;

/// <summary>Small helpers for building scene objects out of generated meshes.</summary>
public static class Parts
{
    /// <summary>A white material: merged meshes carry their colours per vertex.</summary>
    public static Material VertexColored(string name) => new(name, Rgba.White);

    public static Material Glow(string name, Rgba color) => new(name, color) { Emissive = color, Unlit = true };

    public static GameObject Child(Scene scene, GameObject parent, string name, Vector3 localPosition, float yawDegrees = 0f)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        if (yawDegrees != 0f) go.Transform.LocalRotation = MathUtil.Euler(0f, yawDegrees, 0f);
        return go;
    }

    public static MeshRenderer Render(GameObject go, Mesh mesh, Material material, bool shadows = true)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = shadows;
        return r;
    }

    /// <summary>A child drawing the builder's mesh; nothing is created for an empty builder.</summary>
    public static GameObject? MeshChild(Scene scene, GameObject parent, string name, MeshBuilder builder, Material material, bool shadows = true)
    {
        if (builder.IsEmpty) return null;
        var go = scene.CreateObject(name, parent);
        Render(go, builder.Build(name), material, shadows);
        return go;
    }

    public static BoxCollider Box(GameObject go, Vector3 center, Vector3 size, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A box whose placement is given by its two opposite corners (handy for axis-aligned scenery).</summary>
    public static void AddSpan(this MeshBuilder b, Vector3 min, Vector3 max, Rgba color, float uvPerUnit = 0f)
        => b.AddBox(max - min, (min + max) / 2f, color, uvPerUnit);

    /// <summary>Only the named faces of the box between two opposite corners.</summary>
    public static void AddSpan(this MeshBuilder b, Vector3 min, Vector3 max, Rgba color, BoxFaces faces)
        => b.AddBox(max - min, Matrix4x4.CreateTranslation((min + max) / 2f), color, faces);

    /// <summary>The face of an axis-aligned box that looks along <paramref name="direction"/> (its largest axis).</summary>
    public static BoxFaces FaceToward(Vector3 direction)
    {
        var a = Vector3.Abs(direction);
        if (a.X >= a.Y && a.X >= a.Z) return direction.X >= 0 ? BoxFaces.PlusX : BoxFaces.MinusX;
        if (a.Y >= a.Z) return direction.Y >= 0 ? BoxFaces.Top : BoxFaces.Bottom;
        return direction.Z >= 0 ? BoxFaces.PlusZ : BoxFaces.MinusZ;
    }

    /// <summary>Paint on a flat surface: only the top of what would be a thin box between the two corners, at
    /// <paramref name="max"/>'s height (the sides of 1 cm slabs never show but cost vertices).</summary>
    public static void AddDecal(this MeshBuilder b, Vector3 min, Vector3 max, Rgba color)
    {
        float y = max.Y;
        b.AddQuad(new(min.X, y, max.Z), new(max.X, y, max.Z), new(max.X, y, min.Z), new(min.X, y, min.Z), Vector3.UnitY, color, Vector2.Zero, Vector2.One);
    }

    /// <summary>A flat panel standing on a wall that faces <paramref name="normal"/> (horizontal): spans
    /// <paramref name="s0"/>..<paramref name="s1"/> along <paramref name="along"/> and <paramref name="y0"/>..<paramref name="y1"/> up, seen from outside.</summary>
    public static void AddWallPanel(this MeshBuilder b, Vector3 origin, Vector3 normal, Vector3 along, float s0, float s1, float y0, float y1, Rgba color)
    {
        Vector3 P(float s, float y) => origin + along * s + new Vector3(0, y, 0);
        // Counter-clockwise from outside: left to right as seen looking at the wall.
        if (Vector3.Dot(along, Vector3.Cross(Vector3.UnitY, normal)) < 0) (s0, s1) = (s1, s0);
        b.AddQuad(P(s0, y0), P(s1, y0), P(s1, y1), P(s0, y1), normal, color, Vector2.Zero, Vector2.One);
    }

    /// <summary>A box with only the faces that can be seen: no bottom (it stands on the ground), and without
    /// its two faces across local Z when <paramref name="ends"/> is false (rails butting onto posts). Every corner
    /// takes <paramref name="uv"/> when given (one texel of a shared texture), else each face maps 0..1.</summary>
    public static void AddOpenBox(this MeshBuilder b, Vector3 size, Matrix4x4 m, Rgba color, bool ends = true, Vector2? uv = null)
    {
        var uvMin = uv ?? Vector2.Zero;
        var uvMax = uv ?? Vector2.One;
        var h = size / 2f;
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // u × v = n, so these corners run counter-clockwise seen from outside.
            var c = n * h; u *= h; v *= h;
            b.AddQuad(Vector3.Transform(c - u - v, m), Vector3.Transform(c + u - v, m), Vector3.Transform(c + u + v, m), Vector3.Transform(c - u + v, m),
                Vector3.Normalize(Vector3.TransformNormal(n, m)), color, uvMin, uvMax);
        }
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        if (!ends) return;
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
    }

    /// <summary>An upright post with its end caps left out: they sit in the ground or under something else.</summary>
    public static void AddPost(this MeshBuilder b, float radius, float height, int segments, Vector3 baseCentre, Rgba color)
        => b.AddCylinder(radius, height, segments, Matrix4x4.CreateTranslation(baseCentre + new Vector3(0, height / 2f, 0)), color, caps: false);

    /// <summary>A horizontal disc facing up (the visible cap of a post or a stacked cylinder).</summary>
    public static void AddDisc(this MeshBuilder b, Vector3 centre, float radius, int segments, Rgba color, float uvPerUnit = 0f)
    {
        Span<Vector3> rim = stackalloc Vector3[segments];
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            rim[s] = centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius;
        }
        b.AddPolygon(rim, Vector3.UnitY, color, uvPerUnit);
    }

    public static Matrix4x4 At(Vector3 position, float yawDegrees = 0f, float pitchDegrees = 0f, float rollDegrees = 0f)
        => Matrix4x4.CreateFromQuaternion(MathUtil.Euler(pitchDegrees, yawDegrees, rollDegrees)) * Matrix4x4.CreateTranslation(position);
}
