using System.Numerics;
using Curbside.Engine.Files;

namespace Curbside.Desktop.Branding;

/// <summary>
/// The game's icon, painted in code at any size: the menu's amber bus on a dark rounded tile. Shapes are signed
/// distances in a 256-unit square, sampled 4×4 per pixel so small sizes stay smooth.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop asks for (hicolor theme folders).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private static readonly Vector4 Tile = Colour(0x1A2330), Amber = Colour(0xF2B632), Glass = Colour(0x2D3A4A),
        Tyre = Colour(0x141418), Hub = Colour(0xC8CCD2), Road = Colour(0x4A5566);

    /// <summary>RGBA pixels, rows top-down.</summary>
    public static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        const int ss = 4;
        float scale = 256f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                        sum += Sample(new Vector2((x + (sx + 0.5f) / ss) * scale, (y + (sy + 0.5f) / ss) * scale));
                var c = sum / (ss * ss);
                // Colours were summed premultiplied; divide back out for a straight-alpha PNG.
                var rgb = c.W > 0 ? new Vector3(c.X, c.Y, c.Z) / c.W : Vector3.Zero;
                int i = (y * size + x) * 4;
                rgba[i] = ToByte(rgb.X);
                rgba[i + 1] = ToByte(rgb.Y);
                rgba[i + 2] = ToByte(rgb.Z);
                rgba[i + 3] = ToByte(c.W);
            }
        return rgba;
    }

    public static byte[] Png(int size) => JpegEncoder.EncodePng(Paint(size), size, size);

    /// <summary>Writes curbside.png for each size into hicolor-style folders ("48x48/apps/curbside.png").</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        var written = new List<string>();
        foreach (int size in Sizes)
        {
            var path = Path.Combine(folder, $"{size}x{size}", "apps", "curbside.png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, Png(size));
            written.Add(path);
        }
        return written;
    }

    // Premultiplied colour of the frontmost shape at p (256-unit square, y down).
    private static Vector4 Sample(Vector2 p)
    {
        if (RoundedBox(p - new Vector2(128, 128), new Vector2(120, 120), 44f) > 0) return Vector4.Zero;
        var c = Tile;
        if (RoundedBox(p - new Vector2(128, 196), new Vector2(100, 5), 5f) <= 0) c = Road;
        if (RoundedBox(p - new Vector2(128, 124), new Vector2(100, 50), 22f) <= 0) c = Amber;
        for (int i = 0; i < 3; i++)
            if (RoundedBox(p - new Vector2(70 + i * 48, 106), new Vector2(17, 17), 6f) <= 0) c = Glass;
        if (RoundedBox(p - new Vector2(207, 124), new Vector2(10, 36), 5f) <= 0) c = Glass;
        if (RoundedBox(p - new Vector2(116, 148), new Vector2(82, 4), 4f) <= 0) c = Glass;
        foreach (float wx in new[] { 78f, 178f })
        {
            float d = Vector2.Distance(p, new Vector2(wx, 176));
            if (d <= 25f) c = Tyre;
            if (d <= 10f) c = Hub;
        }
        return c;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static Vector4 Colour(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
