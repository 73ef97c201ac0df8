using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Settings;
using Curbside.Engine.Ui;
using Curbside.Engine.Vehicles;
using Curbside.Game.Cameras;
using Curbside.Game.Controls;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Scenes.Driving;
using EngineAnimation = Curbside.Engine.Animation.Animation;

namespace Curbside.Game.Tests.Fixtures;

/// <summary>
/// A minimal driving scene built in code, with the level components wired as the real scene wires them:
/// city and off-road parking sets of spots (markers, walk target, a "passenger" group of three, four corner
/// triggers two levels below the spot), vehicles carrying a parking supervisor, a "door" marker and
/// "Passenger" figures, start points, HUD objects, the level outcome and the clock. The vehicles' input
/// bridges, the control panel and the camera rig come from <see cref="PlayerWiring"/>, as in the levels,
/// so a test presses the buttons and switches the views a player does.
/// Scene 0 is an empty front-end stand-in, scene 1 the driving scene.
/// </summary>
public sealed class DrivingSceneFixture
{
    public const int FrontEndIndex = 0;
    public const int DrivingIndex = 1;
    public static readonly string[] PassengerNames = { "Passenger A", "Passenger B", "Passenger C" };
    public static readonly Vector3 VehicleSize = new(2f, 2.5f, 5f);

    public int CitySpots { get; init; } = 2;
    public int OffroadSpots { get; init; } = 2;
    public int VehicleCount { get; init; } = 2;
    public Vector3[] StartPoints { get; init; } = { new(10, 0, 20) };
    public float FrameTime { get; init; } = 1f / 60f;
    public int Seed { get; init; } = 1234;
    /// <summary>Set before the first load (progress records, run flags already in the store).</summary>
    public Action<SettingsStore>? Progress { get; init; }
    /// <summary>Extra content for the driving scene, run after the standard objects exist.</summary>
    public Action<DrivingSceneFixture, Scene>? Extra { get; init; }

    public HeadlessHost Host { get; private set; } = null!;
    public SettingsStore Settings => Host.Engine.Settings;

    // References of the scene loaded last.
    public GameObject CityParking { get; private set; } = null!;
    public GameObject OffroadParking { get; private set; } = null!;
    public GameObject ObjectiveDialog { get; private set; } = null!;
    public UiText CashText { get; private set; } = null!;
    public GameObject ParkingBar { get; private set; } = null!;
    public GameObject DrivingControls { get; private set; } = null!;
    public GameObject GeneralControls { get; private set; } = null!;
    public GameObject LevelCompDialog { get; private set; } = null!;
    public GameObject LevelFailDialog { get; private set; } = null!;
    public GameObject ClockText { get; private set; } = null!;
    public GameObject VehicleSet { get; private set; } = null!;
    public GameObject StartPointSet { get; private set; } = null!;
    public LevelManager Level { get; private set; } = null!;
    public VehicleManager Vehicles { get; private set; } = null!;
    public GameCompleteScript Outcome { get; private set; } = null!;
    public TimeerScript Clock { get; private set; } = null!;
    public MiniMap MiniMap { get; private set; } = null!;
    public GameObject CashEffect { get; private set; } = null!;
    public PlayerWiring Wiring { get; private set; } = null!;
    public ControlPanel Panel => Wiring.Panel!;
    public CameraRig Rig => Wiring.Rig!;
    public List<GameObject> AllSpots { get; } = new();

    public Sprite RedDot { get; } = new(LevelManager.DropOffSpriteName, new TextureData("red-dot", 4, 4));
    public Sprite PlainMarker { get; } = new("marker", new TextureData("marker", 4, 4));

    /// <summary>Builds the host, writes the progress records and loads the driving scene.</summary>
    public DrivingSceneFixture Start()
    {
        Host = new HeadlessHost(new DelegateSceneCatalog()
            .Add("front end", _ => { })
            .Add("driving", Build), seed: Seed, frameTime: FrameTime);
        Host.Engine.Sprites.Register(RedDot);
        Progress?.Invoke(Host.Engine.Settings);
        Host.Load(DrivingIndex);
        return this;
    }

