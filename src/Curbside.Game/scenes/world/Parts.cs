using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;

namespace Curbside.Game.Scenes.World;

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

    public static Matrix4x4 At(Vector3 position, float yawDegrees = 0f, float pitchDegrees = 0f, float rollDegrees = 0f)
        => Matrix4x4.CreateFromQuaternion(MathUtil.Euler(pitchDegrees, yawDegrees, rollDegrees)) * Matrix4x4.CreateTranslation(position);
}
