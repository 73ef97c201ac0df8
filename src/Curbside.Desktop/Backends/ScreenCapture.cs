using Curbside.Engine.Files;
using Raylib_cs;

namespace Curbside.Desktop.Backends;

/// <summary>Reads back what has been drawn so far this frame (call before EndDrawing).</summary>
internal static class ScreenCapture
{
    public static unsafe (byte[] Rgba, int Width, int Height) ReadScreen()
    {
        // Queued 2D geometry is not in the framebuffer until the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            return (Copy(img), img.Width, img.Height);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public static void WritePng(string path, byte[] rgba, int width, int height)
        => AtomicFile.WriteAllBytes(path, JpegEncoder.EncodePng(rgba, width, height));

    internal static unsafe byte[] Copy(Image img)
    {
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[img.Width * img.Height * 4];
        new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
        return bytes;
    }

    /// <summary>Render textures come back bottom row first.</summary>
    internal static void FlipRows(byte[] rgba, int width, int height)
    {
        int stride = width * 4;
        var tmp = new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = rgba.AsSpan(top * stride, stride);
            var b = rgba.AsSpan(bottom * stride, stride);
            a.CopyTo(tmp);
            b.CopyTo(a);
            tmp.CopyTo(b);
        }
    }
}
