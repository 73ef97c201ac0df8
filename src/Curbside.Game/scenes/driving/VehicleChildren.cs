using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Vehicles;
using Curbside.Game.Controls;

namespace Curbside.Game.Scenes.Driving;

/// <summary>The children and components a player vehicle must carry, as <see cref="VehicleChildren.Add"/> made them.</summary>
public sealed record VehicleParts(
    GameObject Campos, GameObject Backlights, GameObject Carsignals, GameObject Door,
    VehicleStandardInput Input, VehicleController Controller);

/// <summary>
/// Adds what the camera rig, the control panel and the passengers look up on a player vehicle: "campos"
/// with its five camera points, "backlights", "carsignals" (child 0 right lamps, child 1 left lamps), the
/// door marker tagged "door", the input bridge and the vehicle controller. Vehicle +Z is forward, +X right;
/// the door is on the right, the driver sits on the left.
/// </summary>
public static class VehicleChildren
{
    public const string CamposName = "campos";
    public const string BacklightsName = "backlights";
    public const string CarsignalsName = "carsignals";
    public const string DoorTag = "door";

    private static readonly Rgba BrakeRed = new(255, 40, 30);
    private static readonly Rgba IndicatorAmber = new(255, 170, 20);

    public static VehicleParts Add(Scene scene, GameObject vehicle, VehicleFigures figures, SteeringWheel? wheel = null)
    {
        var campos = AddCameraPoints(scene, vehicle, figures);
        var backlights = AddBacklights(scene, vehicle, figures);
        var carsignals = AddSignals(scene, vehicle, figures);

        var door = scene.CreateObject("door", vehicle);
        door.Tag = DoorTag;
        door.Transform.LocalPosition = new Vector3(figures.Width * 0.5f + 0.4f, 0f, figures.Length * 0.28f);

        var controller = vehicle.GetComponent<VehicleController>() ?? vehicle.AddComponent<VehicleController>();
        controller.Figures = figures;
        var input = vehicle.GetComponent<VehicleStandardInput>() ?? vehicle.AddComponent<VehicleStandardInput>();
        input.target = controller;
        input.steervalue = wheel;
        return new VehicleParts(campos, backlights, carsignals, door, input, controller);
    }

    /// <summary>In view order: chase, interior (driver's eye), front looking back, door side, orbit.</summary>
    private static GameObject AddCameraPoints(Scene scene, GameObject vehicle, VehicleFigures figures)
    {
        var campos = scene.CreateObject(CamposName, vehicle);
        float mid = figures.Height * 0.5f;
        Point(scene, campos, "chase", new Vector3(0, mid, 0), 0f);
        // The interior view follows from 1 unit behind and 0.2 above, so this sits just behind the windscreen.
        Point(scene, campos, "interior", new Vector3(-figures.Width * 0.22f, figures.Height * 0.68f, figures.Length * 0.5f - 0.1f), 0f);
        Point(scene, campos, "front", new Vector3(0, mid, 0), 180f);
        Point(scene, campos, "door side", new Vector3(0, mid, 0), 270f);
        Point(scene, campos, "orbit", new Vector3(0, mid, 0), 0f);
        return campos;
    }

    private static void Point(Scene scene, GameObject campos, string name, Vector3 position, float yaw)
    {
        var p = scene.CreateObject(name, campos);
        p.Transform.LocalPosition = position;
        p.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    private static GameObject AddBacklights(Scene scene, GameObject vehicle, VehicleFigures figures)
    {
        var backlights = scene.CreateObject(BacklightsName, vehicle);
        var material = LampMaterial("brake-light", BrakeRed);
        float z = -figures.Length * 0.5f - 0.02f;
        Lamp(scene, backlights, "left", new Vector3(-figures.Width * 0.38f, 0.9f, z), material);
        Lamp(scene, backlights, "right", new Vector3(figures.Width * 0.38f, 0.9f, z), material);
        backlights.SetActive(false); // lit only while the brake is held
        return backlights;
    }

    private static GameObject AddSignals(Scene scene, GameObject vehicle, VehicleFigures figures)
    {
        var signals = scene.CreateObject(CarsignalsName, vehicle);
        var material = LampMaterial("indicator", IndicatorAmber);
        // Child order is part of the contract: 0 right, 1 left.
        SignalSide(scene, signals, "right", +1f, figures, material);
        SignalSide(scene, signals, "left", -1f, figures, material);
        return signals;
    }

    private static void SignalSide(Scene scene, GameObject signals, string name, float side, VehicleFigures figures, Material material)
    {
        var group = scene.CreateObject(name, signals);
        float x = side * (figures.Width * 0.5f - 0.12f);
        Lamp(scene, group, "front", new Vector3(x, 0.8f, figures.Length * 0.5f + 0.02f), material);
        Lamp(scene, group, "rear", new Vector3(x, 1.05f, -figures.Length * 0.5f - 0.02f), material);
        group.SetActive(false);
    }

    private static void Lamp(Scene scene, GameObject parent, string name, Vector3 position, Material material)
    {
        var lamp = scene.CreateObject(name, parent);
        lamp.Transform.LocalPosition = position;
        var renderer = lamp.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(name, new Vector3(0.28f, 0.16f, 0.06f));
        renderer.Material = material;
        renderer.CastShadows = false;
    }

    private static Material LampMaterial(string name, Rgba color) => new(name, color) { Emissive = color, Unlit = true };
}
