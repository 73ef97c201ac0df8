using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Scenes.Vehicles;

namespace Curbside.Game.Scenes.Frontend;

/// <summary>
/// Display models of the catalogue's buses: one vertex-coloured mesh each, standing on y = 0, nose toward +Z.
/// Built from the vehicle's own dimensions so the line-up shows real size differences.
/// </summary>
public static class ShowroomModels
{
    private static readonly Rgba Glass = new(38, 56, 76);
    private static readonly Rgba Trim = new(34, 36, 40);
    private static readonly Rgba Tyre = new(22, 22, 24);
    private static readonly Rgba Hub = new(196, 200, 206);
    private static readonly Rgba Headlamp = new(255, 246, 220);
    private static readonly Rgba Taillamp = new(214, 38, 38);
    private static readonly Rgba Sign = new(255, 176, 48);
    private static readonly Rgba RoofUnit = new(214, 218, 224);

    /// <summary>The material the models are drawn with: white, so the vertex colours show as they are.</summary>
    public static Material Material() => new("showroom-bus", Rgba.White);

    public static Mesh Bus(VehicleEntry entry)
    {
        var b = new MeshBuilder();
        AddBus(b, entry, Matrix4x4.Identity);
        return b.Build("showroom-" + entry.Name);
    }

    /// <summary>Adds a bus placed by <paramref name="m"/> to a merged mesh (the menu's street scene).</summary>
    public static void AddBus(MeshBuilder b, VehicleEntry entry, Matrix4x4 m)
    {
        var s = entry.Spec;
        var body = Rgba.Hex(entry.BodyColor);
        var stripe = Rgba.Hex(entry.StripeColor);
        float length = s.Length, width = s.Width, height = s.Height, r = s.WheelRadius;
        float floor = r * 0.8f;
        float bodyH = height - floor - 0.12f;
        void Box(Vector3 size, Vector3 at, Rgba c) => b.AddBox(size, Matrix4x4.CreateTranslation(at) * m, c);

        Box(new(width, bodyH, length), new(0, floor + bodyH / 2f, 0), body);
        Box(new(width * 0.94f, 0.12f, length * 0.97f), new(0, height - 0.06f, 0), body.Scaled(0.92f));

        // Window band with pillars, windscreen and rear window.
        float w0 = floor + bodyH * 0.5f, w1 = floor + bodyH * 0.86f, wh = w1 - w0, wc = (w0 + w1) / 2f;
        float bandLength = length * 0.8f, bandCenter = -length * 0.05f;
        Box(new(width + 0.04f, wh, bandLength), new(0, wc, bandCenter), Glass);
        int panes = Math.Max(2, (int)(bandLength / 1.25f));
        for (int i = 1; i < panes; i++)
        {
            float z = bandCenter - bandLength / 2f + i * bandLength / panes;
            Box(new(width + 0.07f, wh, 0.1f), new(0, wc, z), body);
        }
        Box(new(width * 0.88f, wh * 1.45f, 0.06f), new(0, wc - wh * 0.2f, length / 2f + 0.01f), Glass);
        Box(new(width * 0.8f, wh, 0.06f), new(0, wc, -length / 2f - 0.01f), Glass);
        Box(new(width * 0.6f, 0.22f, 0.05f), new(0, w1 + 0.15f, length / 2f + 0.02f), Sign);

        // Livery stripe, the passenger door on the kerb side, bumpers and lamps.
        Box(new(width + 0.06f, 0.18f, length * 0.985f), new(0, floor + bodyH * 0.3f, 0), stripe);
        Box(new(0.05f, bodyH * 0.78f, 1.0f), new(width / 2f + 0.03f, floor + bodyH * 0.41f, length / 2f - 1.0f), Glass);
        Box(new(width + 0.05f, 0.24f, 0.16f), new(0, floor + 0.12f, length / 2f + 0.06f), Trim);
        Box(new(width + 0.05f, 0.24f, 0.16f), new(0, floor + 0.12f, -length / 2f - 0.06f), Trim);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(new(0.34f, 0.18f, 0.05f), new(side * (width / 2f - 0.32f), floor + 0.45f, length / 2f + 0.02f), Headlamp);
            Box(new(0.26f, 0.34f, 0.05f), new(side * (width / 2f - 0.25f), floor + 0.5f, -length / 2f - 0.02f), Taillamp);
        }
        Box(new(width * 0.5f, 0.2f, Math.Max(1f, length * 0.18f)), new(0, height + 0.1f, -length * 0.12f), RoofUnit);

        // Wheels: cylinders turned onto the X axis; the rear axle sits further back on long coaches.
        float front = s.Wheelbase * 0.5f + length * 0.03f, rear = front - s.Wheelbase;
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        foreach (float z in new[] { front, rear })
            foreach (float side in new[] { -1f, 1f })
            {
                var at = turn * Matrix4x4.CreateTranslation(side * (s.TrackWidth / 2f + 0.06f), r, z) * m;
                b.AddCylinder(r, 0.34f, 18, at, Tyre);
                b.AddCylinder(r * 0.55f, 0.36f, 12, at, Hub);
            }
    }
}
