using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Navigation;

/// <summary>A route point; cars passing it raise its event with its argument (e.g. the signal ahead).</summary>
public sealed class Waypoint : Component
{
    public GameObject? EventArgument { get; set; }
    /// <summary>Raised with the car and <see cref="EventArgument"/> when a car reaches this point.</summary>
    public event Action<GameObject, GameObject?>? Reached;

    internal void RaiseReached(GameObject car) => Reached?.Invoke(car, EventArgument);
}

/// <summary>The waypoint kit's mover: steers a car's agent from waypoint to waypoint around a looping route.</summary>
public sealed class WaypointMover : Behaviour
{
    public List<Waypoint> Route { get; } = new();
    public bool Loop { get; set; } = true;
    public int NextIndex { get; set; }

    /// <summary>A waypoint counts as reached within this distance (ground plane).</summary>
    public float ArriveDistance { get; set; } = 1.5f;

    /// <summary>True once a non-looping route has been driven to its end.</summary>
    public bool Finished { get; private set; }

    public Waypoint? Target => NextIndex >= 0 && NextIndex < Route.Count ? Route[NextIndex] : null;

    /// <summary>The kit's speed change: sets the agent's maximum speed.</summary>
    public void ChangeSpeed(float speed)
    {
        var agent = GetComponent<NavAgent>();
        if (agent is not null) agent.Speed = speed;
    }

    protected internal override void FixedUpdate()
    {
        var agent = GetComponent<NavAgent>();
        if (agent is null || Route.Count == 0 || Finished) return;
        // Skip missing points rather than stall on them; at most one lap of skipping per step.
        for (int guard = 0; guard <= Route.Count; guard++)
        {
            var wp = Target;
            if (wp is null || wp.IsDestroyed)
            {
                if (!Advance(agent)) return;
                continue;
            }
            var delta = wp.Transform.Position - Transform.Position;
            delta.Y = 0f;
            if (delta.LengthSquared() > ArriveDistance * ArriveDistance)
            {
                agent.SetDestination(wp.Transform.Position);
                return;
            }
            wp.RaiseReached(GameObject);
            if (!Advance(agent)) return;
        }
    }

    private bool Advance(NavAgent agent)
    {
        NextIndex++;
        if (NextIndex < Route.Count) return true;
        if (Loop) { NextIndex = 0; return true; }
        NextIndex = Route.Count - 1;
        Finished = true;
        agent.ResetPath();
        return false;
    }
}
