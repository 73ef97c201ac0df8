using Curbside.Engine.Core;
using Curbside.Engine.Navigation;
using Curbside.Engine.Physics;

namespace Curbside.Game.Traffic;

/// <summary>
/// Gets a traffic car going again when nothing holds it any more. The player's traffic catcher remembers one
/// speed for every car and restores it when the contact ends; when the contact began in a frame in which the
/// look-ahead had the car's limit at 0, the car is "restored" to 0 and would stand in the road for good.
/// </summary>
public sealed class StallGuard : Behaviour
{
    /// <summary>Seconds a car may stand with a limit of 0 and nothing holding it before it drives on.</summary>
    public const float Patience = 1.5f;

    public float cruise;

    private NavAgent? _agent;
    private WaypointMover? _mover;
    private RedSignalHold? _hold;
    private TrafficSpacing? _spacing;
    private DetectPlayerAhead? _ahead;
    private int _playerContacts;
    private float _stalled;

    protected override void Start()
    {
        _agent = GetComponent<NavAgent>();
        _mover = GetComponent<WaypointMover>();
        _hold = GetComponent<RedSignalHold>();
        _spacing = GetComponent<TrafficSpacing>();
        _ahead = GetComponent<DetectPlayerAhead>();
        if (cruise <= 0f) cruise = _agent?.Speed ?? 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) _playerContacts++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other) && _playerContacts > 0) _playerContacts--;
    }

    private static bool IsPlayer(Collider c) => (c.AttachedRigidbody?.GameObject ?? c.GameObject).Tag == DetectPlayerAhead.PlayerTag;

    protected override void LateUpdate()
    {
        if (_agent is null || _agent.Speed > 0f || cruise <= 0f) { _stalled = 0f; return; }
        bool held = _playerContacts > 0 || _hold is { IsHolding: true } || _spacing is { Blocked: true } || _ahead is { playerdetected: true };
        _stalled = held ? 0f : _stalled + Time.DeltaTime;
        if (_stalled < Patience) return;
        _stalled = 0f;
        if (_mover is not null) _mover.ChangeSpeed(cruise);
        else _agent.Speed = cruise;
    }
}
