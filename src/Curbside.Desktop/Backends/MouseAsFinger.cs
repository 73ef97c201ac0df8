using System.Numerics;
using Curbside.Engine.Input;

namespace Curbside.Desktop.Backends;

/// <summary>Turns the primary mouse button into finger 0's touch phases, for the android identity on desktop.</summary>
internal sealed class MouseAsFinger
{
    private bool _down;
    private Vector2 _last;

    /// <summary>The finger's touch this frame, or null when it is neither on the screen nor just lifted.</summary>
    public Touch? Next(bool buttonDown, Vector2 position)
    {
        Touch? touch = null;
        if (buttonDown)
        {
            var phase = !_down ? TouchPhase.Began : position == _last ? TouchPhase.Stationary : TouchPhase.Moved;
            touch = new Touch(0, position, _down ? position - _last : Vector2.Zero, phase);
        }
        else if (_down)
        {
            // Lifted: reported once where the finger last was.
            touch = new Touch(0, _last, Vector2.Zero, TouchPhase.Ended);
        }
        _down = buttonDown;
        _last = buttonDown ? position : _last;
        return touch;
    }
}
