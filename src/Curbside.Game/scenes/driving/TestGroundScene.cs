using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Vehicles;
using Curbside.Game.Cameras;
using Curbside.Game.Content;
using Curbside.Game.Controls;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Scenes.World;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Scenes.Driving;

/// <summary>
/// An asphalt yard with a kerb and pavement on the right, a painted parking box against the kerb, a row of
/// bollards, a few loose crates and one drivable vehicle, to try the pedals, steering modes, gear, pause and
/// camera views without a level around them. The vehicle starts at the origin facing +Z with a clear run ahead.
/// </summary>
public static class TestGroundScene
{
    private const float GrassSize = 240f;
    private const float YardSize = 120f;
    private const float YardCentreZ = 10f;

    /// <summary>Inner (road-side) face of the kerb; the pavement lies beyond it.</summary>
    public const float KerbX = 9f;
    public const float KerbHeight = 0.15f;
    private const float KerbWidth = 0.3f;
    private const float PavementWidth = 4f;

    /// <summary>Centre and size of the painted parking box against the kerb.</summary>
    public static readonly Vector3 ParkingBoxCentre = new(KerbX - 1.8f, 0f, 26f);
    public static readonly Vector2 ParkingBoxSize = new(3.2f, 8f);

    private static readonly Rgba Paint = new(236, 234, 222);

    public static void Build(Scene scene)
    {
        scene.CreateObject("Constants").AddComponent<Constants>();
        BuildGround(scene);
        BuildKerbAndPavement(scene);
        BuildParkingBox(scene);
        BuildObstacles(scene);

        var entry = VehicleCatalog.All[0];
        var vehicle = BuildVehicle(scene, entry);

        var player = new PlayerWiring();
        player.Vehicle(vehicle);
        var panel = player.Build(scene, BuildSound(scene), showObjective: true);
        panel.ObjectiveTitle.Text = "Test ground";
        panel.ObjectiveText.Text = "Drive around freely: try the pedals, the gear,\nthe three steering modes and the camera views.";
        player.TakeWheel(vehicle);
    }

    private static void BuildGround(Scene scene)
    {
        // Grass sits a little below the yard so the two never fight for the same pixels.
        Surface(scene, "Grass", new Vector3(0, -0.02f, 0), GrassSize, GrassSize, GroundTextures.Grass(), tile: 6f);
        Surface(scene, "Yard", new Vector3(0, 0, YardCentreZ), YardSize, YardSize, GroundTextures.Asphalt(), tile: 8f);

        var collider = scene.CreateObject("GroundCollider").AddComponent<BoxCollider>();
        collider.Size = new Vector3(GrassSize, 1f, GrassSize);
        collider.Center = new Vector3(0, -0.5f, 0);
        WorldEdge.Build(scene, "WorldEdge", WorldEdge.Square(GrassSize / 2f - 1f));
    }

