/*
 * Paints tiling building and foliage surfaces in code, with no image files. Each public method
 * puts its own name and its arguments into a key and hands MadeOnce a painter, which runs only
 * when that key is first asked for. The painter creates a repeating texture and fills it through
 * TexturePainter.Shade, whose function turns a u, v position into a colour. Callers with equal
 * arguments share one TextureData, so changing it would change it for all of them. An argument
 * that affects the picture must also be in the key, or the first version painted would be returned
 * for other values.
 */
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;

namespace Curbside.Game.Content;

/// <summary>Building and material surfaces: brick, glass office, wood, bark, leaves.</summary>
public static class FacadeTextures
{
    /// <summary>Running-bond brick, 8 courses per tile.</summary>
    public static TextureData Brick(int size = 256, int seed = 7, Rgba? baseColor = null)
        => MadeOnce.Texture((nameof(Brick), size, seed, baseColor), () => PaintBrick(size, seed, baseColor));

    private static TextureData PaintBrick(int size, int seed, Rgba? baseColor)
    {
        var n = new Noise(seed);
        var brick = baseColor ?? new Rgba(160, 82, 58);
        var mortar = new Rgba(196, 188, 172);
        var t = TexturePainter.Create("brick", size, size, repeat: true);
        TexturePainter.Shade(t, (u, v) =>
        {
            const int courses = 8, perCourse = 4;
            // The whole part of v * 8 is the course and the fraction is the height within it: v =
            // 0.3 gives 2.4, so row 2 and fy 0.4.
            int row = (int)(v * courses);
            float fy = v * courses - row;
            // Odd courses slide by half a brick. At u = 0.95 such a row gives 4.3, so the column
            // reaches 4, one past the last whole brick.
            float shifted = u * perCourse + (row % 2) * 0.5f;
            int col = (int)MathF.Floor(shifted);
            float fx = shifted - col;
            if (fy < 0.12f || fx < 0.04f)
                return TexturePainter.Shift(mortar, (n.Hash((int)(u * size), (int)(v * size)) - 0.5f) * 18);
            // The remainder turns column 4 back into 0, so the brick cut by the tile's right edge
            // has the same tone as its other half at the left edge.
            float tone = (n.Hash(col % perCourse, row) - 0.5f) * 40 + (n.Fbm(u, v, 16, 2) - 0.5f) * 26;
            // A slight shadow under each brick's top edge gives relief.
            if (fy < 0.2f) tone -= 16;
            return TexturePainter.Shift(brick, tone);
        });
        return t;
    }

    /// <summary>An office front: a 4×4 grid of windows per tile in concrete frames; some windows are lit.</summary>
    public static TextureData GlassOffice(int size = 256, int seed = 8, float litShare = 0.3f)
        => MadeOnce.Texture((nameof(GlassOffice), size, seed, litShare), () => PaintGlassOffice(size, seed, litShare));

    private static TextureData PaintGlassOffice(int size, int seed, float litShare)
    {
        var n = new Noise(seed);
        var frame = new Rgba(182, 184, 186);
        var t = TexturePainter.Create("office", size, size, repeat: true);
        TexturePainter.Shade(t, (u, v) =>
        {
            const int cols = 4, floors = 4;
            int cx = (int)(u * cols), fy = (int)(v * floors);
            float lx = u * cols - cx, ly = v * floors - fy;
            // The pane is offset within its cell: 0.18 is left as frame on one side in v and 0.14
            // on the other.
            bool glass = lx > 0.1f && lx < 0.9f && ly > 0.18f && ly < 0.86f;
            if (!glass)
            {
                float slab = ly > 0.9f || ly < 0.1f ? -18 : 0;
                return TexturePainter.Shift(frame, slab + (n.Fbm(u, v, 8, 2) - 0.5f) * 16);
            }
            // The hash depends on the cell alone, so a window is lit or dark as a whole. With the
            // same seed, a higher litShare adds lit windows and keeps those already lit.
            bool lit = n.Hash(cx, fy) < litShare;
            // Glass reflects the sky: lighter at the top of each pane, darker below.
            float sky = 1f - (ly - 0.18f) / 0.68f;
            // sky runs from 1 at ly 0.18 to 0 at 0.86. Squaring it keeps more of a dark pane dark:
            // halfway down, 0.5 becomes 0.25.
            var pane = lit
                ? Rgba.Lerp(new Rgba(236, 206, 140), new Rgba(255, 232, 176), sky)
                : Rgba.Lerp(new Rgba(52, 78, 104), new Rgba(128, 164, 196), sky * sky);
            // Mullion down the middle of each window.
            if (MathF.Abs(lx - 0.5f) < 0.015f) return new Rgba(90, 94, 98);
            return pane;
        });
        return t;
    }

