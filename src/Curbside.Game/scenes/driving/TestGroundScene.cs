using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Controls;
using Curbside.Game.Progress;
using Curbside.Game.Scenes.Vehicles;

namespace Curbside.Game.Scenes.Driving;

/// <summary>
/// A flat yard with a few boxes and one vehicle, to try the pedals, steering modes, gear, pause and camera
/// views without a level around them.
/// </summary>
public static class TestGroundScene
{
    private const float GroundSize = 240f;

    public static void Build(Scene scene)
    {
        scene.CreateObject("Constants").AddComponent<Constants>();
        BuildGround(scene);
        BuildBoxes(scene);

        var entry = VehicleCatalog.All[0];
        var vehicle = BuildVehicle(scene, entry);

        var rig = CameraRigBuilder.Build(scene);
        var sound = BuildSound(scene);
        var panel = ControlPanelUi.Build(scene, sound, rig.Controller);
        panel.ObjectiveTitle.Text = "Test ground";
        panel.ObjectiveText.Text = "Drive around freely: try the pedals, the gear,\nthe three steering modes and the camera views.";

        VehicleChildren.Add(scene, vehicle, entry.Spec, panel.Wheel);
        CameraRigBuilder.AttachMirror(rig, vehicle, new Vector3(0, entry.Spec.Height * 0.8f, entry.Spec.Length * 0.45f));
        rig.Controller.SetDefaultCam(vehicle);
        panel.Control.setDefaultControls(vehicle);
    }

    private static void BuildGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        var builder = new MeshBuilder();
        builder.AddPlane(GroundSize, GroundSize, Matrix4x4.Identity, Rgba.White, uvPerUnit: 0.25f);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build("test-ground");
        renderer.Material = new Material("test-ground", Rgba.White, Checker());
        renderer.CastShadows = false;
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(GroundSize, 1f, GroundSize);
        collider.Center = new Vector3(0, -0.5f, 0);
    }

    /// <summary>Two greys in metre-sized squares with a faint line, so speed and turning read at a glance.</summary>
    private static TextureData Checker()
    {
        const int size = 64;
        var texture = new TextureData("test-ground-checker", size, size);
        var light = new Rgba(128, 138, 128);
        var dark = new Rgba(104, 114, 104);
        var line = new Rgba(150, 160, 150);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool edge = x % 16 == 0 || y % 16 == 0;
                bool odd = (x / 16 + y / 16) % 2 == 1;
                texture.Set(x, y, edge ? line : odd ? dark : light);
            }
        return texture;
    }

    private static void BuildBoxes(Scene scene)
    {
        var boxes = new (Vector3 Position, Vector3 Size, Rgba Color, bool Loose)[]
        {
            (new Vector3(12, 1, 18), new Vector3(2, 2, 2), new Rgba(200, 120, 60), true),
            (new Vector3(-10, 1, 25), new Vector3(2, 2, 2), new Rgba(70, 130, 200), true),
            (new Vector3(0, 1.5f, 40), new Vector3(8, 3, 1), new Rgba(220, 220, 220), false),
            (new Vector3(-25, 2, -5), new Vector3(4, 4, 12), new Rgba(150, 90, 160), false),
            (new Vector3(24, 0.75f, -12), new Vector3(6, 1.5f, 3), new Rgba(90, 170, 90), false),
        };
        int i = 0;
        foreach (var (position, size, color, loose) in boxes)
        {
            var box = scene.CreateObject($"Box {++i}");
            box.Transform.Position = position;
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshBuilder.Box(box.Name, size);
            renderer.Material = new Material(box.Name, color);
            box.AddComponent<BoxCollider>().Size = size;
            if (loose) box.AddComponent<Rigidbody>().Mass = 60f;
        }
    }

    private static GameObject BuildVehicle(Scene scene, VehicleEntry entry)
    {
        var spec = entry.Spec;
        var vehicle = scene.CreateObject(spec.Name);
        vehicle.Tag = "Player";
        vehicle.Transform.Position = new Vector3(0, spec.WheelRadius + 0.3f, 0);

        var body = new MeshBuilder();
        float bodyHeight = spec.Height - spec.WheelRadius;
        body.AddBox(new Vector3(spec.Width, bodyHeight, spec.Length), new Vector3(0, spec.WheelRadius + bodyHeight * 0.5f, 0), Rgba.Hex(entry.BodyColor));
        body.AddBox(new Vector3(spec.Width + 0.02f, 0.25f, spec.Length + 0.02f), new Vector3(0, spec.WheelRadius + bodyHeight * 0.45f, 0), Rgba.Hex(entry.StripeColor));
        // Windscreen band at the front so the heading is obvious from any view.
        body.AddBox(new Vector3(spec.Width - 0.2f, bodyHeight * 0.35f, 0.05f), new Vector3(0, spec.WheelRadius + bodyHeight * 0.72f, spec.Length * 0.5f + 0.01f), new Rgba(40, 60, 80));
        foreach (var (x, z) in WheelPlaces(spec))
            body.AddCylinder(spec.WheelRadius, 0.3f, 14, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, spec.WheelRadius, z), new Rgba(30, 30, 30));
        var renderer = vehicle.AddComponent<MeshRenderer>();
        renderer.Mesh = body.Build("test-vehicle");
        renderer.Material = new Material("test-vehicle", Rgba.White);

        // Root origin is the ground point under the vehicle's centre, as the vehicle kit's rig expects.
        var rb = vehicle.AddComponent<Rigidbody>();
        rb.Mass = spec.Mass;
        rb.CenterOfMass = new Vector3(0, -0.3f, 0);
        var collider = vehicle.AddComponent<BoxCollider>();
        collider.Size = new Vector3(spec.Width, bodyHeight, spec.Length);
        collider.Center = new Vector3(0, spec.WheelRadius + bodyHeight * 0.5f, 0);
        return vehicle;
    }

    private static IEnumerable<(float X, float Z)> WheelPlaces(Engine.Vehicles.VehicleSpec spec)
    {
        float x = spec.TrackWidth * 0.5f, z = spec.Wheelbase * 0.5f;
        yield return (-x, z);
        yield return (x, z);
        yield return (-x, -z);
        yield return (x, -z);
    }

    private static SoundManager BuildSound(Scene scene)
    {
        var go = scene.CreateObject("SoundManager");
        var sound = go.AddComponent<SoundManager>();
        var s1 = scene.CreateObject("UiSource", go).AddComponent<AudioSource>();
        s1.Loop = true; // the radio keeps playing its track
        sound.source1 = s1;
        sound.source2 = scene.CreateObject("HornSource", go).AddComponent<AudioSource>();
        return sound;
    }
}
