using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Raylib_cs;

namespace Curbside.Desktop.Backends;

/// <summary>
/// Puts the scene's 3D view on screen: straight into the window at full resolution, or through an off-screen
/// image at the quality's resolution scale, stretched with filtering (on a software renderer the 3D view's cost
/// grows with its pixels; the HUD above stays sharp at full size). The same image is shown again, without
/// redrawing, while every drawn camera asks for a lower redraw rate (a slowly circling menu backdrop).
/// </summary>
internal sealed class SceneViewTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;
    private Scene? _drawnScene;
    private long _drawnAt;

    /// <summary>True when the last <see cref="Draw"/> redrew the 3D view (benchmarks, tests).</summary>
    public bool Redrew { get; private set; }

    private bool _shadowsPrepared;

    /// <summary>
    /// Draws the sun's shadow map for a view that goes straight into the window this frame; call before
    /// BeginDrawing, then <see cref="Draw"/>. Drawn before the window's clear, the map's painting is not queued
    /// behind the clear's, which the view would otherwise wait for when it first reads the map (measured).
    /// </summary>
    public void PrepareShadows(SceneRenderer renderer, Scene scene, int width, int height, float resolutionScale, float redrawRate)
    {
        _shadowsPrepared = false;
        if (Math.Clamp(resolutionScale, 0.25f, 1f) <= 0.999f || redrawRate > 0f) return;
        renderer.RenderShadows(scene, width, height);
        _shadowsPrepared = true;
    }

    /// <summary>Draws into the window's current frame; call between BeginDrawing and EndDrawing.</summary>
    /// <param name="redrawRate">The scene's <see cref="SceneRenderer.ViewNeeds"/> this frame.</param>
    public void Draw(SceneRenderer renderer, Scene scene, int width, int height, float resolutionScale, float redrawRate)
    {
        float scale = Math.Clamp(resolutionScale, 0.25f, 1f);
        float rate = redrawRate;
        bool prepared = _shadowsPrepared;
        _shadowsPrepared = false;
        Redrew = true;
        if (scale > 0.999f && rate <= 0f)
        {
            if (!prepared) renderer.RenderShadows(scene, width, height);
            renderer.DrawScene(scene, width, height);
            return;
        }

        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        bool resized = Ensure(w, h);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        bool due = rate <= 0f || resized || !ReferenceEquals(scene, _drawnScene)
            || System.Diagnostics.Stopwatch.GetElapsedTime(_drawnAt, now).TotalSeconds >= 1.0 / rate;
        Redrew = due;
        if (due)
        {
            renderer.RenderShadows(scene, width, height);
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(Color.Black);
            renderer.DrawScene(scene, w, h);
            Raylib.EndTextureMode();
            _drawnScene = scene;
            _drawnAt = now;
        }
        // Render textures are stored bottom-up: a negative source height flips the image upright.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Forgets the kept image (the scene under it changed in a way the target cannot see).</summary>
    public void Invalidate() => _drawnScene = null;

    private bool Ensure(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return false;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
        _drawnScene = null;
        return true;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
