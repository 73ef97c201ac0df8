using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Curbside.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Curbside.Desktop.Backends;

/// <summary>
/// Meshes and textures uploaded once and reused. Entries whose engine object is gone (an unloaded scene) are
/// released on the render thread by <see cref="Sweep"/>, never from a finaliser.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        /// <summary>Every vertex colour has full alpha.</summary>
        public bool Opaque;
        public readonly WeakReference<EngineMesh?> Owner = new(null);
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        /// <summary>Every texel has full alpha.</summary>
        public bool Opaque;
    }

    private readonly List<GpuMesh> _meshes = new();
    // Entries made ahead (see Reserve) and ones freed by Sweep, handed out again: a mesh first seen mid-drive
    // then costs no garbage.
    private readonly Stack<GpuMesh> _spare = new();
    private readonly ConditionalWeakTable<TextureData, GpuTexture> _textureLookup = new();
    private readonly List<(WeakReference<TextureData> Owner, Texture2D Texture)> _textures = new();

    public Texture2D White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    public unsafe RlMesh MeshFor(EngineMesh mesh)
    {
        if (mesh.HostHandle is GpuMesh cached) return cached.Mesh;
        int vc = mesh.Vertices.Length;
        var rl = new RlMesh(vc, mesh.Indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocColors();
        rl.AllocIndices();
        mesh.Vertices.AsSpan().CopyTo(rl.VerticesAs<Vector3>());
        var normals = rl.NormalsAs<Vector3>();
        for (int i = 0; i < vc; i++) normals[i] = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
        var uvs = rl.TexCoordsAs<Vector2>();
        for (int i = 0; i < vc; i++) uvs[i] = i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
        var colors = rl.ColorsAs<Color>();
        bool opaque = true;
        for (int i = 0; i < vc; i++)
        {
            var c = mesh.Colors is { } cs && i < cs.Length ? cs[i] : Rgba.White;
            colors[i] = new Color(c.R, c.G, c.B, c.A);
            opaque &= c.A == 255;
        }
        mesh.Indices.AsSpan().CopyTo(rl.IndicesAs<ushort>());
        Raylib.UploadMesh(ref rl, false);
        var gpu = _spare.Count > 0 ? _spare.Pop() : new GpuMesh();
        gpu.Mesh = rl;
        gpu.Opaque = opaque;
        gpu.Owner.SetTarget(mesh);
        mesh.HostHandle = gpu;
        _meshes.Add(gpu);
        return rl;
    }

    /// <summary>Makes room for this many more mesh uploads without garbage (call when a scene starts).</summary>
    public void Reserve(int meshes)
    {
        if (_meshes.Capacity < _meshes.Count + meshes) _meshes.Capacity = _meshes.Count + meshes;
        while (_spare.Count < meshes) _spare.Push(new GpuMesh());
    }

    /// <summary>
    /// Whether every pixel of the mesh drawn with that texture and an opaque material colour comes out with full
    /// alpha: blending such a draw leaves exactly its own colour, so it may be drawn without (uploads both).
    /// </summary>
    public bool IsOpaque(EngineMesh mesh, TextureData? texture)
    {
        MeshFor(mesh);
        if (!((GpuMesh)mesh.HostHandle!).Opaque) return false;
        if (texture is null) return true;
        TextureFor(texture);
        return _textureLookup.TryGetValue(texture, out var uploaded) && uploaded.Opaque;
    }

    public unsafe Texture2D TextureFor(TextureData? data)
    {
        if (data is null) return White;
        if (_textureLookup.TryGetValue(data, out var uploaded)) return uploaded.Texture;
        Texture2D tex;
        bool mipmapped = data.Repeat && IsPowerOfTwo(data.Width) && IsPowerOfTwo(data.Height);
        fixed (byte* p = data.Pixels)
        {
            var img = new Image { Data = p, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (mipmapped)
            {
                // Mipmaps stop tiled ground from shimmering at a distance (and are cheaper to sample there).
                // Built on the CPU and uploaded with the texture: a GPU-generated chain made the software
                // renderer stall the frame on the first draw that sampled it.
                var chain = Raylib.ImageCopy(img);
                Raylib.ImageMipmaps(ref chain);
                tex = Raylib.LoadTextureFromImage(chain);
                Raylib.UnloadImage(chain);
            }
            else tex = Raylib.LoadTextureFromImage(img);
        }
        // Nearest-level blending is far cheaper than trilinear on a software renderer.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, data.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textureLookup.Add(data, new GpuTexture { Texture = tex, Opaque = AllOpaque(data.Pixels) });
        _textures.Add((new WeakReference<TextureData>(data), tex));
        return tex;
    }

    /// <summary>Releases uploads whose engine objects were collected; call between scenes.</summary>
    public void Sweep()
    {
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            var gpu = _meshes[i];
            if (gpu.Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadMesh(gpu.Mesh);
            gpu.Mesh = default;
            _spare.Push(gpu);
            _meshes.RemoveAt(i);
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            if (_textures[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_textures[i].Texture);
            _textures.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes) Raylib.UnloadMesh(gpu.Mesh);
        foreach (var (_, tex) in _textures) Raylib.UnloadTexture(tex);
        _meshes.Clear();
        _textures.Clear();
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
