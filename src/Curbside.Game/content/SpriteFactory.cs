/*
 * Paints the game's icons and dials in code and offers them to a sprite library by name.
 * RegisterAll gives the library one maker per entry in Names; when a maker runs, Make picks the
 * painter for that name, here or in SignTextures. Each painter creates its own texture, lays
 * shapes on it back to front in pixel coordinates with y growing downwards, and returns it, so the
 * order of the paint calls decides what shows. BlobShadow stands outside this path: it is not in
 * Names, and callers ask for it directly.
 */
using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;

namespace Curbside.Game.Content;

/// <summary>
/// The named sprites the game loads, generated at start-up. The host registers them; headless tests can
/// register the same set. "needle" points up from the image centre (its pivot); "gauge" is the dial behind it,
/// its scale running clockwise over 270° from lower left.
/// </summary>
public static class SpriteFactory
{
    /// <summary>
    /// Each entry needs an arm in Make. A name without one still registers, and throws only when
    /// its maker runs.
    /// </summary>
    public static readonly string[] Names =
    {
        "red-dot", "white-dot", "parking-sign", "steering-wheel", "pedal-race", "pedal-brake", "arrow-left", "arrow-right",
        "gear", "camera", "pause", "coin", "lock", "star", "needle", "gauge",
    };

    public static void RegisterAll(SpriteLibrary library)
    {
        // Nothing is painted here; the lambda holds its own name and calls Make when the library
        // invokes it.
        foreach (var name in Names) library.Register(name, () => Make(name));
    }

