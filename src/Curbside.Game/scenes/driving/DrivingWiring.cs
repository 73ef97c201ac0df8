using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;
using Curbside.Game.Controls;
using Curbside.Game.Scenes.Vehicles;

namespace Curbside.Game.Scenes.Driving;

/// <summary>
/// Puts the game's components on the built driving scene and fills their scene fields. Parts built before
/// the HUD, the camera rig and the control panel exist are collected and finished in <see cref="Scene"/>.
/// </summary>
public sealed class DrivingWiring : IDrivingWiring
{
    private readonly List<VehicleStandardInput> _inputs = new();

    public CameraRig? Rig { get; private set; }
    public ControlPanel? Panel { get; private set; }

    public void MarkerLamps(GameObject lamps) { }

    public void WaitingPassenger(GameObject passenger, GameObject cashEffect) { }

    public void DropOffFigure(GameObject figure) { }

    public void Vehicle(GameObject vehicle, VehicleEntry entry)
    {
        var input = vehicle.AddComponent<VehicleStandardInput>();
        input.target = vehicle.GetComponent<VehicleController>();
        _inputs.Add(input);
    }

    public void Scene(Scene scene, DrivingScene built)
    {
        var sound = scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        var rig = CameraRigBuilder.Build(scene);
        rig.Camera.Background = new Rgba(150, 196, 236);
        rig.Camera.Far = 900f;
        var panel = ControlPanelUi.Build(scene, sound, rig.Controller, showObjective: false);
        panel.ObjectiveText.Text = DrivingHud.ObjectiveMessage;
        foreach (var input in _inputs) input.steervalue = panel.Wheel;

        var hud = built.Hud;
        var control = panel.Control;
        hud.Next.OnClick.Add(() => control.NextLevelButtonClicked(hud.Next.GameObject));
        hud.CompleteRestart.OnClick.Add(() => control.RestartButtonClicked(hud.CompleteRestart.GameObject));
        hud.FailRestart.OnClick.Add(() => control.RestartButtonClicked(hud.FailRestart.GameObject));
        hud.CompleteMenu.OnClick.Add(() => control.MainMenuClicked(hud.CompleteMenu.GameObject));
        hud.FailMenu.OnClick.Add(() => control.MainMenuClicked(hud.FailMenu.GameObject));
        Rig = rig;
        Panel = panel;
    }
}
