using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Navigation;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Level;

namespace Curbside.Game.Cameras;

/// <summary>
/// Shows the player the way to the spot they are to drive to: a beacon above it in the 3D view, an arrow on
/// the corner minimap's edge while it lies off that map, and on the full-screen map the vehicle, the spot and
/// a route line along the roads. Everything is worked out from the level's state each frame.
/// </summary>
public sealed class GuidanceMarkers : Behaviour
{
    public static readonly Rgba PickupColor = new(255, 200, 40);
    public static readonly Rgba DropOffColor = new(240, 60, 60);
    /// <summary>The route is worked out again once the vehicle is this far from where it was last planned.</summary>
    private const float ReplanDistance = 4f;
    /// <summary>Within this distance of the spot the beacon goes out.</summary>
    public const float BeaconHideDistance = 15f;

    public LevelManager? Level { get; set; }
    public VehicleManager? Placement { get; set; }
    public MiniMap? MiniMap { get; set; }
    public RoadGraph? Roads { get; set; }
    /// <summary>The full-screen map's camera: the map markers show while it does.</summary>
    public GameObject? MapCamera { get; set; }
    public GameObject? Beacon { get; set; }
    public Material? BeaconMaterial { get; set; }
    public Material? BeaconChevronMaterial { get; set; }
    /// <summary>Parent of the full-screen map's markers; shown only with the map.</summary>
    public GameObject? MapMarkers { get; set; }
    public GameObject? VehicleArrow { get; set; }
    public GameObject? SpotPin { get; set; }
    public Material? SpotPinMaterial { get; set; }
    /// <summary>Route pieces: flat unit boxes stretched from point to point; unused ones are hidden.</summary>
    public List<GameObject> RoutePieces { get; } = new();
    /// <summary>Height of the map markers: above every roof, so the map camera sees them.</summary>
    public float MapHeight { get; set; } = 90f;

    private readonly List<Vector2> _route = new();
    private GameObject? _plannedFor;
    private Vector2 _plannedFrom;
    private bool _mapWasOpen;

    /// <summary>The spot to drive to now, or none.</summary>
    public GameObject? ActiveSpot => Curbside.Game.Level.ActiveSpot.Of(Level);
    public bool ActiveIsDropOff => Curbside.Game.Level.ActiveSpot.IsDropOff(Level);
    public GameObject? Vehicle => Placement?.selectedVehicle;
    /// <summary>The route the full-screen map shows (ground plane, world x and z), from the vehicle to the spot.</summary>
    public IReadOnlyList<Vector2> Route => _route;

    protected override void LateUpdate()
    {
        var spot = ActiveSpot;
        var vehicle = Vehicle;
        var colour = ActiveIsDropOff ? DropOffColor : PickupColor;

        if (Beacon is not null)
        {
            // Arrived: the painted box takes over, and the beam would only stand in the chase view's way.
            bool far = spot is not null && (vehicle is null || Vector2.Distance(Flat(vehicle.Transform.Position), Flat(spot.Transform.Position)) > BeaconHideDistance);
            Beacon.SetActive(far);
            if (spot is not null) Beacon.Transform.Position = spot.Transform.Position;
        }
        if (BeaconMaterial is not null) SetColour(BeaconMaterial, colour.WithAlpha(BeaconMaterial.Color.A));
        if (BeaconChevronMaterial is not null) SetColour(BeaconChevronMaterial, colour);

        if (MiniMap is not null)
        {
            MiniMap.GuideTarget = spot?.Transform.Position;
            MiniMap.GuideColor = colour;
        }

        bool mapOpen = MapCamera is { ActiveInHierarchy: true } && spot is not null && vehicle is not null;
        MapMarkers?.SetActive(mapOpen);
        if (mapOpen) UpdateMap(spot!, vehicle!, colour, force: !_mapWasOpen);
        _mapWasOpen = mapOpen;
    }

    /// <summary>Plans the route from the vehicle's pose to the spot now (as the map shows it when opened).</summary>
    public IReadOnlyList<Vector2> PlanRoute()
    {
        _route.Clear();
        var spot = ActiveSpot;
        var vehicle = Vehicle;
        _plannedFor = spot;
        if (spot is null || vehicle is null || Roads is null) return _route;
        var from = Flat(vehicle.Transform.Position);
        _plannedFrom = from;
        _route.AddRange(Roads.Route(from, Flat(vehicle.Transform.Forward), Flat(spot.Transform.Position), Flat(spot.Transform.Forward)));
        return _route;
    }

    private void UpdateMap(GameObject spot, GameObject vehicle, Rgba colour, bool force)
    {
        var from = Flat(vehicle.Transform.Position);
        if (force || spot != _plannedFor || Vector2.Distance(from, _plannedFrom) > ReplanDistance) PlanRoute();
        float scale = MarkerScale();

        if (VehicleArrow is not null)
        {
            VehicleArrow.Transform.Position = new Vector3(from.X, MapHeight + 2f, from.Y);
            var f = Flat(vehicle.Transform.Forward);
            VehicleArrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Y));
            VehicleArrow.Transform.LocalScale = new Vector3(scale);
        }
        if (SpotPin is not null)
        {
            var p = spot.Transform.Position;
            SpotPin.Transform.Position = new Vector3(p.X, MapHeight + 1f, p.Z);
            SpotPin.Transform.LocalScale = new Vector3(scale);
        }
        if (SpotPinMaterial is not null) SetColour(SpotPinMaterial, colour);

        for (int i = 0; i < RoutePieces.Count; i++)
        {
            var piece = RoutePieces[i];
            if (i + 1 >= _route.Count) { piece.SetActive(false); continue; }
            var a = _route[i];
            var b = _route[i + 1];
            var d = b - a;
            float len = d.Length();
            piece.SetActive(len > 0.01f);
            if (len <= 0.01f) continue;
            var mid = (a + b) / 2f;
            piece.Transform.Position = new Vector3(mid.X, MapHeight, mid.Y);
            piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Y));
            // Stretched past both ends by half the width, so the corners join without a notch.
            float width = 3.2f * scale;
            piece.Transform.LocalScale = new Vector3(width, 0.2f, len + width);
        }
    }

    /// <summary>Markers grow with the map's framing so they read the same on any window.</summary>
    private float MarkerScale()
    {
        var cam = MapCamera?.GetComponent<Camera>();
        return cam is { OrthographicSize: > 0f } ? Math.Clamp(cam.OrthographicSize / 220f, 0.5f, 3f) : 1f;
    }

    private static void SetColour(Material m, Rgba c)
    {
        if (m.Color.Equals(c)) return;
        m.Color = c;
        m.Emissive = c.WithAlpha(255);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