    public void Reload() => Host.Load(DrivingIndex);

    public GameObject Player => Vehicles.selectedVehicle!;
    public checkparking Parking => Player.GetComponent<checkparking>()!;
    public UiImage Bar => ParkingBar.GetComponent<UiImage>()!;
    /// <summary>The drawn spot that is not the drop-off (drawn spots are the detached ones).</summary>
    public GameObject PickupSpot => AllSpots.Single(s => s.Parent is null && s != LevelManager.lastparking);
    public GameObject? DropOffSpot => LevelManager.lastparking;

    public static GameObject Corner(GameObject spot, int corner) => spot.FindChild("corners")!.GetChild(corner - 1);
    public static GameObject WaitingPassenger(GameObject spot, int i) => spot.FindChild("passenger")!.GetChild(i);
    public static characterMovement Walker(GameObject spot, int i) => WaitingPassenger(spot, i).GetComponent<characterMovement>()!;

    public PhysicsWorld Physics => PhysicsWorld.Of(Host.Scene);
    public Collider PlayerBody => Player.GetComponent<BoxCollider>()!;

    /// <summary>Corner contacts begin (all four when none are named); the physics layer delivers them to the
    /// vehicle at the next frame, before its per-frame step.</summary>
    public void EnterCorners(GameObject spot, params int[] corners)
    {
        foreach (int c in corners.Length == 0 ? new[] { 1, 2, 3, 4 } : corners)
            Physics.SimulateTriggerEnter(PlayerBody, Corner(spot, c).GetComponent<Collider>()!);
    }

    public void ExitCorner(GameObject spot, int corner)
        => Physics.SimulateTriggerExit(PlayerBody, Corner(spot, corner).GetComponent<Collider>()!);

    private void Build(Scene scene)
    {
        AllSpots.Clear();
        scene.CreateObject("Run flags").AddComponent<Constants>();

        var hud = scene.CreateObject("HUD");
        CashText = scene.CreateObject("cash", hud).AddComponent<UiText>();
        ParkingBar = scene.CreateObject("parking bar", hud);
        ParkingBar.AddComponent<UiImage>().FillAmount = 0f;
        LevelCompDialog = Inactive(scene.CreateObject("level complete", hud));
        LevelFailDialog = Inactive(scene.CreateObject("level fail", hud));
        ClockText = scene.CreateObject("clock", hud);
        ClockText.AddComponent<UiText>().Text = "09 : 59";
        CashEffect = scene.CreateObject("dollar", hud);
        CashEffect.AddComponent<EngineAnimation>().AddClip(new AnimationClip("dollar", 1f, loop: false, (_, _) => { }));

        Wiring = new PlayerWiring();
        MiniMap = scene.CreateObject("minimap").AddComponent<MiniMap>();

        Outcome = scene.CreateObject("outcome").AddComponent<GameCompleteScript>();
        Outcome.LevelCompDialog = LevelCompDialog;
        Outcome.LevelFailDialog = LevelFailDialog;

        Clock = scene.CreateObject("timer").AddComponent<TimeerScript>();
        Clock.time = ClockText;
        Clock.gamecond = Outcome;

        CityParking = scene.CreateObject("city parking");
        for (int i = 0; i < CitySpots; i++) BuildSpot(scene, CityParking, $"city {i}", new Vector3(100 + 20 * i, 0, 0));
        OffroadParking = scene.CreateObject("offroad parking");
        for (int i = 0; i < OffroadSpots; i++) BuildSpot(scene, OffroadParking, $"offroad {i}", new Vector3(-100 - 20 * i, 0, 0));

        Level = scene.CreateObject("level").AddComponent<LevelManager>();
        Level.parkingpos = CityParking;
        Level.offroadparkingpos = OffroadParking;
        Level.cashtext = CashText;

        StartPointSet = scene.CreateObject("bus positions");
        for (int i = 0; i < StartPoints.Length; i++)
        {
            var p = scene.CreateObject($"start {i}", StartPointSet);
            p.Transform.Position = StartPoints[i];
            p.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * (i + 1));
        }

