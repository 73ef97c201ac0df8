using Curbside.Engine.Core;

namespace Curbside.Engine.Navigation;

/// <summary>A route point; cars passing it raise its event with its argument (e.g. the signal ahead).</summary>
public sealed class Waypoint : Component
{
    public GameObject? EventArgument { get; set; }
    public event Action<GameObject, GameObject?>? Reached;

    internal void RaiseReached(GameObject car) => Reached?.Invoke(car, EventArgument);
}

/// <summary>The waypoint kit's mover: steers a car's agent from waypoint to waypoint around a looping route.</summary>
public sealed class WaypointMover : Behaviour
{
    public List<Waypoint> Route { get; } = new();
    public bool Loop { get; set; } = true;
    public int NextIndex { get; set; }

    /// <summary>The kit's speed change: sets the agent's maximum speed.</summary>
    public void ChangeSpeed(float speed)
    {
        var agent = GetComponent<NavAgent>();
        if (agent is not null) agent.Speed = speed;
    }
}
