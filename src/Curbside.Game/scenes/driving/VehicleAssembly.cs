using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Ui;
using Curbside.Engine.Vehicles;
using Curbside.Game.Scenes.People;
using Curbside.Game.Scenes.World;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Scenes.Driving;

/// <summary>What the level and control components add to a garage vehicle once its body and children exist.</summary>
public interface IVehicleWiring
{
    void Vehicle(GameObject vehicle, VehicleEntry entry);
    /// <summary>A figure under the vehicle's "Passenger" group that walks out at the drop-off.</summary>
    void DropOffFigure(GameObject figure);
}

/// <summary>
/// One drivable garage vehicle: the vehicle kit's body, the model, one drop-off figure per passenger name, the
/// trigger volume ahead that holds back traffic, and its map marker. Starts inactive, like every vehicle
/// the placement may choose.
/// </summary>
public static class VehicleAssembly
{
    public const string TrafficCatcher = "TrafficCatcher";

    public static GameObject Build(Scene scene, GameObject parent, VehicleEntry entry, IVehicleWiring? wiring)
    {
        var root = scene.CreateObject(entry.Name, parent);
        VehicleRig.Build(scene, root, entry.Figures);
        VehicleModelFactory.Dress(scene, root, entry);

        var group = root.FindChild(VehicleModelFactory.PassengerGroup)!;
        for (int i = 0; i < ParkingSpotBuilder.PassengerNames.Length; i++)
        {
            var figure = PersonFactory.Build(scene, ParkingSpotBuilder.PassengerNames[i], 100 + i, group);
            // Facing out of the door, towards the kerb.
            figure.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            wiring?.DropOffFigure(figure);
            figure.SetActive(false);
        }

        // Ahead of the nose and above the spots' corner sensors, so it meets traffic but never a spot.
        var catcher = Parts.Child(scene, root, TrafficCatcher, new Vector3(0, 0, entry.Figures.Length / 2f + 2.2f));
        catcher.Layer = PhysicsLayers.IgnoreRaycast;
        Parts.Box(catcher, new Vector3(0, 1.85f, 0), new Vector3(entry.Figures.Width + 0.6f, 1.4f, 4f), trigger: true);

        MapMarker.Add(root, MapMarkerKind.PlayerVehicle, new Vector2(entry.Figures.Width * 1.6f, entry.Figures.Length * 1.3f));
        wiring?.Vehicle(root, entry);
        root.SetActive(false);
        return root;
    }
}
