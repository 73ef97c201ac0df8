/*
 * Generates the menu scenery as geometry only; Backdrops.CityFlyover gives each returned mesh a
 * renderer and sets the camera orbiting. Build passes one MergedMeshes through the Add methods in
 * turn, ground, markings, four corner blocks, signals and traffic, then collects the result. The
 * crossing's centre is the origin with Y up, and a single block layout is mirrored into the
 * corners by sign. Blocks and traffic draw from one seeded Random, so adding, removing or
 * reordering a draw changes the random choices after it.
 */
using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Scenes.Frontend;

/// <summary>
/// A compact decorative crossroads for the menus' backdrop: four blocks of buildings, pavements, trees,
/// lamps, signals and a bus at its stop. All of it merges into a couple of vertex-coloured meshes.
/// </summary>
internal static class CityBlockModel
{
    /// <summary>
    /// Half and RoadHalf are distances from the crossing's centre to the blocks' outer edge and to
    /// the kerb line, so a block is 42 - 5 = 37 units square.
    /// </summary>
    private const float Half = 42f;
    private const float RoadHalf = 5f;
    /// <summary>
    /// Height of the pavement's top. Things standing on a block start at this Y, while vehicles
    /// start at road level.
    /// </summary>
    private const float Kerb = 0.15f;

    private static readonly Rgba Grass = new(92, 142, 74);
    private static readonly Rgba Asphalt = new(58, 61, 66);
    private static readonly Rgba Paint = new(236, 236, 226);
    private static readonly Rgba Pavement = new(176, 174, 168);
    private static readonly Rgba Window = new(54, 76, 102);
    private static readonly Rgba Bark = new(96, 70, 48);
    private static readonly Rgba Pole = new(70, 74, 80);

    /// <summary>
    /// Facades, leaves and car paints are picked by random index, so changing a list's length or
    /// order recolours the street without moving anything.
    /// </summary>
    private static readonly Rgba[] Facades =
    {
        Rgba.Hex(0xD9C7A7), Rgba.Hex(0xB85C4B), Rgba.Hex(0xE8E2D4), Rgba.Hex(0x7E8C9A),
        Rgba.Hex(0xC9A46C), Rgba.Hex(0x9DB4A0), Rgba.Hex(0xD8D2E0), Rgba.Hex(0xA86F55),
    };

    private static readonly Rgba[] Leaves = { Rgba.Hex(0x4E8A3E), Rgba.Hex(0x5E9C46), Rgba.Hex(0x3F7A3A) };
    private static readonly Rgba[] CarPaints = { Rgba.Hex(0xC23B3B), Rgba.Hex(0xE8E8E8), Rgba.Hex(0x2F4F7F), Rgba.Hex(0x333333), Rgba.Hex(0x6F9FD8) };

