using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Cameras;

/// <summary>
/// Keeps the rear-view mirror camera on the player's vehicle. The vehicle is only chosen when the level starts
/// (and the placement may switch it), so the mount follows the "Player" tag rather than a vehicle fixed at build time.
/// </summary>
public sealed class MirrorMount : Behaviour
{
    public Camera? mirror;

    /// <summary>Parents the mirror camera to the vehicle, near the roof at the front, looking back.</summary>
    public static void Attach(Camera mirror, GameObject vehicle, VehicleFigures figures)
    {
        var t = mirror.Transform;
        t.SetParent(vehicle.Transform, keepWorld: false);
        t.LocalPosition = new Vector3(0f, figures.Height - 0.35f, figures.Length / 2f - 0.3f);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    protected override void LateUpdate()
    {
        if (mirror is null) return;
        var player = Scene.FindWithTag("Player");
        if (player is null || mirror.GameObject.Parent == player) return;
        var handling = player.GetComponent<VehicleController>()?.Figures;
        if (handling is null) return;
        Attach(mirror, player, handling);
    }
}
