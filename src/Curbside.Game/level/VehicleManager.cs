using Curbside.Engine.Core;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;
using Curbside.Game.Controls;
using Curbside.Game.Progress;

namespace Curbside.Game.Level;

/// <summary>
/// Activates the vehicle chosen in the garage (its children are the vehicles in garage order), puts it on a
/// random start point and hands it to the camera rig, the control panel and the minimap.
/// </summary>
public sealed class VehicleManager : Behaviour
{
    public GameObject? buspos;
    public CameraController? campos;
    public GameControl? controls;
    public MiniMap? miniMaptarget;
    public int vehiclenum;
    public GameObject? selectedVehicle;

    // Start rather than OnEnable: by then every object of the scene is awake, so the components this
    // one calls into (camera rig, control panel, minimap) are ready.
    protected override void Start() => Place();

    private void Place()
    {
        vehiclenum = ProgressStore.Vehicle(Settings);
        if (vehiclenum < 0 || vehiclenum >= GameObject.ChildCount)
        {
            // A damaged save must not stop the level from starting; the first vehicle is always owned.
            Log.Warning($"Saved vehicle {vehiclenum} does not exist; placing vehicle 0.");
            vehiclenum = 0;
        }
        var vehicle = GameObject.GetChild(vehiclenum);
        if (buspos is not null)
        {
            var start = buspos.GetChild(Engine.Random.Next(buspos.ChildCount)).Transform;
            vehicle.Transform.Position = start.Position;
            vehicle.Transform.Rotation = start.Rotation;
        }
        MakePlayer(vehicle);
        if (miniMaptarget is not null) miniMaptarget.Target = selectedVehicle;
        BindRigAndControls();
    }

    /// <summary>Switches to the next vehicle in place; the previous one stays active and the minimap keeps its target.</summary>
    public void NextVehicle()
    {
        if (vehiclenum < GameObject.ChildCount - 1) vehiclenum++;
        else vehiclenum = 0;
        MakePlayer(GameObject.GetChild(vehiclenum));
        BindRigAndControls();
    }

    private void MakePlayer(GameObject vehicle)
    {
        selectedVehicle = vehicle;
        vehicle.SetActive(true);
        vehicle.Tag = SceneContract.PlayerTag;
    }

    private void BindRigAndControls()
    {
        campos?.SetDefaultCam(selectedVehicle!);
        controls?.setDefaultControls(selectedVehicle!);
    }
}
