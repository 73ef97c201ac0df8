using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Content;

namespace Curbside.Game.Scenes.World;

/// <summary>Box buildings with a shop-front ground floor, window grids (some lit) and a roof parapet.</summary>
public static class Buildings
{
    public const float Floor = 3.2f;
    private const float Bay = 3.0f;
    private const float GroundFloor = 4f;
    private static readonly Rgba Shop = new(40, 44, 50);
    private static readonly Rgba Lit = new(238, 206, 148);

    /// <summary>
    /// Adds one building. The walls go into <paramref name="b"/> apart from the upper floors' window grid, which
    /// is one textured quad per face in <paramref name="facade"/> (its texture carries the wall colour): a quad
    /// per window made windows most of the city's vertices.
    /// </summary>
    public static void Add(MeshBuilder b, MeshBuilder glow, MeshBuilder facade, Vector3 baseCentre, Vector2 footprint, float height, Rgba wall, uint hash)
    {
        float hx = footprint.X / 2f, hz = footprint.Y / 2f;
        int floors = Math.Max(0, (int)((height - GroundFloor) / Floor));
        float gridTop = GroundFloor + floors * Floor;
        // Each wall is a band below and above the window grid; the grid's own quad fills the rest. The parapet
        // covers the roof, so the building needs no top of its own; nothing sees the bottom.
        // Parapet and a roof-top plant room.
        var cap = wall.Scaled(0.8f);
        b.AddSpan(baseCentre + new Vector3(-hx - 0.15f, height, -hz - 0.15f), baseCentre + new Vector3(hx + 0.15f, height + 0.5f, hz + 0.15f), cap);
        b.AddSpan(baseCentre + new Vector3(-hx * 0.3f, height + 0.5f, -hz * 0.3f), baseCentre + new Vector3(hx * 0.2f, height + 2.2f, hz * 0.1f), new Rgba(150, 150, 150), BoxFaces.Standing);
        // Ground floor: dark shop glazing with an awning in a colour of its own.
        var awning = new[] { new Rgba(200, 60, 50), new Rgba(50, 110, 170), new Rgba(60, 140, 80), new Rgba(220, 170, 40) }[hash % 4];
        // Where each face's window grid starts in the texture, so neighbouring buildings light different windows.
        float u0 = (hash >> 16) % 4 / 4f, v0 = (hash >> 20) % 4 / 4f;
        foreach (var f in Faces(hx, hz))
        {
            var wallPlane = baseCentre + f.Normal * f.Depth;
            b.AddWallPanel(wallPlane, f.Normal, f.Along, -f.Half, f.Half, 0f, floors > 0 ? GroundFloor : height, wall);
            if (floors > 0)
            {
                if (gridTop < height) b.AddWallPanel(wallPlane, f.Normal, f.Along, -f.Half, f.Half, gridTop, height, wall);
                int bays = Math.Max(1, (int)(2 * f.Half / Bay));
                // Texture v runs down the image: the grid's top row is v0, its bottom floors/4 tiles lower.
                AddFacadeQuad(facade, wallPlane, f, GroundFloor, gridTop, new Vector2(u0, v0), new Vector2(u0 + bays / 4f, v0 + floors / 4f));
            }
            bool lit = (hash & 1) == 0;
            (lit ? glow : b).AddWallPanel(wallPlane + f.Normal * 0.05f, f.Normal, f.Along, -f.Half + 0.6f, f.Half - 0.6f, 0.3f, 2.6f, lit ? Lit : Shop);
            var o = f.Normal * 0.8f;
            var a = wallPlane + f.Along * (-f.Half + 0.4f) + new Vector3(0, 2.9f, 0);
            var c = wallPlane + f.Along * (f.Half - 0.4f) + new Vector3(0, 3.1f, 0) + o;
            // Its back is against the wall.
            b.AddSpan(Vector3.Min(a, c), Vector3.Max(a, c), awning, BoxFaces.All & ~Parts.FaceToward(-f.Normal));
        }
    }

    private static void AddFacadeQuad(MeshBuilder facade, Vector3 wallPlane, Face f, float y0, float y1, Vector2 uvMin, Vector2 uvMax)
    {
        float s0 = -f.Half, s1 = f.Half;
        Vector3 P(float s, float y) => wallPlane + f.Along * s + new Vector3(0, y, 0);
        // Counter-clockwise from outside, as the wall panels.
        if (Vector3.Dot(f.Along, Vector3.Cross(Vector3.UnitY, f.Normal)) < 0) (s0, s1) = (s1, s0);
        facade.AddQuad(P(s0, y0), P(s1, y0), P(s1, y1), P(s0, y1), f.Normal, Rgba.White, uvMin, uvMax);
    }

    /// <summary>
    /// A wall of 4×4 windows, one per bay and floor, in the given wall colour; about a quarter of the panes are
    /// lit. Tiles seamlessly, so a face of any size shows whole windows.
    /// </summary>
    public static TextureData WindowGrid(Rgba wall, int seed)
        => MadeOnce.Texture((nameof(WindowGrid), wall, seed), () => PaintWindowGrid(wall, seed));

    private static TextureData PaintWindowGrid(Rgba wall, int seed)
    {
        var n = new Noise(seed);
        var sill = wall.Scaled(0.78f);
        var t = TexturePainter.Create("windows", 128, 128, repeat: true);
        TexturePainter.Shade(t, (u, v) =>
        {
            int cx = (int)(u * 4), cy = (int)(v * 4);
            float lx = u * 4 - cx, ly = v * 4 - cy;
            // Within a floor (v down): the pane sits from 28% to 78% of the way down, across the bay's middle 56%.
            bool pane = lx > 0.22f && lx < 0.78f && ly > 0.28f && ly < 0.78f;
            if (!pane)
            {
                if (lx > 0.18f && lx < 0.82f && ly >= 0.78f && ly < 0.84f) return sill;
                return TexturePainter.Shift(wall, (n.Fbm(u, v, 8, 2) - 0.5f) * 10);
            }
            float down = (ly - 0.28f) / 0.5f;
            // Lit panes: a saturated warm yellow, so they still read against pale walls once shaded.
            if (n.Hash(cx, cy) < 0.25f) return Rgba.Lerp(new Rgba(255, 232, 150), new Rgba(250, 184, 70), down);
            // Glass shows the sky: lighter at the top of each pane.
            return Rgba.Lerp(new Rgba(96, 122, 150), new Rgba(52, 68, 88), MathF.Sqrt(down));
        });
        return t;
    }

    private readonly record struct Face(Vector3 Normal, Vector3 Along, float Depth, float Half);

    private static IEnumerable<Face> Faces(float hx, float hz)
    {
        yield return new Face(Vector3.UnitZ, Vector3.UnitX, hz, hx);
        yield return new Face(-Vector3.UnitZ, Vector3.UnitX, hz, hx);
        yield return new Face(Vector3.UnitX, Vector3.UnitZ, hx, hz);
        yield return new Face(-Vector3.UnitX, Vector3.UnitZ, hx, hz);
    }
}
