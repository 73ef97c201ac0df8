using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using static Curbside.Game.Scenes.World.CityLayout;

namespace Curbside.Game.Scenes.World;

/// <summary>
/// Builds the city: roads with markings, raised pavements, buildings with lit windows, a park, trees, street
/// lamps, signalled crossings and road-end barriers. Static scenery is merged into one mesh per block (plus one
/// glowing mesh per block for windows and lamps) so the frame needs few draw calls.
/// </summary>
public static class CityBuilder
{
    public const string SignalStopTag = "sigstop";
    public const string HazardTag = "over";
    /// <summary>Cells of the ring round the city: half a block's pitch, so a building can hide one (see <see cref="OffroadBuilder"/>).</summary>
    private const float RingCell = Pitch / 2f;
    /// <summary>Cells of the roads' paint: a third of the pitch, small enough for one building to hide one down a
    /// side street (the renderer tests only pieces of up to 30 m radius against buildings).</summary>
    private const float PaintCell = Pitch / 3f;

    private static readonly Rgba Paint = new(236, 236, 228);
    private static readonly Rgba Yellow = new(240, 196, 60);
    private static readonly Rgba Pavement = new(176, 172, 164);
    private static readonly Rgba Kerb = new(128, 126, 122);
    private static readonly Rgba Grass = new(96, 150, 78);
    private static readonly Rgba DarkGlass = new(52, 70, 92);
    private static readonly Rgba WarmLight = new(255, 214, 140);
    private static readonly Rgba LampGlow = new(255, 236, 190);
    private static readonly Rgba[] Walls =
    {
        new(214, 196, 170), new(190, 120, 96), new(160, 170, 180), new(230, 222, 204), new(140, 150, 160),
        new(200, 170, 130), new(120, 130, 150), new(226, 206, 180), new(170, 100, 80),
    };

    public static int FacadeCount => Walls.Length;

    /// <summary>The window grid of wall colour <paramref name="index"/>, as the blocks use it.</summary>
    public static TextureData FacadeTexture(int index) => Buildings.WindowGrid(Walls[index], 20 + index);

    /// <summary>Builds the city under a new "City" object. Trees and lamps keep clear of <paramref name="keepClear"/>.</summary>
    public static GameObject Build(Scene scene, IReadOnlyList<Vector3> keepClear)
    {
        var city = scene.CreateObject("City");
        BuildGround(scene, city);
        BuildRoads(scene, city);
        // One window-grid texture per wall colour, shared by every block.
        var facades = new Material[Walls.Length];
        for (int i = 0; i < Walls.Length; i++) facades[i] = new Material($"facade {i}", Rgba.White, FacadeTexture(i));
        int n = 0;
        foreach (float bz in BlockCentres)
            foreach (float bx in BlockCentres)
                BuildBlock(scene, city, new Vector2(bx, bz), n++, keepClear, facades);
        BuildOuterRing(scene, city, keepClear);
        var signals = scene.CreateObject("Crossings", city);
        foreach (var c in SignalledCrossings()) SignalBuilder.BuildCrossing(scene, signals, c);
        BuildRoadEnds(scene, city);
        return city;
    }

    private static void BuildGround(Scene scene, GameObject city)
    {
        var ground = scene.CreateObject("Ground", city);
        var b = new MeshBuilder();
        // Grass beyond the city ring; the off-road terrain starts at the north edge. Three strips round the
        // city's square rather than one sheet under it: the streets and pavements cover all of that square, and
        // grass drawn there would be shaded only to be hidden.
        float west = -OuterEdge - 60f, east = OuterEdge + 60f;
        float north = (Edge + OuterEdge) / 2f, south = north - (2 * OuterEdge + 60f);
        var grass = Grass.Scaled(0.9f);
        GrassStrip(b, west, east, south, -OuterEdge, grass);
        GrassStrip(b, west, -OuterEdge, -OuterEdge, north, grass);
        GrassStrip(b, OuterEdge, east, -OuterEdge, north, grass);
        Parts.Render(ground, b.Build("ground"), Parts.VertexColored("ground"), shadows: false);
        // One slab under the whole city: its top is the road surface.
        float southEdge = -(OuterEdge + 60f);
        Parts.Box(ground, new Vector3(0, -0.5f, (Edge + southEdge) / 2f), new Vector3(2 * OuterEdge + 120f, 1f, Edge - southEdge));
        MapMarker.Add(ground, MapMarkerKind.Area, new Vector2(2 * OuterEdge, 2 * OuterEdge), new Rgba(150, 150, 144));
    }

