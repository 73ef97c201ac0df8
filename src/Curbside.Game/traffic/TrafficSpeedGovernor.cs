using Curbside.Engine.Core;
using Curbside.Engine.Navigation;
using Curbside.Engine.Physics;

namespace Curbside.Game.Traffic;

/// <summary>What holds a traffic car in the current frame, as the governor sees it.</summary>
/// <param name="Queued">Another car stands in the strip ahead.</param>
/// <param name="AtRed">Handed a signal whose red lamp is still lit.</param>
/// <param name="HoldEnded">A queue or red hold that held it last frame let go this frame.</param>
/// <param name="PlayerHolds">The player's vehicle touches it or stands in its look-ahead.</param>
public readonly record struct TrafficHolds(bool Queued, bool AtRed, bool HoldEnded, bool PlayerHolds);

/// <summary>
/// The one place that decides a traffic car's speed limit beyond what the look-ahead and the player's traffic
/// catcher write: after every Update it takes this frame's holds (queue, red light, stall) and writes the limit
/// at most once. A car waits while queued or at red, cruises again the frame its hold ends, and otherwise keeps
/// what the look-ahead and the catcher left, except that a limit of 0 with nothing holding the car lasts at most
/// <see cref="Patience"/> seconds: the catcher remembers one speed for every car, and a contact that began in a
/// look-ahead frame at 0 would otherwise "restore" the car to 0 for good.
/// </summary>
public sealed class TrafficSpeedGovernor : Behaviour
{
    /// <summary>Seconds a car may stand with a limit of 0 and nothing holding it before it drives on.</summary>
    public const float Patience = 1.5f;

    /// <summary>The speed a released car drives at; the car's speed at start when not set.</summary>
    public float cruise;
    /// <summary>Whether a car left at 0 with nothing holding it drives on (the city's cars do).</summary>
    public bool recoverStalls;

    private NavAgent? _agent;
    private WaypointMover? _mover;
    private RedSignalHold? _hold;
    private TrafficSpacing? _spacing;
    private DetectPlayerAhead? _ahead;
    private int _playerContacts;
    private float _stalled;

    /// <summary>
    /// The limit to write this frame, or null to leave the current one. <paramref name="stalled"/> carries the
    /// seconds the car has stood at 0 with nothing holding it.
    /// </summary>
    public static float? Decide(TrafficHolds holds, float current, float cruise, bool recoverStalls, ref float stalled, float deltaTime)
    {
        if (holds.Queued || holds.AtRed)
        {
            stalled = 0f;
            return 0f;
        }
        if (holds.HoldEnded)
        {
            stalled = 0f;
            return cruise;
        }
        if (!recoverStalls || current > 0f || cruise <= 0f || holds.PlayerHolds)
        {
            stalled = 0f;
            return null;
        }
        stalled += deltaTime;
        if (stalled < Patience) return null;
        stalled = 0f;
        return cruise;
    }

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

    // After every Update: the look-ahead has written its limit by then, and the holds must win over it.
    protected override void LateUpdate() => Govern(Time.DeltaTime);

    /// <summary>Takes the holds as they are now and writes the limit they call for, if any.</summary>
    public void Govern(float deltaTime)
    {
        if (_agent is null) return;
        bool wasAtRed = _hold is { IsHolding: true }, wasQueued = _spacing is { Blocked: true };
        bool atRed = _hold?.StillHolding() ?? false;
        bool queued = _spacing?.CheckAhead() ?? false;
        var holds = new TrafficHolds(queued, atRed, (wasAtRed && !atRed) || (wasQueued && !queued),
            _playerContacts > 0 || _ahead is { playerdetected: true });
        if (Decide(holds, _agent.Speed, cruise, recoverStalls, ref _stalled, deltaTime) is not { } limit) return;
        if (_mover is not null) _mover.ChangeSpeed(limit);
        else _agent.Speed = limit;
    }
}
