using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;

namespace Curbside.Game.Vehicles;

/// <summary>
/// Builds the look of a garage vehicle from boxes and cylinders, plus the children other components look up by
/// name: "campos", "backlights", "carsignals", the "door" marker and the "Passenger" group.
/// The root's origin is on the ground under the middle of the body; +Z is forward, the kerb-side door is on +X.
/// </summary>
public static class VehicleModelFactory
{
    public const string CamPositions = "campos";
    public const string BackLights = "backlights";
    public const string CarSignals = "carsignals";
    public const string PassengerGroup = "Passenger";
    public const string DoorTag = "door";

    private static readonly Rgba Glass = new(38, 52, 66);
    // See-through, so the interior view looks out at the road; tinted so it still reads as glass from outside.
    private static readonly Rgba WindscreenTint = new(130, 168, 192, 90);
    private static readonly Rgba Trim = new(34, 36, 40);
    private static readonly Rgba Chrome = new(190, 194, 200);
    private static readonly Rgba Tyre = new(26, 26, 28);
    private static readonly Rgba Hub = new(200, 204, 210);
    private static readonly Rgba TailLens = new(120, 24, 24);
    private static readonly Rgba HeadLens = new(235, 235, 215);
    private static readonly Rgba BrakeRed = new(255, 40, 30);
    private static readonly Rgba Amber = new(255, 160, 20);

    public static GameObject Build(Scene scene, VehicleEntry entry, GameObject? parent = null)
        => Dress(scene, scene.CreateObject(entry.Name, parent), entry);

    /// <summary>Adds the look and the looked-up children to an existing vehicle root (one the vehicle kit may have rigged).</summary>
    public static GameObject Dress(Scene scene, GameObject root, VehicleEntry entry)
    {
        var d = new Dimensions(entry.Figures);
        AddLook(scene, root, entry, d, headlightsOn: true);

        // One mesh per lamp: the renderer haloes each small glowing mesh, and one mesh spanning the whole
        // rear drew a single halo over the back of the vehicle.
        var back = Parts.Child(scene, root, BackLights, Vector3.Zero);
        var brake = Parts.Glow("brake", BrakeRed);
        foreach (var (name, lamp) in BrakeLamps(d)) Parts.MeshChild(scene, back, name, lamp, brake, shadows: false);
        back.SetActive(false);

        var signals = scene.CreateObject(CarSignals, root);
        foreach (int side in new[] { 1, -1 }) // child 0 right (+X), child 1 left
        {
            var lamps = Parts.MeshChild(scene, signals, side > 0 ? "Right" : "Left", IndicatorLamps(d, side), Parts.Glow("indicator", Amber), shadows: false)!;
            lamps.SetActive(false);
        }

        AddCameraPoints(scene, root, d);

        var door = Parts.Child(scene, root, "Door", new Vector3(d.HalfW + 0.3f, 0f, d.DoorZ));
        door.Tag = DoorTag;
        Parts.Child(scene, root, PassengerGroup, new Vector3(d.HalfW + 0.6f, 0f, d.DoorZ));
        return root;
    }

    /// <summary>
    /// The same vehicle for display only (the garage's turntable): body, lamps and wheels, without the children
    /// the driving components look up and without any physics.
    /// </summary>
    public static GameObject BuildDisplay(Scene scene, VehicleEntry entry, GameObject? parent = null)
    {
        var root = scene.CreateObject(entry.Name, parent);
        // Lamps off: a lit pair fills the close-up showroom view with its glow.
        AddLook(scene, root, entry, new Dimensions(entry.Figures), headlightsOn: false);
        return root;
    }

    /// <summary>The same vehicle as part of a merged scenery mesh (a bus parked in the menu's street), placed by <paramref name="m"/>.</summary>
    public static void AddDisplayMesh(MeshBuilder b, VehicleEntry entry, Matrix4x4 m)
    {
        var d = new Dimensions(entry.Figures);
        var body = BuildBody(d, Rgba.Hex(entry.BodyColor), Rgba.Hex(entry.StripeColor));
        body.AddMesh(Windscreen(d, Glass).Build("windscreen"), Matrix4x4.Identity); // nobody looks out of a parked display
        b.AddMesh(body.Build(entry.Name + " body"), m);
        b.AddMesh(Headlights(d).Build("headlights"), m);
        var tyre = TyreMesh(d);
        foreach (var at in TyrePlaces(d)) b.AddMesh(tyre, Matrix4x4.CreateTranslation(at) * m);
    }

