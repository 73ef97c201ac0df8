using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Ui;

/// <summary>What a map marker stands for; the map draws kinds in this order, so later kinds lie on top.</summary>
public enum MapMarkerKind { Area, Road, Spot, Traffic, Vehicle, PlayerVehicle }

/// <summary>
/// A flat shape for the maps, placed by scene builders on roads, areas, parking spots and vehicles. It sits at
/// its object's position and turns with its heading; <see cref="Size"/> is metres across (x) and along (z).
/// </summary>
public sealed class MapMarker : Component
{
    public MapMarkerKind Kind { get; set; } = MapMarkerKind.Road;
    public Rgba Color { get; set; } = new(70, 76, 88);
    public Vector2 Size { get; set; } = new(8, 8);

    public static MapMarker Add(GameObject go, MapMarkerKind kind, Vector2 size, Rgba? color = null)
    {
        var m = go.AddComponent<MapMarker>();
        m.Kind = kind;
        m.Size = size;
        m.Color = color ?? DefaultColor(kind);
        return m;
    }

    public static Rgba DefaultColor(MapMarkerKind kind) => kind switch
    {
        MapMarkerKind.Area => new Rgba(92, 140, 84),
        MapMarkerKind.Road => new Rgba(70, 76, 88),
        MapMarkerKind.Spot => new Rgba(255, 196, 40),
        MapMarkerKind.Traffic => new Rgba(230, 230, 236),
        MapMarkerKind.Vehicle => new Rgba(120, 190, 255),
        _ => new Rgba(60, 200, 255),
    };

    /// <summary>Heading in degrees: 0 along +Z, positive turning toward +X.</summary>
    public float Heading
    {
        get
        {
            var f = Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        }
    }

    protected internal override void OnEnabledInternal() => MapMarkerRegistry.Of(Scene).Add(this);
    protected internal override void OnDisabledInternal() => MapMarkerRegistry.Of(Scene).Remove(this);
}

/// <summary>The scene's shown map markers, kept as they are enabled and disabled so maps need not search the scene.</summary>
public sealed class MapMarkerRegistry : ISceneSystem
{
    private readonly List<MapMarker> _markers = new();

    public static MapMarkerRegistry Of(Scene scene) => scene.GetOrAddSystem(_ => new MapMarkerRegistry());

    public IReadOnlyList<MapMarker> Markers => _markers;

    internal void Add(MapMarker m) { if (!_markers.Contains(m)) _markers.Add(m); }
    internal void Remove(MapMarker m) => _markers.Remove(m);

    public void Unload() => _markers.Clear();
}