    private static void GrassStrip(MeshBuilder b, float x0, float x1, float z0, float z1, Rgba color)
        => b.AddPlane(x1 - x0, z1 - z0, Matrix4x4.CreateTranslation((x0 + x1) / 2f, -0.02f, (z0 + z1) / 2f), color);

    private static void BuildRoads(Scene scene, GameObject city)
    {
        var roads = scene.CreateObject("Roads", city);
        var surface = new MeshBuilder();
        float len = 2 * Edge;
        foreach (float c in RoadLines)
        {
            surface.AddPlane(RoadWidth, len, Matrix4x4.CreateTranslation(c, 0.005f, 0), Rgba.White, uvPerUnit: 6f);
            surface.AddPlane(len, RoadWidth, Matrix4x4.CreateTranslation(0, 0.006f, c), Rgba.White, uvPerUnit: 6f);
        }
        // The asphalt carries a generated texture; the paint stays in its own vertex-coloured mesh above it.
        Parts.MeshChild(scene, roads, "Asphalt", surface, new Material("asphalt", Rgba.White, GroundTextures.Asphalt(256)), shadows: false);
        // Cut into cells: from inside the city most of the paint is behind the camera or down a side street.
        var b = new MeshGrid(PaintCell);
        // Markings between crossings: a dashed centre line and solid edge lines.
        foreach (float c in RoadLines)
            foreach (var (from, to) in Segments())
            {
                for (float s = from + 2f; s + 3f <= to - 2f; s += 6f)
                {
                    b.AddDecal(new(c - 0.08f, 0.01f, s), new(c + 0.08f, 0.02f, s + 3f), Paint);
                    b.AddDecal(new(s, 0.01f, c - 0.08f), new(s + 3f, 0.02f, c + 0.08f), Paint);
                }
                foreach (int side in new[] { -1, 1 })
                {
                    float e = c + side * (HalfRoad - 0.35f);
                    b.AddDecal(new(e - 0.07f, 0.01f, from), new(e + 0.07f, 0.02f, to), Yellow);
                    b.AddDecal(new(from, 0.01f, e - 0.07f), new(to, 0.02f, e + 0.07f), Yellow);
                }
            }
        // Zebra crossings on every approach of every crossing.
        foreach (float x in RoadLines)
            foreach (float z in RoadLines)
                foreach (int side in new[] { -1, 1 })
                    for (float o = -HalfRoad + 0.8f; o < HalfRoad - 0.5f; o += 1.2f)
                    {
                        float d = side * (HalfRoad + 1.6f);
                        b.AddDecal(new(x + o, 0.01f, z + d - 1.2f), new(x + o + 0.6f, 0.02f, z + d + 1.2f), Paint);
                        b.AddDecal(new(x + d - 1.2f, 0.01f, z + o), new(x + d + 1.2f, 0.02f, z + o + 0.6f), Paint);
                    }
        b.Render(scene, roads, "roads", Parts.VertexColored("roads"), shadows: false);

        foreach (float c in RoadLines)
        {
            var along = Parts.Child(scene, roads, "RoadNS", new Vector3(c, 0, 0));
            MapMarker.Add(along, MapMarkerKind.Road, new Vector2(RoadWidth, len));
            var across = Parts.Child(scene, roads, "RoadEW", new Vector3(0, 0, c));
            MapMarker.Add(across, MapMarkerKind.Road, new Vector2(len, RoadWidth));
        }
    }

