using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Content;
using EngineCamera = Curbside.Engine.Rendering.Camera;
using EngineMesh = Curbside.Engine.Rendering.Mesh;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Curbside.Desktop.Backends;

/// <summary>Draws a scene's cameras, in order of depth, each into its viewport of the current target.</summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly GpuResources _gpu;
    // The four lit variants in use for the current view: the shadowed set, or the cheaper set without shadows
    // (made on first need) for views without a shadow map.
    private LitShader _shader;
    private readonly SpriteQuads _sprites;
    private readonly ContactShadows _shadows;
    private readonly GlowHalos _halos;
    private readonly Occluders _occluders = new();
    private RlMaterial _material;
    private readonly List<EngineCamera> _cameras = new();
    // The objects holding each kind, kept until the scene's contents change: a city has thousands of objects
    // and the cameras alone are looked for several times a frame.
    private readonly ComponentHolders<EngineCamera> _cameraHolders = new();
    private readonly ComponentHolders<MeshRenderer> _meshHolders = new();
    private readonly ComponentHolders<SpriteRenderer> _spriteHolders = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<SpriteRenderer> _spriteRenderers = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private LitShader _instancedShader;
    private RlMaterial _instancedMaterial;
    // Untextured twins: most scenery carries its colour per vertex and needs no texture fetch per pixel.
    private LitShader _plainShader, _plainInstancedShader;
    private readonly LitShader[] _shadowedSet;
    private LitShader[]? _unshadowedSet;
    private RlMaterial _plainMaterial, _plainInstancedMaterial;
    private readonly Dictionary<(EngineMesh, Curbside.Engine.Rendering.Material), Batch> _batches = new();
    private Scene? _batchesFor;

    /// <summary>Copies of one mesh with one material seen this frame; drawn in one call when there are enough.</summary>
    private sealed class Batch
    {
        public Batch(bool withSunless = true) => Sunless = withSunless ? new Batch(false) : null;

        /// <summary>The copies lying wholly outside the sun's shadow map: no pixel of them can be in shadow, so
        /// they draw with the shadow-free variants (no sun projection per vertex, no map fetch per pixel).</summary>
        public readonly Batch? Sunless;

        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        /// <summary>Nearest copy this frame: groups draw nearest first so hidden pixels fail the depth test early.</summary>
        public float Nearest;

        public void Add(Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    /// <summary>Below this many copies separate draws are as cheap as one instanced draw.</summary>
    private const int MinInstances = 4;

    /// <summary>
    /// Vertices submitted between flushes of a view: each flush lets the renderer's worker threads paint what
    /// came before while the main thread goes on shading the rest, instead of all the painting waiting for the
    /// buffer swap. Measured on the software renderer: a flush every 10–14k vertices paid best at every preset
    /// (at 25k the lowest preset's ~19k-vertex view was painted only at the swap).
    /// </summary>
    private const int FlushVertices = 10_000;
    private int _flushedAt;

    private void FlushAfter(int vertices)
    {
        if (VerticesDrawn - _flushedAt < vertices) return;
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
        _flushedAt = VerticesDrawn;
    }

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _instancedShader = new LitShader(instanced: true);
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader.Shader;
        _plainShader = new LitShader(textured: false);
        _plainMaterial = Raylib.LoadMaterialDefault();
        _plainMaterial.Shader = _plainShader.Shader;
        _plainInstancedShader = new LitShader(instanced: true, textured: false);
        _plainInstancedMaterial = Raylib.LoadMaterialDefault();
        _plainInstancedMaterial.Shader = _plainInstancedShader.Shader;
        _shadowedSet = new[] { _shader, _instancedShader, _plainShader, _plainInstancedShader };
        _sprites = new SpriteQuads(gpu);
        _shadows = new ContactShadows(gpu);
        _halos = new GlowHalos(gpu);
        _sun = new SunShadowMap(_instancedShader.IsCustom ? _instancedShader.InstanceLocation : -1, Array.TrueForAll(_shadowedSet, s => s.HardwareCompare));
        Light = SceneLight.Afternoon();
    }

    public SceneLight Light { get; set; }

    /// <summary>What to draw and at what cost; the host hands over the engine's current settings every frame.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.Default;

    /// <summary>Draw calls issued by the last <see cref="DrawScene"/> (benchmarks read it).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh vertices handed to the GPU by the last <see cref="DrawScene"/>, instances counted (benchmarks).</summary>
    public int VerticesDrawn { get; private set; }

    /// <summary>Every enabled on-screen camera of the scene; the caller is between BeginDrawing/BeginTextureMode and its end.</summary>
    public void DrawScene(Scene scene, int targetWidth, int targetHeight)
    {
        if (!ReferenceEquals(_collectedFor, scene))
        {
            DrawCalls = 0;
            VerticesDrawn = 0;
            Collect(scene);
            CollectCameras(scene);
        }
        _collectedFor = null;
        for (int i = CameraOrder.FirstUncovered(_cameras); i < _cameras.Count; i++) DrawCamera(_cameras[i], targetWidth, targetHeight, fullTarget: false);
        _shadowsReady = false;
    }

    /// <summary>
    /// What the scene's view needs this frame, from one walk over its cameras: how often it must be redrawn, per
    /// second (the lowest rate its drawn cameras ask for, or 0 = every frame when any of them wants every frame),
    /// and the resolution scale it may be drawn at (see <see cref="CameraOrder.ViewScale"/>).
    /// </summary>
    public (float RedrawRate, float Scale) ViewNeeds(Scene scene, float qualityScale)
    {
        CollectCameras(scene);
        return (RedrawRate(), CameraOrder.ViewScale(_cameras, qualityScale));
    }

    private float RedrawRate()
    {
        float rate = float.PositiveInfinity;
        for (int i = CameraOrder.FirstUncovered(_cameras); i < _cameras.Count; i++)
        {
            float r = _cameras[i].RedrawRate;
            if (r <= 0f) return 0f;
            rate = MathF.Min(rate, r);
        }
        return float.IsPositiveInfinity(rate) ? 0f : rate;
    }

    private void CollectCameras(Scene scene)
    {
        _cameras.Clear();
        // Index loop: foreach over the read-only list interface boxes its enumerator every frame.
        var objects = _cameraHolders.Of(scene);
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var cam = go.GetComponent<EngineCamera>();
            if (cam is { Enabled: true, TargetTexture: null }) _cameras.Add(cam);
        }
        CameraOrder.SortByDepth(_cameras);
    }

    /// <summary>One camera into the whole current target (captures), regardless of its viewport.</summary>
    public void DrawSingle(EngineCamera camera, int width, int height)
    {
        if (!ReferenceEquals(_collectedFor, camera.GameObject.Scene))
        {
            DrawCalls = 0;
            VerticesDrawn = 0;
            Collect(camera.GameObject.Scene);
        }
        _collectedFor = null;
        DrawCamera(camera, width, height, fullTarget: true);
        _shadowsReady = false;
    }

    private void Collect(Scene scene)
    {
        bool newScene = !ReferenceEquals(scene, _batchesFor);
        if (newScene)
        {
            // Groups of the previous scene would keep its meshes alive and, once the cap below is reached,
            // make every group anew while driving.
            _batches.Clear();
            _batchesFor = scene;
        }
        _meshes.Clear();
        _spriteRenderers.Clear();
        // Index loops: foreach over the read-only list interface boxes its enumerator every frame.
        var withMeshes = _meshHolders.Of(scene);
        for (int i = 0; i < withMeshes.Count; i++)
            if (withMeshes[i] is { ActiveInHierarchy: true } go && go.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: not null } mr) _meshes.Add(mr);
        var withSprites = _spriteHolders.Of(scene);
        for (int i = 0; i < withSprites.Count; i++)
            if (withSprites[i] is { ActiveInHierarchy: true } go && go.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: not null } sr) _spriteRenderers.Add(sr);
        _shadows.Collect(scene);
        _occluders.Collect(scene);
        // Every group the scene can draw, made now: one first seen later, when it comes into view, would be
        // garbage made mid-drive. Hidden objects count too: signal lamps, markers and the drop-off spot are
        // shown only during play.
        if (newScene)
        {
            _gpu.Reserve(_meshes.Count);
            for (int i = 0; i < withMeshes.Count; i++)
                if (withMeshes[i].GetComponent<MeshRenderer>() is { Mesh: { } mesh, Material: { Transparent: false } material }
                    && !_batches.ContainsKey((mesh, material)))
                    _batches[(mesh, material)] = new Batch();
        }
    }

    private void DrawCamera(EngineCamera cam, int targetW, int targetH, bool fullTarget)
    {
        var vp = fullTarget ? new Vector4(0, 0, 1, 1) : cam.Viewport;
        int x = (int)MathF.Round(Math.Clamp(vp.X, 0, 1) * targetW);
        int w = (int)MathF.Round(Math.Clamp(vp.Z, 0, 1 - Math.Clamp(vp.X, 0, 1)) * targetW);
        int yBottom = (int)MathF.Round(Math.Clamp(vp.Y, 0, 1) * targetH);
        int h = (int)MathF.Round(Math.Clamp(vp.W, 0, 1 - Math.Clamp(vp.Y, 0, 1)) * targetH);
        if (w <= 0 || h <= 0) return;
        int yTop = targetH - yBottom - h;

        Raylib.BeginScissorMode(x, yTop, w, h);
        ClearViewport(cam, x, yTop, w, h);

        // Perspective views are fogged: nothing past the fog's end is drawn. Map views see everything.
        // A short draw distance thickens the haze so the world fades out before the cut, never pops.
        var light = Light.WithFogEnd(MathF.Min(Light.FogEnd, Quality.DrawDistance));
        var view = new CameraView(cam, w / (float)h, cam.OrthographicSize > 0f ? float.PositiveInfinity : light.FogEnd);
        Raylib.BeginMode3D(view.ToRaylib());
        Rlgl.SetMatrixProjection(view.Projection);
        // GL viewports count from the bottom; render textures too (they are flipped on read-back).
        Rlgl.Viewport(x, yBottom, w, h);
        Rlgl.SetCullFace(GlSpace.CullFront);
        bool shadows = _shadowsReady && !view.Ortho;
        UseShaders(shadows);
        if (shadows)
        {
            // The shadow-free set draws what lies beyond the map in the same view.
            UseShaders(false);
            SetFrame(light, view);
            UseShaders(true);
        }
        SetFrame(light, view);
        if (shadows) BindShadows();

        _transparent.Clear();
        _halos.Clear();
        _flushedAt = VerticesDrawn;
        Rlgl.DrawRenderBatchActive();
        _opaquePass = true;
        // The sky goes in just short of the far plane and paints over every pixel lying deeper (see DrawSky):
        // an opaque mesh wholly beyond that depth would be shaded only to be covered.
        float skyCut = cam.Clear == CameraClear.Skybox && !view.Ortho ? view.DistanceAtDepth(SkyDepth) : float.PositiveInfinity;
        foreach (var mr in _meshes)
        {
            if (!Visible(mr, view, out float dist, out var centre, out float radius)) continue;
            // Map views look down on the roofs: only eye-level views have things behind buildings.
            if (!view.Ortho && _occluders.Hides(view.Position, centre, radius)) continue;
            if (Quality.Halos) _halos.Consider(mr.Material, centre, radius, (mr.Mesh!.BoundsMax - mr.Mesh.BoundsMin) * Vector3.Abs(mr.Transform.LossyScale));
            if (mr.Material is { Transparent: true }) { _transparent.Add((mr, dist)); continue; }
            if (view.DepthOf(centre) - radius > skyCut * 1.01f) continue;
            if (mr.Material is { } material && _instancedShader.IsCustom)
            {
                var key = (mr.Mesh!, material);
                if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new Batch();
                if (shadows && !_sun.Covers(centre, radius)) batch = batch.Sunless!;
                if (batch.Count == 0 || dist - radius < batch.Nearest) batch.Nearest = dist - radius;
                batch.Add(GlSpace.Model(mr.Transform.WorldMatrix));
                continue;
            }
            DrawMesh(mr);
        }
        DrawBatches(sunless: false);
        if (shadows)
        {
            UseShaders(false);
            DrawBatches(sunless: true);
            UseShaders(true);
        }
        // A new scene starts with its own groups (see Collect); this only bounds a scene that keeps making new
        // meshes. Well above what a level reserves, or every group would be made anew each frame.
        if (_batches.Count > 8192) _batches.Clear();
        if (cam.Clear == CameraClear.Skybox)
        {
            Blend(false);
            DrawSky(cam);
        }
        _opaquePass = false;
        Blend(true);
        // Real sun shadows ground the vehicles already; the soft patches are for when they are off.
        if (!shadows) DrawCalls += _shadows.Draw(view, _shader, ref _material);
        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (mr, _) in _transparent) DrawMesh(mr);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        DrawCalls += _sprites.Draw(_spriteRenderers, view, _shader, ref _material);
        DrawCalls += _halos.Draw(view);

        Raylib.EndMode3D();
        if (shadows) UnbindShadows();
        Rlgl.SetCullFace(GlSpace.CullBack);
        Rlgl.Viewport(0, 0, targetW, targetH);
        if (cam.Veil is { A: > 0 } veil) DrawVeil(veil, x, yTop, w, h);
        Raylib.EndScissorMode();
    }

    private void UseShaders(bool shadowed)
    {
        var set = shadowed ? _shadowedSet : _unshadowedSet ??= new[]
        {
            new LitShader(shadowed: false), new LitShader(instanced: true, shadowed: false),
            new LitShader(textured: false, shadowed: false), new LitShader(instanced: true, textured: false, shadowed: false),
        };
        // A variant that failed to compile falls back to its shadowed twin.
        (_shader, _instancedShader, _plainShader, _plainInstancedShader) =
            (Pick(set[0], _shadowedSet[0]), Pick(set[1], _shadowedSet[1]), Pick(set[2], _shadowedSet[2]), Pick(set[3], _shadowedSet[3]));
        _material.Shader = _shader.Shader;
        _instancedMaterial.Shader = _instancedShader.Shader;
        _plainMaterial.Shader = _plainShader.Shader;
        _plainInstancedMaterial.Shader = _plainInstancedShader.Shader;
    }

    private static LitShader Pick(LitShader wanted, LitShader fallback) => wanted.IsCustom || !fallback.IsCustom ? wanted : fallback;

    private static bool Visible(MeshRenderer mr, in CameraView view, out float distance, out Vector3 center, out float radius)
    {
        var mesh = mr.Mesh!;
        var m = mr.Transform.WorldMatrix;
        center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, m);
        var scale = mr.Transform.LossyScale;
        float maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * maxScale;
        distance = Vector3.Distance(center, view.Position);
        return view.SeesSphere(center, radius);
    }

    private void DrawMesh(MeshRenderer mr) => DrawMesh(mr.Mesh!, mr.Material, GlSpace.Model(mr.Transform.WorldMatrix));

    /// <summary>
    /// Blending on or off for what follows. The opaque pass draws without it wherever every pixel comes out
    /// with full alpha: blending those leaves exactly the drawn colour, yet the software renderer would read
    /// and mix every covered pixel (measured: ~9 % of the lowest preset's raster work).
    /// </summary>
    private void Blend(bool on)
    {
        if (_blending == on) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    private bool _opaquePass, _blending = true;

    private void DrawMesh(EngineMesh mesh, Curbside.Engine.Rendering.Material? mat, Matrix4x4 glModel)
    {
        // The material's colour is opaque in this pass (see Material.Transparent); its texture and the mesh's
        // vertex colours may still carry alpha.
        if (_opaquePass) Blend(!_gpu.IsOpaque(mesh, mat?.Texture));
        bool textured = mat?.Texture is not null && _shader.IsCustom;
        if (textured) Surface(ref _material, _shader, mat);
        else Surface(ref _plainMaterial, _plainShader, mat);
        Raylib.DrawMesh(_gpu.MeshFor(mesh), textured ? _material : _plainMaterial, glModel);
        DrawCalls++;
        VerticesDrawn += mesh.Vertices.Length;
    }

    private readonly List<((EngineMesh Mesh, Curbside.Engine.Rendering.Material Mat) Key, Batch Batch)> _order = new();

    /// <summary>
    /// Nearest groups first, so what they hide fails the depth test before it is shaded; the broad flat layers
    /// (ground, terrain, roads, asphalt) last, topmost first, so the ground under a road, behind a building or
    /// under a car is never shaded only to be painted over (measured: ~3 % of a driving frame).
    /// </summary>
    private static readonly Comparison<((EngineMesh Mesh, Curbside.Engine.Rendering.Material Mat) Key, Batch Batch)> ByDrawOrder = DrawOrder;

    private static int DrawOrder(((EngineMesh Mesh, Curbside.Engine.Rendering.Material Mat) Key, Batch Batch) a,
        ((EngineMesh Mesh, Curbside.Engine.Rendering.Material Mat) Key, Batch Batch) b)
    {
        bool flatA = IsGroundLayer(a.Key.Mesh), flatB = IsGroundLayer(b.Key.Mesh);
        if (flatA != flatB) return flatA ? 1 : -1;
        if (flatA)
        {
            int top = b.Key.Mesh.BoundsMax.Y.CompareTo(a.Key.Mesh.BoundsMax.Y);
            if (top != 0) return top;
        }
        return a.Batch.Nearest.CompareTo(b.Batch.Nearest);
    }

    /// <summary>Under 0.6 m tall and over 10 m across: a layer of the ground rather than something standing on it.</summary>
    private static bool IsGroundLayer(EngineMesh mesh)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        return size.Y < 0.6f && MathF.Max(size.X, size.Z) > 10f;
    }

    private void SetFrame(in SceneLight light, in CameraView view)
    {
        _shader.SetFrame(light, GlSpace.Point(view.Position), fog: !view.Ortho);
        _instancedShader.SetFrame(light, GlSpace.Point(view.Position), fog: !view.Ortho);
        _plainShader.SetFrame(light, GlSpace.Point(view.Position), fog: !view.Ortho);
        _plainInstancedShader.SetFrame(light, GlSpace.Point(view.Position), fog: !view.Ortho);
    }

    private void DrawBatches(bool sunless)
    {
        _order.Clear();
        foreach (var (key, group) in _batches)
            if ((sunless ? group.Sunless! : group) is { Count: > 0 } batch) _order.Add((key, batch));
        _order.Sort(ByDrawOrder);
        foreach (var ((mesh, mat), batch) in _order)
        {
            if (batch.Count < MinInstances)
            {
                for (int i = 0; i < batch.Count; i++) DrawMesh(mesh, mat, batch.Transforms[i]);
            }
            else
            {
                Blend(!_gpu.IsOpaque(mesh, mat.Texture));
                bool textured = mat.Texture is not null;
                if (textured) Surface(ref _instancedMaterial, _instancedShader, mat);
                else Surface(ref _plainInstancedMaterial, _plainInstancedShader, mat);
                Raylib.DrawMeshInstanced(_gpu.MeshFor(mesh), textured ? _instancedMaterial : _plainInstancedMaterial, batch.Transforms, batch.Count);
                DrawCalls++;
                VerticesDrawn += mesh.Vertices.Length * batch.Count;
            }
            batch.Count = 0;
            FlushAfter(FlushVertices);
        }
    }

    private unsafe void Surface(ref RlMaterial target, LitShader shader, Curbside.Engine.Rendering.Material? mat)
    {
        var color = mat?.Color ?? Rgba.White;
        var emissive = mat?.Emissive ?? Rgba.Black;
        target.Maps[0].Color = new Color(color.R, color.G, color.B, color.A);
        target.Maps[0].Texture = _gpu.TextureFor(mat?.Texture);
        shader.SetSurface(new Vector4(emissive.R / 255f, emissive.G / 255f, emissive.B / 255f, 1f), mat?.Unlit ?? false, mat?.UvScale ?? 1f);
    }

    /// <summary>Where the sky gradient goes in, in normalised device depth: just short of the cleared depth.</summary>
    internal const float SkyDepth = 0.9998f;

    /// <summary>
    /// The sky gradient over the current viewport, drawn just in front of the far plane after the opaque meshes,
    /// so the depth test leaves only uncovered pixels to shade: seen from a street, most of the screen is not sky.
    /// </summary>
    private static void DrawSky(EngineCamera cam)
    {
        // Pitch shifts the gradient so the horizon band stays near the real horizon (t: 0 top, 1 bottom).
        float pitch = Vector3.Dot(cam.Transform.Forward, Vector3.UnitY);
        float t = Math.Clamp(0.55f + pitch * 0.9f, 0.05f, 0.95f);
        float horizon = 1f - 2f * t;
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        // Straight in clip space: identity matrices, z just short of the cleared depth.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        const float z = SkyDepth;
        Rlgl.Begin(DrawMode.Quads);
        SkyBand(1f, horizon, SkyPalette.Zenith, SkyPalette.Horizon, z);
        SkyBand(horizon, -1f, SkyPalette.Horizon, SkyPalette.HorizonHaze, z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    private static void SkyBand(float top, float bottom, Rgba topColor, Rgba bottomColor, float z)
    {
        Rlgl.Color4ub(topColor.R, topColor.G, topColor.B, 255);
        Rlgl.Vertex3f(-1f, top, z);
        Rlgl.Color4ub(bottomColor.R, bottomColor.G, bottomColor.B, 255);
        Rlgl.Vertex3f(-1f, bottom, z);
        Rlgl.Vertex3f(1f, bottom, z);
        Rlgl.Color4ub(topColor.R, topColor.G, topColor.B, 255);
        Rlgl.Vertex3f(1f, top, z);
    }

    /// <summary>
    /// Blends the colour over the viewport. The target's alpha stays opaque: a kept image whose alpha the blend
    /// had lowered would let the black under it through when it is stretched onto the window.
    /// </summary>
    private static void DrawVeil(Rgba veil, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, false);
        Raylib.DrawRectangle(x, y, w, h, ToColor(veil));
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
    }

    private static void ClearViewport(EngineCamera cam, int x, int y, int w, int h)
    {
        switch (cam.Clear)
        {
            case CameraClear.Skybox:
                // The gradient itself goes in after the opaque meshes (DrawSky), where nothing covers the pixel.
                Raylib.ClearBackground(ToColor(SkyPalette.Horizon));
                break;
            case CameraClear.SolidColor:
                var b = cam.Background;
                Raylib.ClearBackground(new Color(b.R, b.G, b.B, b.A));
                break;
            case CameraClear.DepthOnly:
                // glClear honours the colour mask: with colour writes off only depth is cleared.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClear.Nothing:
                break;
        }
    }

    internal static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var shader in _shadowedSet) shader.Dispose();
        foreach (var shader in _unshadowedSet ?? Array.Empty<LitShader>()) shader.Dispose();
        _sprites.Dispose();
        _sun.Dispose();
    }
}
