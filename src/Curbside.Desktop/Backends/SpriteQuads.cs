/*
 * Draws flat textured sprites in the world by stretching a single quad mesh with a matrix for each
 * sprite. The constructor builds the quad on the CPU side, and Draw asks GpuResources for its
 * drawable mesh and for each sprite's texture. Draw changes global culling state and the caller's
 * material, so it belongs inside an active 3D pass.
 */
using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Curbside.Desktop.Backends;

/// <summary>World-space sprites: one shared unit quad, unlit, seen from both sides, optionally turned to the camera.</summary>
internal sealed class SpriteQuads : IDisposable
{
    private readonly GpuResources _gpu;
    private readonly Curbside.Engine.Rendering.Mesh _quad;

    public SpriteQuads(GpuResources gpu)
    {
        _gpu = gpu;
        var b = new MeshBuilder();
        // Image left edge on +X: seen from the +Z side the viewer's right is −X.
        b.AddQuad(new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0),
            Vector3.UnitZ, Rgba.White, Vector2.Zero, Vector2.One);
        _quad = b.Build("sprite-quad");
    }

    /// <summary>
    /// Returns the number of sprites drawn after culling. Each visible one needs a non-null Sprite.
    /// The last tint and texture stay in the caller's material maps.
    /// </summary>
    public unsafe int Draw(List<SpriteRenderer> sprites, in CameraView view, LitShader shader, ref RlMaterial material)
    {
        if (sprites.Count == 0) return 0;
        // Flushes queued geometry first, so it is still drawn with culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var mesh = _gpu.MeshFor(_quad);
        int calls = 0;
        foreach (var sr in sprites)
        {
            var t = sr.Transform;
            var pos = t.Position;
            // The longer side is a safe radius at any rotation: a 2×1 sprite gets 2, while its
            // corners lie about 1.12 from the centre.
            float r = MathF.Max(sr.Size.X, sr.Size.Y);
            if (!view.SeesSphere(pos, r)) continue;
            var rot = sr.Billboard ? MathUtil.LookRotation(view.Position - pos, Vector3.UnitY) : t.Rotation;
            // Row-vector order: scale in the quad's own plane, then turn, then move.
            var world = Matrix4x4.CreateScale(sr.Size.X, sr.Size.Y, 1f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            var tint = sr.Tint;
            material.Maps[0].Color = new Color(tint.R, tint.G, tint.B, tint.A);
            material.Maps[0].Texture = _gpu.TextureFor(sr.Sprite!.Texture);
            shader.SetSurface(Vector4.Zero, unlit: true, uvScale: 1f);
            Raylib.DrawMesh(mesh, material, GlSpace.Model(world));
            calls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        return calls;
    }

    public void Dispose() { }
}
