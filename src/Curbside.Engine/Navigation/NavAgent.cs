using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Navigation;

/// <summary>
/// A traffic car's navigation agent: drives its object toward a destination within its limits, turning about
/// +Y only. The object carries a kinematic <see cref="Rigidbody"/> (added if missing) so the player's vehicle
/// collides with it; the agent moves the object and the physics world follows by velocity.
/// </summary>
public sealed class NavAgent : Behaviour, IPhysicsStepListener
{
    private PhysicsWorld? _world;

    /// <summary>Maximum speed setting (m/s); the agent accelerates or brakes toward it. 0 halts the car.</summary>
    public float Speed { get; set; } = 8f;
    public float Acceleration { get; set; } = 3f;
    public float Braking { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>Speed the car is actually moving at now.</summary>
    public float CurrentSpeed { get; internal set; }

    /// <summary>Within this distance the destination counts as reached and the agent stops.</summary>
    public float StoppingDistance { get; set; } = 0.3f;

    public Vector3? Destination { get; private set; }
    public bool HasDestination => Destination is not null;

    public float RemainingDistance => Destination is { } d ? Flat(d - Transform.Position).Length() : 0f;

    public void SetDestination(Vector3 point) => Destination = point;

    /// <summary>Clears the destination; the car brakes to a halt where it is.</summary>
    public void ResetPath() => Destination = null;

    protected override void Awake()
    {
        var body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    protected override void OnEnable()
    {
        _world = Physics;
        _world.AddListener(this);
    }

    protected override void OnDisable()
    {
        _world?.RemoveListener(this);
        _world = null;
    }

    void IPhysicsStepListener.BeforePhysicsStep(float dt)
    {
        var t = Transform;
        var pos = t.Position;
        var toTarget = Destination is { } d ? Flat(d - pos) : Vector3.Zero;
        float distance = toTarget.Length();
        bool going = Destination is not null && distance > StoppingDistance;

        float turn = 0f;
        if (going)
        {
            float heading = MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;
            float wanted = MathF.Atan2(toTarget.X, toTarget.Z) * MathUtil.Rad2Deg;
            turn = MathUtil.DeltaAngle(heading, wanted);
        }

        float target = going ? MathF.Max(Speed, 0f) : 0f;
        // Sharp corners are taken slowly, or the car would circle a waypoint it cannot turn into.
        if (MathF.Abs(turn) > 45f) target = MathF.Min(target, MathF.Max(1.5f, target * 0.35f));
        float rate = target > CurrentSpeed ? Acceleration : Braking;
        CurrentSpeed = MathUtil.MoveTowards(CurrentSpeed, target, MathF.Max(rate, 0f) * dt);
        if (CurrentSpeed <= 0f && turn == 0f) return;

        float yawStep = Math.Clamp(turn, -AngularSpeed * dt, AngularSpeed * dt);
        var rot = t.Rotation;
        if (yawStep != 0f) rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawStep * MathUtil.Deg2Rad) * rot);
        var forward = Flat(Vector3.Transform(Vector3.UnitZ, rot));
        if (forward.LengthSquared() > 1e-8f) forward = Vector3.Normalize(forward);
        float step = MathF.Min(CurrentSpeed * dt, going ? distance : CurrentSpeed * dt);
        var next = pos + forward * step;
        if (Destination is { } dest && distance > 1e-4f)
            next.Y = MathUtil.MoveTowards(pos.Y, dest.Y, MathF.Abs(dest.Y - pos.Y) * step / distance);
        t.SetPositionAndRotation(next, rot);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
