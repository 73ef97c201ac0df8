using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Game.Progress;

namespace Curbside.Game.Controls;

/// <summary>
/// The only path from the player's hands to the vehicle kit: gathers steering and pedal requests and hands
/// them to the controller every physics step.
/// </summary>
public sealed class VehicleStandardInput : Behaviour
{
    public VehicleController? target;
    public bool continuousForwardAndReverse = true;
    public string steerAxis = "Horizontal";
    public Key resetVehicleKey = Key.Return;
    public bool m_doReset;
    public float steerInput;
    public float forwardInput;
    public float reverseInput;
    public float handbrakeInput;
    public SteeringWheel? steervalue;

    protected override void OnEnable()
    {
        target ??= GetComponent<VehicleController>();
    }

    protected override void Update()
    {
        if (target is null) return;
        if (Constants.tiltcontrol)
            steerInput = Input.Acceleration.X; // unclamped on purpose: a shake steers harder
        else if (Constants.steercontrols && steervalue is not null)
            steerInput = steervalue.GetClampedValue();
        // Button mode: the panel's left/right buttons write steerInput themselves.

        if (Input.GetKeyDown(resetVehicleKey)) m_doReset = true;
    }

    protected override void FixedUpdate()
    {
        if (target is null) return;
        // Desktop: the keyboard/stick axis always steers, whatever mode was chosen.
        if (!Input.IsMobilePlatform)
            steerInput = Math.Clamp(Input.GetAxis(steerAxis), -1f, 1f);

        var (throttle, brake) = continuousForwardAndReverse
            ? PedalMapping.Continuous(target.ForwardSpeed, forwardInput, reverseInput)
            : PedalMapping.Direct(Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl), forwardInput, reverseInput);

        target.Steering = steerInput;
        target.Throttle = throttle;
        target.Brake = brake;
        target.Handbrake = handbrakeInput;

        if (m_doReset)
        {
            target.ResetVehicle();
            m_doReset = false;
        }
    }
}