    private static void AddLook(Scene scene, GameObject root, VehicleEntry entry, Dimensions d, bool headlightsOn)
    {
        var model = scene.CreateObject("Model", root);
        Parts.Render(model, BuildBody(d, Rgba.Hex(entry.BodyColor), Rgba.Hex(entry.StripeColor)).Build(entry.Name + " body"), Parts.VertexColored(entry.Name + " body"));
        var lamps = headlightsOn ? Parts.Glow("headlights", new Rgba(255, 246, 210)) : Parts.VertexColored("headlights-off");
        Parts.MeshChild(scene, model, "Headlights", Headlights(d), lamps, shadows: false);
        Parts.MeshChild(scene, model, "Windscreen", Windscreen(d, Rgba.White), new Material("windscreen", WindscreenTint), shadows: false);
        AddWheels(scene, root, d);
    }

    private static MeshBuilder BuildBody(Dimensions d, Rgba body, Rgba stripe)
    {
        var b = new MeshBuilder();
        float hl = d.HalfL, hw = d.HalfW;
        var darker = body.Scaled(0.82f);

        // Lower body: two overlapping boxes read as chamfered corners.
        b.AddSpan(new(-hw + 0.08f, d.Clearance, -hl), new(hw - 0.08f, d.Belt, hl), body);
        b.AddSpan(new(-hw, d.Clearance + 0.05f, -hl + 0.14f), new(hw, d.Belt, hl - 0.14f), body);
        // Skirt under the body, darker so the vehicle sits on the road.
        b.AddSpan(new(-hw + 0.1f, d.Clearance - 0.08f, -hl + 0.2f), new(hw - 0.1f, d.Clearance + 0.06f, hl - 0.2f), Trim);

        // Window band with pillars; the cabin is set back a little from the bumpers.
        float cabF = d.CabFront, cabR = -hl + 0.12f;
        // Faces that lie inside or flat against another part of the body are left out; one that only hides
        // under a corner (the chamfers, the interior view's inside faces) stays.
        b.AddSpan(new(-hw + 0.04f, d.Belt, cabR + 0.02f), new(hw - 0.04f, d.Roof, cabF), Glass, BoxFaces.All & ~BoxFaces.Bottom);
        // Rear window on the back wall (the last pillar closes the band there).
        b.AddSpan(new(-hw + 0.3f, d.Belt + 0.12f, cabR - 0.015f), new(hw - 0.3f, d.Roof - 0.1f, cabR), Glass);
        int bays = Math.Max(2, (int)MathF.Round((cabF - cabR) / 1.25f));
        for (int i = 0; i <= bays; i++)
        {
            float z = cabR + (cabF - cabR) * i / bays;
            float zr = Math.Clamp(z - 0.09f, cabR, cabF - 0.18f);
            // Pillars only at the sides: a full-width slab would be a wall in front of the driver's eye. They stand
            // on the lower body, except the rearmost, whose foot reaches over the rear chamfer.
            var pillar = zr >= -hl + 0.14f ? BoxFaces.All & ~BoxFaces.Bottom : BoxFaces.All;
            b.AddSpan(new(-hw + 0.02f, d.Belt, zr), new(-hw + 0.12f, d.Roof, zr + 0.18f), body, pillar);
            b.AddSpan(new(hw - 0.12f, d.Belt, zr), new(hw - 0.02f, d.Roof, zr + 0.18f), body, pillar);
        }
        // The windscreen is a mesh of its own (see Windscreen), framed here by the front pillars.
        b.AddSpan(new(-hw + 0.02f, d.Belt, cabF - 0.05f), new(-hw + 0.16f, d.Roof, cabF + 0.1f), body, BoxFaces.All & ~BoxFaces.Bottom);
        b.AddSpan(new(hw - 0.16f, d.Belt, cabF - 0.05f), new(hw - 0.02f, d.Roof, cabF + 0.1f), body, BoxFaces.All & ~BoxFaces.Bottom);
        // Bonnet slope between the windscreen and the nose.
        b.AddBox(new(d.W - 0.1f, 0.1f, 0.5f), Parts.At(new(0, d.Belt + 0.02f, hl - 0.2f), pitchDegrees: 10f), body);

        // Roof in two steps, rounded-looking, with a white top like a real bus.
        b.AddSpan(new(-hw + 0.06f, d.Roof, cabR), new(hw - 0.06f, d.Roof + 0.1f, cabF + 0.08f), body);
        b.AddSpan(new(-hw + 0.22f, d.Roof + 0.1f, cabR + 0.2f), new(hw - 0.22f, d.H, cabF - 0.15f), new Rgba(236, 236, 232), BoxFaces.Standing);
        // Route sign above the windscreen.
        b.AddSpan(new(-hw + 0.35f, d.Roof - 0.22f, cabF + 0.03f), new(hw - 0.35f, d.Roof - 0.04f, cabF + 0.07f), Trim);

        // Livery stripes along both sides and across the nose.
        b.AddSpan(new(-hw - 0.01f, d.Belt - 0.34f, -hl + 0.1f), new(hw + 0.01f, d.Belt - 0.12f, hl - 0.1f), stripe);
        b.AddSpan(new(-hw - 0.01f, d.Belt - 0.06f, -hl + 0.15f), new(hw + 0.01f, d.Belt, hl - 0.15f), darker);

        // Bumpers, grille, mirrors.
        b.AddSpan(new(-hw + 0.02f, d.Clearance, hl - 0.02f), new(hw - 0.02f, d.Clearance + 0.3f, hl + 0.12f), Trim);
        b.AddSpan(new(-hw + 0.02f, d.Clearance, -hl - 0.12f), new(hw - 0.02f, d.Clearance + 0.3f, -hl + 0.02f), Trim);
        // The grille's back is in the body, the chrome bars' in the grille.
        b.AddSpan(new(-hw * 0.45f, d.Clearance + 0.4f, hl - 0.01f), new(hw * 0.45f, d.Belt - 0.42f, hl + 0.03f), Trim, BoxFaces.All & ~BoxFaces.MinusZ);
        for (int i = 0; i < 3; i++)
        {
            float y = d.Clearance + 0.5f + i * 0.1f;
            if (y > d.Belt - 0.45f) break;
            b.AddSpan(new(-hw * 0.42f, y, hl + 0.02f), new(hw * 0.42f, y + 0.03f, hl + 0.04f), Chrome, BoxFaces.All & ~BoxFaces.MinusZ);
        }
        foreach (int s in new[] { -1, 1 })
        {
            b.AddSpan(new(s * hw - 0.04f + s * 0.1f, d.Belt + 0.1f, hl - 0.5f), new(s * hw + 0.04f + s * 0.1f, d.Belt + 0.45f, hl - 0.42f), Trim);
            // Tail lamp lenses (the brake lamps glow over them).
            b.AddSpan(new(s > 0 ? hw - 0.4f : -hw + 0.08f, d.Clearance + 0.38f, -hl - 0.02f), new(s > 0 ? hw - 0.08f : -hw + 0.4f, d.Clearance + 0.7f, -hl), TailLens, BoxFaces.All & ~BoxFaces.PlusZ);
        }

        // Wheel arches: dark boxes behind the tyres.
        foreach (float z in new[] { d.FrontAxle, d.RearAxle })
            b.AddSpan(new(-hw - 0.015f, d.Clearance - 0.05f, z - d.R - 0.12f), new(hw + 0.015f, d.R * 2f + 0.1f, z + d.R + 0.12f), Trim);

        // Kerb-side passenger door: a dark frame with two glazed leaves.
        float dz0 = d.DoorZ - 0.5f, dz1 = d.DoorZ + 0.5f;
        b.AddSpan(new(hw - 0.01f, d.Clearance + 0.05f, dz0 - 0.05f), new(hw + 0.025f, d.Roof - 0.05f, dz1 + 0.05f), Trim);
        b.AddSpan(new(hw + 0.02f, d.Clearance + 0.3f, dz0 + 0.04f), new(hw + 0.035f, d.Roof - 0.12f, d.DoorZ - 0.03f), Glass, BoxFaces.All & ~BoxFaces.MinusX);
        b.AddSpan(new(hw + 0.02f, d.Clearance + 0.3f, d.DoorZ + 0.03f), new(hw + 0.035f, d.Roof - 0.12f, dz1 - 0.04f), Glass, BoxFaces.All & ~BoxFaces.MinusX);
        // Driver's door on the other side, in the body colour with its window.
        b.AddSpan(new(-hw - 0.02f, d.Clearance + 0.1f, hl - 1.05f), new(-hw + 0.01f, d.Belt - 0.02f, hl - 1.0f), Trim, BoxFaces.All & ~BoxFaces.PlusX);
        return b;
    }

