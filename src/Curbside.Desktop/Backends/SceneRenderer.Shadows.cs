using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Curbside.Engine.Rendering.Camera;

namespace Curbside.Desktop.Backends;

/// <summary>The sun's shadow pass: drawn before the views of a frame, read by the lit shaders while they draw.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>Half the side of the shaded square ahead of the viewer: what the chase view sees up close.</summary>
    private const float ShadowReach = 45f;

    private SunShadowMap _sun = null!;
    private bool _shadowsReady;
    private Scene? _collectedFor;
    private Scene? _shadowScene;
    private int _framesSinceShadow;

    /// <summary>
    /// Draws the sun's depth map around the scene's main view (or <paramref name="viewer"/>), when the quality
    /// asks for shadows. Call before binding the frame's target: the pass binds its own.
    /// </summary>
    public void RenderShadows(Scene scene, int screenWidth, int screenHeight, EngineCamera? viewer = null)
    {
        _shadowsReady = false;
        DrawCalls = 0;
        VerticesDrawn = 0;
        Collect(scene);
        CollectCameras(scene);
        _collectedFor = scene;
        if (!Quality.Shadows || !_sun.IsSupported || !_shadowedSet[0].IsCustom) return;
        var eye = viewer ?? MainView();
        if (eye is null || eye.OrthographicSize > 0f) return;
        // Between updates the last map is drawn again with its own matrix: still shadows sit exactly where they
        // were, and only moving bodies' shadows lag a frame behind.
        bool fresh = viewer is not null || !ReferenceEquals(scene, _shadowScene) || ++_framesSinceShadow >= Math.Max(1, Quality.ShadowUpdateInterval);
        if (!fresh && _sun.Size == Math.Clamp(Quality.ShadowMapSize, 128, 4096))
        {
            _shadowsReady = true;
            return;
        }
        _framesSinceShadow = 0;
        _shadowScene = viewer is null ? scene : null;

        _sun.Fit(eye.Transform.Position, eye.Transform.Forward, Light.GlTowardSun, ShadowReach, Quality.ShadowMapSize);
        if (!ReferenceEquals(scene, _castersScene))
        {
            _casters.Reset();
            _castersScene = scene;
        }
        _casterList.Clear();
        // Ground, paint and glow are marked by their builders as throwing no shadow: drawing them into the
        // map would cost vertices for nothing but self-shadowing.
        foreach (var mr in _meshes)
            if (mr.CastShadows && mr.Material is not { Transparent: true }) _casterList.Add(mr);
        _casters.Sort(_casterList);
        _sun.Begin();
        if (_sun.StillMoved || _casters.StillOutdated)
        {
            // Everything that stands still, over the larger square, now and then; every update copies its
            // window of it and adds only the casters that move.
            _casters.TakeStill();
            _sun.BeginStill();
            DrawCasters(_casters.Still, still: true);
        }
        _sun.BeginFrame();
        DrawCasters(_casters.Moving, still: false);
        _sun.End(screenWidth, screenHeight);
        // On a software renderer the map is waited for here. Left to queue, it held back the painting of the
        // view's first batch behind it, which cost more than this wait (measured: a driving frame that updates
        // the map 1.4–1.5 ms dearer than one that does not, 0.8–0.9 ms with the wait). A GPU needs no such help.
        if (_softwareRenderer ??= GlNative.IsSoftwareRenderer()) GlNative.Finish();
        _shadowsReady = true;
    }

    /// <summary>Whole copies of the still shadow image into the frame's map so far (tests).</summary>
    internal int ShadowWholeCopies => _sun.WholeCopies;

    private bool? _softwareRenderer;
    private readonly ShadowCasters _casters = new();
    private readonly List<MeshRenderer> _casterList = new();
    private Scene? _castersScene;

    private void DrawCasters(List<MeshRenderer> casters, bool still)
    {
        foreach (var mr in casters)
        {
            var mesh = mr.Mesh!;
            var m = mr.Transform.WorldMatrix;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, m);
            var scale = mr.Transform.LossyScale;
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!_sun.Covers(centre, radius, still)) continue;
            if (!still) _sun.MarkMoving(centre, radius);
            var key = (mesh, mr.Material ?? NoMaterial);
            if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new Batch();
            batch.Add(GlSpace.Model(m));
        }
        foreach (var ((mesh, _), batch) in _batches)
        {
            if (batch.Count == 0) continue;
            var gpuMesh = _gpu.MeshFor(mesh);
            if (batch.Count < MinInstances)
                for (int i = 0; i < batch.Count; i++) Raylib.DrawMesh(gpuMesh, _sun.DepthMaterial, batch.Transforms[i]);
            else Raylib.DrawMeshInstanced(gpuMesh, _sun.DepthInstancedMaterial, batch.Transforms, batch.Count);
            DrawCalls += batch.Count < MinInstances ? batch.Count : 1;
            batch.Count = 0;
        }
    }

    /// <summary>Meshes without a material still cast; they share one batch key per mesh.</summary>
    private static readonly Curbside.Engine.Rendering.Material NoMaterial = new("none", Rgba.White);

    /// <summary>The bottom full view: the one the player looks through.</summary>
    private EngineCamera? MainView() => _cameras.Count == 0 ? null : _cameras[CameraOrder.FirstUncovered(_cameras)];

    private void BindShadows()
    {
        var vp = _sun.ViewProjection;
        _shader.SetShadows(true, vp, _sun.Size);
        _instancedShader.SetShadows(true, vp, _sun.Size);
        _plainShader.SetShadows(true, vp, _sun.Size);
        _plainInstancedShader.SetShadows(true, vp, _sun.Size);
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.EnableTexture(_sun.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void UnbindShadows()
    {
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }
}
