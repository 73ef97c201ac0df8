using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Results;

/// <summary>How well a stop sat in its spot: ground distance from the spot's centre and how far the heading is off its line.</summary>
public readonly record struct ParkingAccuracy(float OffsetMetres, float AngleDegrees)
{
    /// <summary>
    /// Measured on the ground plane. The angle is folded to 0–90°, because a spot takes a vehicle either way
    /// round: nose in or nose out are both straight.
    /// </summary>
    public static ParkingAccuracy Measure(Transform spot, Transform vehicle)
    {
        var d = vehicle.Position - spot.Position;
        float offset = new Vector2(d.X, d.Z).Length();
        var a = Flat(spot.Forward);
        var b = Flat(vehicle.Forward);
        float cos = Math.Clamp(MathF.Abs(Vector2.Dot(a, b)), 0f, 1f);
        return new ParkingAccuracy(offset, MathF.Acos(cos) * 180f / MathF.PI);
    }

    private static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(f);
    }
}