    /// <summary>Stretches of road between crossings (and out to the city edge), as ranges along the road.</summary>
    private static IEnumerable<(float From, float To)> Segments()
    {
        float prev = -Edge;
        foreach (float c in RoadLines)
        {
            yield return (prev, c - HalfRoad - 3f);
            prev = c + HalfRoad + 3f;
        }
        yield return (prev, Edge);
    }

    private static void BuildBlock(Scene scene, GameObject city, Vector2 centre, int index, IReadOnlyList<Vector3> keepClear, Material[] facades)
    {
        var block = Parts.Child(scene, city, $"Block {index}", new Vector3(centre.X, 0, centre.Y));
        var b = new MeshBuilder();
        var glow = new MeshBuilder();
        float h = BlockSize / 2f;
        // Pavement slab with a darker kerb edge; the slab's collider is the kerb the wheels climb.
        // The slab's sides are inside the kerbs; nothing sees the kerbs' or the slab's bottoms.
        b.AddSpan(new(-h, 0, -h), new(h, PavementHeight, h), Pavement, BoxFaces.Top);
        foreach (int s in new[] { -1, 1 })
        {
            b.AddSpan(new(-h - 0.01f, 0, s * h - 0.25f), new(h + 0.01f, PavementHeight + 0.01f, s * h + 0.25f), Kerb, BoxFaces.Standing);
            b.AddSpan(new(s * h - 0.25f, 0, -h - 0.01f), new(s * h + 0.25f, PavementHeight + 0.01f, h + 0.01f), Kerb, BoxFaces.Standing);
        }
        Parts.Box(Parts.Child(scene, block, "Pavement", Vector3.Zero), new Vector3(0, PavementHeight / 2f, 0), new Vector3(BlockSize, PavementHeight, BlockSize));

        var facadeParts = new MeshBuilder[facades.Length];
        var solids = new PropColliders();
        if (index == 4) BuildPark(b, solids, h);
        else BuildLots(scene, block, b, glow, facadeParts, index, h);

        // Street trees and lamps along the kerbs, clear of the parking spots and crossings.
        var origin = new Vector3(centre.X, 0, centre.Y);
        for (float t = -h + 6f; t <= h - 6f; t += 13f)
            foreach (int s in new[] { -1, 1 })
            {
                PlaceStreetFurniture(b, glow, solids, origin, new Vector3(t, 0, s * (h - 1.6f)), keepClear, t);
                PlaceStreetFurniture(b, glow, solids, origin, new Vector3(s * (h - 1.6f), 0, t), keepClear, t);
            }
        solids.Build(scene, block);

        Parts.Render(block, b.Build($"block {index}"), Parts.VertexColored($"block {index}"));
        Parts.MeshChild(scene, block, "Lights", glow, Parts.Glow("city lights", Rgba.White), shadows: false);
        for (int i = 0; i < facades.Length; i++)
            if (facadeParts[i] is { } part) Parts.MeshChild(scene, block, "Facade", part, facades[i], shadows: false);
        MapMarker.Add(block, MapMarkerKind.Area, new Vector2(BlockSize, BlockSize), index == 4 ? new Rgba(96, 150, 78) : new Rgba(196, 186, 170));
    }

    private static void PlaceStreetFurniture(MeshBuilder b, MeshBuilder glow, PropColliders solids, Vector3 blockOrigin, Vector3 local, IReadOnlyList<Vector3> keepClear, float t)
    {
        var world = blockOrigin + local;
        foreach (var p in keepClear)
            if (Vector2.Distance(new(world.X, world.Z), new(p.X, p.Z)) < 9f) return;
        var at = local + new Vector3(0, PavementHeight, 0);
        if (((int)MathF.Round(t) / 13 & 1) == 0) Props.Tree(b, solids, at, (int)(world.X * 7 + world.Z * 13));
        else
        {
            var towardRoad = MathF.Abs(local.X) > MathF.Abs(local.Z) ? new Vector3(MathF.Sign(local.X), 0, 0) : new Vector3(0, 0, MathF.Sign(local.Z));
            Props.StreetLamp(b, glow, solids, at, towardRoad);
        }
    }

