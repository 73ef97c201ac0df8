using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// Turns an empty object into a drivable vehicle. The root's origin is the ground point under the vehicle's
/// centre; +Z is its front. Adds: the Rigidbody (low centre of mass), a child "chassis" with a box collider,
/// four wheel children "wheel_FL", "wheel_FR", "wheel_RL", "wheel_RR" with a <see cref="Wheel"/> each, and
/// the <see cref="VehicleController"/>. Scene builders hang their meshes below the chassis and the wheels.
/// </summary>
public static class VehicleRig
{
    public static readonly string[] WheelNames = { "wheel_FL", "wheel_FR", "wheel_RL", "wheel_RR" };

    public static VehicleController Build(Scene scene, GameObject root, VehicleFigures figures)
    {
        var body = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        body.Mass = figures.Mass;
        body.LinearDamping = 0f;
        body.AngularDamping = 0.3f;
        body.CenterOfMass = new Vector3(0f, CenterOfMassHeight(figures), 0f);

        var chassis = scene.CreateObject("chassis", root);
        float floor = ChassisFloor(figures);
        var box = chassis.AddComponent<BoxCollider>();
        box.Size = new Vector3(figures.Width, MathF.Max(figures.Height - floor, 0.3f), figures.Length);
        box.Center = new Vector3(0f, floor + box.Size.Y * 0.5f, 0f);

        float x = figures.TrackWidth * 0.5f;
        float z = figures.Wheelbase * 0.5f;
        var places = new[] { new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(-x, 0, -z), new Vector3(x, 0, -z) };
        for (int i = 0; i < 4; i++)
        {
            var wheelObject = scene.CreateObject(WheelNames[i], root);
            wheelObject.Transform.LocalPosition = places[i] + Vector3.UnitY * figures.WheelRadius;
            var wheel = wheelObject.AddComponent<Wheel>();
            wheel.Radius = figures.WheelRadius;
            wheel.SuspensionTravel = figures.SuspensionTravel;
        }

        var controller = root.GetComponent<VehicleController>() ?? root.AddComponent<VehicleController>();
        controller.Figures = figures;
        return controller;
    }

    /// <summary>Height of the chassis underside above the ground at rest: clears a kerb comfortably.</summary>
    public static float ChassisFloor(VehicleFigures figures) => figures.WheelRadius + 0.05f;

    // Real buses carry their mass higher; placing it at axle height is what keeps them upright in play.
    private static float CenterOfMassHeight(VehicleFigures figures) => figures.WheelRadius + 0.1f;
}