    private static void Surface(Scene scene, string name, Vector3 at, float width, float depth, TextureData texture, float tile)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = at;
        var builder = new MeshBuilder();
        builder.AddPlane(width, depth, Matrix4x4.Identity, Rgba.White, uvPerUnit: tile);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build(name);
        renderer.Material = new Material(name, Rgba.White, texture);
        renderer.CastShadows = false;
    }

    /// <summary>A kerb the wheels climb (it is lower than the chassis floor) and the raised pavement behind it.</summary>
    private static void BuildKerbAndPavement(Scene scene)
    {
        float length = YardSize - 10f;
        StaticBlock(scene, "Kerb", new Vector3(KerbX + KerbWidth / 2f, KerbHeight / 2f, YardCentreZ), new Vector3(KerbWidth, KerbHeight, length),
            new Material("kerb", Rgba.White, GroundTextures.Kerb()), tile: 4f);
        StaticBlock(scene, "Pavement", new Vector3(KerbX + KerbWidth + PavementWidth / 2f, KerbHeight / 2f - 0.005f, YardCentreZ),
            new Vector3(PavementWidth, KerbHeight - 0.01f, length), new Material("pavement", Rgba.White, GroundTextures.PavementTiles()), tile: 4f);

        // A parking sign on the pavement beside the box, so the spot reads from afar.
        var post = scene.CreateObject("ParkingSignPost");
        post.Transform.Position = new Vector3(KerbX + 0.8f, KerbHeight + 1.2f, ParkingBoxCentre.Z + ParkingBoxSize.Y / 2f);
        var postRenderer = post.AddComponent<MeshRenderer>();
        postRenderer.Mesh = MeshBuilder.Cylinder("sign-post", 0.05f, 2.4f, 10);
        postRenderer.Material = new Material("sign-post", new Rgba(150, 154, 160));
        var sign = scene.CreateObject("ParkingSign", post);
        sign.Transform.LocalPosition = new Vector3(0, 1.2f, -0.06f);
        // Faces the approaching driver: wound counter-clockwise seen from -Z, where +X is on the viewer's left.
        var signBuilder = new MeshBuilder();
        signBuilder.AddQuad(new Vector3(0.35f, -0.35f, 0), new Vector3(-0.35f, -0.35f, 0), new Vector3(-0.35f, 0.35f, 0), new Vector3(0.35f, 0.35f, 0),
            -Vector3.UnitZ, Rgba.White, Vector2.Zero, Vector2.One);
        var signRenderer = sign.AddComponent<MeshRenderer>();
        signRenderer.Mesh = signBuilder.Build("parking-sign");
        signRenderer.Material = new Material("parking-sign", Rgba.White, SignTextures.Parking());
    }

    /// <summary>Painted outline with an open side toward the road, like a kerbside bay.</summary>
    private static void BuildParkingBox(Scene scene)
    {
        const float line = 0.14f, lift = 0.006f;
        var (c, s) = (ParkingBoxCentre, ParkingBoxSize);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(s.X, lift, line), new Vector3(c.X, lift / 2f, c.Z - s.Y / 2f), Paint);
        b.AddBox(new Vector3(s.X, lift, line), new Vector3(c.X, lift / 2f, c.Z + s.Y / 2f), Paint);
        b.AddBox(new Vector3(line, lift, s.Y), new Vector3(c.X + s.X / 2f - line / 2f, lift / 2f, c.Z), Paint);
        // Short ticks on the road side mark the corners without closing the bay.
        b.AddBox(new Vector3(line, lift, 0.8f), new Vector3(c.X - s.X / 2f + line / 2f, lift / 2f, c.Z - s.Y / 2f + 0.4f), Paint);
        b.AddBox(new Vector3(line, lift, 0.8f), new Vector3(c.X - s.X / 2f + line / 2f, lift / 2f, c.Z + s.Y / 2f - 0.4f), Paint);
        var go = scene.CreateObject("ParkingBox");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build("parking-box");
        renderer.Material = new Material("road-paint", Rgba.White);
        renderer.CastShadows = false;
    }

    private static void BuildObstacles(Scene scene)
    {
        // Bollards to slalom through on the left.
        var bollardMesh = BollardMesh();
        var bollardMaterial = new Material("bollard", Rgba.White);
        for (int i = 0; i < 6; i++)
        {
            var bollard = scene.CreateObject($"Bollard {i + 1}");
            bollard.Transform.Position = new Vector3(-6f, 0f, 8f + i * 7f);
            var renderer = bollard.AddComponent<MeshRenderer>();
            renderer.Mesh = bollardMesh;
            renderer.Material = bollardMaterial;
            var collider = bollard.AddComponent<BoxCollider>();
            collider.Size = new Vector3(0.36f, 1f, 0.36f);
            collider.Center = new Vector3(0, 0.5f, 0);
        }

        // Loose crates to nudge.
        var wood = new Material("crate", Rgba.White, FacadeTextures.Wood());
        foreach (var (x, z) in new[] { (-16f, 20f), (-15f, 22.2f), (-16.2f, 24.3f) })
        {
            var crate = scene.CreateObject("Crate");
            crate.Transform.Position = new Vector3(x, 0.6f, z);
            var renderer = crate.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshBuilder.Box("crate", new Vector3(1.2f, 1.2f, 1.2f));
            renderer.Material = wood;
            crate.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
            crate.AddComponent<Rigidbody>().Mass = 60f;
        }

        var concrete = new Material("barrier", new Rgba(200, 198, 190));
        StaticBlock(scene, "Barrier", new Vector3(0, 0.6f, 62f), new Vector3(14f, 1.2f, 0.6f), concrete);
        StaticBlock(scene, "Shed", new Vector3(-30f, 2f, -5f), new Vector3(6f, 4f, 12f),
            new Material("shed", Rgba.White, FacadeTextures.Brick()), tile: 3f);
    }

    private static Mesh BollardMesh()
    {
        var b = new MeshBuilder();
        b.AddCylinder(0.16f, 0.9f, 12, Matrix4x4.CreateTranslation(0, 0.45f, 0), new Rgba(230, 120, 30));
        b.AddCylinder(0.165f, 0.14f, 12, Matrix4x4.CreateTranslation(0, 0.7f, 0), new Rgba(240, 240, 236));
        b.AddCylinder(0.2f, 0.06f, 12, Matrix4x4.CreateTranslation(0, 0.03f, 0), new Rgba(40, 40, 44));
        return b.Build("bollard");
    }

    private static void StaticBlock(Scene scene, string name, Vector3 centre, Vector3 size, Material material, float tile = 0f)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = centre;
        var b = new MeshBuilder();
        b.AddBox(size, Vector3.Zero, Rgba.White, tile);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build(name);
        renderer.Material = material;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static GameObject BuildVehicle(Scene scene, VehicleEntry entry)
    {
        var figures = entry.Figures;
        var vehicle = scene.CreateObject(figures.Name);
        vehicle.Tag = "Player";
        // Root origin is the ground point under the vehicle's centre; a few centimetres up so it settles onto its springs.
        vehicle.Transform.Position = new Vector3(0, 0.05f, 0);
        VehicleRig.Build(scene, vehicle, figures);
        // The garage look with the children the camera rig and the panel look up (campos, backlights, carsignals, door).
        VehicleModelFactory.Dress(scene, vehicle, entry);
        return vehicle;
    }

    // The driving scene's sound player, so the horn, clicks, ticks and radio sound here too.
    private static SoundManager BuildSound(Scene scene)
    {
        var sound = DrivingSounds.Build(scene);
        sound.source1!.Loop = true; // the radio keeps playing its track
        return sound;
    }
}
