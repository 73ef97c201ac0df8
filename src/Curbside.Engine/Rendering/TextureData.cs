namespace Curbside.Engine.Rendering;

/// <summary>An image in memory, RGBA8, rows top to bottom. Generated in code; the host uploads it once.</summary>
public sealed class TextureData
{
    public TextureData(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Repeat when UVs leave 0..1 (façades, asphalt) instead of clamping (sprites).</summary>
    public bool Repeat { get; set; } = true;

    public void Set(int x, int y, Rgba c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    public Rgba Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
