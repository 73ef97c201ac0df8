/*
 * Attaches gameplay components to objects of the driving scene and points their fields at one
 * another, at the HUD and at the player's panel and cameras. The lamp, passenger, drop-off and
 * vehicle methods each handle one object as it is built, and Scene then runs once over the
 * finished set. Two private lists and the PlayerWiring carry state from the first stage to the
 * second, so an object registered after Scene misses the references handed out there. Within Scene
 * the outcome, placement and level components are the hubs that the other pieces share.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Engine.Vehicles;
using Curbside.Game.Cameras;
using Curbside.Game.Content;
using Curbside.Game.Controls;
using Curbside.Game.Level;
using Curbside.Game.Replay;
using Curbside.Game.Results;
using Curbside.Game.Scenes.Driving.Hud;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Scenes.Driving;

/// <summary>
/// Puts the game's components on the built driving scene and fills their scene fields. Parts built before
/// the HUD, the camera rig and the control panel exist are collected and finished in <see cref="Scene"/>.
/// </summary>
public sealed class DrivingWiring : IDrivingWiring
{
    /// <summary>
    /// Passengers and vehicles still waiting for scene-wide references; Scene walks both lists but
    /// does not clear them.
    /// </summary>
    private readonly List<characterMovement> _walkers = new();
    private readonly List<checkparking> _supervisors = new();

    /// <summary>The camera rig, the control panel and the vehicles' input bridges, wired as on the test ground.</summary>
    public PlayerWiring Player { get; } = new();
    /// <summary>
    /// Null until Scene has called Player.Build, as is Panel below.
    /// </summary>
    public CameraRig? Rig => Player.Rig;
    public ControlPanel? Panel => Player.Panel;
    public MapView? MapView { get; private set; }
    public ParkingAssistant? Assistant { get; private set; }
    public Curbside.Game.Cameras.GuidanceMarkers? Guidance { get; private set; }

    public void MarkerLamps(GameObject lamps) => lamps.AddComponent<ParkingAnimScript>();

    public void WaitingPassenger(GameObject passenger, GameObject cashEffect)
    {
        var walker = passenger.AddComponent<characterMovement>();
        walker.dollar = cashEffect;
        // Off from the start, so the passenger stays put until other code enables the walker; its
        // cashtext is filled later, in Scene.
        walker.Enabled = false;
        _walkers.Add(walker);
    }

    public void DropOffFigure(GameObject figure) => figure.AddComponent<PassengerDropMovement>();

    /// <summary>
    /// Must run before Scene, because Player.Build gives the steering wheel only to inputs
    /// registered by then. The entry's length places the stop-line look: a 10-unit vehicle gets it
    /// at local Z 10 / 2 + 0.05 = 5.05.
    /// </summary>
    public void Vehicle(GameObject vehicle, VehicleEntry entry)
    {
        Player.Vehicle(vehicle);
        _supervisors.Add(vehicle.AddComponent<checkparking>());
        vehicle.AddComponent<BumpCounter>();
        StopLineLook.Add(vehicle, entry.Figures);
    }

    public void Scene(Scene scene, DrivingScene built)
    {
        var sound = DrivingSounds.Build(scene);
        var panel = Player.Build(scene, sound, showObjective: false);
        // Player.Build has just set Rig, so the null-forgiving read holds only in this order.
        var rig = Player.Rig!;
        rig.Camera.Background = new Rgba(150, 196, 236);
        rig.Camera.Far = 900f;
        panel.ObjectiveText.Text = scene.Engine.Input.IsMobilePlatform ? DrivingHud.ObjectiveMessageTouch : DrivingHud.ObjectiveMessage;
        DrivingHudLayout.PlaceIndicators(panel);
        KeyLegendUi.Build(scene, panel);

        var hud = built.Hud;
        DrivingScreenshots.Add(scene, rig.Camera, hud.Root.GetComponent<Canvas>()!);
        // The gauge goes with the driving controls, so pause, the map view and the level's end dialogs hide it too.
        hud.Speedo.Root.Transform.SetParent(panel.GeneralControls.Transform, false);
        var engineLoop = SoundBank.Of(scene.Engine).EngineLoop;
        // Every vehicle is attached to the same gauge and given the same engine loop.
        foreach (var vehicle in built.Vehicles)
        {
            SpeedoMeterUi.Attach(vehicle, hud.Speedo);
            EngineSound.Add(vehicle, engineLoop);
        }
        // After every map marker exists, so the full-screen map frames the whole area.
        MapView = MapViewUi.Build(scene, panel.Canvas.GameObject, hud.MiniMap);
        var control = panel.Control;

        // One outcome object serves the clock, the parking supervisors, the results and the replay
        // keeper, so they all refer to the same level end.
        var outcome = scene.CreateObject("GameComplete").AddComponent<GameCompleteScript>();
        outcome.LevelCompDialog = hud.CompleteDialog;
        outcome.LevelFailDialog = hud.FailDialog;
        outcome.FailReasonText = hud.FailReason;
        outcome.generalcontrols = panel.GeneralControls;

        var clock = scene.CreateObject("Timer").AddComponent<TimeerScript>();
        clock.time = hud.Clock.GameObject;
        clock.gamecond = outcome;
        clock.controls = panel.GeneralControls;

        foreach (var w in _walkers) w.cashtext = hud.Cash;
        foreach (var cp in _supervisors)
        {
            cp.parkingbar = hud.ParkingBar.GameObject;
            cp.controls = panel.DrivingControls;
            cp.gamecond = outcome;
            cp.campos = rig.Controller;
            cp.controllers = control;
        }

        var placement = built.VehicleSet.AddComponent<VehicleManager>();
        placement.buspos = built.StartPoints;
        placement.campos = rig.Controller;
        placement.controls = control;
        placement.miniMaptarget = hud.MiniMap;
        var assistant = ParkingAssistantUi.Build(scene, hud.Root);
        assistant.placement = placement;
        // Gives each spot in both sets the placement; until then its fit has only the first garage
        // vehicle's size. Children without a ParkingSpotFit are skipped.
        foreach (var set in new[] { built.CitySpots, built.OffroadSpots })
            for (int i = 0; i < set.ChildCount; i++)
                if (set.GetChild(i).GetComponent<ParkingSpotFit>() is { } fit) fit.placement = placement;
        Assistant = assistant;

        var results = scene.CreateObject("LevelResults").AddComponent<LevelResultsRecorder>();
        results.outcome = outcome;
        results.placement = placement;
        results.figuresText = hud.CompleteFigures;
        results.starsText = hud.CompleteStars;

        var keeper = scene.CreateObject("ReplayKeeper").AddComponent<ReplayKeeper>();
        keeper.outcome = outcome;
        keeper.placement = placement;
        keeper.cash = hud.Cash;
        var replays = ReplayDirector.Of(scene.Engine);
        // Reads LastRecorded at click time rather than now, so a recording made after wiring is
        // found; with none, the click does nothing.
        void Watch()
        {
            if (replays.LastRecorded is { } recorded) replays.Watch(recorded);
        }
        hud.CompleteReplay.OnClick.Add(Watch);
        hud.FailReplay.OnClick.Add(Watch);
        // Checked once, while wiring: a scene built when no replay is playing gets no replay
        // camera.
        if (replays.IsPlaying)
        {
            // The object switched on is the status text's grandparent, so moving the text in the
            // HUD hierarchy changes what appears here.
            hud.ReplayStatus.GameObject.Parent!.Parent!.SetActive(true);
            replays.StatusText = hud.ReplayStatus;
            replays.ShowStatus();
            var view = scene.CreateObject("ReplayCamera").AddComponent<ReplayCamera>();
            view.camera = rig.Camera.GameObject.Transform;
            view.placement = placement;
        }

        var level = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        level.objectivedialoge = panel.ObjectiveDialog;
        level.parkingpos = built.CitySpots;
        level.offroadparkingpos = built.OffroadSpots;
        level.cashtext = hud.Cash;
        // The assistant was built before the level existed, so this reference can only be filled
        // now.
        assistant.level = level;

        // Needs the level, the placement and the map view's camera, so it has to follow all three.
        Guidance = GuidanceBuilder.Build(scene, level, placement, hud.MiniMap, MapView.MapCamera.GameObject);

        // Each handler passes its own button's object, which lets both dialogs share the same
        // control methods.
        hud.Next.OnClick.Add(() => control.NextLevelButtonClicked(hud.Next.GameObject));
        hud.CompleteRestart.OnClick.Add(() => control.RestartButtonClicked(hud.CompleteRestart.GameObject));
        hud.FailRestart.OnClick.Add(() => control.RestartButtonClicked(hud.FailRestart.GameObject));
        hud.CompleteMenu.OnClick.Add(() => control.MainMenuClicked(hud.CompleteMenu.GameObject));
        hud.FailMenu.OnClick.Add(() => control.MainMenuClicked(hud.FailMenu.GameObject));
    }
}