    public static TextureData Wood(int size = 256, int seed = 9)
        => MadeOnce.Texture((nameof(Wood), size, seed), () => PaintWood(size, seed));

    private static TextureData PaintWood(int size, int seed)
    {
        var n = new Noise(seed);
        var t = TexturePainter.Create("wood", size, size, repeat: true);
        TexturePainter.Shade(t, (u, v) =>
        {
            const int planks = 4;
            int p = (int)(u * planks);
            float fx = u * planks - p;
            // Ten sine cycles cross each plank, bent by the noise, and p * 1.7 shifts the phase so
            // that neighbouring planks don't repeat the same lines. The last step maps -1..1 to
            // 0..1 for the blend.
            float grain = MathF.Sin((fx * 10f + n.Fbm(u, v, 2, 4) * 6f + p * 1.7f) * MathF.PI * 2f) * 0.5f + 0.5f;
            var c = Rgba.Lerp(new Rgba(150, 104, 62), new Rgba(112, 74, 42), grain * 0.7f);
            c = TexturePainter.Shift(c, (n.Hash(p, 1) - 0.5f) * 26);
            return fx < 0.03f ? TexturePainter.Shift(c, -55) : c;
        });
        return t;
    }

    public static TextureData Bark(int size = 256, int seed = 10)
        => MadeOnce.Texture((nameof(Bark), size, seed), () => PaintBark(size, seed));

    private static TextureData PaintBark(int size, int seed)
    {
        var n = new Noise(seed);
        var t = TexturePainter.Create("bark", size, size, repeat: true);
        TexturePainter.Shade(t, (u, v) =>
        {
            // Stretched along v: furrows run up the trunk.
            float furrow = n.Fbm(u, v, 8, 2, 4);
            // Folding the noise about 0.5 makes its middle value the darkest: 0.5 gives 0, while
            // 0.2 and 0.8 both give 0.6.
            float ridge = MathF.Abs(furrow - 0.5f) * 2f;
            var c = Rgba.Lerp(new Rgba(58, 42, 30), new Rgba(116, 90, 66), ridge);
            return TexturePainter.Shift(c, (n.Hash((int)(u * size), (int)(v * size)) - 0.5f) * 14);
        });
        return t;
    }

    /// <summary>Foliage: clumps of leaves with dark gaps; tint the material to vary species.</summary>
    public static TextureData Leaves(int size = 256, int seed = 11)
        => MadeOnce.Texture((nameof(Leaves), size, seed), () => PaintLeaves(size, seed));

    private static TextureData PaintLeaves(int size, int seed)
    {
        var n = new Noise(seed);
        var t = TexturePainter.Create("leaves", size, size, repeat: true);
        TexturePainter.Shade(t, (u, v) =>
        {
            var (f1, f2, cell) = n.Cellular(u, v, 16);
            float clump = n.Fbm(u, v, 4, 3);
            // The two nearest distances are equal on the border between cells, which gives 0 and
            // the dark gap. A difference of 0.2 gives 0.6, and from a third upwards the leaf is at
            // full brightness.
            float leaf = Math.Clamp((f2 - f1) * 3f, 0f, 1f);
            var c = Rgba.Lerp(new Rgba(36, 78, 30), new Rgba(96, 150, 62), leaf * 0.7f + clump * 0.3f);
            // Hashing the cell number gives a whole leaf one shade.
            return TexturePainter.Shift(c, (n.Hash(cell, 5) - 0.5f) * 30);
        });
        return t;
    }
}
