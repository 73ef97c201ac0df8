using Curbside.Engine.Core;

namespace Curbside.Engine.Navigation;

/// <summary>A traffic car's navigation agent: drives a kinematic body toward its destination within its limits.</summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Maximum speed setting (m/s); the agent accelerates or brakes toward it. 0 halts the car.</summary>
    public float Speed { get; set; } = 8f;
    public float Acceleration { get; set; } = 3f;
    public float Braking { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>Speed the car is actually moving at now.</summary>
    public float CurrentSpeed { get; internal set; }
}