    /// <summary>The windscreen leaning back between the front pillars; its material decides whether it is see-through.</summary>
    private static MeshBuilder Windscreen(Dimensions d, Rgba color)
    {
        var b = new MeshBuilder();
        b.AddBox(new(d.W - 0.22f, d.Roof - d.Belt + 0.04f, 0.06f), Parts.At(new(0, (d.Belt + d.Roof) / 2f, d.CabFront + 0.02f), pitchDegrees: -8f), color);
        return b;
    }

    private static MeshBuilder Headlights(Dimensions d)
    {
        var b = new MeshBuilder();
        foreach (int s in new[] { -1, 1 })
        {
            float x0 = s > 0 ? d.HalfW - 0.42f : -d.HalfW + 0.1f;
            b.AddSpan(new(x0, d.Clearance + 0.42f, d.HalfL - 0.01f), new(x0 + 0.32f, d.Clearance + 0.62f, d.HalfL + 0.04f), HeadLens);
        }
        // The lit route sign.
        b.AddSpan(new(-d.HalfW + 0.42f, d.Roof - 0.2f, d.HalfL - 0.2f), new(d.HalfW - 0.42f, d.Roof - 0.06f, d.HalfL - 0.19f), new Rgba(255, 190, 60));
        return b;
    }

    private static IEnumerable<(string Name, MeshBuilder Lamp)> BrakeLamps(Dimensions d)
    {
        foreach (int s in new[] { -1, 1 })
        {
            var b = new MeshBuilder();
            float x0 = s > 0 ? d.HalfW - 0.38f : -d.HalfW + 0.1f;
            b.AddSpan(new(x0, d.Clearance + 0.4f, -d.HalfL - 0.05f), new(x0 + 0.28f, d.Clearance + 0.68f, -d.HalfL - 0.01f), BrakeRed);
            yield return (s > 0 ? "Right" : "Left", b);
        }
        // High-mounted brake lamp.
        var high = new MeshBuilder();
        high.AddSpan(new(-0.3f, d.Roof - 0.08f, -d.HalfL + 0.06f), new(0.3f, d.Roof, -d.HalfL + 0.1f), BrakeRed);
        yield return ("High", high);
    }

