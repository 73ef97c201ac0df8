using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Game.Settings;

namespace Curbside.Game.Controls;

/// <summary>
/// Gamepad triggers (or the right stick, as the player chose) as pedals: button shortcuts are digital, so the
/// analog axes are polled here and turned into the same press and release operations the on-screen pedals call.
/// </summary>
public sealed class PadPedalBridge : Behaviour
{
    // Hysteresis keeps a trigger resting near the threshold from chattering press/release.
    private const float PressAt = 0.5f;
    private const float ReleaseAt = 0.3f;

    public GameControl? control;

    private bool _race;
    private bool _reverse;

    protected override void Update()
    {
        if (control is null) return;
        var controls = Engine.Services.Get<PlayerSettings>()?.Current.Controls;
        var race = controls?.PadAccelerate ?? PadPedal.RightTrigger;
        var reverse = controls?.PadReverse ?? PadPedal.LeftTrigger;
        // Called directly rather than through method-group delegates, which would allocate every frame.
        if (Toggled(race, ref _race))
        {
            if (_race) control.RaceButtonPressed(); else control.RaceButtonReleased();
        }
        if (Toggled(reverse, ref _reverse))
        {
            if (_reverse) control.ReverseButtonPressed(); else control.ReverseButtonReleased();
        }
    }

    // Hidden with its panel (pause): let go of whatever the triggers held so nothing stays pressed.
    protected override void OnDisable()
    {
        if (control is null) return;
        if (_race) control.RaceButtonReleased();
        if (_reverse) control.ReverseButtonReleased();
        _race = _reverse = false;
    }

    private bool Toggled(PadPedal pedal, ref bool held)
    {
        float value = Press(pedal);
        if (!held && value >= PressAt) { held = true; return true; }
        if (held && value <= ReleaseAt) { held = false; return true; }
        return false;
    }

    /// <summary>How far the pedal's control is pressed, 0..1; pushing a stick up reads negative.</summary>
    private float Press(PadPedal pedal) => pedal switch
    {
        PadPedal.LeftTrigger => Input.GetGamepadAxis(GamepadAxis.LeftTrigger),
        PadPedal.RightStickUp => -Input.GetGamepadAxis(GamepadAxis.RightY),
        PadPedal.RightStickDown => Input.GetGamepadAxis(GamepadAxis.RightY),
        _ => Input.GetGamepadAxis(GamepadAxis.RightTrigger),
    };
}
