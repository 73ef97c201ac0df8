/*
 * Turns a vehicle root into a drivable physics body sized from its spec, with the tyres' lowest
 * points at the root's Y = 0: mass and chassis box, then four wheel mounts, then the controller
 * holding the same spec.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Scenes.Vehicles;

namespace Curbside.Game.Scenes.Driving;

/// <summary>The vehicle kit's body on a vehicle root: rigid body, chassis collider, wheel mounts and controller.</summary>
public static class VehicleBody
{
    public static VehicleController Add(Scene scene, GameObject root, VehicleSpec spec)
    {
        var body = root.AddComponent<Rigidbody>();
        body.Mass = spec.Mass;
        body.CenterOfMass = new Vector3(0, spec.WheelRadius + 0.1f, 0);
        var chassis = scene.CreateObject("chassis", root);
        float floor = spec.WheelRadius + 0.05f;
        var box = chassis.AddComponent<BoxCollider>();
        // Reaches from the floor to the roof but is never under 0.3 tall: radius 0.5 and height 3
        // give floor 0.55, height 2.45 and centre 1.775.
        box.Size = new Vector3(spec.Width, MathF.Max(spec.Height - floor, 0.3f), spec.Length);
        box.Center = new Vector3(0, floor + box.Size.Y / 2f, 0);
        float x = spec.TrackWidth / 2f, z = spec.Wheelbase / 2f;
        // Front left, front right, rear left, rear right: the order must match WheelNames, which
        // is read by the same index.
        var places = new[] { new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(-x, 0, -z), new Vector3(x, 0, -z) };
        for (int i = 0; i < 4; i++)
            scene.CreateObject(VehicleModelFactory.WheelNames[i], root).Transform.LocalPosition = places[i] + Vector3.UnitY * spec.WheelRadius;
        var controller = root.AddComponent<VehicleController>();
        controller.Spec = spec;
        return controller;
    }
}
