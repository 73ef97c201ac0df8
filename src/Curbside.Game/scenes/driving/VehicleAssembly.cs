using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Ui;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Level;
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

        // Ahead of the nose, where it meets traffic; the spots' corner triggers hear only the corner sensors.
        var catcher = Parts.Child(scene, root, TrafficCatcher, new Vector3(0, 0, entry.Figures.Length / 2f + 2.2f));
        catcher.Layer = PhysicsLayers.IgnoreRaycast;
        Parts.Box(catcher, new Vector3(0, 1.85f, 0), new Vector3(entry.Figures.Width + 0.6f, 1.4f, 4f), trigger: true);

        AddParkingSensors(scene, root, entry.Figures);

        MapMarker.Add(root, MapMarkerKind.PlayerVehicle, new Vector2(entry.Figures.Width * 1.6f, entry.Figures.Length * 1.3f));
        wiring?.Vehicle(root, entry);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// One tiny sensor on each corner of the footprint. They meet only the spots' corner triggers (and those
    /// only them), so a spot counts a corner exactly when that corner of the vehicle stands inside it.
    /// </summary>
    private static void AddParkingSensors(Scene scene, GameObject root, VehicleFigures figures)
    {
        var group = Parts.Child(scene, root, ParkingTarget.SensorGroup, Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            var (sx, sz) = ParkingTarget.CornerSigns[i];
            var sensor = Parts.Child(scene, group, ParkingTarget.SensorNames[i],
                new Vector3(sx * figures.Width / 2f, ParkingTarget.SensorHeight, sz * figures.Length / 2f));
            sensor.Layer = PhysicsLayers.Sensors;
            var ball = sensor.AddComponent<SphereCollider>();
            ball.Radius = ParkingTarget.SensorRadius;
            ball.IsTrigger = true;
            ball.ContactLayers = 1 << PhysicsLayers.Sensors;
        }
    }
}
