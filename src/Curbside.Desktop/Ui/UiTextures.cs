using System.Runtime.InteropServices;
using Curbside.Engine.Rendering;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>Uploads generated sprite images to the GPU once each and keeps them for the process.</summary>
public sealed class UiTextures : IDisposable
{
    private readonly Dictionary<TextureData, Texture2D> _uploaded = new();

    public Texture2D Get(TextureData data)
    {
        if (_uploaded.TryGetValue(data, out var tex)) return tex;
        tex = Upload(data);
        _uploaded[data] = tex;
        return tex;
    }

    public int Count => _uploaded.Count;

    public void Dispose()
    {
        // Without a window there is no GL context left to free them in (and unloading would crash).
        if (Raylib.IsWindowReady())
            foreach (var t in _uploaded.Values) Raylib.UnloadTexture(t);
        _uploaded.Clear();
    }

    private static unsafe Texture2D Upload(TextureData data)
    {
        var handle = GCHandle.Alloc(data.Pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = data.Width,
                Height = data.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // LoadTextureFromImage copies the pixels, so the pin can end right after.
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
        finally
        {
            handle.Free();
        }
    }
}
