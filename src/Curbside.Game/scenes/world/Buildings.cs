using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;

namespace Curbside.Game.Scenes.World;

/// <summary>Box buildings with a shop-front ground floor, window grids (some lit) and a roof parapet.</summary>
public static class Buildings
{
    private const float Floor = 3.2f;
    private const float Bay = 3.0f;
    private static readonly Rgba DarkGlass = new(58, 76, 98);
    private static readonly Rgba Shop = new(40, 44, 50);
    private static readonly Rgba Lit = new(238, 206, 148);

    public static void Add(MeshBuilder b, MeshBuilder glow, Vector3 baseCentre, Vector2 footprint, float height, Rgba wall, uint hash)
    {
        float hx = footprint.X / 2f, hz = footprint.Y / 2f;
        b.AddSpan(baseCentre + new Vector3(-hx, 0, -hz), baseCentre + new Vector3(hx, height, hz), wall);
        // Parapet and a roof-top plant room.
        var cap = wall.Scaled(0.8f);
        b.AddSpan(baseCentre + new Vector3(-hx - 0.15f, height, -hz - 0.15f), baseCentre + new Vector3(hx + 0.15f, height + 0.5f, hz + 0.15f), cap);
        b.AddSpan(baseCentre + new Vector3(-hx * 0.3f, height + 0.5f, -hz * 0.3f), baseCentre + new Vector3(hx * 0.2f, height + 2.2f, hz * 0.1f), new Rgba(150, 150, 150));
        // Ground floor: dark shop glazing with an awning in a colour of its own.
        var awning = new[] { new Rgba(200, 60, 50), new Rgba(50, 110, 170), new Rgba(60, 140, 80), new Rgba(220, 170, 40) }[hash % 4];
        foreach (var f in Faces(hx, hz))
        {
            Window(b, glow, baseCentre, f, -f.Half + 0.6f, f.Half - 0.6f, 0.3f, 2.6f, Shop, lit: (hash & 1) == 0);
            var o = f.Normal * 0.8f;
            var a = baseCentre + f.Normal * f.Depth + f.Along * (-f.Half + 0.4f) + new Vector3(0, 2.9f, 0);
            var c = baseCentre + f.Normal * f.Depth + f.Along * (f.Half - 0.4f) + new Vector3(0, 3.1f, 0) + o;
            b.AddSpan(Vector3.Min(a, c), Vector3.Max(a, c), awning);
        }
        // Upper floors: a window per bay per floor; about a quarter glow.
        int floors = (int)((height - 4f) / Floor);
        uint r = hash | 1u;
        foreach (var f in Faces(hx, hz))
        {
            int bays = Math.Max(1, (int)(2 * f.Half / Bay));
            float bw = 2 * f.Half / bays;
            for (int fl = 0; fl < floors; fl++)
                for (int i = 0; i < bays; i++)
                {
                    r ^= r << 13; r ^= r >> 17; r ^= r << 5;
                    float y0 = 4f + fl * Floor + 0.7f;
                    float s0 = -f.Half + i * bw + bw * 0.22f;
                    Window(b, glow, baseCentre, f, s0, s0 + bw * 0.56f, y0, y0 + 1.6f, DarkGlass, lit: r % 4 == 0);
                }
        }
    }

    // One quad just proud of the wall: windows are most of a building's vertices, and their 3 cm sides never read.
    private static void Window(MeshBuilder b, MeshBuilder glow, Vector3 baseCentre, Face f, float s0, float s1, float y0, float y1, Rgba glass, bool lit)
        => (lit ? glow : b).AddWallPanel(baseCentre + f.Normal * (f.Depth + 0.05f), f.Normal, f.Along, s0, s1, y0, y1, lit ? Lit : glass);

    private readonly record struct Face(Vector3 Normal, Vector3 Along, float Depth, float Half);

    private static IEnumerable<Face> Faces(float hx, float hz)
    {
        yield return new Face(Vector3.UnitZ, Vector3.UnitX, hz, hx);
        yield return new Face(-Vector3.UnitZ, Vector3.UnitX, hz, hx);
        yield return new Face(Vector3.UnitX, Vector3.UnitZ, hx, hz);
        yield return new Face(-Vector3.UnitX, Vector3.UnitZ, hx, hz);
    }
}
