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

    private GameControl? _panel;
    private bool _panelLooked;

    private bool PanelAsksForChoice()
    {
        if (!_panelLooked)
        {
            _panelLooked = true;
            _panel = Scene.FindComponent<GameControl>();
        }
        return _panel is { ChoosingControls: true };
    }

    protected override void FixedUpdate()
    {
        if (target is null) return;
        // Desktop: the keyboard/stick axis always steers, whatever mode was chosen, but not through the
        // objective and steering dialogs, which have the keys until the player has chosen.
        if (!Input.IsMobilePlatform && !PanelAsksForChoice())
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