    private static MeshBuilder IndicatorLamps(Dimensions d, int side)
    {
        var b = new MeshBuilder();
        float xOut = side * (d.HalfW + 0.02f), xIn = side * (d.HalfW - 0.12f);
        var lo = Math.Min(xOut, xIn); var hi = Math.Max(xOut, xIn);
        b.AddSpan(new(lo, d.Clearance + 0.7f, d.HalfL - 0.16f), new(hi, d.Clearance + 0.84f, d.HalfL + 0.05f), Amber);
        b.AddSpan(new(lo, d.Clearance + 0.72f, -d.HalfL - 0.05f), new(hi, d.Clearance + 0.84f, -d.HalfL + 0.16f), Amber);
        // Side repeater over the front wheel.
        b.AddSpan(new(side > 0 ? d.HalfW : -d.HalfW - 0.03f, d.Belt - 0.5f, d.FrontAxle - 0.08f), new(side > 0 ? d.HalfW + 0.03f : -d.HalfW, d.Belt - 0.44f, d.FrontAxle + 0.08f), Amber);
        return b;
    }

    /// <summary>Wheel objects the vehicle kit drives, in its order; the tyres hang below them so they turn with them.</summary>
    public static readonly string[] WheelNames = Curbside.Engine.Vehicles.VehicleRig.WheelNames;

    private static void AddWheels(Scene scene, GameObject root, Dimensions d)
    {
        var mesh = TyreMesh(d);
        var mat = Parts.VertexColored("wheel");
        for (int i = 0; i < 4; i++)
        {
            var hub = WheelPlace(d, i);
            var wheel = root.FindChild(WheelNames[i]) ?? Parts.Child(scene, root, WheelNames[i], hub);
            var tyreObject = scene.CreateObject("Tyre", wheel);
            tyreObject.Transform.LocalPosition = TyreOffset(d, i);
            Parts.Render(tyreObject, mesh, mat);
        }
    }

