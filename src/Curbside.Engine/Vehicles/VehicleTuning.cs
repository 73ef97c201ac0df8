using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Vehicles;

/// <summary>Figures derived from a <see cref="VehicleFigures"/> that the wheel model works with.</summary>
internal readonly struct VehicleTuning
{
    public const float Gravity = 9.81f;

    public VehicleTuning(VehicleFigures figures, int wheelCount)
    {
        Figures = figures;
        int n = Math.Max(wheelCount, 1);
        WheelMass = figures.Mass / n;
        float travel = MathF.Max(figures.SuspensionTravel, 0.05f);
        // Each spring carries its share of the weight at 45 % of its travel.
        SpringRate = WheelMass * Gravity / (Wheel.RestCompression * travel);
        DamperRate = 2f * 0.45f * MathF.Sqrt(SpringRate * WheelMass);
        AntiRollRate = 0.8f * SpringRate;
        TopSpeed = figures.TopSpeedKmh / 3.6f;
        ReverseSpeed = figures.ReverseSpeedKmh / 3.6f;
    }

    public VehicleFigures Figures { get; }
    public float WheelMass { get; }
    public float SpringRate { get; }
    public float DamperRate { get; }
    public float AntiRollRate { get; }
    public float TopSpeed { get; }
    public float ReverseSpeed { get; }

    /// <summary>Input units per second: full lock from straight in about 0.6 s, so button steering is not twitchy.</summary>
    public float SteerRate => 1.7f;

    /// <summary>Rolling resistance as a share of each tyre's load; more when coasting (engine braking).</summary>
    public const float RollingResistance = 0.015f;
    public const float EngineBraking = 0.035f;

    /// <summary>Less lock at speed: full lock below 3 m/s, about a third at 60 % of top speed.</summary>
    public float MaxSteerAngleAt(float speed)
    {
        float t = MathUtil.Clamp01((speed - 3f) / MathF.Max(TopSpeed * 0.6f - 3f, 1f));
        return Figures.MaxSteerAngle * MathUtil.Lerp(1f, 0.35f, t);
    }

    /// <summary>
    /// Speed the throttle asks for. Square law so a light touch creeps (0.15 → about 2 km/h) while a full press
    /// reaches top speed; the engine pulls toward it and eases off as it gets there.
    /// </summary>
    public float TargetSpeed(float throttle)
        => throttle >= 0f ? TopSpeed * throttle * throttle : -ReverseSpeed * throttle * throttle;

    /// <summary>Total drive force for a throttle at a forward speed (signed along the vehicle's forward).</summary>
    public float DriveForce(float throttle, float forwardSpeed)
    {
        if (throttle == 0f) return 0f;
        float target = TargetSpeed(throttle);
        float sign = MathF.Sign(throttle);
        float shortfall = (target - forwardSpeed) * sign;
        if (shortfall <= 0f) return 0f;
        float band = 0.15f * MathF.Abs(target) + 0.5f;
        float strength = throttle > 0f ? Figures.EngineForce : Figures.EngineForce * 0.6f;
        return sign * strength * MathF.Abs(throttle) * MathUtil.Clamp01(shortfall / band);
    }
}
