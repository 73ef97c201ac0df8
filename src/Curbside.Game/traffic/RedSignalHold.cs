using Curbside.Engine.Core;

namespace Curbside.Game.Traffic;

/// <summary>
/// Holds a traffic car at a red lamp: handed a signal showing red (by a waypoint just before its stop line), the
/// car is held until the red lamp goes out. The speed governor turns the hold into the car's limit.
/// </summary>
public sealed class RedSignalHold : Behaviour
{
    private GameObject? _signal;

    public bool IsHolding => _signal is not null;

    /// <summary>Takes the signal when its red lamp is lit; the car is held from this moment, not from the next frame.</summary>
    public void Hold(GameObject signal)
    {
        if (!SignalLamps.IsRed(signal)) return;
        _signal = signal;
        GetComponent<TrafficSpeedGovernor>()?.Govern(0f);
    }

    /// <summary>Lets go once the red lamp is out; true while it still holds.</summary>
    public bool StillHolding()
    {
        if (_signal is not null && !SignalLamps.IsRed(_signal)) _signal = null;
        return _signal is not null;
    }
}