        VehicleSet = scene.CreateObject("vehicles");
        Vehicles = VehicleSet.AddComponent<VehicleManager>();
        Vehicles.buspos = StartPointSet;
        Vehicles.miniMaptarget = MiniMap;
        var supervisors = new List<checkparking>();
        for (int i = 0; i < VehicleCount; i++)
        {
            var v = Inactive(scene.CreateObject($"vehicle {i}", VehicleSet));
            // A static box stands in for the body: rays meet it and contacts can be simulated against it,
            // while nothing falls in a scene without ground.
            v.AddComponent<BoxCollider>().Size = VehicleSize;
            v.GetComponent<BoxCollider>()!.Center = new Vector3(0, VehicleSize.Y / 2, 0);
            v.AddComponent<VehicleController>();
            Wiring.Vehicle(v);
            var parking = v.AddComponent<checkparking>();
            supervisors.Add(parking);
            parking.parkingbar = ParkingBar;
            parking.gamecond = Outcome;
            var door = scene.CreateObject("door", v);
            door.Tag = "door";
            // Half a unit off the right-hand side: waiting passengers face +Z, so their boarding ray passes the
            // body unless a test turns them toward it.
            door.Transform.LocalPosition = new Vector3(VehicleSize.X / 2 + 0.5f, 0, 0);
            scene.CreateObject("campos", v);
            var figures = scene.CreateObject("Passenger", v);
            foreach (var name in PassengerNames)
            {
                var f = Inactive(scene.CreateObject(name, figures));
                f.AddComponent<PassengerDropMovement>();
                f.AddComponent<EngineAnimation>().AddClip(Walk());
            }
        }

        // After the vehicles, as in the levels: the panel hands its wheel to the input bridges made above.
        var panel = Wiring.Build(scene, BareSound(scene), showObjective: false);
        var rig = Wiring.Rig!.Controller;
        GeneralControls = panel.GeneralControls;
        DrivingControls = panel.DrivingControls;
        ObjectiveDialog = panel.ObjectiveDialog;
        Outcome.generalcontrols = GeneralControls;
        Clock.controls = DrivingControls;
        Level.objectivedialoge = ObjectiveDialog;
        Vehicles.campos = rig;
        Vehicles.controls = panel.Control;
        foreach (var parking in supervisors)
        {
            parking.controls = DrivingControls;
            parking.campos = rig;
            parking.controllers = panel.Control;
        }

        Extra?.Invoke(this, scene);
    }

    private void BuildSpot(Scene scene, GameObject set, string name, Vector3 at)
    {
        var spot = Inactive(scene.CreateObject(name, set));
        spot.Transform.Position = at;
        scene.CreateObject("marker 0", spot);
        scene.CreateObject("marker 1", spot).AddComponent<SpriteRenderer>().Sprite = PlainMarker;
        scene.CreateObject("walk target", spot).Transform.LocalPosition = new Vector3(0, 0, 5);
        var group = scene.CreateObject("passenger", spot);
        for (int i = 0; i < PassengerNames.Length; i++)
        {
            var p = scene.CreateObject(PassengerNames[i], group);
            p.Transform.LocalPosition = new Vector3(-3 - i, 0, 0);
            var walker = p.AddComponent<characterMovement>();
            walker.Enabled = false;
            walker.dollar = CashEffect;
            walker.cashtext = CashText;
            p.AddComponent<EngineAnimation>().AddClip(Walk());
        }
        var corners = scene.CreateObject("corners", spot);
        for (int c = 1; c <= 4; c++)
        {
            var corner = scene.CreateObject($"corner {c}", corners);
            corner.Tag = $"park{c}";
            corner.AddComponent<BoxCollider>().IsTrigger = true;
        }
        AllSpots.Add(spot);
    }

    // No clips: the tests listen to the calls, not the sound, and a bank would cost every load.
    private static SoundManager BareSound(Scene scene) => scene.CreateObject("sound").AddComponent<SoundManager>();

    private static AnimationClip Walk() => new(characterMovement.WalkClip, 1f, loop: true, (_, _) => { });

    private static GameObject Inactive(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}
