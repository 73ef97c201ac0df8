using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// The vehicle kit's controller: a dynamic body on ray-cast wheels. Inputs are applied every physics step
/// from the last values written. Sits on the vehicle root, beside its <see cref="Rigidbody"/>; the wheels are
/// child objects with a <see cref="Wheel"/> component (see <see cref="VehicleRig"/>).
/// </summary>
public sealed class VehicleController : Behaviour, IPhysicsStepListener
{
    private readonly List<Wheel> _wheels = new();
    private Rigidbody? _body;
    private PhysicsWorld? _world;
    private bool _paused;
    private bool _resetPending;
    private float _steer;

    /// <summary>−1 full left … +1 full right.</summary>
    public float Steering { get; set; }
    /// <summary>−1..1; negative drives backward.</summary>
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public float Handbrake { get; set; }

    /// <summary>The kit's body-pause switch: true holds the body still, false lets it move again without a jolt.</summary>
    public bool BodyPaused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _body?.SetHeldStill(value);
            if (!value) SettleWheels();
        }
    }

    public VehicleFigures Figures { get; set; } = new();

    /// <summary>Signed speed along the vehicle's forward axis, m/s.</summary>
    public float ForwardSpeed => _body is null ? 0f : Vector3.Dot(_body.Velocity, Transform.Forward);

    /// <summary>Current front steering angle in degrees (after easing and the speed limit).</summary>
    public float SteerAngle { get; private set; }

    public IReadOnlyList<Wheel> Wheels => _wheels;

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundMask { get; set; } = PhysicsLayers.DefaultRaycastMask;

    /// <summary>Puts the vehicle upright at its place, at rest (on the next physics step).</summary>
    public void ResetVehicle() => _resetPending = true;

    protected override void OnEnable()
    {
        _body = GetComponent<Rigidbody>();
        _wheels.Clear();
        for (int i = 0; i < GameObject.ChildCount; i++)
        {
            var w = GameObject.GetChild(i).GetComponent<Wheel>();
            if (w is null) continue;
            w.Bind();
            _wheels.Add(w);
        }
        if (_body is null) Log.Warning($"{Name}: vehicle controller without a rigid body does nothing.");
        _body?.SetHeldStill(_paused);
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
        var body = _body;
        if (body is null || _world is null || body.Body is null) return;
        if (_resetPending)
        {
            _resetPending = false;
            PlaceUpright(body);
            return;
        }
        if (_paused)
        {
            foreach (var w in _wheels) { w.SpinRate = 0f; w.UpdateVisual(dt); }
            return;
        }
        bool idle = Throttle == 0f && Steering == 0f && Brake == 0f && Handbrake == 0f;
        if (!body.IsAwake && idle) return; // parked and asleep: nothing to do
        var tuning = new VehicleTuning(Figures, _wheels.Count);
        UpdateSteering(dt, tuning);
        var model = new WheelForces(body, _world, Transform, tuning, GroundMask, dt);
        model.Apply(_wheels, Throttle, Brake, Handbrake, SteerAngle);
        model.ApplyAirDrag();
    }

    void IPhysicsStepListener.AfterPhysicsStep(float dt)
    {
        foreach (var w in _wheels) w.UpdateVisual(dt);
    }

    private void UpdateSteering(float dt, in VehicleTuning tuning)
    {
        float target = Math.Clamp(Steering, -1f, 1f);
        _steer = MathUtil.MoveTowards(_steer, target, tuning.SteerRate * dt);
        SteerAngle = _steer * tuning.MaxSteerAngleAt(MathF.Abs(ForwardSpeed));
    }

    private void PlaceUpright(Rigidbody body)
    {
        var fwd = Transform.Forward;
        fwd.Y = 0f;
        var rot = fwd.LengthSquared() > 1e-6f ? MathUtil.LookRotation(fwd, Vector3.UnitY) : Quaternion.Identity;
        var pos = Transform.Position;
        // Stand on whatever is below (not on ourselves), slightly above it so the springs settle.
        if (_world!.Raycast(pos + Vector3.UnitY * 3f, -Vector3.UnitY, 20f, out var hit, GroundMask, false, body))
            pos.Y = hit.Point.Y + 0.05f;
        body.Teleport(pos, rot, Vector3.Zero, Vector3.Zero);
        _steer = 0f;
        SteerAngle = 0f;
        SettleWheels();
    }

    private void SettleWheels()
    {
        foreach (var w in _wheels)
        {
            w.CompressionMetres = w.SuspensionTravel * Wheel.RestCompression;
            w.SpinRate = 0f;
        }
    }
}

/// <summary>Handling figures of one vehicle.</summary>
public sealed record VehicleFigures
{
    public string Name { get; init; } = "Van";
    public float Mass { get; init; } = 2200f;
    public float Wheelbase { get; init; } = 3.0f;
    public float TrackWidth { get; init; } = 1.7f;
    public float Length { get; init; } = 5.0f;
    public float Width { get; init; } = 2.0f;
    public float Height { get; init; } = 2.3f;
    public float TopSpeedKmh { get; init; } = 80f;
    public float MaxSteerAngle { get; init; } = 35f;
    public float EngineForce { get; init; } = 9000f;
    public float BrakeForce { get; init; } = 16000f;
    public float WheelRadius { get; init; } = 0.38f;
    public float SuspensionTravel { get; init; } = 0.25f;
    public int Seats { get; init; } = 12;
    /// <summary>Top speed backward.</summary>
    public float ReverseSpeedKmh { get; init; } = 18f;
    /// <summary>Tyre friction coefficient (dry road ≈ 1).</summary>
    public float Grip { get; init; } = 1.0f;
}
