namespace Curbside.Engine.Rendering;

/// <summary>
/// What the game asks of the renderer outside drawing: captures (render a camera once into a target of the
/// given size and read it back) and uploads ahead of need.
/// </summary>
public interface IRenderService
{
    /// <summary>RGBA8 pixels, rows top to bottom, or null when rendering is unavailable.</summary>
    byte[]? RenderCameraToPixels(Camera camera, int width, int height);

    /// <summary>Uploads a texture now, so the first frame that draws it does not wait for the upload.</summary>
    void Preload(TextureData texture) { }
}