    private static void BuildPark(MeshBuilder b, PropColliders solids, float h)
    {
        float inner = h - PavementWidth;
        b.AddSpan(new(-inner, PavementHeight, -inner), new(inner, PavementHeight + 0.05f, inner), Grass);
        // Cross paths and a fountain in the middle.
        b.AddSpan(new(-inner, PavementHeight + 0.05f, -1.5f), new(inner, PavementHeight + 0.07f, 1.5f), new Rgba(204, 190, 160));
        b.AddSpan(new(-1.5f, PavementHeight + 0.05f, -inner), new(1.5f, PavementHeight + 0.07f, inner), new Rgba(204, 190, 160));
        b.AddCylinder(5f, 0.6f, 16, Matrix4x4.CreateTranslation(0, PavementHeight + 0.3f, 0), new Rgba(180, 176, 170));
        b.AddCylinder(4.4f, 0.62f, 16, Matrix4x4.CreateTranslation(0, PavementHeight + 0.32f, 0), new Rgba(90, 150, 200));
        b.AddCylinder(0.4f, 2.2f, 8, Matrix4x4.CreateTranslation(0, PavementHeight + 1.1f, 0), new Rgba(180, 176, 170));
        int k = 0;
        for (float x = -inner + 4f; x < inner - 2f; x += 7f)
            for (float z = -inner + 4f; z < inner - 2f; z += 7f)
            {
                k++;
                if (MathF.Abs(x) < 7f || MathF.Abs(z) < 7f) continue;
                if (k % 3 == 0) continue;
                Props.Tree(b, solids, new Vector3(x + (k % 2) * 1.5f, PavementHeight + 0.05f, z), k);
            }
        foreach (var (x, z) in new[] { (-8f, 3f), (8f, -3f), (3f, 8f), (-3f, -8f) })
            Props.Bench(b, new Vector3(x, PavementHeight + 0.05f, z), MathF.Abs(x) > MathF.Abs(z) ? 0f : 90f);
    }

    private static void BuildLots(Scene scene, GameObject block, MeshBuilder b, MeshBuilder glow, MeshBuilder[] facades, int index, float h)
    {
        float inner = h - PavementWidth;
        float lot = inner; // four lots of inner × inner
        int k = 0;
        foreach (int sz in new[] { -1, 1 })
            foreach (int sx in new[] { -1, 1 })
            {
                uint hash = (uint)(index * 4 + k++) * 2654435761u;
                float w = lot - 2f - (hash % 5);
                float d = lot - 2f - ((hash >> 4) % 5);
                float height = 9f + ((hash >> 8) % 11) * 3.3f;
                if (index % 2 == 1 && k == 2) height += 18f; // a few towers break the skyline
                int colour = (int)((hash >> 12) % (uint)Walls.Length);
                var c = new Vector3(sx * lot / 2f, PavementHeight, sz * lot / 2f);
                Buildings.Add(b, glow, facades[colour] ??= new MeshBuilder(), c, new Vector2(w, d), height, Walls[colour], hash);
                var building = Parts.Child(scene, block, "Building", c);
                Parts.Box(building, new Vector3(0, height / 2f, 0), new Vector3(w, height, d));
                // Its solid walls hide whatever stands behind them, so the renderer can skip that.
                var occluder = building.AddComponent<Occluder>();
                occluder.Center = new Vector3(0, height / 2f, 0);
                occluder.Size = new Vector3(w, height, d);
            }
    }

