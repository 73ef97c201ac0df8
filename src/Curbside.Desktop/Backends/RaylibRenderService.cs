/*
 * Serves one-off camera captures with the frame renderer's own scene drawing and GPU cache. A
 * capture draws shadows, then the view into a temporary target, and copies the result to managed
 * bytes before the native image and target are released.
 */
using Curbside.Engine.Rendering;
using Raylib_cs;

namespace Curbside.Desktop.Backends;

/// <summary>Renders one camera into an off-screen target with depth and reads the pixels back, rows top-down.</summary>
internal sealed class RaylibRenderService : IRenderService
{
    private readonly SceneRenderer _renderer;
    private readonly GpuResources _gpu;

    public RaylibRenderService(SceneRenderer renderer, GpuResources gpu)
    {
        _renderer = renderer;
        _gpu = gpu;
    }

    public void Preload(TextureData texture) => _gpu.TextureFor(texture);

    public byte[]? RenderCameraToPixels(Camera camera, int width, int height)
    {
        // Each side must be 1 to 8192; otherwise the caller gets null, as it does without a window
        // or target.
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192) return null;
        if (!Raylib.IsWindowReady()) return null;
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) return null;
        try
        {
            // Must precede BeginTextureMode, because the shadow pass binds its own target. Passing
            // the camera skips reuse of the last map and clears the remembered scene, so the next
            // main view redraws its shadows too.
            _renderer.RenderShadows(camera.GameObject.Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), camera);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            _renderer.DrawSingle(camera, width, height);
            Raylib.EndTextureMode();
            var img = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                var pixels = ScreenCapture.Copy(img);
                ScreenCapture.FlipRows(pixels, width, height);
                return pixels;
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
