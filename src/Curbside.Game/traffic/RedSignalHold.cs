using Curbside.Engine.Core;
using Curbside.Engine.Navigation;

namespace Curbside.Game.Traffic;

/// <summary>
/// Holds a traffic car at a red lamp: handed a signal showing red (by a waypoint just before its stop line), the
/// car's speed limit stays 0 until the red lamp goes out, then it returns to the car's cruising speed.
/// </summary>
public sealed class RedSignalHold : Behaviour
{
    private GameObject? _signal;
    private float _cruise;

    public bool IsHolding => _signal is not null;

    protected override void Start() => _cruise = GetComponent<NavAgent>()?.Speed ?? 0f;

    public void Hold(GameObject signal)
    {
        if (!SignalLamps.IsRed(signal)) return;
        _signal = signal;
        SetSpeed(0f);
    }

    // After every Update: the player-ahead check resumes cruising speed when something else is in front,
    // and the hold must win over it until the light changes.
    protected override void LateUpdate()
    {
        if (_signal is null) return;
        if (SignalLamps.IsRed(_signal))
        {
            SetSpeed(0f);
            return;
        }
        _signal = null;
        SetSpeed(_cruise);
    }

    private void SetSpeed(float value)
    {
        var mover = GetComponent<WaypointMover>();
        if (mover is not null) mover.ChangeSpeed(value);
        else if (GetComponent<NavAgent>() is { } agent) agent.Speed = value;
    }
}
