namespace Curbside.Engine.Rendering;

/// <summary>Off-screen rendering for captures: render a camera once into a target of the given size and read it back.</summary>
public interface IRenderService
{
    /// <summary>RGBA8 pixels, rows top to bottom, or null when rendering is unavailable.</summary>
    byte[]? RenderCameraToPixels(Camera camera, int width, int height);
}
