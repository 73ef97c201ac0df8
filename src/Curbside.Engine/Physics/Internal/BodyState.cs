using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics.Internal;

/// <summary>
/// One Jitter body: either a rigid body component and the colliders below it, or a single static collider.
/// The body's origin is the centre of mass; the owning object sits at origin − rotation·CenterOfMass.
/// </summary>
internal sealed class BodyState
{
    private readonly PhysicsWorld _world;

    public BodyState(PhysicsWorld world, RigidBody body, Rigidbody? owner, ColliderState? staticCollider)
    {
        _world = world;
        Body = body;
        Owner = owner;
        StaticCollider = staticCollider;
        body.Tag = this;
    }

    public RigidBody Body { get; }
    public Rigidbody? Owner { get; }
    public ColliderState? StaticCollider { get; }
    public List<ColliderState> Colliders { get; } = new();
    public bool ShapesDirty { get; set; } = true;
    public bool MassDirty { get; set; } = true;
    /// <summary>Transform version last synced or written; a different value means game code moved the object.</summary>
    public int SyncedVersion { get; set; } = int.MinValue;
    public Vector3 SyncedScale { get; set; }
    public Vector3 LocalCenterOfMass { get; set; }
    public bool InWorld { get; set; } = true;

    public Core.Transform Transform => Owner?.Transform ?? StaticCollider!.Collider.Transform;
    public bool IsStatic => Owner is null;
    public bool IsDynamic => Owner is not null && Body.MotionType == MotionType.Dynamic;
    public bool IsKinematicNow => Owner is not null && Body.MotionType == MotionType.Kinematic;

    public Vector3 Velocity => Body.Velocity.ToV();
    public Vector3 AngularVelocity => Body.AngularVelocity.ToV();
    public Vector3 Position => Body.Position.ToV();
    public Quaternion Orientation => Body.Orientation.ToQ();
    public bool IsAwake => Body.IsActive;

    public void MarkShapesDirty() { ShapesDirty = true; _world.MarkStructureDirty(); }
    public void MarkMassDirty() { MassDirty = true; _world.MarkStructureDirty(); }

    public void SetVelocity(Vector3 v)
    {
        if (Body.MotionType == MotionType.Static || Owner!.HeldStill) return;
        Body.Velocity = v.ToJ();
        if (v != Vector3.Zero) Body.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (Body.MotionType == MotionType.Static || Owner!.HeldStill) return;
        Body.AngularVelocity = w.ToJ();
        if (w != Vector3.Zero) Body.SetActivationState(true);
    }

    public void AddForce(Vector3 f)
    {
        if (!IsDynamic) return;
        var jf = f.ToJ();
        Body.AddForce(jf);
    }

    public void AddForceAtPosition(Vector3 f, Vector3 at)
    {
        if (!IsDynamic) return;
        var jf = f.ToJ();
        var jp = at.ToJ();
        Body.AddForce(jf, jp);
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 at)
    {
        if (!IsDynamic) return;
        var ji = impulse.ToJ();
        var jp = at.ToJ();
        Body.ApplyImpulse(ji, jp);
    }

    /// <summary>Motion type, gravity, locks and damping from the component.</summary>
    public void ApplyMotion()
    {
        var rb = Owner;
        if (rb is null) return;
        var wanted = rb.IsKinematic || rb.HeldStill ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != wanted)
        {
            Body.MotionType = wanted;
            if (wanted == MotionType.Dynamic) MarkMassDirty();
        }
        if (rb.HeldStill)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        Body.AffectedByGravity = rb.UseGravity;
        Body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        Body.Damping = (PerStep(rb.LinearDamping), PerStep(rb.AngularDamping));
        Body.SetActivationState(true);
    }

    // Jitter damps per step; the component speaks per second at the engine's usual 60 Hz.
    private static float PerStep(float perSecond) => Math.Clamp(perSecond / 60f, 0f, 1f);

    /// <summary>Body pose from the owning object's transform, keeping (or setting) velocities.</summary>
    public void TeleportToTransform(Vector3? velocity = null, Vector3? angular = null)
    {
        var t = Transform;
        var rot = t.Rotation;
        Body.Position = (t.Position + Vector3.Transform(LocalCenterOfMass, rot)).ToJ();
        Body.Orientation = rot.ToJ();
        if (!IsStatic && !Owner!.HeldStill)
        {
            if (velocity is { } v) Body.Velocity = v.ToJ();
            if (angular is { } w) Body.AngularVelocity = w.ToJ();
        }
        SyncedVersion = t.Version;
        if (!IsStatic) Body.SetActivationState(true);

    }

    /// <summary>Writes a simulated pose back to the owning object.</summary>
    public void WriteTransform()
    {
        var t = Transform;
        var rot = Body.Orientation.ToQ();
        var pos = Body.Position.ToV() - Vector3.Transform(LocalCenterOfMass, rot);
        t.SetPositionAndRotation(pos, rot);
        SyncedVersion = t.Version;
    }
}
