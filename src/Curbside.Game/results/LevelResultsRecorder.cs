using Curbside.Engine.Core;
using Curbside.Engine.Ui;
using Curbside.Engine.Vehicles;
using Curbside.Game.Level;
using Curbside.Game.Progress;

namespace Curbside.Game.Results;

/// <summary>
/// Watches a level from beside the level's own components — it never changes what they do — and, when the
/// level completes, works out the result, keeps it if it is the best so far and fills the complete dialog.
/// </summary>
public sealed class LevelResultsRecorder : Behaviour
{
    public GameCompleteScript? outcome;
    public VehicleManager? placement;
    /// <summary>The complete dialog's figures and star lines.</summary>
    public UiText? figuresText;
    public UiText? starsText;

    private int _level;
    private float _seconds;
    private ParkingAccuracy? _pickUp, _dropOff;
    private bool _recorded;

    /// <summary>The finished level's result; null until the level completes.</summary>
    public LevelResult? Result { get; private set; }
    /// <summary>True when <see cref="Result"/> beat the best kept for this level and vehicle.</summary>
    public bool NewBest { get; private set; }

    protected override void Start() => _level = Math.Clamp(ProgressStore.LevelNo(Settings), 1, ProgressStore.LastLevel);

    protected override void Update()
    {
        if (_recorded || outcome is null) return;
        if (outcome.done)
        {
            if (Constants.LevelOver) Record();
            else _recorded = true; // failed: nothing to keep
            return;
        }
        if (Constants.starttime) _seconds += Time.DeltaTime;
        WatchStops();
    }

    private void WatchStops()
    {
        var vehicle = placement?.selectedVehicle;
        var cp = vehicle?.GetComponent<checkparking>();
        if (vehicle is null || cp?.parkingobj is null) return;
        // The supervisor holds the vehicle still at each stop, so the pose then is where it parked.
        if (_pickUp is null && checkparking.parksucces)
            _pickUp = ParkingAccuracy.Measure(cp.parkingobj.Transform, vehicle.Transform);
        else if (_dropOff is null && cp.passengerloaded && vehicle.GetComponent<VehicleController>()?.BodyPaused == true)
            _dropOff = ParkingAccuracy.Measure(cp.parkingobj.Transform, vehicle.Transform);
    }

    private void Record()
    {
        _recorded = true;
        var vehicle = placement?.selectedVehicle;
        int bumps = vehicle?.GetComponent<BumpCounter>()?.Bumps ?? 0;
        var result = new LevelResult(_level, placement?.vehiclenum ?? 0, _seconds,
            _pickUp ?? default, _dropOff ?? _pickUp ?? default, bumps);
        Result = result;
        var store = ResultsStore.Open(ResultsFolder.Of(Settings), Log);
        NewBest = store.Record(result);
        if (figuresText is not null) figuresText.Text = ResultsText.Figures(result);
        if (starsText is not null) starsText.Text = ResultsText.Stars(result.Stars) + (NewBest ? "   NEW BEST" : "");
    }
}
