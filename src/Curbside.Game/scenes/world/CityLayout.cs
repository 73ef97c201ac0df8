using System.Numerics;

namespace Curbside.Game.Scenes.World;

/// <summary>A place on a driving lane: where it is and which way traffic moves there.</summary>
public readonly record struct LanePlace(Vector3 Position, float Yaw)
{
    public Vector3 Forward => new(MathF.Sin(Yaw * MathF.PI / 180f), 0, MathF.Cos(Yaw * MathF.PI / 180f));
    /// <summary>The kerb side (traffic keeps right).</summary>
    public Vector3 Right => new(Forward.Z, 0, -Forward.X);
}

/// <summary>
/// The city's street grid: a 3×3 grid of blocks between four roads each way. Shared by the builders, the
/// parking spots and the start points so they all agree where the lanes are.
/// </summary>
public static class CityLayout
{
    public const float RoadWidth = 12f;
    public const float HalfRoad = RoadWidth / 2f;
    public const float LaneOffset = 3f;
    public const float BlockSize = 60f;
    public const float Pitch = BlockSize + RoadWidth;
    public const float PavementHeight = 0.15f;
    public const float PavementWidth = 4f;
    /// <summary>Outer edge of the outer roads.</summary>
    public const float Edge = 1.5f * Pitch + HalfRoad;
    /// <summary>Outer edge of the pavement that rings the city.</summary>
    public const float OuterEdge = Edge + 8f;

    /// <summary>Centre lines of the roads, the same list along X and along Z.</summary>
    public static readonly float[] RoadLines = { -1.5f * Pitch, -0.5f * Pitch, 0.5f * Pitch, 1.5f * Pitch };
    public static readonly float[] BlockCentres = { -Pitch, 0f, Pitch };

    /// <summary>Roads along Z that carry on north as dirt tracks into the off-road area.</summary>
    public static readonly float[] NorthExits = { -0.5f * Pitch, 0.5f * Pitch };

    /// <summary>Intersections with signals: the four inner crossings.</summary>
    public static IEnumerable<Vector2> SignalledCrossings()
    {
        foreach (float x in new[] { -0.5f * Pitch, 0.5f * Pitch })
            foreach (float z in new[] { -0.5f * Pitch, 0.5f * Pitch })
                yield return new Vector2(x, z);
    }

    /// <summary>Kerb-side spots, mid-block so no one parks on a crossing.</summary>
    public static readonly LanePlace[] ParkingSpots =
    {
        OnRoadAlongZ(-0.5f * Pitch, 0f, north: true),
        OnRoadAlongZ(0.5f * Pitch, -Pitch, north: false),
        OnRoadAlongX(0.5f * Pitch, 0f, east: true),
        OnRoadAlongX(-0.5f * Pitch, Pitch, east: false),
        OnRoadAlongZ(1.5f * Pitch, Pitch, north: false),
        OnRoadAlongX(-1.5f * Pitch, -Pitch, east: true),
    };

    /// <summary>Where a level may start: in a lane, mid-block, away from the spots, each facing a long open
    /// road, so a new player who simply drives off meets crossings, never a barrier.</summary>
    public static readonly LanePlace[] StartPoints =
    {
        OnRoadAlongZ(0.5f * Pitch, 0f, north: true, inLane: true),
        OnRoadAlongZ(-0.5f * Pitch, Pitch, north: false, inLane: true),
        OnRoadAlongX(-0.5f * Pitch, 0f, east: true, inLane: true),
        OnRoadAlongX(0.5f * Pitch, Pitch, east: false, inLane: true),
    };

    /// <summary>Spots sit a little nearer the kerb than the lane's centre line.</summary>
    public const float SpotOffset = 3.4f;

    public static LanePlace OnRoadAlongZ(float roadX, float z, bool north, bool inLane = false)
    {
        float off = inLane ? LaneOffset : SpotOffset;
        return new LanePlace(new Vector3(roadX + (north ? off : -off), 0, z), north ? 0f : 180f);
    }

    public static LanePlace OnRoadAlongX(float roadZ, float x, bool east, bool inLane = false)
    {
        float off = inLane ? LaneOffset : SpotOffset;
        return new LanePlace(new Vector3(x, 0, roadZ + (east ? -off : off)), east ? 90f : 270f);
    }
}