    /// <summary>
    /// Painters that serve two names are passed the name, while the others write their own. The
    /// sign and arrow arms rely on the default names in SignTextures matching the names used here.
    /// </summary>
    public static TextureData Make(string name) => name switch
    {
        "red-dot" => Dot(name, new Rgba(226, 36, 36)),
        "white-dot" => Dot(name, Rgba.White),
        "parking-sign" => SignTextures.Parking(256),
        "steering-wheel" => SteeringWheel(),
        "pedal-race" => Pedal(name, narrow: true),
        "pedal-brake" => Pedal(name, narrow: false),
        "arrow-left" => SignTextures.Arrow(128, left: true),
        "arrow-right" => SignTextures.Arrow(128, left: false),
        "gear" => Gear(),
        "camera" => CameraIcon(),
        "pause" => Pause(),
        "coin" => Coin(),
        "lock" => Lock(),
        "star" => Star(),
        "needle" => Needle(),
        "gauge" => Gauge(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such sprite."),
    };

    /// <summary>A soft dark rounded rectangle for the contact shadow under vehicles (alpha only, centre darkest).</summary>
    public static TextureData BlobShadow(int size = 64)
    {
        var t = TexturePainter.Create("blob-shadow", size, size, repeat: false);
        TexturePainter.Shade(t, (u, v) =>
        {
            // Distance from the centre is scaled to 0..1 per axis, less a flat core of 45% of the
            // width and 60% of the height, where the shadow keeps full strength.
            float dx = MathF.Max(MathF.Abs(u - 0.5f) * 2f - 0.45f, 0f) / 0.55f;
            float dy = MathF.Max(MathF.Abs(v - 0.5f) * 2f - 0.6f, 0f) / 0.4f;
            // The cap matters in the corners, where d would reach 1.41 and the square below would
            // make the shadow grow again. Halfway down at u = 0.9, dx is 0.35 / 0.55 = 0.64, so a
            // is 0.13 and alpha 33.
            float d = MathF.Min(MathF.Sqrt(dx * dx + dy * dy), 1f);
            float a = (1f - d) * (1f - d);
            return new Rgba(0, 0, 0, (byte)(Math.Clamp(a, 0f, 1f) * 255));
        });
        return t;
    }

    private static TextureData New(string name, int size) => TexturePainter.Create(name, size, size, repeat: false);

    private static TextureData Dot(string name, Rgba color)
    {
        var t = New(name, 64);
        // Radius 29 about 32 leaves 3 pixels on each side for the soft edge.
        TexturePainter.Cover(t, p => Shapes.Circle(p, new Vector2(32), 29), color, 3f);
        return t;
    }

    private static TextureData SteeringWheel()
    {
        const int s = 256;
        var t = New("steering-wheel", s);
        var c = new Vector2(s / 2f);
        float r = s * 0.42f, rim = s * 0.055f;
        var dark = new Rgba(38, 40, 46);
        var grip = new Rgba(58, 60, 68);
        // Soft shadow, then the rim with a lighter upper arc as if lit from above.
        TexturePainter.Cover(t, p => Shapes.Ring(p, c + new Vector2(0, 4), r, rim + 2), new Rgba(0, 0, 0, 80), 6f);
        TexturePainter.Cover(t, p => Shapes.Ring(p, c, r, rim), dark, 1.5f);
        // Adding 1000 below the centre puts those pixels far outside the shape, so only the upper
        // half of this thinner ring is painted.
        TexturePainter.Cover(t, p => Shapes.Ring(p, c + new Vector2(0, -rim * 0.35f), r, rim * 0.45f) + (p.Y > c.Y ? 1000 : 0), grip, 3f);
        // Finger grips at ten-to-two.
        foreach (float deg in new[] { -140f, -40f })
        {
            // With y pointing down, negative angles lie above the centre: -140° gives about (46,
            // 59) and -40° its mirror image on the right.
            float a = deg * MathF.PI / 180f;
            var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            TexturePainter.Cover(t, p => Shapes.Circle(p, at, rim * 1.15f), new Rgba(70, 72, 80), 1.5f);
        }
        // Three spokes and the hub.
        foreach (var end in new[] { c + new Vector2(-r, 0), c + new Vector2(r, 0), c + new Vector2(0, r) })
            TexturePainter.Cover(t, p => Shapes.Capsule(p, c, end, s * 0.045f), dark, 1.5f);
        // The hub goes on after the spokes to cover the point where they meet.
        TexturePainter.Cover(t, p => Shapes.Circle(p, c, s * 0.13f), dark, 1.5f);
        TexturePainter.Cover(t, p => Shapes.Circle(p, c, s * 0.1f), new Rgba(74, 78, 88), 1.5f);
        TexturePainter.Cover(t, p => Shapes.Ring(p, c, s * 0.055f, s * 0.012f), new Rgba(200, 204, 212), 1.2f);
        return t;
    }

    private static TextureData Pedal(string name, bool narrow)
    {
        const int s = 256;
        var t = New(name, s);
        var c = new Vector2(s / 2f);
        // Half extents, measured from the centre: the narrow pedal is tall, the other wider than
        // it is high.
        var half = narrow ? new Vector2(s * 0.2f, s * 0.44f) : new Vector2(s * 0.34f, s * 0.3f);
        TexturePainter.Cover(t, p => Shapes.RoundedBox(p, c + new Vector2(0, 5), half, s * 0.08f), new Rgba(0, 0, 0, 90), 6f);
        TexturePainter.Cover(t, p => Shapes.RoundedBox(p, c, half, s * 0.08f), new Rgba(168, 172, 180), 1.5f);
        TexturePainter.Cover(t, p => Shapes.RoundedBox(p, c, half - new Vector2(s * 0.03f), s * 0.06f), new Rgba(46, 48, 54), 1.5f);
        // Rubber ribs across the pad.
        int ribs = narrow ? 9 : 6;
        // Both ends are inset by 0.07 of the side, which keeps the ribs within the dark pad,
        // itself inset by 0.03.
        float top = c.Y - half.Y + s * 0.07f, span = 2 * half.Y - s * 0.14f;
        for (int i = 0; i < ribs; i++)
        {
            // Half a step in centres each rib in an equal slot. The narrow pad has a span of 189
            // pixels and 9 ribs, so they sit 21 apart, the first at y = 44.
            float y = top + span * (i + 0.5f) / ribs;
            TexturePainter.Cover(t, p => Shapes.Capsule(p, new Vector2(c.X - half.X + s * 0.07f, y), new Vector2(c.X + half.X - s * 0.07f, y), s * 0.012f),
                new Rgba(96, 100, 108), 1.2f);
        }
        return t;
    }

    private static TextureData Gear()
    {
        const int s = 128;
        var t = New("gear", s);
        var c = new Vector2(s / 2f);
        TexturePainter.CoverInside(t, p =>
        {
            var d = p - c;
            float r = d.Length();
            float a = MathF.Atan2(d.Y, d.X);
            // The cosine peaks eight times a turn, giving eight teeth. It stays above 0.2 for
            // about 20° of each 45°, so teeth are slightly narrower than gaps; a higher threshold
            // thins them. The cosine is equal at both ends of Atan2's range, so no seam shows.
            float tooth = MathF.Cos(a * 8f) > 0.2f ? s * 0.44f : s * 0.36f;
            // The lower bound leaves the axle hole unpainted, and so transparent.
            return r < tooth && r > s * 0.14f;
        }, Rgba.White);
        return t;
    }

    private static TextureData CameraIcon()
    {
        const int s = 128;
        var t = New("camera", s);
        var c = new Vector2(s / 2f, s * 0.55f);
        // The bump reaches down to 0.36 of the side and the body starts at 0.29, so the two white
        // boxes overlap and read as one outline.
        TexturePainter.Cover(t, p => Shapes.RoundedBox(p, new Vector2(s * 0.42f, s * 0.28f), new Vector2(s * 0.14f, s * 0.08f), s * 0.03f), Rgba.White, 1.2f);
        TexturePainter.Cover(t, p => Shapes.RoundedBox(p, c, new Vector2(s * 0.42f, s * 0.26f), s * 0.07f), Rgba.White, 1.2f);
        TexturePainter.Cover(t, p => Shapes.Circle(p, c, s * 0.17f), new Rgba(40, 44, 52), 1.2f);
        TexturePainter.Cover(t, p => Shapes.Circle(p, c, s * 0.11f), new Rgba(90, 120, 160), 1.2f);
        TexturePainter.Cover(t, p => Shapes.Circle(p, c + new Vector2(-s * 0.04f, -s * 0.04f), s * 0.03f), Rgba.White, 1.2f);
        return t;
    }

    private static TextureData Pause()
    {
        const int s = 128;
        var t = New("pause", s);
        // The bars mirror each other about the middle, with a gap of 0.1 of the side, about 13
        // pixels, between them.
        foreach (float x in new[] { s * 0.36f, s * 0.64f })
            TexturePainter.Cover(t, p => Shapes.RoundedBox(p, new Vector2(x, s / 2f), new Vector2(s * 0.09f, s * 0.3f), s * 0.04f), Rgba.White, 1.2f);
        return t;
    }

    private static TextureData Coin()
    {
        const int s = 128;
        var t = New("coin", s);
        var c = new Vector2(s / 2f);
        TexturePainter.Cover(t, p => Shapes.Circle(p, c, s * 0.46f), new Rgba(196, 140, 20), 1.5f);
        TexturePainter.Cover(t, p => Shapes.Circle(p, c, s * 0.38f), new Rgba(250, 200, 48), 1.5f);
        // Sheen on the upper left.
        TexturePainter.Cover(t, p => Shapes.Circle(p, c + new Vector2(-s * 0.12f, -s * 0.12f), s * 0.14f), new Rgba(255, 236, 150, 140), 14f);
        // Painted after the sheen, so the highlight does not wash over the star.
        var star = Shapes.Star(c, s * 0.22f, s * 0.09f, 5);
        TexturePainter.CoverInside(t, p => Shapes.InPolygon(p, star), new Rgba(214, 156, 26));
        return t;
    }

    private static TextureData Lock()
    {
        const int s = 128;
        var t = New("lock", s);
        var bodyCentre = new Vector2(s / 2f, s * 0.64f);
        TexturePainter.Cover(t, p =>
        {
            float shackle = Shapes.Ring(p, new Vector2(s / 2f, s * 0.4f), s * 0.19f, s * 0.055f);
            // Below the ring's centre, pixels within 0.14 of the side of the middle line get 1000
            // and drop out, which opens the bottom of the ring; the legs further out keep their
            // distance. At (64, 75) the ring is cut, at (88, 60) it stays.
            return p.Y > s * 0.4f ? MathF.Max(shackle, MathF.Abs(p.X - s / 2f) > s * 0.14f ? shackle : 1000f) : shackle;
        }, new Rgba(200, 204, 212), 1.2f);
        // The body starts just below the ring's centre, at 0.42 of the side, and must come after
        // the shackle to hide the lower ends of its legs.
        TexturePainter.Cover(t, p => Shapes.RoundedBox(p, bodyCentre, new Vector2(s * 0.3f, s * 0.22f), s * 0.05f), new Rgba(250, 200, 48), 1.2f);
        // The minimum of the two distances joins a round hole and a slot below it into one
        // keyhole.
        TexturePainter.Cover(t, p => MathF.Min(Shapes.Circle(p, bodyCentre - new Vector2(0, s * 0.04f), s * 0.05f),
            Shapes.Capsule(p, bodyCentre, bodyCentre + new Vector2(0, s * 0.1f), s * 0.025f)), new Rgba(90, 64, 10), 1.2f);
        return t;
    }

    private static TextureData Star()
    {
        const int s = 128;
        var t = New("star", s);
        var c = new Vector2(s / 2f, s * 0.53f);
        var outer = Shapes.Star(c, s * 0.47f, s * 0.2f, 5);
        var inner = Shapes.Star(c, s * 0.36f, s * 0.15f, 5);
        TexturePainter.CoverInside(t, p => Shapes.InPolygon(p, outer), new Rgba(222, 150, 14));
        // The smaller star shares the centre and leaves the darker one showing as an edge.
        TexturePainter.CoverInside(t, p => Shapes.InPolygon(p, inner), new Rgba(255, 206, 52));
        return t;
    }

    private static TextureData Needle()
    {
        const int s = 128;
        var t = New("needle", s);
        var c = new Vector2(s / 2f);
        // The tip is 0.46 of the side above the centre and the tail 0.08 below. All points are
        // relative to the centre, because turning the sprite about any other point would make the
        // needle wobble on the dial.
        var poly = new[] { c + new Vector2(-s * 0.035f, s * 0.08f), c + new Vector2(0, -s * 0.46f), c + new Vector2(s * 0.035f, s * 0.08f) };
        TexturePainter.CoverInside(t, p => Shapes.InPolygon(p, poly), new Rgba(232, 44, 36));
        TexturePainter.Cover(t, p => Shapes.Circle(p, c, s * 0.07f), new Rgba(40, 40, 44), 1.2f);
        TexturePainter.Cover(t, p => Shapes.Circle(p, c, s * 0.03f), new Rgba(180, 180, 186), 1.2f);
        return t;
    }

    private static TextureData Gauge()
    {
        const int s = 256;
        var t = New("gauge", s);
        var c = new Vector2(s / 2f);
        TexturePainter.Cover(t, p => Shapes.Circle(p, c, s * 0.48f), new Rgba(200, 204, 212), 1.5f);
        TexturePainter.Cover(t, p => Shapes.Circle(p, c, s * 0.45f), new Rgba(24, 26, 32), 1.5f);
        // Ticks over 270°, from lower left (135° past straight up, anticlockwise) round to lower right.
        const int ticks = 28;
        // The bound is inclusive: 28 steps need 29 ticks to mark both ends of the scale.
        for (int i = 0; i <= ticks; i++)
        {
            // With y down, -225° is lower left, -90° (i = 14) straight up and 45° (i = 28) lower
            // right, about 9.6° a step. The angle grows clockwise on screen.
            float a = (-225f + 270f * i / ticks) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            bool major = i % 4 == 0;
            float inner = major ? s * 0.33f : s * 0.37f;
            // The last five ticks, 24 to 28, are red, which covers the stretch between the last
            // two major ticks.
            var color = i >= ticks - 4 ? new Rgba(230, 60, 50) : Rgba.White;
            TexturePainter.Cover(t, p => Shapes.Capsule(p, c + dir * inner, c + dir * s * 0.41f, major ? s * 0.012f : s * 0.006f), color, 1.2f);
        }
        return t;
    }
}
