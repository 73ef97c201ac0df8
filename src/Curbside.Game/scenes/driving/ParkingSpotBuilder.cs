using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Ui;
using Curbside.Game.Scenes.People;
using Curbside.Game.Scenes.World;

namespace Curbside.Game.Scenes.Driving;

/// <summary>What the level components add to a spot's parts; kept apart so the spot's shape can be built and tested alone.</summary>
public interface ISpotWiring
{
    /// <summary>The holder of the three blinking lamps (children 0, 1, 2).</summary>
    void MarkerLamps(GameObject lamps);
    /// <summary>A waiting passenger: its walker starts disabled and boards into the vehicle.</summary>
    void WaitingPassenger(GameObject passenger, GameObject cashEffect);
}

/// <summary>
/// A parking spot: child 0 the painted outline (its child "Lamps" blinks), child 1 the floating sign, child 2
/// the walk target, then "passenger" with three waiting passengers and "corners" with the four corner triggers.
/// The spot's +Z is the way in; the kerb, where passengers wait, is on its +X side.
/// </summary>
public static class ParkingSpotBuilder
{
    public const string SignSprite = "parking-sign";
    public const string PassengerGroup = "passenger";
    public const string CornerGroup = "corners";
    /// <summary>Names every spot's passengers use, so every vehicle carries a drop-off figure for each.</summary>
    public static readonly string[] PassengerNames = { "Passenger_A_1", "Passenger_A_2", "Passenger_A_3" };

    /// <summary>Outline sized for the longest vehicle with a little room.</summary>
    public const float OutlineLength = 10.6f;
    public const float OutlineWidth = 3.3f;
    // Corner triggers: small boxes inside the outline whose inner edges every vehicle reaches when it stands
    // inside roughly centred, and whose far sides a vehicle standing half out cannot reach.
    public const float CornerX = 0.75f;
    public const float CornerZ = 2.0f;
    public static readonly Vector3 CornerSize = new(0.3f, 0.8f, 0.6f);
    public const float CornerY = 0.65f;
    public const float PassengerSide = 3.7f;

    private static readonly Rgba Paint = new(250, 250, 245);
    private static readonly Rgba Yellow = new(255, 200, 40);

    public static GameObject Build(Scene scene, GameObject parent, string name, LanePlace place, float kerbHeight, ISpotWiring? wiring, int look)
    {
        var spot = Parts.Child(scene, parent, name, place.Position, place.Yaw);

        var outline = Parts.Child(scene, spot, "Outline", Vector3.Zero);
        Parts.Render(outline, OutlineMesh(), Parts.VertexColored("spot outline"), shadows: false);
        var lamps = Parts.Child(scene, outline, "Lamps", new Vector3(0, 0, -OutlineLength / 2f - 0.2f));
        var arrow = ArrowMesh();
        var glow = Parts.Glow("spot lamp", Yellow);
        for (int i = 0; i < 3; i++)
            Parts.Render(Parts.Child(scene, lamps, $"Lamp {i}", new Vector3(0, 0.04f, -1.2f * (2 - i))), arrow, glow, shadows: false);
        wiring?.MarkerLamps(lamps);

        var sign = Parts.Child(scene, spot, "Sign", new Vector3(0, 4.2f, 0));
        var sr = sign.AddComponent<SpriteRenderer>();
        sr.Sprite = scene.Engine.Sprites.Load(SignSprite);
        sr.Size = new Vector2(1.8f, 1.8f);
        sr.Billboard = true;

        Parts.Child(scene, spot, "WalkTarget", new Vector3(PassengerSide + 2.2f, kerbHeight, 0));

        var group = Parts.Child(scene, spot, PassengerGroup, Vector3.Zero);
        var cash = PersonFactory.BuildCashEffect(scene, "dollar", spot);
        cash.Transform.LocalPosition = new Vector3(CornerX + 1.2f, 1.6f, 0);
        for (int i = 0; i < PassengerNames.Length; i++)
        {
            var p = PersonFactory.Build(scene, PassengerNames[i], look * 3 + i, group);
            // Facing the kerb-side door: the boarding ray must meet the vehicle.
            p.Transform.LocalPosition = new Vector3(PassengerSide + (i % 2) * 0.5f, kerbHeight, -1.3f + 1.3f * i);
            p.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            wiring?.WaitingPassenger(p, cash);
        }

        var corners = Parts.Child(scene, spot, CornerGroup, Vector3.Zero);
        var cornerAt = new[] { (-1, 1), (1, 1), (-1, -1), (1, -1) }; // park1 front-left … park4 rear-right
        for (int i = 0; i < 4; i++)
        {
            var (sx, sz) = cornerAt[i];
            var t = Parts.Child(scene, corners, $"park{i + 1}", new Vector3(sx * CornerX, CornerY, sz * CornerZ));
            t.Tag = $"park{i + 1}";
            // Out of ray queries so a boarding ray or a look-ahead never stops at a spot's sensor.
            t.Layer = PhysicsLayers.IgnoreRaycast;
            Parts.Box(t, Vector3.Zero, CornerSize, trigger: true);
        }

        MapMarker.Add(spot, MapMarkerKind.Spot, new Vector2(OutlineWidth + 2f, OutlineLength));
        spot.SetActive(false);
        return spot;
    }

    private static Mesh OutlineMesh()
    {
        var b = new MeshBuilder();
        float hx = OutlineWidth / 2f, hz = OutlineLength / 2f, w = 0.18f, y0 = 0.02f, y1 = 0.035f;
        b.AddSpan(new(-hx, y0, -hz), new(-hx + w, y1, hz), Paint);
        b.AddSpan(new(hx - w, y0, -hz), new(hx, y1, hz), Paint);
        b.AddSpan(new(-hx, y0, hz - w), new(hx, y1, hz), Paint);
        b.AddSpan(new(-hx, y0, -hz), new(hx, y1, -hz + w), Paint);
        // A centre mark: shorter vehicles park with their middle on it.
        b.AddSpan(new(-hx + 0.5f, y0, -0.08f), new(hx - 0.5f, y1, 0.08f), Yellow);
        // Hatched ends so the box reads as a bus bay.
        for (float z = hz - 0.9f; z > 2.6f; z -= 0.9f)
            foreach (float s in new[] { 1f, -1f })
                b.AddBox(new Vector3(hx * 2f - 0.6f, 0.015f, 0.14f), Parts.At(new Vector3(0, 0.027f, s * z), 30f * s), Yellow);
        return b.Build("spot outline");
    }

    private static Mesh ArrowMesh()
    {
        var b = new MeshBuilder();
        // A chevron pointing into the spot (+Z).
        b.AddBox(new Vector3(0.9f, 0.03f, 0.22f), Parts.At(new Vector3(-0.3f, 0, 0), -40f), Rgba.White);
        b.AddBox(new Vector3(0.9f, 0.03f, 0.22f), Parts.At(new Vector3(0.3f, 0, 0), 40f), Rgba.White);
        return b.Build("spot arrow");
    }
}
