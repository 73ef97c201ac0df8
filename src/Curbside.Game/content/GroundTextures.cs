using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;

namespace Curbside.Game.Content;

/// <summary>Road paint on an asphalt tile; the road runs along the texture's v axis.</summary>
[Flags]
public enum LaneMarkings
{
    None = 0,
    /// <summary>A dashed line down the middle, one dash per tile.</summary>
    DashedCentre = 1,
    /// <summary>Solid lines near both edges.</summary>
    EdgeLines = 2,
    /// <summary>Zebra crossing bars across the middle third of the tile.</summary>
    Zebra = 4,
}

/// <summary>Tiling ground surfaces: asphalt, kerb, pavement, grass, dirt, gravel.</summary>
public static class GroundTextures
{
    private static readonly Rgba Paint = new(236, 234, 222);

    public static TextureData Asphalt(int size = 512, int seed = 1, LaneMarkings markings = LaneMarkings.None)
        => MadeOnce.Texture((nameof(Asphalt), size, seed, markings), () => PaintAsphalt(size, seed, markings));

    private static TextureData PaintAsphalt(int size, int seed, LaneMarkings markings)
    {
        var n = new Noise(seed);
        var wear = new Noise(seed + 17);
        var t = TexturePainter.Create($"asphalt-{(int)markings}", size, size, repeat: true);
        TexturePainter.Shade(t, (u, v) =>
        {
            float stain = n.Fbm(u, v, 4, 4);
            float grain = n.Hash((int)(u * size), (int)(v * size));
            float g = 62 + (stain - 0.5f) * 26 + (grain - 0.5f) * 22;
            // Light aggregate chips catch the eye up close.
            if (grain > 0.985f) g += 38;
            var c = new Rgba((byte)Math.Clamp(g, 0, 255), (byte)Math.Clamp(g + 1, 0, 255), (byte)Math.Clamp(g + 4, 0, 255));
            float paint = MarkingCoverage(u, v, size, markings);
            if (paint > 0f)
            {
                // Paint wears where tyres run: patchy, never fully gone.
                float worn = wear.Fbm(u, v, 8, 3);
                paint *= Math.Clamp(1.25f - worn * 0.9f, 0.45f, 1f);
                c = Rgba.Lerp(c, Paint, paint);
            }
            return c;
        });
        return t;
    }

    private static float MarkingCoverage(float u, float v, int size, LaneMarkings m)
    {
        float px = 1f / size;
        float cover = 0f;
        if (m.HasFlag(LaneMarkings.DashedCentre) && v > 0.15f && v < 0.65f)
            cover = MathF.Max(cover, Band(u, 0.5f, 0.012f, px));
        if (m.HasFlag(LaneMarkings.EdgeLines))
            cover = MathF.Max(cover, MathF.Max(Band(u, 0.055f, 0.01f, px), Band(u, 0.945f, 0.01f, px)));
        if (m.HasFlag(LaneMarkings.Zebra) && v > 0.34f && v < 0.66f && u > 0.1f && u < 0.9f)
        {
            float stripe = (u - 0.1f) / 0.8f * 7f;
            float f = stripe - MathF.Floor(stripe);
            cover = MathF.Max(cover, f < 0.55f ? 1f : 0f);
        }
        return cover;
    }

    /// <summary>1 inside a vertical band of half width <paramref name="half"/> around <paramref name="centre"/>, soft by one pixel.</summary>
    private static float Band(float u, float centre, float half, float px)
        => Math.Clamp((half - MathF.Abs(u - centre)) / px + 0.5f, 0f, 1f);

    /// <summary>Concrete kerb blocks: four per tile along v, with joints and a worn top edge.</summary>
    public static TextureData Kerb(int size = 256, int seed = 2)
        => MadeOnce.Texture((nameof(Kerb), size, seed), () => PaintKerb(size, seed));

    private static TextureData PaintKerb(int size, int seed)
    {
        var n = new Noise(seed);
        var t = TexturePainter.Create("kerb", size, size, repeat: true);
        TexturePainter.Shade(t, (u, v) =>
        {
            int block = (int)(v * 4);
            float inBlock = v * 4 - block;
            float tone = 168 + (n.Hash(block, 3) - 0.5f) * 18 + (n.Fbm(u, v, 8, 3) - 0.5f) * 30;
            if (inBlock < 0.02f || inBlock > 0.98f) tone -= 70;
            // Rounded arris along one edge reads as the top of the kerb.
            if (u < 0.12f) tone += (0.12f - u) * 180;
            return Gray(tone, 2);
        });
        return t;
    }

