using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics.Internal;

namespace Curbside.Engine.Physics;

/// <summary>Makes an object and the colliders below it one simulated body (dynamic or kinematic).</summary>
/// <remarks>Values set before the body enters the world are applied when it does; afterwards they act at once.</remarks>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private Vector3 _centerOfMass;
    private float _linearDamping = 0.01f;
    private float _angularDamping = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public float Mass { get => _mass; set { _mass = MathF.Max(value, 1e-3f); Body?.MarkMassDirty(); } }
    public bool IsKinematic { get => _isKinematic; set { _isKinematic = value; Body?.ApplyMotion(); } }
    public bool UseGravity { get => _useGravity; set { _useGravity = value; Body?.ApplyMotion(); } }
    public bool FreezeRotation { get => _freezeRotation; set { _freezeRotation = value; Body?.ApplyMotion(); } }

    /// <summary>Centre of mass in local coordinates (vehicles lower it for stability). Zero is the object's origin.</summary>
    public Vector3 CenterOfMass { get => _centerOfMass; set { _centerOfMass = value; Body?.MarkShapesDirty(); } }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float LinearDamping { get => _linearDamping; set { _linearDamping = value; Body?.ApplyMotion(); } }
    public float AngularDamping { get => _angularDamping; set { _angularDamping = value; Body?.ApplyMotion(); } }

    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _velocity;
        set { _velocity = value; Body?.SetVelocity(value); }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set { _angularVelocity = value; Body?.SetAngularVelocity(value); }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body?.Position ?? Transform.TransformPoint(_centerOfMass);

    /// <summary>True while the body is in the world and awake.</summary>
    public bool IsAwake => Body?.IsAwake ?? false;

    /// <summary>Held still by a kit (a paused vehicle): moves like a kinematic body at rest, contacts stay.</summary>
    internal bool HeldStill { get; private set; }

    internal BodyState? Body { get; set; }

    /// <summary>Force in newtons through the centre of mass, for the next step.</summary>
    public void AddForce(Vector3 force) => Body?.AddForce(force);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => Body?.AddForceAtPosition(force, worldPoint);

    /// <summary>Changes the velocities at once (unlike forces, which act from the next step).</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint) => Body?.ApplyImpulse(impulse, worldPoint);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var v = Velocity;
        var w = AngularVelocity;
        return v + Vector3.Cross(w, worldPoint - WorldCenterOfMass);
    }

    /// <summary>Puts the body at a pose now (no sweep), with the given velocities.</summary>
    public void Teleport(Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 angularVelocity)
    {
        Transform.SetPositionAndRotation(position, rotation);
        _velocity = velocity;
        _angularVelocity = angularVelocity;
        Body?.TeleportToTransform(velocity, angularVelocity);
    }

    internal void SetHeldStill(bool held)
    {
        if (HeldStill == held) return;
        HeldStill = held;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        Body?.ApplyMotion();
    }

    protected internal override void OnEnabledInternal() => PhysicsWorld.Of(Scene).Register(this);
    protected internal override void OnDisabledInternal() => Scene.GetSystem<PhysicsWorld>()?.Unregister(this);
}
