using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Content;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Curbside.Desktop.Backends;

/// <summary>
/// A soft dark patch under every body that moves (vehicles, traffic), just above the lowest point of its
/// meshes: grounds them for the price of one quad each, where real shadow maps would cost the frame budget.
/// </summary>
internal sealed class ContactShadows
{
    private const float Darkness = 0.55f;
    private readonly GpuResources _gpu;
    private readonly Curbside.Engine.Rendering.Mesh _quad;
    private readonly TextureData _blob = SpriteFactory.BlobShadow();
    private readonly List<MeshRenderer> _children = new();
    private readonly List<Matrix4x4> _placements = new();

    public ContactShadows(GpuResources gpu)
    {
        _gpu = gpu;
        var b = new MeshBuilder();
        b.AddPlane(1f, 1f, Matrix4x4.Identity, Rgba.White);
        _quad = b.Build("contact-shadow");
    }

    private readonly ComponentHolders<Rigidbody> _holders = new();

    /// <summary>Finds the bodies to ground; once per frame, shared by all cameras.</summary>
    public void Collect(Scene scene)
    {
        _placements.Clear();
        // Index loop: foreach over the read-only list interface boxes its enumerator every frame.
        var objects = _holders.Of(scene);
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy || go.GetComponent<Rigidbody>() is not { Enabled: true }) continue;
            if (Footprint(go, out var placement)) _placements.Add(placement);
        }
    }

    public unsafe int Draw(in CameraView view, LitShader shader, ref RlMaterial material)
    {
        if (_placements.Count == 0 || view.Ortho) return 0;
        var mesh = _gpu.MeshFor(_quad);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        material.Maps[0].Color = new Color(255, 255, 255, (int)(255 * Darkness));
        material.Maps[0].Texture = _gpu.TextureFor(_blob);
        shader.SetSurface(Vector4.Zero, unlit: true, uvScale: 1f);
        int calls = 0;
        foreach (var m in _placements)
        {
            if (!view.SeesSphere(m.Translation, MathF.Max(m.M11, m.M33) + 3f)) continue;
            Raylib.DrawMesh(mesh, material, GlSpace.Model(m));
            calls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        return calls;
    }

    private bool Footprint(GameObject go, out Matrix4x4 placement)
    {
        placement = default;
        _children.Clear();
        go.GetComponentsInChildren(_children);
        var root = go.Transform;
        Matrix4x4.Invert(root.WorldMatrix, out var toRoot);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float lowest = float.MaxValue;
        foreach (var mr in _children)
        {
            if (mr.Mesh is not { } mesh || !mr.Enabled) continue;
            var world = mr.Transform.WorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var w = Vector3.Transform(corner, world);
                lowest = MathF.Min(lowest, w.Y);
                var local = Vector3.Transform(w, toRoot);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        if (lowest == float.MaxValue) return false;
        var size = (max - min) * root.LossyScale;
        var centre = Vector3.Transform(new Vector3((min.X + max.X) / 2, 0, (min.Z + max.Z) / 2), root.WorldMatrix);
        // Yaw only: the patch lies on the ground even while the body pitches over a kerb.
        var fwd = root.Forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z);
        placement = Matrix4x4.CreateScale(size.X * 1.2f + 0.3f, 1f, size.Z * 1.12f + 0.3f)
            * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation(centre.X, lowest + 0.03f, centre.Z);
        return true;
    }
}
