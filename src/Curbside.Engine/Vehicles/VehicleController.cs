using Curbside.Engine.Core;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// The vehicle kit's controller: a dynamic body on ray-cast wheels. Inputs are applied every physics step
/// from the last values written.
/// </summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>−1 full left … +1 full right.</summary>
    public float Steering { get; set; }
    /// <summary>−1..1; negative drives backward.</summary>
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public float Handbrake { get; set; }

    /// <summary>The kit's body-pause switch: true holds the body still, false lets it move again without a jolt.</summary>
    public bool BodyPaused { get; set; }

    public VehicleSpec Spec { get; set; } = new();

    /// <summary>Signed speed along the vehicle's forward axis, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Puts the vehicle upright at its place, at rest (on the next physics step).</summary>
    public void ResetVehicle() { }
}

/// <summary>Handling figures of one vehicle.</summary>
public sealed record VehicleSpec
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
}
