using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Vehicles;
using Curbside.Game.Scenes.Vehicles;

namespace Curbside.Game.Scenes.Driving;

/// <summary>
/// A plain bus body hung under a rigged vehicle's chassis and a tyre under each wheel object, so the
/// wheels steer and spin with the kit. Nose toward +Z, door on the right.
/// </summary>
public static class TestVehicleLook
{
    private static readonly Rgba Glass = new(38, 56, 76);
    private static readonly Rgba Trim = new(34, 36, 40);
    private static readonly Rgba Tyre = new(22, 22, 24);
    private static readonly Rgba Hub = new(196, 200, 206);
    private static readonly Rgba Headlamp = new(255, 246, 220);

    public static void Dress(Scene scene, GameObject vehicle, VehicleEntry entry)
    {
        var chassis = vehicle.FindChild("chassis") ?? throw new InvalidOperationException("Rig the vehicle before dressing it.");
        var body = chassis.AddComponent<MeshRenderer>();
        body.Mesh = Body(entry);
        body.Material = new Material("test-vehicle", Rgba.White);

        var tyre = TyreMesh(entry.Spec);
        var rubber = new Material("tyre", Rgba.White);
        foreach (var name in VehicleRig.WheelNames)
        {
            var wheel = vehicle.FindChild(name)!;
            var renderer = scene.CreateObject("tyre", wheel).AddComponent<MeshRenderer>();
            renderer.Mesh = tyre;
            renderer.Material = rubber;
        }
    }

    private static Mesh Body(VehicleEntry entry)
    {
        var s = entry.Spec;
        var paint = Rgba.Hex(entry.BodyColor);
        var stripe = Rgba.Hex(entry.StripeColor);
        var b = new MeshBuilder();
        // The body starts just above the tyres' tops minus the arches, like the rig's chassis box.
        float floor = VehicleRig.ChassisFloor(s), bodyH = s.Height - floor - 0.1f;
        void Box(Vector3 size, Vector3 at, Rgba c) => b.AddBox(size, at, c);

        Box(new(s.Width, bodyH, s.Length), new(0, floor + bodyH / 2f, 0), paint);
        Box(new(s.Width * 0.94f, 0.1f, s.Length * 0.96f), new(0, s.Height - 0.05f, 0), paint.Scaled(0.9f));
        float w0 = floor + bodyH * 0.45f, w1 = floor + bodyH * 0.85f, wc = (w0 + w1) / 2f, wh = w1 - w0;
        Box(new(s.Width + 0.04f, wh, s.Length * 0.78f), new(0, wc, -s.Length * 0.06f), Glass);
        // Windscreen and rear window are single outward faces: from the interior view and the mirror they
        // cull away and the road shows through.
        Pane(b, s.Width * 0.88f, wh * 1.3f, wc - wh * 0.15f, s.Length / 2f + 0.02f, front: true);
        Pane(b, s.Width * 0.8f, wh, wc, -s.Length / 2f - 0.02f, front: false);
        Box(new(s.Width + 0.06f, 0.16f, s.Length * 0.98f), new(0, floor + bodyH * 0.28f, 0), stripe);
        // Passenger door on the right (+X).
        Box(new(0.05f, bodyH * 0.8f, 1.0f), new(s.Width / 2f + 0.03f, floor + bodyH * 0.42f, s.Length / 2f - 1.0f), Glass);
        Box(new(s.Width + 0.05f, 0.22f, 0.14f), new(0, floor + 0.11f, s.Length / 2f + 0.05f), Trim);
        Box(new(s.Width + 0.05f, 0.22f, 0.14f), new(0, floor + 0.11f, -s.Length / 2f - 0.05f), Trim);
        foreach (float side in new[] { -1f, 1f })
            Box(new(0.34f, 0.16f, 0.05f), new(side * (s.Width / 2f - 0.3f), floor + 0.4f, s.Length / 2f + 0.02f), Headlamp);
        return b.Build("test-vehicle-" + entry.Name);
    }

    private static void Pane(MeshBuilder b, float width, float height, float centreY, float z, bool front)
    {
        float x = width / 2f * (front ? 1f : -1f), y0 = centreY - height / 2f, y1 = centreY + height / 2f;
        // Counter-clockwise seen from outside, wound like the matching face of a box.
        b.AddQuad(new(-x, y0, z), new(x, y0, z), new(x, y1, z), new(-x, y1, z), front ? Vector3.UnitZ : -Vector3.UnitZ, Glass, Vector2.Zero, Vector2.One);
    }

    /// <summary>Centred on the wheel object, axle along X; a spoke bar shows the spin.</summary>
    private static Mesh TyreMesh(VehicleSpec s)
    {
        var b = new MeshBuilder();
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.AddCylinder(s.WheelRadius, 0.3f, 18, axle, Tyre);
        b.AddCylinder(s.WheelRadius * 0.55f, 0.32f, 12, axle, Hub);
        b.AddBox(new Vector3(0.33f, s.WheelRadius * 1.1f, 0.08f), Vector3.Zero, Trim);
        return b.Build("test-tyre");
    }
}