    /// <summary>Square paving slabs, 4×4 per tile, each slightly different, with dark grout.</summary>
    public static TextureData PavementTiles(int size = 256, int seed = 3)
        => MadeOnce.Texture((nameof(PavementTiles), size, seed), () => PaintPavementTiles(size, seed));

    private static TextureData PaintPavementTiles(int size, int seed)
    {
        var n = new Noise(seed);
        var t = TexturePainter.Create("pavement", size, size, repeat: true);
        TexturePainter.Shade(t, (u, v) =>
        {
            int tx = (int)(u * 4), ty = (int)(v * 4);
            float fx = u * 4 - tx, fy = v * 4 - ty;
            float edge = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy));
            float tone = 176 + (n.Hash(tx, ty) - 0.5f) * 22 + (n.Fbm(u, v, 16, 3) - 0.5f) * 24;
            if (edge < 0.025f) return Gray(96 + n.Hash((int)(u * size), (int)(v * size)) * 10, 0);
            if (edge < 0.06f) tone -= 12; // bevel
            return new Rgba(Clamp(tone + 4), Clamp(tone), Clamp(tone - 8));
        });
        return t;
    }

    public static TextureData Grass(int size = 256, int seed = 4)
        => MadeOnce.Texture((nameof(Grass), size, seed), () => PaintGrass(size, seed));

    private static TextureData PaintGrass(int size, int seed)
    {
        var n = new Noise(seed);
        var t = TexturePainter.Create("grass", size, size, repeat: true);
        TexturePainter.Shade(t, (u, v) =>
        {
            float patch = n.Fbm(u, v, 4, 4);
            float blade = n.Hash((int)(u * size), (int)(v * size * 0.5f));
            float dry = Math.Clamp((patch - 0.55f) * 3f, 0f, 1f);
            var lush = new Rgba(70, 128, 48);
            var straw = new Rgba(128, 140, 66);
            var c = Rgba.Lerp(lush, straw, dry);
            return TexturePainter.Shift(c, (blade - 0.5f) * 34 + (patch - 0.5f) * 20);
        });
        return t;
    }

    /// <summary>Earth with darker wet patches; <paramref name="wet"/> 0..1 turns it into mud.</summary>
    public static TextureData Dirt(int size = 256, int seed = 5, float wet = 0.3f)
        => MadeOnce.Texture((nameof(Dirt), size, seed, wet), () => PaintDirt(size, seed, wet));

    private static TextureData PaintDirt(int size, int seed, float wet)
    {
        var n = new Noise(seed);
        var t = TexturePainter.Create(wet > 0.5f ? "mud" : "dirt", size, size, repeat: true);
        TexturePainter.Shade(t, (u, v) =>
        {
            float f = n.Fbm(u, v, 4, 5);
            float puddle = Math.Clamp((n.Fbm(u + 0.3f, v, 2, 3) - (0.62f - wet * 0.25f)) * 6f, 0f, 1f);
            var dry = new Rgba(142, 112, 78);
            var damp = new Rgba(84, 62, 42);
            var c = Rgba.Lerp(dry, damp, Math.Clamp(f * 0.6f + puddle * 0.8f, 0f, 1f));
            float speck = n.Hash((int)(u * size), (int)(v * size));
            return TexturePainter.Shift(c, (speck - 0.5f) * 24);
        });
        return t;
    }

    /// <summary>Loose pebbles of mixed tones with shaded rims.</summary>
    public static TextureData Gravel(int size = 256, int seed = 6)
        => MadeOnce.Texture((nameof(Gravel), size, seed), () => PaintGravel(size, seed));

    private static TextureData PaintGravel(int size, int seed)
    {
        var n = new Noise(seed);
        var t = TexturePainter.Create("gravel", size, size, repeat: true);
        TexturePainter.Shade(t, (u, v) =>
        {
            var (f1, f2, cell) = n.Cellular(u, v, 24);
            float rim = Math.Clamp((f2 - f1) * 4f, 0f, 1f);
            float tone = 120 + (n.Hash(cell, 11) - 0.5f) * 60;
            var stone = new Rgba(Clamp(tone + 10), Clamp(tone + 4), Clamp(tone - 6));
            // Gaps between pebbles are dark; the lit side of each pebble is lighter.
            return TexturePainter.Shift(stone, -70 * (1 - rim) + (0.5f - f1) * 30);
        });
        return t;
    }

    internal static Rgba Gray(float tone, float warm) => new(Clamp(tone + warm), Clamp(tone), Clamp(tone - warm));

    internal static byte Clamp(float v) => (byte)Math.Clamp((int)v, 0, 255);
}
