using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Level;

/// <summary>
/// Sizes a spot's four corner triggers and its painted target for the vehicle in play, so what the player
/// sees painted is exactly what the triggers accept. The vehicle is chosen only after the spots wake, and
/// may change, so the fit follows the placement's chosen vehicle.
/// </summary>
public sealed class ParkingSpotFit : Behaviour
{
    /// <summary>Where the chosen vehicle is read from; without it the spot keeps the fit it was built with.</summary>
    public VehicleManager? placement;
    /// <summary>The corner triggers tagged "park1" … "park4", in that order.</summary>
    public BoxCollider?[] corners = new BoxCollider?[4];
    /// <summary>Draws the target; its mesh is replaced on each new fit.</summary>
    public MeshRenderer? paint;
    public Func<ParkingTarget, Mesh>? painter;

    private GameObject? _fittedTo;

    public ParkingTarget? Target { get; private set; }

    protected override void OnEnable() => FollowPlacement();

    protected override void Update() => FollowPlacement();

    private void FollowPlacement()
    {
        var vehicle = placement?.selectedVehicle;
        if (vehicle is null || vehicle == _fittedTo) return;
        var figures = vehicle.GetComponent<VehicleController>()?.Figures;
        if (figures is null) return;
        _fittedTo = vehicle;
        Fit(new Vector2(figures.Width, figures.Length));
    }

    public void Fit(Vector2 footprint)
    {
        if (Target is not null && Target.Footprint == footprint) return;
        var target = ParkingTarget.For(footprint);
        Target = target;
        for (int i = 0; i < corners.Length && i < target.Corners.Count; i++)
        {
            var c = corners[i];
            if (c is null) continue;
            var region = target.Corners[i];
            // Shrunk by the sensor's radius: the sensor's centre, the footprint corner, is what must be inside.
            float shrink = 2f * ParkingTarget.SensorRadius;
            c.Center = new Vector3(region.Centre.X, (ParkingTarget.TriggerBottom + ParkingTarget.TriggerTop) / 2f, region.Centre.Y);
            c.Size = new Vector3(region.Size.X - shrink, ParkingTarget.TriggerTop - ParkingTarget.TriggerBottom, region.Size.Y - shrink);
        }
        if (paint is not null && painter is not null) paint.Mesh = painter(target);
    }
}
