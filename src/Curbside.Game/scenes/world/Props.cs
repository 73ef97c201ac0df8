using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Content;

namespace Curbside.Game.Scenes.World;

/// <summary>Small scenery pieces appended to a merged mesh. Positions are in the mesh's own frame.</summary>
public static class Props
{
    private static readonly Rgba Bark = new(96, 70, 48);
    private static readonly Rgba[] Leaves = { new(70, 128, 60), new(84, 142, 64), new(58, 112, 58), new(104, 150, 70) };
    private static readonly Rgba Metal = new(70, 74, 80);

    /// <summary>A tree drawn into <paramref name="b"/>; its trunk, the part a vehicle meets, goes into <paramref name="solids"/>.</summary>
    public static void Tree(MeshBuilder b, PropColliders solids, Vector3 at, int seed)
    {
        uint h = (uint)seed * 2246822519u;
        float size = 0.85f + (h % 7) * 0.06f;
        var leaf = Leaves[(h >> 3) % (uint)Leaves.Length];
        // The trunk's ends are in the ground and inside the crown.
        b.AddPost(0.16f * size, 2.4f * size, 6, at, Bark);
        solids.Post(at, 2 * 0.16f * size, 2.4f * size);
        b.AddSphere(1.5f * size, 4, 7, Matrix4x4.CreateScale(1f, 1.1f, 1f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 3.4f * size, 0)), leaf);
        b.AddSphere(1.0f * size, 3, 6, Matrix4x4.CreateTranslation(at + new Vector3(0.4f, 4.5f * size, -0.2f)), leaf.Scaled(1.12f));
    }

    /// <summary>
    /// A lamp post whose arm reaches over the road; the lamp head glows in <paramref name="glow"/>. Only the post
    /// goes into <paramref name="solids"/>: the arm is far above any roof.
    /// </summary>
    public static void StreetLamp(MeshBuilder b, MeshBuilder glow, PropColliders solids, Vector3 at, Vector3 towardRoad)
    {
        b.AddPost(0.1f, 6f, 6, at, Metal);
        solids.Post(at, 0.2f, 6f);
        var armEnd = at + towardRoad * 1.6f + new Vector3(0, 5.9f, 0);
        // The arm's ends are inside the post and the lamp's housing.
        b.AddSpan(Vector3.Min(at + new Vector3(0, 5.85f, 0), armEnd) - new Vector3(0.06f, 0, 0.06f), Vector3.Max(at + new Vector3(0, 5.95f, 0), armEnd) + new Vector3(0.06f, 0, 0.06f), Metal,
            BoxFaces.All & ~(Parts.FaceToward(towardRoad) | Parts.FaceToward(-towardRoad)));
        b.AddBox(new Vector3(0.5f, 0.14f, 0.5f), Matrix4x4.CreateTranslation(armEnd + new Vector3(0, 0.02f, 0)), Metal);
        // The glowing pane's top is inside the housing.
        glow.AddBox(new Vector3(0.4f, 0.06f, 0.4f), Matrix4x4.CreateTranslation(armEnd - new Vector3(0, 0.07f, 0)), new Rgba(255, 236, 190), BoxFaces.Sides | BoxFaces.Bottom);
    }

    public static void Bench(MeshBuilder b, Vector3 at, float yaw)
    {
        var m = Parts.At(at, yaw);
        b.AddBox(new Vector3(1.8f, 0.08f, 0.45f), Matrix4x4.CreateTranslation(0, 0.45f, 0) * m, new Rgba(150, 100, 60));
        b.AddBox(new Vector3(1.8f, 0.4f, 0.06f), Matrix4x4.CreateTranslation(0, 0.7f, -0.2f) * m, new Rgba(150, 100, 60));
        foreach (float x in new[] { -0.8f, 0.8f })
            b.AddBox(new Vector3(0.08f, 0.45f, 0.4f), Matrix4x4.CreateTranslation(x, 0.22f, 0) * m, Metal);
    }

    /// <summary>A red-and-white road barrier of the given width across local X, standing on two feet.</summary>
    public static void StripedBarrier(MeshBuilder b, float width, Vector3 at)
    {
        int stripes = Math.Max(2, (int)(width / 0.8f));
        float sw = width / stripes;
        // A white board with the red stripes painted on both faces.
        b.AddSpan(at + new Vector3(-width / 2f, 0.7f, -0.06f), at + new Vector3(width / 2f, 1.05f, 0.06f), new Rgba(240, 240, 236), BoxFaces.Standing);
        for (int i = 0; i < stripes; i += 2)
        {
            float x0 = -width / 2f + i * sw;
            foreach (int side in new[] { -1, 1 })
                b.AddWallPanel(at + new Vector3(0, 0, side * 0.065f), new Vector3(0, 0, side), Vector3.UnitX, x0, x0 + sw, 0.7f, 1.05f, new Rgba(210, 40, 36));
        }
        foreach (float x in new[] { -width / 2f + 0.3f, width / 2f - 0.3f })
        {
            // The leg runs from its foot up into the board; the foot stands on the road.
            b.AddSpan(at + new Vector3(x - 0.05f, 0.08f, -0.05f), at + new Vector3(x + 0.05f, 0.7f, 0.05f), Metal, BoxFaces.Sides);
            b.AddSpan(at + new Vector3(x - 0.08f, 0, -0.35f), at + new Vector3(x + 0.08f, 0.08f, 0.35f), Metal, BoxFaces.Standing);
        }
        // A cone at each end and one in the middle: every barrier in the city is one of these, and cones are most of its vertices.
        foreach (float x in new[] { -width / 2f + 1.2f, 0f, width / 2f - 1.2f }) Cone(b, at + new Vector3(x, 0, 0.9f));
    }

    public static void Cone(MeshBuilder b, Vector3 at)
    {
        // The rubber base: 5 cm high, so only its top shows.
        b.AddDecal(at + new Vector3(-0.25f, 0f, -0.25f), at + new Vector3(0.25f, 0.05f, 0.25f), new Rgba(40, 40, 40));
        // Stacked bands: only their tops show, the bottoms sit on the band below.
        var orange = new Rgba(250, 110, 20);
        var white = new Rgba(245, 245, 245);
        b.AddPost(0.17f, 0.28f, 6, at + new Vector3(0, 0.05f, 0), orange);
        b.AddDisc(at + new Vector3(0, 0.33f, 0), 0.17f, 6, orange);
        b.AddPost(0.13f, 0.14f, 6, at + new Vector3(0, 0.33f, 0), white);
        b.AddDisc(at + new Vector3(0, 0.47f, 0), 0.13f, 6, white);
        b.AddPost(0.08f, 0.2f, 6, at + new Vector3(0, 0.47f, 0), orange);
        b.AddDisc(at + new Vector3(0, 0.67f, 0), 0.08f, 6, orange);
    }

    public static void Rock(MeshBuilder b, Vector3 at, float size, int seed)
    {
        uint h = (uint)seed * 3266489917u;
        var grey = new Rgba((byte)(120 + h % 30), (byte)(116 + h % 26), (byte)(108 + h % 22));
        var m = Matrix4x4.CreateScale(size * (1f + (h >> 4) % 5 * 0.1f), size * 0.7f, size) * Matrix4x4.CreateRotationY((h >> 8) % 360 * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        b.AddSphere(1f, 3, 5, m, grey);
    }

    /// <summary>
    /// A hazard fence: red-and-white striped boards on dark posts, the same warning look as the city's road-end
    /// barriers, so a player reads at a glance that touching it ends the level. Draw it with
    /// <see cref="FenceMaterial"/>: the stripes are its texture, so each board is one long bar whatever its length
    /// (fences run for kilometres round the off-road area). <paramref name="startPost"/> is false where the fence
    /// carries on from another piece, whose end post stands there already.
    /// </summary>
    public static void Fence(MeshBuilder b, Vector3 from, Vector3 to, bool startPost = true)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 0.01f) return;
        // Stripes about 1.2 m long, starting red on the upper board and white on the lower.
        int stripes = Math.Max(1, (int)MathF.Round(len / 1.2f));
        float periods = stripes / 2f;
        Board(b, from, to, 0.9f, 0.26f, 0f, periods);
        Board(b, from, to, 0.45f, 0.12f, 0.5f, periods);
        int posts = Math.Max(1, (int)(len / 3f));
        for (int i = startPost ? 0 : 1; i <= posts; i++)
            b.AddOpenBox(new Vector3(0.12f, 1.15f, 0.12f), Matrix4x4.CreateTranslation(from + d * (i / (float)posts) + new Vector3(0, 0.57f, 0)), FencePost, uv: PlainTexel);
    }

    /// <summary>Stripes along u (red then white, one pair per unit), plain white at <see cref="PlainTexel"/>.</summary>
    public static Material FenceMaterial(string name) => new(name, Rgba.White, FenceStripes.Value);

    private static readonly Lazy<TextureData> FenceStripes = new(() =>
    {
        var t = TexturePainter.Create("fence stripes", 64, 4, repeat: true);
        TexturePainter.Shade(t, (u, _) => u < 0.5f ? HazardRed : HazardWhite);
        return t;
    });

    /// <summary>A point in the white stripe: with the same UV at every corner a face samples only that texel, so its vertex colour shows as it is.</summary>
    private static readonly Vector2 PlainTexel = new(0.75f, 0.5f);
    private static readonly Rgba FencePost = new(60, 60, 64);

    /// <summary>One board between two posts' feet at the given height, following the slope between them: its two
    /// sides and its top (its ends butt onto posts, nothing sees its underside).</summary>
    private static void Board(MeshBuilder b, Vector3 from, Vector3 to, float centre, float height, float u0, float periods)
    {
        var d = to - from;
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(d.X, 0, d.Z))) * 0.03f;
        Vector3 lo = new(0, centre - height / 2f, 0), hi = new(0, centre + height / 2f, 0);
        var uvMin = new Vector2(u0, 0.5f);
        var uvMax = new Vector2(u0 + periods, 0.5f);
        foreach (var side in new[] { across, -across })
            Facing(b, from + side + lo, to + side + lo, to + side + hi, from + side + hi, Vector3.Normalize(side), Rgba.White, uvMin, uvMax);
        var up = Vector3.Normalize(Vector3.Cross(d, across));
        if (up.Y < 0) up = -up;
        Facing(b, from - across + hi, to - across + hi, to + across + hi, from + across + hi, up, Rgba.White, uvMin, uvMax);
    }

    /// <summary>A quad whose corners a..d run along the board's start, end, end, start; turned to face <paramref name="normal"/>.</summary>
    private static void Facing(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 normal, Rgba color, Vector2 uvMin, Vector2 uvMax)
    {
        if (Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), normal) >= 0) b.AddQuad(a, c1, c2, d, normal, color, uvMin, uvMax);
        // Mirrored: the u range runs the other way, so the stripes stay where they were.
        else b.AddQuad(c1, a, d, c2, normal, color, new Vector2(uvMax.X, uvMin.Y), new Vector2(uvMin.X, uvMax.Y));
    }

    private static readonly Rgba HazardRed = new(210, 40, 36), HazardWhite = new(240, 240, 236);
}
