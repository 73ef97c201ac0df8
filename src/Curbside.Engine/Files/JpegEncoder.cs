/*
 * Compresses four-byte pixels in memory through StbImageWriteSharp and returns the finished JPEG
 * or PNG as a byte array.
 */
using StbImageWriteSharp;

namespace Curbside.Engine.Files;

/// <summary>Encodes RGBA8 pixels (rows top-down) as JPEG; the alpha channel is dropped.</summary>
public static class JpegEncoder
{
    public const int DefaultQuality = 90;

    public static byte[] Encode(byte[] rgba, int width, int height, int quality = DefaultQuality)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Image size must be positive.");
        // Four bytes per pixel, so a 2 × 2 image needs at least 16; a longer buffer is accepted.
        if (rgba.Length < width * height * 4) throw new ArgumentException("Pixel buffer is smaller than width × height × 4.", nameof(rgba));
        // Out-of-range quality is pulled in rather than refused: 0 becomes 1 and 150 becomes 100.
        quality = Math.Clamp(quality, 1, 100);
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms, quality);
        return ms.ToArray();
    }

    /// <summary>
    /// Takes no quality because PNG is lossless, and the alpha channel is kept.
    /// </summary>
    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