    private static void BuildOuterRing(Scene scene, GameObject city, IReadOnlyList<Vector3> keepClear)
    {
        var ring = scene.CreateObject("Outskirts", city);
        // The ring goes round the whole city: cut into cells, a view draws only the stretch of it in sight.
        var b = new MeshGrid(RingCell);
        // Lamp heads are a few vertices each: in small cells a draw would cost more than the vertices it skips.
        var glow = new MeshGrid(2 * Pitch);
        var solids = new PropColliders(RingCell);
        // Pavement strip beyond each outer road, then a low wall; the north side opens onto the tracks.
        foreach (int s in new[] { -1, 1 })
        {
            b.AddSpan(new(-OuterEdge, 0, s > 0 ? Edge : -OuterEdge), new(OuterEdge, PavementHeight, s > 0 ? OuterEdge : -Edge), Pavement, BoxFaces.Standing);
            b.AddSpan(new(s > 0 ? Edge : -OuterEdge, 0, -Edge), new(s > 0 ? OuterEdge : -Edge, PavementHeight, Edge), Pavement, BoxFaces.Standing);
            var sideZ = Parts.Child(scene, ring, "Kerb", new Vector3(0, 0, s * (Edge + OuterEdge) / 2f));
            Parts.Box(sideZ, new Vector3(0, PavementHeight / 2f, 0), new Vector3(2 * OuterEdge, PavementHeight, OuterEdge - Edge));
            var sideX = Parts.Child(scene, ring, "Kerb", new Vector3(s * (Edge + OuterEdge) / 2f, 0, 0));
            Parts.Box(sideX, new Vector3(0, PavementHeight / 2f, 0), new Vector3(OuterEdge - Edge, PavementHeight, 2 * Edge));
        }
        for (float t = -Edge + 8f; t < Edge - 4f; t += 14f)
            foreach (int s in new[] { -1, 1 })
            {
                var a = new Vector3(t, 0, s * (Edge + 2f));
                var c = new Vector3(s * (Edge + 2f), 0, t);
                if (!NearAny(a, keepClear) && !(s > 0 && NearExit(t))) Props.Tree(b.At(a), solids, a + new Vector3(0, PavementHeight, 0), (int)t * 3 + s);
                if (!NearAny(c, keepClear)) Props.StreetLamp(b.At(c), glow.At(c), solids, c + new Vector3(0, PavementHeight, 0), new Vector3(-s, 0, 0));
            }
        b.Render(scene, ring, "outskirts", Parts.VertexColored("outskirts"));
        solids.Build(scene, ring);
        glow.Render(scene, ring, "Lights", Parts.Glow("outskirt lights", Rgba.White), shadows: false);
    }

    private static bool NearExit(float x)
    {
        foreach (float e in NorthExits) if (MathF.Abs(x - e) < HalfRoad + 4f) return true;
        return false;
    }

    private static bool NearAny(Vector3 p, IReadOnlyList<Vector3> points)
    {
        foreach (var q in points) if (Vector2.Distance(new(p.X, p.Z), new(q.X, q.Z)) < 9f) return true;
        return false;
    }

    /// <summary>Striped barriers where roads end at the city edge: a careless driver runs into them.</summary>
    private static void BuildRoadEnds(Scene scene, GameObject city)
    {
        var ends = scene.CreateObject("RoadEnds", city);
        // Every barrier draws the same mesh and material, so the renderer can draw them as instances of one.
        var b = new MeshBuilder();
        Props.StripedBarrier(b, RoadWidth, Vector3.Zero);
        var mesh = b.Build("barrier");
        var material = Parts.VertexColored("barrier");
        foreach (float c in RoadLines)
        {
            Barrier(scene, ends, new Vector3(c, 0, -Edge - 1.5f), 0f, mesh, material);
            Barrier(scene, ends, new Vector3(-Edge - 1.5f, 0, c), 90f, mesh, material);
            Barrier(scene, ends, new Vector3(Edge + 1.5f, 0, c), 90f, mesh, material);
            if (!NorthExits.Contains(c)) Barrier(scene, ends, new Vector3(c, 0, Edge + 1.5f), 0f, mesh, material);
        }
    }

    private static void Barrier(Scene scene, GameObject parent, Vector3 at, float yaw, Mesh mesh, Material material)
    {
        var go = Parts.Child(scene, parent, "Barrier", at, yaw);
        go.Tag = HazardTag;
        Parts.Render(go, mesh, material);
        Parts.Box(go, new Vector3(0, 0.6f, 0), new Vector3(RoadWidth, 1.2f, 0.4f));
    }
}
