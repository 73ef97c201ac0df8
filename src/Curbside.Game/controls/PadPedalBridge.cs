using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Game.Controls;

/// <summary>
/// Gamepad triggers as pedals: button shortcuts are digital, so the analog triggers are polled here and
/// turned into the same press and release operations the on-screen pedals call.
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
        // Called directly rather than through method-group delegates, which would allocate every frame.
        if (Toggled(GamepadAxis.RightTrigger, ref _race))
        {
            if (_race) control.RaceButtonPressed(); else control.RaceButtonReleased();
        }
        if (Toggled(GamepadAxis.LeftTrigger, ref _reverse))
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

    private bool Toggled(GamepadAxis axis, ref bool held)
    {
        float value = Input.GetGamepadAxis(axis);
        if (!held && value >= PressAt) { held = true; return true; }
        if (held && value <= ReleaseAt) { held = false; return true; }
        return false;
    }
}
