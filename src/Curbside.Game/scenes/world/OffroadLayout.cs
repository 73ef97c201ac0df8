using System.Numerics;

namespace Curbside.Game.Scenes.World;

/// <summary>
/// The off-road area north of the city: a dirt track that leaves the city on two roads and loops round a
/// quarry through hills. The terrain is flat on and beside the track so vehicles and waiting passengers stand level.
/// </summary>
public static class OffroadLayout
{
    public const float TrackWidth = 10f;
    public const float MinX = -140f, MaxX = 140f;
    public const float MinZ = CityLayout.Edge, MaxZ = 340f;
    public const float GridStep = 4f;
    public static readonly Vector2 Quarry = new(0f, 236f);
    public const float QuarryRadius = 24f;

    /// <summary>Centre line, from the east exit round to the west exit.</summary>
    public static readonly Vector2[] Track =
    {
        new(36, CityLayout.Edge - 2f), new(36, 160), new(70, 200), new(70, 262), new(20, 302), new(-40, 302),
        new(-80, 252), new(-72, 192), new(-36, 160), new(-36, CityLayout.Edge - 2f),
    };

    /// <summary>Spots beside the track, mid-way along its longer stretches, on the right of the way round.</summary>
    public static LanePlace[] ParkingSpots()
    {
        var spots = new List<LanePlace>();
        for (int i = 1; i <= 6; i++)
        {
            var a = Track[i]; var b = Track[i + 1];
            var mid = (a + b) / 2f;
            var dir = Vector2.Normalize(b - a);
            float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
            var place = new LanePlace(new Vector3(mid.X, 0, mid.Y), yaw);
            spots.Add(place with { Position = place.Position + place.Right * 2.4f });
        }
        return spots.ToArray();
    }

    /// <summary>Distance from a point to the track's centre line.</summary>
    public static float DistanceToTrack(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < Track.Length; i++)
        {
            var a = Track[i]; var ab = Track[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>Ground height: rolling hills away from the track, the quarry pit, all easing to 0 at the city edge.</summary>
    public static float Height(float x, float z)
    {
        var p = new Vector2(x, z);
        float away = Smooth((DistanceToTrack(p) - 10f) / 22f);
        float fromCity = Smooth((z - MinZ - 6f) / 30f);
        float hills = 2.5f + 2.5f * MathF.Sin(x * 0.05f + 1.3f) * MathF.Cos(z * 0.043f) + 1.6f * MathF.Sin(x * 0.11f + z * 0.07f);
        float rim = Smooth((MathF.Max(MathF.Abs(x) - 110f, z - 315f)) / 25f) * 10f;
        float h = (MathF.Max(0f, hills) + rim) * away * fromCity;
        float q = Vector2.Distance(p, Quarry);
        if (q < QuarryRadius) h -= 9f * Smooth(1f - q / QuarryRadius);
        return h;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