    public static IReadOnlyList<Mesh> Build()
    {
        var meshes = new MergedMeshes("city-block");
        // Fixed seed: the same street every run.
        var rng = new Random(20240611);
        AddGround(meshes.Next);
        AddRoadMarkings(meshes);
        // The signs choose the corner, and only (-1, 1) becomes the park. A park uses a different
        // number of random draws than a built block, so moving it also changes the blocks
        // generated after it.
        foreach (var (sx, sz) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
            AddBlock(meshes, rng, sx, sz, park: sx < 0 && sz > 0);
        AddSignals(meshes.Next);
        AddParkedTraffic(meshes, rng);
        return meshes.Build();
    }

    /// <summary>
    /// The planes overlap, so each has its own height: grass at -0.02, one road at 0.01, the other
    /// at 0.012. At equal heights the two roads would flicker where they cross.
    /// </summary>
    private static void AddGround(MeshBuilder b)
    {
        b.AddPlane(Half * 10f, Half * 10f, Matrix4x4.CreateTranslation(0, -0.02f, 0), Grass);
        b.AddPlane(RoadHalf * 2f, Half * 2f, Matrix4x4.CreateTranslation(0, 0.01f, 0), Asphalt);
        b.AddPlane(Half * 2f, RoadHalf * 2f, Matrix4x4.CreateTranslation(0, 0.012f, 0), Asphalt);
    }

    private static void AddRoadMarkings(MergedMeshes meshes)
    {
        var b = meshes.Next;
        for (float t = RoadHalf + 6f; t < Half - 1f; t += 4f)
            foreach (float sign in new[] { -1f, 1f })
            {
                // Dashes are 2 long and start every 4 units, at 11, 15 and so on to 39. The first
                // begins at 10, clear of the zebra crossing, which ends at 8.3.
                b.AddBox(new(0.18f, 0.02f, 2f), new Vector3(0, 0.03f, sign * t), Paint);
                b.AddBox(new(2f, 0.02f, 0.18f), new Vector3(sign * t, 0.03f, 0), Paint);
            }
        // Zebra crossings on all four arms.
        for (float x = -RoadHalf + 0.7f; x < RoadHalf - 0.4f; x += 1.1f)
            foreach (float sign in new[] { -1f, 1f })
            {
                // Stripe centres run from -4.3 to 4.5 in steps of 1.1, nine per arm, so the
                // outermost edges stay inside the 5-unit road half-width.
                b.AddBox(new(0.6f, 0.02f, 2.6f), new Vector3(x, 0.03f, sign * (RoadHalf + 2f)), Paint);
                b.AddBox(new(2.6f, 0.02f, 0.6f), new Vector3(sign * (RoadHalf + 2f), 0.03f, x), Paint);
            }
    }

    private static void AddBlock(MergedMeshes meshes, Random rng, float sx, float sz, bool park)
    {
        float inner = RoadHalf, outer = Half;
        float size = outer - inner;
        // Centring the slab at half its thickness puts its underside at 0 and its top exactly at
        // Kerb.
        var center = new Vector3(sx * (inner + size / 2f), Kerb / 2f, sz * (inner + size / 2f));
        meshes.Next.AddBox(new(size, Kerb, size), center, park ? Pavement.Scaled(0.95f) : Pavement);
        if (park)
        {
            // The lawn is 31 units wide, 15.5 either side of the centre. Trees are scattered at
            // most 0.38 * 37 = 14.06 from it, so the trunks stay on the grass.
            meshes.Next.AddBox(new(size - 6f, 0.06f, size - 6f), center + new Vector3(0, Kerb / 2f, 0), Grass.Scaled(1.08f));
            for (int i = 0; i < 14; i++)
                AddTree(meshes.Next, rng, new Vector3(center.X + Jitter(rng, size * 0.38f), Kerb, center.Z + Jitter(rng, size * 0.38f)), 1.2f);
            return;
        }
        // Buildings in a 3 × 3 layout of lots, front rows facing the roads.
        const int lots = 3;
        // (37 - 4) / 3 gives lots of 11 units, with centres 13.5, 24.5 and 35.5 from the crossing.
        // A building fills at most 0.9 of its lot, so neighbours can't touch and the last one ends
        // at 40.45, inside the block.
        float lot = (size - 4f) / lots;
        for (int i = 0; i < lots; i++)
            for (int j = 0; j < lots; j++)
            {
                if (i == lots - 1 && j == lots - 1) continue; // a back-corner courtyard
                float x = sx * (inner + 3f + lot * (i + 0.5f));
                float z = sz * (inner + 3f + lot * (j + 0.5f));
                // Lots away from both roads are lowered to 70 %: 4.2 to 19.6 high instead of 6 to
                // 28.
                float nearRoad = (i == 0 || j == 0) ? 1f : 0.7f;
                float h = (6f + (float)rng.NextDouble() * 22f) * nearRoad;
                float w = lot * (0.72f + (float)rng.NextDouble() * 0.18f);
                float d = lot * (0.72f + (float)rng.NextDouble() * 0.18f);
                AddBuilding(meshes.Next, new Vector3(x, Kerb, z), new Vector3(w, h, d), Facades[rng.Next(Facades.Length)]);
            }
        // Street trees and lamps along both kerbs of the block.
        for (float t = inner + 5f; t < outer - 3f; t += 9f)
        {
            AddTree(meshes.Next, rng, new Vector3(sx * (inner + 1.4f), Kerb, sz * t), 1f);
            AddTree(meshes.Next, rng, new Vector3(sx * t, Kerb, sz * (inner + 1.4f)), 1f);
            // Lamps stand only beside the road that runs along Z, halfway between trees. The sign
            // turns the arm toward X = 0, over the carriageway.
            AddLamp(meshes.Next, new Vector3(sx * (inner + 0.6f), Kerb, sz * (t + 4.5f)), sx > 0 ? -1f : 1f, true);
        }
    }

    /// <summary>
    /// Stacks boxes that each stick out a little further than the one beneath: bands by 0.05 a
    /// side, pillars by 0.08, the roof slab by 0.2. Equal sizes would make the faces flicker. A
    /// building 10 high gets bands starting at 1.8, 4.8 and 7.8; a band may end up to 0.1 above the
    /// wall, which the roof slab hides.
    /// </summary>
    private static void AddBuilding(MeshBuilder b, Vector3 foot, Vector3 size, Rgba facade)
    {
        var c = foot + new Vector3(0, size.Y / 2f, 0);
        b.AddBox(size, c, facade);
        // Floors as window bands wrapping the building; two light pillars per face break them into bays.
        for (float y = 1.8f; y < size.Y - 1.2f; y += 3f)
            b.AddBox(new(size.X + 0.1f, 1.3f, size.Z + 0.1f), foot + new Vector3(0, y + 0.65f, 0), Window);
        float bandTop = size.Y - 1.2f;
        foreach (float f in new[] { -0.22f, 0.22f })
        {
            b.AddBox(new(size.X + 0.16f, bandTop, 0.6f), foot + new Vector3(0, bandTop / 2f, size.Z * f), facade.Scaled(1.06f));
            b.AddBox(new(0.6f, bandTop, size.Z + 0.16f), foot + new Vector3(size.X * f, bandTop / 2f, 0), facade.Scaled(1.06f));
        }
        b.AddBox(new(size.X + 0.4f, 0.4f, size.Z + 0.4f), foot + new Vector3(0, size.Y, 0), facade.Scaled(0.8f));
        b.AddBox(new(size.X * 0.3f, 1.2f, size.Z * 0.3f), foot + new Vector3(size.X * 0.15f, size.Y + 0.6f, -size.Z * 0.1f), new Rgba(150, 154, 160));
        // A shopfront awning on the ground floor.
        b.AddBox(new(size.X + 0.9f, 0.15f, size.Z + 0.9f), foot + new Vector3(0, 3.2f, 0), facade.Scaled(0.7f));
    }

    /// <summary>
    /// Uses two random draws, one for size (0.8 to 1.3 times scale) and one for leaf colour. Trunk
    /// and crown share the factor s, so the trunk's top always ends inside the crown.
    /// </summary>
    private static void AddTree(MeshBuilder b, Random rng, Vector3 at, float scale)
    {
        float s = scale * (0.8f + (float)rng.NextDouble() * 0.5f);
        b.AddCylinder(0.16f * s, 2.2f * s, 6, Matrix4x4.CreateTranslation(at + new Vector3(0, 1.1f * s, 0)), Bark);
        b.AddSphere(1.35f * s, 5, 8, Matrix4x4.CreateScale(1f, 1.15f, 1f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 3f * s, 0)), Leaves[rng.Next(Leaves.Length)]);
    }

