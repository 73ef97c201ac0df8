using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using Curbside.Game.Level;
using Curbside.Game.Scenes.People;
using Curbside.Game.Scenes.World;
using Curbside.Game.Vehicles;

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
    /// <summary>The outline's child painting the vehicle's target box.</summary>
    public const string TargetPaint = "Target";
    /// <summary>Names every spot's passengers use, so every vehicle carries a drop-off figure for each.</summary>
    public static readonly string[] PassengerNames = { "Passenger_A_1", "Passenger_A_2", "Passenger_A_3" };

    /// <summary>The bay's outer lines: room for the longest vehicle's target inside them.</summary>
    public const float OutlineLength = 11.4f;
    public const float OutlineWidth = 4.7f;
    public const float PassengerSide = 3.7f;
    public const string FareCoinName = "FareCoin";
    /// <summary>Degrees per frame: half a turn a second at 60 frames.</summary>
    public const float FareCoinSpin = 3f;

    private static readonly Rgba Paint = new(250, 250, 245);
    private static readonly Rgba Yellow = new(255, 200, 40);

    public static GameObject Build(Scene scene, GameObject parent, string name, LanePlace place, float kerbHeight, ISpotWiring? wiring, int look)
    {
        var spot = Parts.Child(scene, parent, name, place.Position, place.Yaw);

        var outline = Parts.Child(scene, spot, "Outline", Vector3.Zero);
        Parts.Render(outline, OutlineMesh(), Parts.VertexColored("spot outline"), shadows: false);
        // The target is part of the painted marking, so it hides with it while passengers board.
        var paint = Parts.Render(Parts.Child(scene, outline, TargetPaint, Vector3.Zero), EmptyMesh, Parts.VertexColored("spot target"), shadows: false);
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
        cash.Transform.LocalPosition = new Vector3(1.9f, 1.6f, 0);
        for (int i = 0; i < PassengerNames.Length; i++)
        {
            var p = PersonFactory.Build(scene, PassengerNames[i], look * 3 + i, group);
            // Facing the kerb-side door: the boarding ray must meet the vehicle.
            p.Transform.LocalPosition = new Vector3(PassengerSide + (i % 2) * 0.5f, kerbHeight, -1.3f + 1.3f * i);
            p.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            // The fare each passenger pays, spinning over the head; it boards with its passenger.
            var coin = ShowPieces.Coin(scene, p, FareCoinName, new Vector3(0, 2.35f, 0), 0.24f, FareCoinSpin);
            coin.GameObject.AddComponent<FareCoin>().spot = spot;
            wiring?.WaitingPassenger(p, cash);
        }

        var corners = Parts.Child(scene, spot, CornerGroup, Vector3.Zero);
        var fit = spot.AddComponent<ParkingSpotFit>();
        fit.paint = paint;
        fit.painter = TargetMesh;
        for (int i = 0; i < 4; i++)
        {
            var t = Parts.Child(scene, corners, SceneContract.CornerTags[i], Vector3.Zero);
            t.Tag = SceneContract.CornerTags[i];
            // Only a vehicle's corner sensors meet a corner trigger: its body, its traffic catcher or a
            // passer-by never do, so a corner counts exactly when that corner of the vehicle is inside.
            t.Layer = PhysicsLayers.Sensors;
            var box = Parts.Box(t, Vector3.Zero, Vector3.One, trigger: true);
            box.ContactLayers = 1 << PhysicsLayers.Sensors;
            fit.corners[i] = box;
        }
        // Until the vehicle in play is known: the first garage vehicle.
        var first = VehicleCatalog.All[0].Figures;
        fit.Fit(new Vector2(first.Width, first.Length));

        MapMarker.Add(spot, MapMarkerKind.Spot, new Vector2(OutlineWidth + 2f, OutlineLength));
        spot.SetActive(false);
        return spot;
    }

    private static Mesh OutlineMesh()
    {
        var b = new MeshBuilder();
        float hx = OutlineWidth / 2f, hz = OutlineLength / 2f, w = 0.12f, y0 = 0.02f, y1 = 0.035f;
        b.AddSpan(new(-hx, y0, -hz), new(-hx + w, y1, hz), Paint);
        b.AddSpan(new(hx - w, y0, -hz), new(hx, y1, hz), Paint);
        b.AddSpan(new(-hx, y0, hz - w), new(hx, y1, hz), Paint);
        b.AddSpan(new(-hx, y0, -hz), new(hx, y1, -hz + w), Paint);
        return b.Build("spot outline");
    }

    private static readonly Rgba TargetFill = new(62, 128, 92);
    private static readonly Rgba TargetLine = new(255, 214, 40);
    private static readonly Mesh EmptyMesh = new MeshBuilder().Build("no target");

    /// <summary>
    /// The target: a green box edged in yellow, its lines drawn inward so the painted edge is the edge that
    /// counts, with a centre mark across it and brackets at the corners, where the sensors must be.
    /// </summary>
    public static Mesh TargetMesh(ParkingTarget target)
    {
        var b = new MeshBuilder();
        float hx = target.Box.Size.X / 2f, hz = target.Box.Size.Y / 2f, w = 0.14f;
        const float fill = 0.03f, line = 0.045f, mark = 0.05f;
        b.AddDecal(new(-hx, 0, -hz), new(hx, fill, hz), TargetFill);
        b.AddDecal(new(-hx, 0, -hz), new(-hx + w, line, hz), TargetLine);
        b.AddDecal(new(hx - w, 0, -hz), new(hx, line, hz), TargetLine);
        b.AddDecal(new(-hx, 0, hz - w), new(hx, line, hz), TargetLine);
        b.AddDecal(new(-hx, 0, -hz), new(hx, line, -hz + w), TargetLine);
        b.AddDecal(new(-hx + 0.4f, 0, -0.06f), new(hx - 0.4f, line, 0.06f), TargetLine);
        const float arm = 0.9f, bw = 0.22f;
        foreach (var (sx, sz) in ParkingTarget.CornerSigns)
        {
            float x0 = sx < 0 ? -hx : hx - arm, z0 = sz < 0 ? -hz : hz - bw;
            b.AddDecal(new(x0, 0, z0), new(x0 + arm, mark, z0 + bw), Paint);
            float x1 = sx < 0 ? -hx : hx - bw, z1 = sz < 0 ? -hz : hz - arm;
            b.AddDecal(new(x1, 0, z1), new(x1 + bw, mark, z1 + arm), Paint);
        }
        return b.Build("spot target");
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
