using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Content;
using Raylib_cs;

namespace Curbside.Desktop.Backends;

/// <summary>
/// A soft additive halo around every small glowing mesh (brake lights, indicators, signal and police lamps),
/// so lamps read as lit even in sunshine. Kept small and faint: in daylight a big bloom looks like a fault.
/// Flat glowing markings on the ground get none. All halos of a camera go out in one batched draw.
/// </summary>
internal sealed class GlowHalos
{
    private const float MaxLampRadius = 0.5f;
    private const int MinBrightness = 60;

    private readonly GpuResources _gpu;
    private readonly TextureData _halo = SpriteFactory.Make("white-dot");
    private readonly List<(Vector3 Centre, float Size, Rgba Color)> _halos = new();

    public GlowHalos(GpuResources gpu) => _gpu = gpu;

    public void Clear() => _halos.Clear();

    /// <summary>Remembers a drawn mesh if it is a lamp that is switched on.</summary>
    public void Consider(Curbside.Engine.Rendering.Material? material, Vector3 centre, float radius, Vector3 extent)
    {
        if (material is null || radius > MaxLampRadius) return;
        // Paint lying on the road (parking chevrons) is seen from above at a glance; a halo only blurs it.
        if (extent.Y < 0.15f * MathF.Max(extent.X, extent.Z)) return;
        var e = material.Emissive;
        if (Math.Max(e.R, Math.Max(e.G, e.B)) < MinBrightness) return;
        _halos.Add((centre, radius * 0.9f + 0.05f, e));
    }

    public int Draw(in CameraView view)
    {
        if (_halos.Count == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_gpu.TextureFor(_halo).Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (centre, size, c) in _halos)
        {
            // Facing the camera, nudged toward it just enough to clear the lamp's own housing; any further and
            // lamps on the far side of a vehicle shine through its body.
            var toEye = Vector3.Normalize(view.Position - centre);
            var at = centre + toEye * MathF.Min(size, 0.15f);
            var right = view.Right * size;
            var up = view.Up * size;
            Rlgl.Color4ub(c.R, c.G, c.B, 70);
            Vertex(at - right - up, 0, 1);
            Vertex(at + right - up, 1, 1);
            Vertex(at + right + up, 1, 0);
            Vertex(at - right + up, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return 1;
    }

    private static void Vertex(Vector3 engine, float u, float v)
    {
        var p = GlSpace.Point(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
