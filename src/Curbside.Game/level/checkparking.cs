using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Navigation;
using Curbside.Engine.Physics;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Engine.Vehicles;
using Curbside.Game.Cameras;
using Curbside.Game.Controls;

namespace Curbside.Game.Level;

/// <summary>
/// Parking supervisor on each player vehicle: the four corner contacts fill the parking bar; a full bar holds
/// the vehicle while passengers set off (pick-up) or, with a passenger aboard, lets one walk out and completes
/// the level (drop-off). Also fails the level on "over" hazards and stops traffic cars in trigger contact.
/// </summary>
#pragma warning disable CS8981 // the class keeps the game's established all-lower-case name
public sealed class checkparking : Behaviour
{
    public const float FillPerFrame = 0.05f;

    public bool park1, park2, park3, park4;
    public float traficspeed;
    public GameObject? parkingbar;
    public GameObject? controls;
    public bool parkingcomplete;
    public GameObject? parkingobj;
    public GameCompleteScript? gamecond;
    public GameObject? passenger;
    public static bool parksucces;
    public static int passengerloadcount;
    public bool done;
    public CameraController? campos;
    public bool passengerloaded;
    public bool done1;
    public GameControl? controllers;
    public int count;

    private bool _firstEnableDone;

    private bool AllCorners => park1 && park2 && park3 && park4;

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        passengerloaded = false;
        passengerloadcount = 0;
        parksucces = false;
    }

    protected override void Update()
    {
        if (AllCorners && !done)
        {
            done = true;
            parkingcomplete = true;
        }

        if (parkingcomplete) StepParkingBar();

        if (passengerloadcount > 0 && !parksucces)
        {
            passengerloaded = true;
            LevelManager.lastparking?.SetActive(true);
        }

        if (parksucces) HoldForBoarding();
        else if (done1) Release();
    }

    private void StepParkingBar()
    {
        var bar = parkingbar?.GetComponent<UiImage>();
        if (bar is null) return;
        if (bar.FillAmount < 1f)
        {
            bar.FillAmount += FillPerFrame;
            return;
        }
        parkingcomplete = false;
        park1 = park2 = park3 = park4 = false;
        bar.FillAmount = 0f;
        if (passengerloaded) BeginDropOff();
        else
        {
            campos?.SetDefaultCam(GameObject);
            parksucces = true;
            done1 = true;
        }
    }

    private void BeginDropOff()
    {
        var name = characterMovement.passengername;
        if (name is not null) GameObject.FindChild(SceneContract.VehiclePassengerFigures)?.FindChild(name)?.SetActive(true);
        controls?.SetActive(false);
        SetBodyPaused(true);
        controllers?.BreakButtonPressed();
        campos?.RotateCam(GameObject);
        StartCoroutine(nameof(gamecolpete), gamecolpete());
    }

    // Runs in every frame of the hold, so a fresh release routine starts each frame, not once.
    private void HoldForBoarding()
    {
        StartCoroutine(characterDelay());
        if (parkingobj is not null)
        {
            if (parkingobj.ChildCount > 0) parkingobj.GetChild(SceneContract.SpotMarker0).SetActive(false);
            if (parkingobj.ChildCount > 1) parkingobj.GetChild(SceneContract.SpotMarker1).SetActive(false);
        }
        controls?.SetActive(false);
        SetBodyPaused(true);
        controllers?.BreakButtonPressed();
        done = false;
    }

    private void Release()
    {
        done1 = false;
        controls?.SetActive(true);
        SetBodyPaused(false);
        controllers?.BreakButtonReleased();
    }

    private void SetBodyPaused(bool paused)
    {
        var body = GetComponent<VehicleController>();
        if (body is not null) body.BodyPaused = paused;
    }

    /// <summary>
    /// Passenger release, one copy. The stop by name at the last step reaches every waiting copy (the engine
    /// names routine objects after their method), so the chain ends soon after the hold instead of lingering
    /// for many seconds and enabling walkers at the next spot parked in, which would clear the name of the
    /// passenger who is to walk out at the drop-off.
    /// </summary>
    private IEnumerator characterDelay()
    {
        passenger = parkingobj?.FindChild(SceneContract.SpotPassengerGroup);
        if (passenger is not null && count < passenger.ChildCount)
        {
            var walker = passenger.GetChild(count).GetComponent<characterMovement>();
            if (walker is not null) walker.Enabled = true;
        }
        yield return new WaitForSeconds(1f);
        if (count < 2)
        {
            StartCoroutine(characterDelay());
            count++;
        }
        else
        {
            StartCoroutine(nameof(parkaccessfalse), parkaccessfalse());
            StopCoroutine(nameof(characterDelay));
            count = 0;
        }
    }

    private static IEnumerator parkaccessfalse()
    {
        yield return new WaitForSeconds(2f);
        parksucces = false;
    }

    private IEnumerator gamecolpete()
    {
        yield return new WaitForSeconds(1.5f);
        gamecond?.LevelComplete();
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other.GameObject);

    protected override void OnTriggerExit(Collider other) => TriggerExited(other.GameObject);

    protected override void OnCollisionEnter(Collision collision) => CollisionEntered(collision);

    private void TriggerEntered(GameObject other)
    {
        switch (other.Tag)
        {
            case "park1": park1 = true; parkingobj = SpotOf(other); break;
            case "park2": park2 = true; parkingobj = SpotOf(other); break;
            case "park3": park3 = true; parkingobj = SpotOf(other); break;
            case "park4": park4 = true; parkingobj = SpotOf(other); break;
            case SceneContract.TrafficTag:
                var agent = FindUpwards<NavAgent>(other);
                if (agent is not null) traficspeed = agent.Speed;
                FindUpwards<WaypointMover>(other)?.ChangeSpeed(0f);
                break;
        }
    }

    private void TriggerExited(GameObject other)
    {
        switch (other.Tag)
        {
            case SceneContract.TrafficTag:
                // One remembered speed for all cars: the car whose contact began last decides.
                FindUpwards<WaypointMover>(other)?.ChangeSpeed(traficspeed);
                return;
            case "park1": park1 = false; break;
            case "park2": park2 = false; break;
            case "park3": park3 = false; break;
            case "park4": park4 = false; break;
            default: return;
        }
        done = false;
        parkingcomplete = false;
        var bar = parkingbar?.GetComponent<UiImage>();
        if (bar is not null) bar.FillAmount = 0f;
    }

    private void CollisionEntered(Collision collision)
    {
        if (collision.GameObject.Tag == SceneContract.HazardTag || collision.Collider.GameObject.Tag == SceneContract.HazardTag) gamecond?.LevelFail(FailReason.HitBarrier);
    }

    // Corner triggers sit two levels below their spot.
    private static GameObject? SpotOf(GameObject corner) => corner.Parent?.Parent;

    // The tag sits on the car's collider; its agent and mover may sit on the car object above it.
    private static T? FindUpwards<T>(GameObject from) where T : class
    {
        for (var go = from; go is not null; go = go.Parent)
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }
}
#pragma warning restore CS8981
