using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using static Curbside.Game.Scenes.World.OffroadLayout;

namespace Curbside.Game.Scenes.World;

/// <summary>
/// Builds the off-road area: hilly terrain (one mesh, one mesh collider), the dirt track with mud patches,
/// rocks, fences round the edge and the quarry, and marker posts on the outside of the bends. Fences and
/// bend posts are hazards: only a driver who leaves the track meets them.
/// </summary>
public static class OffroadBuilder
{
    /// <summary>
    /// Side of the cells that fences are split into. Small enough that one building can hide a cell from a view
    /// in the city (the renderer tests only pieces of up to 30 m radius against buildings), and a view on the
    /// track draws the cells ahead of it, not the whole area.
    /// </summary>
    private const float FenceCell = 35f;
    /// <summary>Trees and rocks, in cells as small as the fences': seen from the city most of them stand behind a
    /// building, and only a cell small enough for one building to hide is skipped. Hardly any more draws than in
    /// 70 m cells: most small cells hold nothing.</summary>
    private const float SceneryCell = FenceCell;
    /// <summary>Trunk colliders in coarser cells than the meshes: physics gains nothing from small cells, only more bodies.</summary>
    private const float TrunkColliderCell = 70f;
    /// <summary>The track is a few hundred vertices in all: a few long pieces.</summary>
    private const float TrackCell = 100f;
    /// <summary>Grid squares along each side of a drawn terrain tile (96 m). The ground is seen from everywhere
    /// over or between buildings: smaller tiles were hardly ever hidden and only added draws.</summary>
    private const int TerrainTile = 24;

    private static readonly Rgba Dirt = new(156, 122, 84);
    // Tints over the generated dirt texture.
    private static readonly Rgba TrackTint = new(236, 226, 214);
    private static readonly Rgba MudTint = new(150, 126, 104);
    private static readonly Rgba GrassLow = new(104, 150, 72);
    private static readonly Rgba GrassHigh = new(132, 160, 88);
    private static readonly Rgba Stone = new(150, 144, 134);

    public static GameObject Build(Scene scene)
    {
        var root = scene.CreateObject("Offroad");
        BuildTerrain(scene, root);
        BuildTrack(scene, root);
        BuildScenery(scene, root);
        BuildHazards(scene, root);
        var area = Parts.Child(scene, root, "Area", new Vector3((MinX + MaxX) / 2f, 0, (MinZ + MaxZ) / 2f));
        MapMarker.Add(area, MapMarkerKind.Area, new Vector2(MaxX - MinX, MaxZ - MinZ), new Rgba(104, 146, 80));
        return root;
    }

