using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Navigation;
using Curbside.Game.Scenes.Traffic;

namespace Curbside.Game.Traffic;

/// <summary>
/// Keeps a traffic car from driving into another one: while another car of the same group stands in a strip
/// ahead of it, its speed limit is 0. Queues at a red light then line up instead of stacking on the stop
/// point, and a car crossing a junction waits for the one already in it. Runs after the red-light hold, so a
/// blocked car stays put even when the light changes; once clear it resumes cruising unless still held at red.
/// </summary>
public sealed class TrafficSpacing : Behaviour
{
    /// <summary>How far ahead (nose to the other car's centre, metres) a car keeps clear.</summary>
    public const float Gap = 8.5f;
    public const float HalfStrip = 1.7f;

    /// <summary>Every car of the group, this one included; shared by the group and filled by the builder.</summary>
    public List<TrafficSpacing> group = new();
    public float cruise;
    /// <summary>This car's place in the group; breaks ties between two cars that block each other.</summary>
    public int order;

    private NavAgent? _agent;
    private WaypointMover? _mover;
    private RedSignalHold? _hold;

    public bool Blocked { get; private set; }

    protected override void Start()
    {
        _agent = GetComponent<NavAgent>();
        _mover = GetComponent<WaypointMover>();
        _hold = GetComponent<RedSignalHold>();
        if (cruise <= 0f) cruise = _agent?.Speed ?? 0f;
    }

    protected override void LateUpdate()
    {
        bool blocked = SomeoneAhead();
        if (blocked) SetSpeed(0f);
        else if (Blocked && _hold is not { IsHolding: true }) SetSpeed(cruise);
        Blocked = blocked;
    }

    private bool SomeoneAhead()
    {
        var t = Transform;
        var pos = t.Position;
        var forward = t.Forward;
        var right = t.Right;
        float reach = TrafficCarFactory.Length / 2f + Gap;
        for (int i = 0; i < group.Count; i++)
        {
            var other = group[i];
            if (ReferenceEquals(other, this) || !other.GameObject.ActiveInHierarchy) continue;
            var d = other.Transform.Position - pos;
            float along = Vector3.Dot(d, forward);
            if (along <= 0f || along > reach) continue;
            if (MathF.Abs(Vector3.Dot(d, right)) > HalfStrip) continue;
            // Two cars that each see the other (meeting across a junction) would wait for ever: the one
            // earlier in the group goes first.
            if (other.Sees(this) && order < other.order) continue;
            return true;
        }
        return false;
    }

    private bool Sees(TrafficSpacing car)
    {
        var d = car.Transform.Position - Transform.Position;
        float along = Vector3.Dot(d, Transform.Forward);
        return along > 0f && along <= TrafficCarFactory.Length / 2f + Gap && MathF.Abs(Vector3.Dot(d, Transform.Right)) <= HalfStrip;
    }

    private void SetSpeed(float value)
    {
        if (_mover is not null) _mover.ChangeSpeed(value);
        else if (_agent is not null) _agent.Speed = value;
    }
}
