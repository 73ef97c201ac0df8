/*
 * Creates the objects that GuidanceMarkers drives and hands them over through its fields. Build
 * makes one "Guidance" root with two groups under it: the beacon in the world, and the map markers
 * (route pieces, spot pin, vehicle arrow). Both groups are left inactive at the origin, so nothing
 * shows until they are placed and switched on. The triangle helpers at the end choose the winding,
 * so callers may list corners in either order.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;
using Curbside.Game.Content;
using Curbside.Game.Level;
using Curbside.Game.Scenes.World;

namespace Curbside.Game.Scenes.Driving.Hud;

/// <summary>Builds the guidance to the active spot: the 3D beacon and the full-screen map's markers, wired to <see cref="GuidanceMarkers"/>.</summary>
public static class GuidanceBuilder
{
    /// <summary>
    /// Size of the fixed pool filled in Build; a route drawn only from these pieces can't use more
    /// than 64 at once.
    /// </summary>
    private const int RoutePieces = 64;
    /// <summary>The beam starts above the tallest roof a bus has, so it never hides the bay while parking.</summary>
    private const float BeamBottom = 6f, BeamTop = 70f, BeamRadius = 1.1f;
    private static readonly Rgba RouteBlue = new(40, 150, 255);

    public static GuidanceMarkers Build(Scene scene, LevelManager level, VehicleManager placement, MiniMap minimap, GameObject mapCamera)
    {
        var root = scene.CreateObject("Guidance");
        var guide = root.AddComponent<GuidanceMarkers>();
        guide.Level = level;
        guide.Placement = placement;
        guide.MiniMap = minimap;
        guide.MapCamera = mapCamera;
        guide.Roads = RoadNetwork.Graph;

        BuildBeacon(scene, root, guide);

        var map = Parts.Child(scene, root, "MapMarkers", Vector3.Zero);
        // A unit cube shared by the whole pool, so a piece's local scale is directly its size.
        var routeMesh = MeshBuilder.Box("route piece", Vector3.One);
        var routeMaterial = Parts.Glow("route", RouteBlue);
        for (int i = 0; i < RoutePieces; i++)
        {
            var piece = Parts.Child(scene, map, "RoutePiece", Vector3.Zero);
            Parts.Render(piece, routeMesh, routeMaterial, shadows: false);
            guide.RoutePieces.Add(piece);
        }

        var pin = Parts.Child(scene, map, "SpotPin", Vector3.Zero);
        var pinRing = new MeshBuilder();
        pinRing.AddDisc(Vector3.Zero, 11f, 24, Rgba.White);
        Parts.Render(pin, pinRing.Build("spot pin ring"), Parts.Glow("spot pin ring", Rgba.White), shadows: false);
        // Raised 0.3 so the two flat discs don't flicker in one plane. Radius 8 over 11 leaves a
        // white rim 3 wide, and as a child the fill moves with the pin.
        var pinFill = Parts.Child(scene, pin, "Fill", new Vector3(0, 0.3f, 0));
        var fill = new MeshBuilder();
        fill.AddDisc(Vector3.Zero, 8f, 24, Rgba.White);
        guide.SpotPinMaterial = Parts.Glow("spot pin", GuidanceMarkers.PickupColor);
        Parts.Render(pinFill, fill.Build("spot pin"), guide.SpotPinMaterial, shadows: false);
        guide.SpotPin = pin;

        var arrow = Parts.Child(scene, map, "VehicleArrow", Vector3.Zero);
        // The edge is dark and unlit (no glow, which would wash it white) so the white arrow reads on any ground.
        Parts.Render(arrow, ArrowMesh(24f, new Rgba(20, 24, 32)), new Material("vehicle arrow edge", Rgba.White) { Unlit = true }, shadows: false);
        // Moved 1.2 forward to even out the dark edge: the tips lie at 14.4 and 12, the tails at
        // -9.6 and -6. Unshifted, the margin would be 3.6 at the tip and only 2.4 at the tail.
        var arrowFill = Parts.Child(scene, arrow, "Fill", new Vector3(0, 0.3f, 1.2f));
        Parts.Render(arrowFill, ArrowMesh(18f, Rgba.White), Parts.Glow("vehicle arrow", Rgba.White), shadows: false);
        guide.VehicleArrow = arrow;

        guide.MapMarkers = map;
        map.SetActive(false);
        return guide;
    }

    private static void BuildBeacon(Scene scene, GameObject root, GuidanceMarkers guide)
    {
        var beacon = Parts.Child(scene, root, "Beacon", Vector3.Zero);
        var beam = new MeshBuilder();
        // The cylinder is centred on its own origin, so a length of 64 moved up by 38 spans 6 to
        // 70.
        beam.AddCylinder(BeamRadius, BeamTop - BeamBottom, 12, Matrix4x4.CreateTranslation(0, (BeamTop + BeamBottom) / 2f, 0), Rgba.White, caps: false);
        // See-through and glowing: it reads as light over the roofs from across the city and hides nothing.
        guide.BeaconMaterial = new Material("beacon", GuidanceMarkers.PickupColor.WithAlpha(120)) { Emissive = GuidanceMarkers.PickupColor, Unlit = true };
        Parts.Render(Parts.Child(scene, beacon, "Beam", Vector3.Zero), beam.Build("beacon beam"), guide.BeaconMaterial, shadows: false);
        // A solid pyramid at the beam's foot pointing down at the bay.
        var chevron = new MeshBuilder();
        // The apex hangs at 3.4 and the base lies at 6; the centre at 4.8 is inside the solid,
        // which OutwardTriangle relies on to tell out from in.
        var apex = new Vector3(0, BeamBottom - 2.6f, 0);
        var centre = new Vector3(0, BeamBottom - 1.2f, 0);
        var corners = new[] { new Vector3(-1.3f, BeamBottom, -1.3f), new Vector3(1.3f, BeamBottom, -1.3f), new Vector3(1.3f, BeamBottom, 1.3f), new Vector3(-1.3f, BeamBottom, 1.3f) };
        // Each pass adds one side and one base triangle fanned from corner 0. For k = 0 and k = 3
        // the base triangle repeats corner 0 and is dropped, so two remain to close the square.
        for (int k = 0; k < 4; k++)
        {
            OutwardTriangle(chevron, apex, corners[k], corners[(k + 1) % 4], centre, Rgba.White);
            OutwardTriangle(chevron, corners[0], corners[k], corners[(k + 1) % 4], centre, Rgba.White);
        }
        var solid = new Material("beacon chevron", GuidanceMarkers.PickupColor) { Emissive = GuidanceMarkers.PickupColor, Unlit = true };
        Parts.Render(Parts.Child(scene, beacon, "Chevron", Vector3.Zero), chevron.Build("beacon chevron"), solid, shadows: false);
        guide.BeaconChevronMaterial = solid;
        guide.Beacon = beacon;
        beacon.SetActive(false);
    }

    /// <summary>A flat arrow pointing along +Z, facing up, <paramref name="length"/> long.</summary>
    private static Mesh ArrowMesh(float length, Rgba color)
    {
        var b = new MeshBuilder();
        // The origin sits inside the arrow, 0.6 of the length behind the tip, so it turns about
        // that point. The notch makes the outline concave, hence two halves meeting along the line
        // from tip to notch.
        float l = length, w = length * 0.8f;
        var tip = new Vector3(0, 0, l * 0.6f);
        var left = new Vector3(-w / 2f, 0, -l * 0.4f);
        var notch = new Vector3(0, 0, -l * 0.15f);
        var right = new Vector3(w / 2f, 0, -l * 0.4f);
        UpTriangle(b, tip, left, notch, color);
        UpTriangle(b, tip, notch, right, color);
        return b.Build("vehicle arrow");
    }

    /// <summary>
    /// Swaps the last two corners when the normal points towards the inside point, since a face
    /// wound the wrong way would be culled from outside.
    /// </summary>
    private static void OutwardTriangle(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 inside, Rgba color)
    {
        // A triangle without area has no normal to test, so it is skipped.
        if (Vector3.Cross(c1 - a, c2 - a).LengthSquared() < 1e-8f) return;
        if (Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), a - inside) >= 0f) b.AddTriangle(a, c1, c2, color);
        else b.AddTriangle(a, c2, c1, color);
    }

    /// <summary>
    /// Same idea for flat shapes, testing only the normal's Y. Both halves of the 24-long arrow
    /// give -172.8 as listed, so both are swapped to face up.
    /// </summary>
    private static void UpTriangle(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Rgba color)
    {
        if (Vector3.Cross(c1 - a, c2 - a).Y >= 0f) b.AddTriangle(a, c1, c2, color);
        else b.AddTriangle(a, c2, c1, color);
    }
}