    private static void BuildTerrain(Scene scene, GameObject root)
    {
        int nx = (int)((MaxX - MinX) / GridStep) + 1, nz = (int)((MaxZ - MinZ) / GridStep) + 1;
        var v = new Vector3[nx * nz];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        var col = new Rgba[v.Length];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                float x = MinX + i * GridStep, z = MinZ + j * GridStep;
                int k = j * nx + i;
                v[k] = new Vector3(x, Height(x, z), z);
                float dx = Height(x + 1f, z) - Height(x - 1f, z), dz = Height(x, z + 1f) - Height(x, z - 1f);
                n[k] = Vector3.Normalize(new Vector3(-dx, 2f, -dz));
                uv[k] = new Vector2(x / 8f, z / 8f);
                col[k] = TerrainColor(x, z, v[k].Y, n[k].Y);
            }
        var idx = new List<int>((nx - 1) * (nz - 1) * 6);
        for (int j = 0; j + 1 < nz; j++)
            for (int i = 0; i + 1 < nx; i++)
            {
                int a = j * nx + i, b = a + 1, d = a + nx, c = d + 1;
                // Counter-clockwise seen from above, so the one-sided mesh collider holds wheels up.
                idx.Add(a); idx.Add(c); idx.Add(b);
                idx.Add(a); idx.Add(d); idx.Add(c);
            }
        var terrain = scene.CreateObject("Terrain", root);
        // Drawn in tiles, so a view skips the hills behind it; the collider stays one mesh over the whole area.
        var material = Parts.VertexColored("terrain");
        for (int j0 = 0; j0 + 1 < nz; j0 += TerrainTile)
            for (int i0 = 0; i0 + 1 < nx; i0 += TerrainTile)
                Parts.Render(scene.CreateObject("TerrainTile", terrain), TerrainTileMesh(v, n, uv, col, nx, i0, j0, Math.Min(nx, i0 + TerrainTile + 1), Math.Min(nz, j0 + TerrainTile + 1)), material, shadows: false);
        var collider = terrain.AddComponent<MeshCollider>();
        collider.Vertices = v;
        collider.Indices = idx.ToArray();
    }

    /// <summary>The grid's vertices from columns i0..i1 and rows j0..j1 (ends excluded), with the same triangles as the collider's.</summary>
    private static Mesh TerrainTileMesh(Vector3[] v, Vector3[] n, Vector2[] uv, Rgba[] col, int nx, int i0, int j0, int i1, int j1)
    {
        int w = i1 - i0, count = w * (j1 - j0);
        var tv = new Vector3[count]; var tn = new Vector3[count]; var tuv = new Vector2[count]; var tc = new Rgba[count];
        for (int j = j0; j < j1; j++)
            for (int i = i0; i < i1; i++)
            {
                int k = (j - j0) * w + (i - i0), g = j * nx + i;
                (tv[k], tn[k], tuv[k], tc[k]) = (v[g], n[g], uv[g], col[g]);
            }
        var idx = new ushort[(w - 1) * (j1 - j0 - 1) * 6];
        int t = 0;
        for (int j = 0; j + 1 < j1 - j0; j++)
            for (int i = 0; i + 1 < w; i++)
            {
                ushort a = (ushort)(j * w + i), b = (ushort)(a + 1), d = (ushort)(a + w), c = (ushort)(d + 1);
                idx[t++] = a; idx[t++] = c; idx[t++] = b;
                idx[t++] = a; idx[t++] = d; idx[t++] = c;
            }
        return new Mesh("terrain", tv, tn, tuv, idx, tc);
    }

    private static Rgba TerrainColor(float x, float z, float y, float up)
    {
        float track = DistanceToTrack(new Vector2(x, z));
        if (track < 7f) return Dirt.Scaled(0.95f);
        if (Vector2.Distance(new(x, z), Quarry) < QuarryRadius + 2f) return Stone.Scaled(0.8f + 0.02f * (y + 9f));
        var g = Rgba.Lerp(GrassLow, GrassHigh, y / 8f);
        if (up < 0.82f) g = Rgba.Lerp(g, Stone, 0.6f);
        float speck = (MathF.Sin(x * 1.7f) * MathF.Cos(z * 1.3f) + 1f) * 0.04f;
        return g.Scaled(0.94f + speck);
    }

    private static void BuildTrack(Scene scene, GameObject root)
    {
        var b = new MeshGrid(TrackCell);
        var roads = scene.CreateObject("TrackMarkers", root);
        for (int i = 0; i + 1 < Track.Length; i++)
        {
            var a = Track[i]; var c = Track[i + 1];
            var dir = Vector2.Normalize(c - a);
            float len = Vector2.Distance(a, c);
            float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
            var mid = new Vector3((a.X + c.X) / 2f, 0, (a.Y + c.Y) / 2f);
            var cell = b.At(mid);
            // The bed is 4 cm thick on flat ground: its ends run into the round joints, its bottom is in the ground.
            cell.AddBox(new Vector3(TrackWidth, 0.04f, len), Parts.At(mid + new Vector3(0, 0.02f, 0), yaw), TrackTint, BoxFaces.Top | BoxFaces.PlusX | BoxFaces.MinusX, uvPerUnit: 5f);
            // Wheel ruts worn into the track: 1 cm proud of it, so only their tops show.
            foreach (float o in new[] { -3.4f, -1.6f, 1.6f, 3.4f })
                cell.AddBox(new Vector3(0.5f, 0.01f, len), Parts.At(mid + new Vector3(0, 0.045f, 0), yaw) * Matrix4x4.CreateTranslation(Vector3.TransformNormal(new Vector3(o, 0, 0), Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f))), TrackTint.Scaled(0.8f), BoxFaces.Top, uvPerUnit: 5f);
            var joint = b.At(new Vector3(c.X, 0, c.Y));
            joint.AddPost(TrackWidth / 2f, 0.04f, 16, new Vector3(c.X, 0.001f, c.Y), TrackTint);
            joint.AddDisc(new Vector3(c.X, 0.041f, c.Y), TrackWidth / 2f, 16, TrackTint, uvPerUnit: 5f);
            var marker = Parts.Child(scene, roads, "Track", mid, yaw);
            MapMarker.Add(marker, MapMarkerKind.Road, new Vector2(TrackWidth, len), new Rgba(150, 120, 86));
        }
        // Mud patches on the driving line: they only slow the look of it, not the vehicle. 2 cm slabs: their tops are what shows.
        int k = 0;
        Span<Vector3> rim = stackalloc Vector3[12];
        foreach (var (seg, t) in new[] { (1, 0.25f), (3, 0.7f), (5, 0.3f), (7, 0.6f) })
        {
            var p = Vector2.Lerp(Track[seg], Track[seg + 1], t);
            float r = 2.6f + (k++ % 2);
            for (int s = 0; s < rim.Length; s++)
            {
                float an = s * MathF.Tau / rim.Length;
                rim[s] = new Vector3(p.X + MathF.Sin(an) * r * 1.4f, 0.06f, p.Y + MathF.Cos(an) * r * 0.8f);
            }
            b.At(new Vector3(p.X, 0, p.Y)).AddPolygon(rim, Vector3.UnitY, MudTint, uvPerUnit: 5f);
        }
        b.Render(scene, Parts.Child(scene, root, "Track", Vector3.Zero), "track", new Material("track", Rgba.White, GroundTextures.Dirt(256)), shadows: false);
    }

    private static void BuildScenery(Scene scene, GameObject root)
    {
        var grid = new MeshGrid(SceneryCell);
        var trunks = new PropColliders(TrunkColliderCell);
        var rocks = scene.CreateObject("Rocks", root);
        uint r = 0x9E3779B9u;
        int placed = 0;
        for (int tries = 0; tries < 400 && placed < 70; tries++)
        {
            r ^= r << 13; r ^= r >> 17; r ^= r << 5;
            float x = MinX + 10f + r % (uint)(MaxX - MinX - 20f);
            float z = MinZ + 14f + (r >> 9) % (uint)(MaxZ - MinZ - 24f);
            float dist = DistanceToTrack(new Vector2(x, z));
            if (dist < 14f) continue;
            var at = new Vector3(x, Height(x, z), z);
            if ((r >> 20) % 3 == 0)
            {
                float size = 0.8f + (r >> 24) % 10 * 0.18f;
                Props.Rock(grid.At(at), at, size, (int)r);
                var rock = Parts.Child(scene, rocks, "Rock", at);
                rock.AddComponent<SphereCollider>().Radius = size * 0.8f;
            }
            else Props.Tree(grid.At(at), trunks, at - new Vector3(0, 0.1f, 0), (int)r);
            placed++;
        }
        var scenery = Parts.Child(scene, root, "Scenery", Vector3.Zero);
        grid.Render(scene, scenery, "offroad scenery", Parts.VertexColored("offroad scenery"));
        trunks.Build(scene, scenery);
    }

    private static void BuildHazards(Scene scene, GameObject root)
    {
        var hazards = scene.CreateObject("Hazards", root);
        var b = new MeshGrid(FenceCell);
        // A fence round the area's edge (left open where the city's roads come in).
        var corners = new[] { new Vector2(MinX + 2, MinZ + 2), new Vector2(MinX + 2, MaxZ - 2), new Vector2(MaxX - 2, MaxZ - 2), new Vector2(MaxX - 2, MinZ + 2) };
        for (int i = 0; i < 3; i++) FenceRun(scene, hazards, b, corners[i], corners[i + 1], 10f, startPost: i == 0);
        // The quarry's edge.
        const int sides = 14;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = Quarry + new Vector2(MathF.Sin(a0), MathF.Cos(a0)) * (QuarryRadius + 3f);
            var p1 = Quarry + new Vector2(MathF.Sin(a1), MathF.Cos(a1)) * (QuarryRadius + 3f);
            // A closed ring: each side's first post is the last one of the side before.
            FenceRun(scene, hazards, b, p0, p1, 100f, startPost: false);
        }
        // Post rows on the outside of the bends, clear of the track's edge.
        for (int i = 1; i + 1 < Track.Length; i++)
        {
            var inDir = Vector2.Normalize(Track[i] - Track[i - 1]);
            var outDir = Vector2.Normalize(Track[i + 1] - Track[i]);
            var outside = Vector2.Normalize(inDir - outDir);
            if (float.IsNaN(outside.X)) continue;
            var c = Track[i] + outside * (TrackWidth / 2f + 5f);
            var along = new Vector2(outside.Y, -outside.X);
            FenceRun(scene, hazards, b, c - along * 5f, c + along * 5f, 10f);
        }
        b.Render(scene, Parts.Child(scene, hazards, "Fences", Vector3.Zero), "fences", Props.FenceMaterial("fences"));
    }

    /// <summary>A fence from <paramref name="a"/> to <paramref name="b2"/>, split into hazard colliders no longer than <paramref name="piece"/>.</summary>
    private static void FenceRun(Scene scene, GameObject parent, MeshGrid b, Vector2 a, Vector2 b2, float piece, bool startPost = true)
    {
        float len = Vector2.Distance(a, b2);
        int parts = Math.Max(1, (int)MathF.Ceiling(len / piece));
        for (int i = 0; i < parts; i++)
        {
            var p0 = Vector2.Lerp(a, b2, i / (float)parts);
            var p1 = Vector2.Lerp(a, b2, (i + 1) / (float)parts);
            var w0 = new Vector3(p0.X, Height(p0.X, p0.Y), p0.Y);
            var w1 = new Vector3(p1.X, Height(p1.X, p1.Y), p1.Y);
            // A piece after the first starts at the post that ended the one before.
            Props.Fence(b.At(w0), w0, w1, startPost: startPost && i == 0);
            var d = p1 - p0;
            var mid = (w0 + w1) / 2f;
            var go = Parts.Child(scene, parent, "Fence", mid, MathF.Atan2(d.X, d.Y) * 180f / MathF.PI);
            go.Tag = CityBuilder.HazardTag;
            Parts.Box(go, new Vector3(0, 0.6f, 0), new Vector3(0.3f, 1.4f, d.Length()));
        }
    }
}
