using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// One ray-cast wheel of a vehicle: a direct child of the vehicle root, placed at the wheel's centre when the
/// suspension is at rest. Front/rear and left/right follow from that place (+Z is the front, −X the left).
/// The controller turns and spins this object; visual meshes go below it.
/// </summary>
public sealed class Wheel : Component
{
    public float Radius { get; set; } = 0.38f;
    public float SuspensionTravel { get; set; } = 0.25f;

    /// <summary>Local position of the wheel centre at rest (captured when the controller binds the wheel).</summary>
    public Vector3 RestPosition { get; internal set; }
    public bool IsFront => RestPosition.Z > 0f;
    public bool IsLeft => RestPosition.X < 0f;

    public bool IsGrounded { get; internal set; }
    /// <summary>0 fully extended … 1 fully compressed.</summary>
    public float Compression { get; internal set; }
    /// <summary>Degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Rolling angle in degrees (wraps).</summary>
    public float SpinAngle { get; internal set; }
    /// <summary>Load on the tyre in newtons.</summary>
    public float Load { get; internal set; }

    internal float CompressionMetres { get; set; }
    internal float SpinRate { get; set; }

    /// <summary>Share of the travel used at rest; the springs are tuned for it.</summary>
    internal const float RestCompression = 0.45f;

    /// <summary>Top of the suspension in vehicle space: the ray starts here.</summary>
    internal Vector3 MountPoint => RestPosition + Vector3.UnitY * (SuspensionTravel * (1f - RestCompression));

    internal void Bind()
    {
        RestPosition = Transform.LocalPosition;
        CompressionMetres = SuspensionTravel * RestCompression;
    }

    internal void UpdateVisual(float dt)
    {
        SpinAngle = MathUtil.Wrap360(SpinAngle + SpinRate * dt * MathUtil.Rad2Deg);
        float extension = SuspensionTravel - Math.Clamp(CompressionMetres, 0f, SuspensionTravel);
        Transform.LocalPosition = MountPoint - Vector3.UnitY * extension;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * MathUtil.Deg2Rad);
    }
}
