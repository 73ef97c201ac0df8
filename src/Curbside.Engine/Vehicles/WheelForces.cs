using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// One physics step of the ray-cast wheel model: suspension spring and damper, anti-roll, tyre forces within
/// the friction circle. Works through impulses so every wheel sees the velocity the previous one left.
/// </summary>
internal readonly ref struct WheelForces
{
    private readonly Rigidbody _body;
    private readonly PhysicsWorld _world;
    private readonly Transform _root;
    private readonly VehicleTuning _tuning;
    private readonly int _mask;
    private readonly float _dt;

    public WheelForces(Rigidbody body, PhysicsWorld world, Transform root, in VehicleTuning tuning, int mask, float dt)
    {
        _body = body;
        _world = world;
        _root = root;
        _tuning = tuning;
        _mask = mask;
        _dt = dt;
    }

    public void Apply(List<Wheel> wheels, float throttle, float brake, float handbrake, float steerAngle)
    {
        var rot = _root.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        float forwardSpeed = Vector3.Dot(_body.Velocity, forward);
        throttle = Math.Clamp(throttle, -1f, 1f);
        brake = MathUtil.Clamp01(brake);
        handbrake = MathUtil.Clamp01(handbrake);

        int driven = 0;
        foreach (var w in wheels) if (!w.IsFront) driven++;
        float drive = _tuning.DriveForce(throttle, forwardSpeed);
        var com = _body.WorldCenterOfMass;

        // Suspension first (it sets each tyre's load), then the tyres.
        // All forces are worked out from the velocities at the start of the step and applied together, so the
        // order of the wheels cannot pull the vehicle to one side.
        Span<Vector3> contacts = stackalloc Vector3[8];
        Span<Vector3> normals = stackalloc Vector3[8];
        Span<Vector3> impulses = stackalloc Vector3[8];
        Span<Vector3> points = stackalloc Vector3[8];
        int count = Math.Min(wheels.Count, 8);
        for (int i = 0; i < count; i++) Suspend(wheels[i], up, out contacts[i], out normals[i]);

        for (int i = 0; i < count; i++)
        {
            var w = wheels[i];
            w.SteerAngle = w.IsFront ? AckermannAngle(w, steerAngle) : 0f;
            impulses[i] = Vector3.Zero;
            points[i] = contacts[i];
            if (!w.IsGrounded) { w.SpinRate *= 0.98f; continue; }
            float wheelDrive = !w.IsFront && driven > 0 ? drive / driven : 0f;
            float brakeForce = brake * _tuning.Figures.BrakeForce / count;
            if (!w.IsFront) brakeForce += handbrake * _tuning.Figures.BrakeForce * 0.35f;
            float resistance = (VehicleTuning.RollingResistance + (throttle == 0f ? VehicleTuning.EngineBraking : 0f)) * w.Load;
            Tyre(w, rot, contacts[i], normals[i], com, up, wheelDrive, brakeForce + resistance,
                lateralGrip: !w.IsFront && handbrake > 0.5f ? 0.7f : 1f, out impulses[i], out points[i]);
        }

        for (int i = 0; i < count; i++)
        {
            var w = wheels[i];
            if (!w.IsGrounded) continue;
            var mount = _root.TransformPoint(w.MountPoint);
            _body.ApplyImpulse(up * (w.Load * _dt), mount);
        }
        ApplyAntiRoll(wheels, count, up, contacts);
        for (int i = 0; i < count; i++)
            if (impulses[i] != Vector3.Zero) _body.ApplyImpulse(impulses[i], points[i]);
    }

    public void ApplyAirDrag()
    {
        var v = _body.Velocity;
        float speed = v.Length();
        if (speed < 0.5f) return;
        // ½ρ·Cd·A with Cd ≈ 0.6 on the frontal area.
        float k = 0.5f * 1.2f * 0.6f * _tuning.Figures.Width * _tuning.Figures.Height;
        _body.ApplyImpulse(-v / speed * (k * speed * speed * _dt), _body.WorldCenterOfMass);
    }

    private void Suspend(Wheel w, Vector3 up, out Vector3 contact, out Vector3 normal)
    {
        var mount = _root.TransformPoint(w.MountPoint);
        float reach = w.SuspensionTravel + w.Radius;
        if (!_world.Raycast(mount, -up, reach, out var hit, _mask, false, _body))
        {
            w.IsGrounded = false;
            w.Load = 0f;
            w.CompressionMetres = 0f;
            w.Compression = 0f;
            contact = mount - up * reach;
            normal = up;
            return;
        }
        float length = hit.Distance - w.Radius;
        float compression = w.SuspensionTravel - length;
        float rate = (compression - w.CompressionMetres) / _dt;
        float force = _tuning.SpringRate * compression + _tuning.DamperRate * rate;
        // Bump stop: a hard spring past full travel so a kerb lifts the body instead of sinking the wheel into it.
        if (compression > w.SuspensionTravel) force += _tuning.SpringRate * 8f * (compression - w.SuspensionTravel);
        force = MathF.Max(force, 0f);
        w.IsGrounded = true;
        w.CompressionMetres = compression;
        w.Compression = MathUtil.Clamp01(compression / w.SuspensionTravel);
        w.Load = force;
        contact = hit.Point;
        normal = hit.Normal;
    }

    private void ApplyAntiRoll(List<Wheel> wheels, int count, Vector3 up, Span<Vector3> contacts)
    {
        for (int i = 0; i < count; i++)
        {
            var left = wheels[i];
            if (!left.IsLeft) continue;
            for (int j = 0; j < count; j++)
            {
                var right = wheels[j];
                if (right.IsLeft || right.IsFront != left.IsFront) continue;
                float f = _tuning.AntiRollRate * (left.CompressionMetres - right.CompressionMetres);
                if (left.IsGrounded) _body.ApplyImpulse(up * (f * _dt), contacts[i]);
                if (right.IsGrounded) _body.ApplyImpulse(-up * (f * _dt), contacts[j]);
                break;
            }
        }
    }

    private float AckermannAngle(Wheel w, float steerAngle)
    {
        if (MathF.Abs(steerAngle) < 0.01f) return 0f;
        float wheelbase = MathF.Max(_tuning.Figures.Wheelbase, 0.5f);
        float radius = wheelbase / MathF.Tan(MathF.Abs(steerAngle) * MathUtil.Deg2Rad);
        bool inner = (steerAngle > 0f) != w.IsLeft;
        float half = _tuning.Figures.TrackWidth * 0.5f;
        float angle = MathF.Atan(wheelbase / MathF.Max(radius + (inner ? -half : half), 0.5f)) * MathUtil.Rad2Deg;
        return MathF.Sign(steerAngle) * angle;
    }

    private void Tyre(Wheel w, Quaternion rot, Vector3 contact, Vector3 normal, Vector3 com, Vector3 up,
        float drive, float brakeForce, float lateralGrip, out Vector3 impulse, out Vector3 at)
    {
        impulse = Vector3.Zero;
        at = contact;
        var heading = Vector3.Transform(Vector3.UnitZ, rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathUtil.Deg2Rad));
        var fwd = heading - normal * Vector3.Dot(heading, normal);
        if (fwd.LengthSquared() < 1e-8f) return;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(normal, fwd));

        var pv = _body.GetPointVelocity(contact);
        float vLong = Vector3.Dot(pv, fwd);
        float vLat = Vector3.Dot(pv, side);
        w.SpinRate = vLong / MathF.Max(w.Radius, 0.05f);

        float grip = _tuning.Figures.Grip * w.Load;
        // Never more than about half a wheel's share of momentum per step, or the tyres would ring.
        float stiffLimit = 0.6f * _tuning.WheelMass / _dt;

        // Lateral: proportional to the slip angle, like a real tyre below its limit.
        float slipStiffness = MathF.Min(w.Load * 10f / MathF.Max(MathF.Abs(vLong), 1f), stiffLimit);
        float lateral = -vLat * slipStiffness;

        // Longitudinal: drive, then brakes and rolling resistance, which stop the wheel but never reverse it.
        float stopForce = Math.Clamp(-vLong * stiffLimit, -brakeForce, brakeForce);
        float longitudinal = drive + stopForce;

        float limit = grip;
        float lat = lateral * lateralGrip;
        float total = MathF.Sqrt(lat * lat + longitudinal * longitudinal);
        if (total > limit && total > 0f)
        {
            float scale = limit / total;
            lat *= scale;
            longitudinal *= scale;
        }

        // Tyre forces act a little below the centre of mass rather than at the road, which keeps roll mild.
        float h = Vector3.Dot(com - contact, up);
        at = contact + up * (h * 0.6f);
        impulse = (side * lat + fwd * longitudinal) * _dt;
    }
}
