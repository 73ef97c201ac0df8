/*
 * Checks planned routes as plain geometry, with no scene or physics. Path points are Vector2
 * values whose Y holds the world's Z.
 */
using System.Numerics;
using Curbside.Game.Scenes.World;
using Curbside.TestSupport.Driving;

namespace Curbside.Game.Tests.Scenes.Bot;

public sealed class RoutePlannerTests
{
    /// <summary>
    /// Tries each start with each city and off-road spot. The path must end exactly on the spot,
    /// and its last leg must point along the spot's forward direction: a dot product above 0.99
    /// allows about 8 degrees.
    /// </summary>
    [Fact]
    public void Every_start_reaches_every_spot_from_behind_without_turning_back()
    {
        var spots = CityLayout.ParkingSpots.Select(s => (s, false)).Concat(OffroadLayout.ParkingSpots().Select(s => (s, true)));
        foreach (var start in CityLayout.StartPoints)
            foreach (var (spot, offroad) in spots)
            {
                var path = RoutePlanner.Plan(start, spot, offroad);
                Assert.Equal(new Vector2(spot.Position.X, spot.Position.Z), path[^1]);
                var arrive = Vector2.Normalize(path[^1] - path[^2]);
                Assert.True(Vector2.Dot(arrive, new Vector2(spot.Forward.X, spot.Forward.Z)) > 0.99f);
                for (int i = 2; i < path.Count; i++)
                {
                    var a = path[i - 1] - path[i - 2];
                    var b = path[i] - path[i - 1];
                    // Points that nearly coincide give no usable direction, and normalizing a zero
                    // vector yields NaN, so such pairs are skipped. For the rest, -0.2 allows a
                    // bend of about 101 degrees, enough for a square corner but not for a
                    // reversal.
                    if (a.Length() < 0.01f || b.Length() < 0.01f) continue;
                    Assert.True(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)) > -0.2f, $"turns back at {path[i - 1]} ({start.Position} → {spot.Position})");
                }
            }
    }

    [Fact]
    public void A_city_spot_leads_on_to_the_track_and_an_offroad_spot_back_to_the_city()
    {
        var city = CityLayout.ParkingSpots[0];
        var track = OffroadLayout.ParkingSpots()[3];
        // One point beyond Z 250 is enough to show that the route goes out to the track.
        Assert.Contains(RoutePlanner.Plan(city, track, true), p => p.Y > 250f);
        var back = RoutePlanner.Plan(track, city, false, fromIsOffroad: true);
        Assert.Equal(new Vector2(city.Position.X, city.Position.Z), back[^1]);
        // Round the rest of the loop (its west side) and back in on the west exit.
        Assert.Contains(back, p => p.X < -70f && p.Y > 180f);
        Assert.Contains(back, p => MathF.Abs(p.X + 39f) < 0.7f && p.Y < 125f && p.Y > 110f);
    }
}
