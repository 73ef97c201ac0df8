using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>Makes an object and the colliders below it one simulated body (dynamic or kinematic).</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public bool FreezeRotation { get; set; }
    /// <summary>Centre of mass in local coordinates (vehicles lower it for stability).</summary>
    public Vector3 CenterOfMass { get; set; }
    public float LinearDamping { get; set; } = 0.01f;
    public float AngularDamping { get; set; } = 0.05f;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
}
