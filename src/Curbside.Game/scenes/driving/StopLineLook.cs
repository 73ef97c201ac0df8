using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;
using Curbside.Game.Traffic;

namespace Curbside.Game.Scenes.Driving;

/// <summary>
/// The player vehicle's stop-line look-ahead: at the middle of the nose, at the height of the stop-line
/// markers, facing the way the vehicle drives. The far ray reports a signal while the vehicle can still stop
/// for it; the near one only once the nose is at the line.
/// </summary>
public static class StopLineLook
{
    public const string ObjectName = "signalcheck";
    public const float FarLook = 12f;
    public const float NearLook = 1.5f;

    public static checkSignalForPlayer Add(GameObject vehicle, VehicleFigures figures)
    {
        var look = vehicle.Scene.CreateObject(ObjectName, vehicle);
        look.Transform.LocalPosition = new Vector3(0f, 1f, figures.Length / 2f + 0.05f);
        var component = look.AddComponent<checkSignalForPlayer>();
        component.distance = FarLook;
        component.distance1 = NearLook;
        return component;
    }
}