    private static Mesh TyreMesh(Dimensions d)
    {
        var tyre = new MeshBuilder();
        var roll = Matrix4x4.CreateRotationZ(MathF.PI / 2f); // cylinder axis from Y onto the axle (X)
        tyre.AddCylinder(d.R, 0.3f, 14, roll, Tyre);
        tyre.AddCylinder(d.R * 0.58f, 0.32f, 10, roll, Hub);
        tyre.AddCylinder(d.R * 0.2f, 0.34f, 6, roll, Trim);
        // Spokes, so a turning wheel shows it: their faces on the hub's two sides. Their edges stand under a
        // centimetre proud of the hub's caps, and their ends lie inside the hub.
        for (int i = 0; i < 5; i++)
            tyre.AddBox(new Vector3(0.335f, d.R * 0.9f, 0.05f), Matrix4x4.CreateRotationX(i * MathF.Tau / 5f), Trim, BoxFaces.PlusX | BoxFaces.MinusX);
        return tyre.Build("wheel");
    }

    /// <summary>Wheel <paramref name="i"/>'s hub in the kit's order: front left, front right, rear left, rear right.</summary>
    private static Vector3 WheelPlace(Dimensions d, int i)
        => new(i % 2 == 0 ? -d.Track / 2f : d.Track / 2f, d.R, i < 2 ? d.FrontAxle : d.RearAxle);

    // The kit mounts wheels at half the track, inside the body's sides; the tyre sits out so its face shows.
    private static Vector3 TyreOffset(Dimensions d, int i)
    {
        float outward = MathF.Max(0f, d.HalfW + 0.06f - 0.15f - d.Track / 2f);
        return new Vector3(i % 2 == 0 ? -outward : outward, 0, 0);
    }

    private static IEnumerable<Vector3> TyrePlaces(Dimensions d)
    {
        for (int i = 0; i < 4; i++) yield return WheelPlace(d, i) + TyreOffset(d, i);
    }

    private static void AddCameraPoints(Scene scene, GameObject root, Dimensions d)
    {
        var campos = scene.CreateObject(CamPositions, root);
        // 0 chase: the follow camera looks at this point from 8 m behind and 2 m above it. Set above the roof
        // near the rear, the camera rides high and well back: the vehicle sits low and small, the road ahead fills the view.
        Parts.Child(scene, campos, "Chase", new Vector3(0, d.H + 1.4f, -d.HalfL + 0.5f));
        // 1 interior: the camera sits a metre behind this point, at the driver's eye; left of the middle, but
        // less than a real seat, so the front pillar stays at the edge of the view instead of across it.
        Parts.Child(scene, campos, "Driver", new Vector3(-d.HalfW * 0.22f, d.Belt + 0.45f, d.HalfL - 0.1f));
        // The follow camera sits behind a point along its heading: 2 turned round looks at the nose,
        // 3 turned to the left looks at the kerb side, where the passengers board.
        Parts.Child(scene, campos, "Front", new Vector3(0, d.H * 0.6f, 0), 180f);
        Parts.Child(scene, campos, "DoorSide", new Vector3(0, d.H * 0.6f, 0), 270f);
        // 4 orbit point for the end of a level.
        Parts.Child(scene, campos, "Orbit", new Vector3(0, d.H * 0.5f, 0));
    }

    /// <summary>Derived measures of a vehicle body from its handling figures.</summary>
    private readonly struct Dimensions
    {
        public Dimensions(VehicleFigures s)
        {
            L = s.Length; W = s.Width; H = s.Height; R = s.WheelRadius; Track = s.TrackWidth;
            HalfL = L / 2f; HalfW = W / 2f;
            Clearance = R * 0.55f;
            Belt = Clearance + (H - Clearance) * 0.42f;
            Roof = H - 0.16f;
            // Axles where the vehicle kit puts its wheels: half the wheelbase either side of the middle.
            FrontAxle = s.Wheelbase * 0.5f;
            RearAxle = -s.Wheelbase * 0.5f;
            DoorZ = FrontAxle - R - 0.75f;
            // The cabin is set back a little from the bumpers.
            CabFront = HalfL - 0.28f;
        }

        public float L { get; }
        public float W { get; }
        public float H { get; }
        public float R { get; }
        public float Track { get; }
        public float HalfL { get; }
        public float HalfW { get; }
        public float Clearance { get; }
        public float Belt { get; }
        public float Roof { get; }
        public float FrontAxle { get; }
        public float RearAxle { get; }
        public float DoorZ { get; }
        public float CabFront { get; }
    }
}
