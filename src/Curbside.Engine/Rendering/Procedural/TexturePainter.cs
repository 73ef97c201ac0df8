using System.Numerics;

namespace Curbside.Engine.Rendering.Procedural;

/// <summary>Pixel operations for generated images: per-pixel shading and anti-aliased shapes laid over.</summary>
public static class TexturePainter
{
    public static TextureData Create(string name, int width, int height, bool repeat)
        => new(name, width, height) { Repeat = repeat };

    /// <summary>Sets every pixel from its centre in 0..1 texture coordinates (v down).</summary>
    public static void Shade(TextureData t, Func<float, float, Rgba> color)
    {
        for (int y = 0; y < t.Height; y++)
        {
            float v = (y + 0.5f) / t.Height;
            for (int x = 0; x < t.Width; x++) t.Set(x, y, color((x + 0.5f) / t.Width, v));
        }
    }

    /// <summary>Lays a shape over the image given by its signed distance in pixels (negative inside); the edge is
    /// smoothed over <paramref name="softness"/> pixels.</summary>
    public static void Cover(TextureData t, Func<Vector2, float> signedDistance, Rgba color, float softness = 1f)
    {
        softness = MathF.Max(softness, 0.01f);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float d = signedDistance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d / softness, 0f, 1f);
                if (coverage > 0f) Over(t, x, y, color, coverage);
            }
    }

    /// <summary>Lays a shape given by an inside test over the image, anti-aliased by 4×4 supersampling.</summary>
    public static void CoverInside(TextureData t, Func<Vector2, bool> inside, Rgba color)
    {
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (inside(new Vector2(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f))) hits++;
                if (hits > 0) Over(t, x, y, color, hits / 16f);
            }
    }

    /// <summary>Source-over compositing of <paramref name="c"/> at <paramref name="coverage"/>.</summary>
    public static void Over(TextureData t, int x, int y, Rgba c, float coverage)
    {
        var dst = t.Get(x, y);
        float sa = c.A / 255f * coverage, da = dst.A / 255f;
        float oa = sa + da * (1 - sa);
        if (oa <= 0f) return;
        byte Mix(byte s, byte d) => (byte)Math.Clamp((int)MathF.Round((s * sa + d * da * (1 - sa)) / oa), 0, 255);
        t.Set(x, y, new Rgba(Mix(c.R, dst.R), Mix(c.G, dst.G), Mix(c.B, dst.B), (byte)Math.Clamp((int)MathF.Round(oa * 255f), 0, 255)));
    }

    public static Rgba Shift(Rgba c, float amount)
        => new((byte)Math.Clamp(c.R + amount, 0, 255), (byte)Math.Clamp(c.G + amount, 0, 255), (byte)Math.Clamp(c.B + amount, 0, 255), c.A);
}

/// <summary>Signed distances (pixels, negative inside) and polygon tests for sprite shapes.</summary>
public static class Shapes
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    public static float RoundedBox(Vector2 p, Vector2 center, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - center) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A segment from a to b with round ends of radius r.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    public static bool InPolygon(Vector2 p, IReadOnlyList<Vector2> poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>A regular star's outline with <paramref name="points"/> tips, first tip straight up.</summary>
    public static Vector2[] Star(Vector2 c, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }
}
