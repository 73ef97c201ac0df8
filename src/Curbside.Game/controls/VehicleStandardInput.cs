using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Game.Progress;
using Curbside.Game.Settings;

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
    /// <summary>Seconds for a held pedal to reach full press; 0 = instant.</summary>
    public float pedalRampSeconds;
    /// <summary>The player's steering feel for the keyboard/stick axis.</summary>
    public float steerSensitivity = 1f;
    public float steerCurve = 1f;
    /// <summary>Full sweeps per second back to the centre after the steering keys are let go; 0 = at once.</summary>
    public float keyboardCentring;

    private float _forwardRamp, _reverseRamp;
    private int _settingsRevision = -1;

    protected override void OnEnable()
    {
        target ??= GetComponent<VehicleController>();
    }

    protected override void Update()
    {
        if (target is null) return;
        FollowSettings();
        if (Constants.tiltcontrol)
            steerInput = Input.Acceleration.X; // unclamped on purpose: a shake steers harder
        else if (Constants.steercontrols && steervalue is not null)
            steerInput = steervalue.GetClampedValue();
        // Button mode: the panel's left/right buttons write steerInput themselves.

        if (Input.GetKeyDown(resetVehicleKey)) m_doReset = true;
    }

    private void FollowSettings()
    {
        if (Engine.Services.Get<PlayerSettings>() is not { } settings || settings.Revision == _settingsRevision) return;
        _settingsRevision = settings.Revision;
        var c = settings.Current.Controls;
        (pedalRampSeconds, steerSensitivity, steerCurve, keyboardCentring) = (c.PedalRampSeconds, c.SteeringSensitivity, c.SteeringCurve, c.KeyboardCentring);
        var reset = c.Bindings.KeysOf(GameAction.ResetVehicle);
        resetVehicleKey = reset.Count > 0 ? reset[0] : Key.None;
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
        {
            float shaped = InputShaping.Steer(Math.Clamp(Input.GetAxis(steerAxis), -1f, 1f), 0f, steerCurve, steerSensitivity);
            steerInput = InputShaping.KeyboardCentring(steerInput, shaped, keyboardCentring, Time.FixedDeltaTime);
        }

        _forwardRamp = InputShaping.PedalRamp(_forwardRamp, forwardInput > 0f, pedalRampSeconds, Time.FixedDeltaTime);
        _reverseRamp = InputShaping.PedalRamp(_reverseRamp, reverseInput > 0f, pedalRampSeconds, Time.FixedDeltaTime);
        float forward = forwardInput * _forwardRamp, reverse = reverseInput * _reverseRamp;
        var (throttle, brake) = continuousForwardAndReverse
            ? PedalMapping.Continuous(target.ForwardSpeed, forward, reverse)
            : PedalMapping.Direct(Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl), forward, reverse);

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