    /// <summary>
    /// alongZ describes the road, not the arm: when true, the arm reaches out along X.
    /// </summary>
    private static void AddLamp(MeshBuilder b, Vector3 at, float armDirection, bool alongZ)
    {
        b.AddCylinder(0.08f, 5.5f, 6, Matrix4x4.CreateTranslation(at + new Vector3(0, 2.75f, 0)), Pole);
        var arm = alongZ ? new Vector3(armDirection * 0.7f, 5.4f, 0) : new Vector3(0, 5.4f, armDirection * 0.7f);
        b.AddBox(alongZ ? new(1.4f, 0.1f, 0.12f) : new(0.12f, 0.1f, 1.4f), at + arm, Pole);
        // The arm's offset is to its middle, so doubling X and Z while keeping Y puts the lamp
        // head at the arm's tip.
        b.AddBox(new(0.45f, 0.14f, 0.3f), at + arm * new Vector3(2f, 1f, 2f) - new Vector3(0, 0.08f, 0), new Rgba(255, 236, 180));
    }

    private static void AddSignals(MeshBuilder b)
    {
        foreach (var (sx, sz) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            var at = new Vector3(sx * (RoadHalf + 0.5f), Kerb, sz * (RoadHalf + 0.5f));
            b.AddCylinder(0.1f, 3.4f, 6, Matrix4x4.CreateTranslation(at + new Vector3(0, 1.7f, 0)), Pole);
            b.AddBox(new(0.4f, 1.1f, 0.4f), at + new Vector3(0, 3.6f, 0), new Rgba(36, 38, 42));
            // The lights are 0.04 deeper than the housing, so they show on both of its Z faces.
            b.AddBox(new(0.24f, 0.24f, 0.44f), at + new Vector3(0, 3.95f, 0), new Rgba(200, 50, 44));
            b.AddBox(new(0.24f, 0.24f, 0.44f), at + new Vector3(0, 3.6f, 0), new Rgba(90, 76, 30));
            b.AddBox(new(0.24f, 0.24f, 0.44f), at + new Vector3(0, 3.25f, 0), new Rgba(40, 200, 90));
        }
    }

