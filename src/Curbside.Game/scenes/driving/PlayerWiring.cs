using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;
using Curbside.Game.Cameras;
using Curbside.Game.Controls;
using Curbside.Game.Level;

namespace Curbside.Game.Scenes.Driving;

/// <summary>
/// The player's side of a scene with a drivable vehicle, wired one way wherever a player drives: the levels,
/// the test ground and the tests that drive either. Vehicles come first (they exist before the panel does),
/// then <see cref="Build"/> makes the camera rig and the control panel and hands the panel's wheel to them.
/// </summary>
public sealed class PlayerWiring
{
    private readonly List<VehicleStandardInput> _inputs = new();

    public CameraRig? Rig { get; private set; }
    public ControlPanel? Panel { get; private set; }

    /// <summary>What a drivable vehicle carries for the player: the input bridge to its kit, and the fall recovery.</summary>
    public VehicleStandardInput Vehicle(GameObject vehicle)
    {
        var input = vehicle.AddComponent<VehicleStandardInput>();
        input.target = vehicle.GetComponent<VehicleController>();
        _inputs.Add(input);
        vehicle.AddComponent<FallRecovery>();
        return input;
    }

    /// <summary>The camera rig with the mirror that follows the player's vehicle, and the panel over the sound player.</summary>
    public ControlPanel Build(Scene scene, SoundManager sound, bool showObjective)
    {
        var rig = CameraRigBuilder.Build(scene);
        rig.MainCamera.AddComponent<MirrorMount>().mirror = rig.MapCam;
        var panel = ControlPanelUi.Build(scene, sound, rig.Controller, showObjective);
        foreach (var input in _inputs) input.steervalue = panel.Wheel;
        Rig = rig;
        Panel = panel;
        return panel;
    }

    /// <summary>Points the cameras and the panel at one vehicle, as the level's placement does when it picks one.</summary>
    public void TakeWheel(GameObject vehicle)
    {
        if (Rig is null || Panel is null) throw new InvalidOperationException("Build the rig and the panel first.");
        Rig.Controller.SetDefaultCam(vehicle);
        Panel.Control.setDefaultControls(vehicle);
    }
}
