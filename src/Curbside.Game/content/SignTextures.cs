/*
 * Paints square, non-repeating sign textures in layers, back to front, so a later call covers what
 * an earlier one drew. Parking lays down two boxes and then calls DrawLetterP, which paints into a
 * texture its caller already holds; Arrow fills the polygon that ArrowOutline supplies. Sizes are
 * fractions of the texture side with y growing downwards, so proportions hold at another size,
 * while the edge softness given to Cover stays fixed.
 */
using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;

namespace Curbside.Game.Content;

/// <summary>Road signs: the blue parking sign and direction arrows.</summary>
public static class SignTextures
{
    public static readonly Rgba SignBlue = new(22, 86, 178);

    /// <summary>White "P" on a blue rounded square with a white border.</summary>
    public static TextureData Parking(int size = 256, string name = "parking-sign")
    {
        var t = TexturePainter.Create(name, size, size, repeat: false);
        float s = size;
        var c = new Vector2(s / 2);
        TexturePainter.Cover(t, p => Shapes.RoundedBox(p, c, new Vector2(s * 0.47f), s * 0.12f), Rgba.White, 1.5f);
        // The blue box is smaller by 0.06 of the side all round, and what it leaves uncovered is
        // the white border: about 15 pixels at 256.
        TexturePainter.Cover(t, p => Shapes.RoundedBox(p, c, new Vector2(s * 0.41f), s * 0.08f), SignBlue, 1.5f);
        DrawLetterP(t, new Vector2(s * 0.36f, s * 0.2f), s * 0.6f, Rgba.White);
        return t;
    }

    /// <summary>A bold "P" whose stem starts at <paramref name="topLeft"/>, <paramref name="height"/> tall.</summary>
    public static void DrawLetterP(TextureData t, Vector2 topLeft, float height, Rgba color)
    {
        float stroke = height * 0.17f;
        float bowlR = height * 0.25f;
        var stemTop = topLeft + new Vector2(stroke / 2, stroke / 2);
        var stemBottom = topLeft + new Vector2(stroke / 2, height - stroke / 2);
        // One bowl radius below the stem's top point, so the ring runs into both bars. At height
        // 100 the stroke is 17, the radius 25, and the bars lie 8.5 and 58.5 below the top.
        var bowlCentre = topLeft + new Vector2(stroke / 2 + bowlR * 0.55f, bowlR + stroke / 2);
        TexturePainter.Cover(t, p =>
        {
            float stem = Shapes.Capsule(p, stemTop, stemBottom, stroke / 2);
            float top = Shapes.Capsule(p, stemTop, new Vector2(bowlCentre.X, stemTop.Y), stroke / 2);
            float mid = Shapes.Capsule(p, new Vector2(stemTop.X, bowlCentre.Y + bowlR), new Vector2(bowlCentre.X, bowlCentre.Y + bowlR), stroke / 2);
            // Only the ring's right half counts: on the left, MaxValue loses the Min below, which
            // joins the parts into one shape.
            float ring = p.X >= bowlCentre.X ? Shapes.Ring(p, bowlCentre, bowlR, stroke / 2) : float.MaxValue;
            return MathF.Min(MathF.Min(stem, top), MathF.Min(mid, ring));
        }, color, 1.2f);
    }

    /// <summary>A white arrow pointing right (or left) on a transparent or blue ground.</summary>
    public static TextureData Arrow(int size = 256, bool left = false, bool onSign = false, string? name = null)
    {
        var t = TexturePainter.Create(name ?? (left ? "arrow-left" : "arrow-right"), size, size, repeat: false);
        float s = size;
        if (onSign) TexturePainter.Cover(t, p => Shapes.RoundedBox(p, new Vector2(s / 2), new Vector2(s * 0.47f), s * 0.12f), SignBlue, 1.5f);
        var outline = ArrowOutline(s, left);
        // A soft drop shadow keeps a white arrow readable over a bright scene.
        if (!onSign)
        {
            var shadow = outline.Select(v => v + new Vector2(s * 0.02f, s * 0.03f)).ToArray();
            TexturePainter.CoverInside(t, p => Shapes.InPolygon(p, shadow), new Rgba(0, 0, 0, 90));
        }
        TexturePainter.CoverInside(t, p => Shapes.InPolygon(p, outline), Rgba.White);
        return t;
    }

    private static Vector2[] ArrowOutline(float s, bool left)
    {
        var pts = new[]
        {
            new Vector2(0.14f, 0.40f), new Vector2(0.52f, 0.40f), new Vector2(0.52f, 0.22f), new Vector2(0.88f, 0.50f),
            new Vector2(0.52f, 0.78f), new Vector2(0.52f, 0.60f), new Vector2(0.14f, 0.60f),
        };
        // Left mirrors x about the middle, so the tip at 0.88 goes to 0.12; this also reverses the
        // winding of the points.
        return pts.Select(p => new Vector2(left ? 1 - p.X : p.X, p.Y) * s).ToArray();
    }
}