    private static void AddParkedTraffic(MergedMeshes meshes, Random rng)
    {
        // Our bus waiting at its stop beside a shelter, nose toward the crossing.
        var bus = VehicleCatalog.All[0];
        // The bus stands in the lane at X = 3.5, and the shelter's back wall is on its far side
        // from the road, leaving the bench open to the bus.
        float stopX = RoadHalf - 1.5f, stopZ = -RoadHalf - 16f;
        VehicleModelFactory.AddDisplayMesh(meshes.Next, bus, Matrix4x4.CreateTranslation(stopX, 0.01f, stopZ));
        var b = meshes.Next;
        var shelter = new Vector3(RoadHalf + 1.8f, Kerb, stopZ - 1f);
        b.AddBox(new(0.1f, 2.4f, 3.4f), shelter + new Vector3(0.9f, 1.2f, 0), new Rgba(120, 170, 200, 255));
        b.AddBox(new(1.9f, 0.12f, 3.8f), shelter + new Vector3(0.2f, 2.46f, 0), Rgba.Hex(0x2E86DE));
        b.AddBox(new(0.5f, 0.45f, 2.6f), shelter + new Vector3(0.5f, 0.22f, 0), new Rgba(90, 70, 50));
        // A few parked cars along the kerbs.
        var spots = new[] { new Vector3(-RoadHalf + 1.3f, 0, 14f), new Vector3(-RoadHalf + 1.3f, 0, 22f), new Vector3(RoadHalf - 1.3f, 0, 30f),
            new Vector3(-RoadHalf + 1.3f, 0, -28f) };
        // Parked cars centre 1.3 from the kerb line and are 0.9 to each side, leaving a gap of
        // 0.4. These lie along Z; the next two are turned a quarter to lie along X.
        foreach (var p in spots) AddCar(meshes.Next, p, 0f, CarPaints[rng.Next(CarPaints.Length)]);
        AddCar(meshes.Next, new Vector3(18f, 0, RoadHalf - 1.3f), MathF.PI / 2f, CarPaints[rng.Next(CarPaints.Length)]);
        AddCar(meshes.Next, new Vector3(-24f, 0, -RoadHalf + 1.3f), MathF.PI / 2f, CarPaints[rng.Next(CarPaints.Length)]);
    }

    private static void AddCar(MeshBuilder b, Vector3 at, float yaw, Rgba paint)
    {
        // Parts are placed in the car's own space first and then multiplied by m, which turns
        // before it moves. The other order would swing the car around the crossing's centre.
        var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
        b.AddBox(new(1.8f, 0.7f, 4.2f), Matrix4x4.CreateTranslation(0, 0.65f, 0) * m, paint);
        b.AddBox(new(1.6f, 0.6f, 2.2f), Matrix4x4.CreateTranslation(0, 1.3f, -0.2f) * m, new Rgba(46, 62, 82));
        b.AddBox(new(1.62f, 0.08f, 2.0f), Matrix4x4.CreateTranslation(0, 1.62f, -0.2f) * m, paint);
        // Cylinders are built upright, so this lays them on their side as wheels. Their centre
        // height equals their radius, so they touch the ground.
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        foreach (float z in new[] { 1.35f, -1.35f })
            foreach (float x in new[] { -0.82f, 0.82f })
                b.AddCylinder(0.34f, 0.24f, 10, turn * Matrix4x4.CreateTranslation(x, 0.34f, z) * m, new Rgba(24, 24, 26));
    }

    /// <summary>
    /// Maps a draw from 0..1 to -range..range; each call uses one draw.
    /// </summary>
    private static float Jitter(Random rng, float range) => ((float)rng.NextDouble() * 2f - 1f) * range;
}
