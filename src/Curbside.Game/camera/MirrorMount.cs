using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;
using Curbside.Game.Scenes.Driving;

namespace Curbside.Game.Cameras;

/// <summary>
/// Keeps the rear-view mirror camera on the player's vehicle. The vehicle is only chosen when the level starts
/// (and the placement may switch it), so the mount follows the "Player" tag rather than a vehicle fixed at build time.
/// </summary>
public sealed class MirrorMount : Behaviour
{
    public CameraRig? rig;

    protected override void LateUpdate()
    {
        if (rig is null) return;
        var player = Scene.FindWithTag("Player");
        if (player is null || rig.MapCam.GameObject.Parent == player) return;
        var handling = player.GetComponent<VehicleController>()?.Figures;
        if (handling is null) return;
        CameraRigBuilder.AttachMirror(rig, player, new Vector3(0f, handling.Height - 0.35f, handling.Length / 2f - 0.3f));
    }
}
