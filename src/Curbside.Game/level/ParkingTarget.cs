using System.Numerics;

namespace Curbside.Game.Level;

/// <summary>A box on the ground in a spot's frame: x to the spot's right, y along the spot's way in (+Z), metres from its centre.</summary>
public readonly record struct GroundBox(Vector2 Centre, Vector2 Size)
{
    public Vector2 Min => Centre - Size / 2f;
    public Vector2 Max => Centre + Size / 2f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>How far <paramref name="p"/> is from the box, 0 inside.</summary>
    public float DistanceTo(Vector2 p)
    {
        var d = Vector2.Max(Vector2.Max(Min - p, p - Max), Vector2.Zero);
        return d.Length();
    }
}

/// <summary>
/// The painted target of a spot for one vehicle footprint, and the corner triggers that accept exactly it.
/// The rule a player sees: the vehicle parks when its whole footprint stands inside the target box, nose
/// either way round. The box is as wide as the footprint turned by <see cref="SkewDegrees"/>, so a vehicle
/// fits in it only while its heading is within that skew: inside the box means straight enough, and no
/// separate heading check is needed. Each corner trigger covers the part of the box where that corner can
/// be while the footprint is inside; a vehicle's corner sensor sits exactly on its footprint corner, so all
/// four triggers are touched exactly when every footprint corner is inside the box.
/// </summary>
public sealed class ParkingTarget
{
    /// <summary>Most a centred vehicle may stand turned from the spot's line.</summary>
    public const float SkewDegrees = 10f;
    /// <summary>Room past each end of a straight vehicle: where a creeping stop by keys lands.</summary>
    public const float EndSlack = 0.5f;

    /// <summary>The vehicle's child holding its four corner sensors, named in trigger order.</summary>
    public const string SensorGroup = "ParkingSensors";
    public static readonly string[] SensorNames = { "sensor_FL", "sensor_FR", "sensor_RL", "sensor_RR" };
    /// <summary>A sensor is a tiny ball on the footprint corner: its centre is the point that counts.</summary>
    public const float SensorRadius = 0.02f;
    /// <summary>Sensor height above the vehicle's ground point; the triggers span it with room for the springs.</summary>
    public const float SensorHeight = 0.7f;
    public const float TriggerBottom = 0.15f;
    public const float TriggerTop = 1.6f;

    /// <summary>Footprint corners in the vehicle's frame (x right, y forward), in corner-trigger order: front-left, front-right, rear-left, rear-right.</summary>
    public static readonly (int X, int Y)[] CornerSigns = { (-1, 1), (1, 1), (-1, -1), (1, -1) };

    private ParkingTarget(Vector2 footprint, Vector2 size, float cos)
    {
        Footprint = footprint;
        Box = new GroundBox(Vector2.Zero, size);
        // Where one corner can be while the whole footprint is inside: the corner beside it across is W·cos ψ
        // further over and must stay inside too, and the one behind it L·cos ψ further back. With ψ at most
        // the skew, each corner keeps to a box in its own corner of the target, well clear of the others, so
        // no sensor ever touches two triggers and four touched triggers mean four corners inside.
        var reach = new Vector2(size.X - footprint.X * cos, size.Y - footprint.Y * cos);
        var corners = new GroundBox[4];
        for (int i = 0; i < 4; i++)
        {
            var (sx, sy) = CornerSigns[i];
            corners[i] = new GroundBox(new Vector2(sx * (size.X - reach.X) / 2f, sy * (size.Y - reach.Y) / 2f), reach);
        }
        Corners = corners;
    }

    /// <summary>The vehicle's footprint: width across, length along.</summary>
    public Vector2 Footprint { get; }
    /// <summary>The painted target, centred on the spot.</summary>
    public GroundBox Box { get; }
    /// <summary>Corner trigger regions, tagged "park1" … "park4" in this order, each in its own corner of the box.</summary>
    public IReadOnlyList<GroundBox> Corners { get; }

    /// <summary>How far a straight vehicle may stand off the centre line, either side.</summary>
    public float SideTolerance => (Box.Size.X - Footprint.X) / 2f;
    /// <summary>How far a straight vehicle may stand off the centre mark, either way along.</summary>
    public float EndTolerance => (Box.Size.Y - Footprint.Y) / 2f;

    public static ParkingTarget For(Vector2 footprint)
    {
        float r = SkewDegrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        float width = footprint.X * c + footprint.Y * s;
        // Long enough that the length never limits the skew before the width does.
        float length = MathF.Max(footprint.Y + 2f * EndSlack, footprint.Y * c + footprint.X * s);
        return new ParkingTarget(footprint, new Vector2(width, length), c);
    }

    /// <summary>Footprint corner <paramref name="i"/> (trigger order) of a vehicle standing at <paramref name="centre"/>, turned by <paramref name="headingDegrees"/> from the spot's +Z toward its +X.</summary>
    public Vector2 CornerOf(int i, Vector2 centre, float headingDegrees)
    {
        var (sx, sy) = CornerSigns[i];
        var local = new Vector2(sx * Footprint.X / 2f, sy * Footprint.Y / 2f);
        float r = headingDegrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        // Forward (0, 1) turns to (sin, cos); right (1, 0) to (cos, -sin).
        return centre + new Vector2(local.X * c + local.Y * s, -local.X * s + local.Y * c);
    }

    /// <summary>Whether a vehicle standing so parks: every footprint corner inside the target.</summary>
    public bool Admits(Vector2 centre, float headingDegrees)
    {
        for (int i = 0; i < 4; i++)
            if (!Box.Contains(CornerOf(i, centre, headingDegrees))) return false;
        return true;
    }

    /// <summary>
    /// The corner trigger each of the vehicle's corners heads for: its own quarter when the vehicle points the
    /// spot's way, the opposite quarter when it came in nose first from the other end.
    /// </summary>
    public static int TriggerFor(int corner, float headingDegrees)
    {
        float h = MathF.IEEERemainder(headingDegrees, 360f);
        return MathF.Abs(h) <= 90f ? corner : 3 - corner;
    }
}
