using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Game.Scenes.World;
using Curbside.Game.Traffic;
using static Curbside.Game.Scenes.World.CityLayout;

namespace Curbside.Game.Scenes.Traffic;

/// <summary>A loop round the road grid: the roads (indices into <see cref="CityLayout.RoadLines"/>) it runs along,
/// and whether it turns right at its corners (clockwise seen from above) or left.</summary>
public readonly record struct TrafficLoop(int West, int East, int South, int North, bool Clockwise);

/// <summary>What the city's traffic builder made.</summary>
public sealed record CityTrafficParts(GameObject Root, IReadOnlyList<ChowkSignalManager> Signals, IReadOnlyList<TrafficRoute> Routes, IReadOnlyList<TrafficCar> Cars);

/// <summary>
/// City traffic: a signal controller on every signalled crossing, and cars on looping routes in the right-hand
/// lanes, holding at the stop line while their approach shows red. Routes keep off the lanes the parking spots
/// sit in, so no car ever stands in a bay.
/// </summary>
public static class CityTraffic
{
    public const float GreenSeconds = 8f;
    public const float YellowSeconds = 2f;
    /// <summary>The green time of the crossing's second and fourth approach.</summary>
    public const float CrossGreenSeconds = 8f;
    public const float Cruise = 8f;
    /// <summary>Where a route's stop-line point sits before a crossing's centre: the line plus a braking distance.</summary>
    public const float StopPointDistance = SignalBuilder.StopLineDistance + 5f;
    private const float TurnReach = 6f;
    /// <summary>Cars never start this close to a level's start point, where the player's vehicle stands.</summary>
    private const float StartClearance = 22f;

    /// <summary>Approach headings in the crossing's signal order (as the crossing builder places them).</summary>
    private static readonly float[] ApproachYaws = { 0f, 270f, 180f, 90f };

    /// <summary>The loops cars drive, each with its number of cars; all keep clear of the spots' lanes.</summary>
    public static readonly (TrafficLoop Loop, int Cars)[] Plan =
    {
        (new TrafficLoop(1, 2, 1, 2, Clockwise: false), 2), // round the park, through all four signals
        (new TrafficLoop(0, 3, 1, 3, Clockwise: false), 3), // the north of the city and its ring road
        (new TrafficLoop(1, 3, 0, 1, Clockwise: true), 2),  // the south-east blocks
        (new TrafficLoop(0, 2, 1, 3, Clockwise: true), 2),  // the west and north
        (new TrafficLoop(2, 3, 0, 2, Clockwise: true), 1),  // the east side
    };

    /// <summary>The first car of each of these routes is a police car.</summary>
    private const int PoliceRoutes = 2;

    public static CityTrafficParts Build(Scene scene, GameObject city)
    {
        var root = scene.CreateObject("Traffic");
        var signals = new List<ChowkSignalManager>();
        var crossings = new Dictionary<Vector2, GameObject>();
        var crossingSet = city.FindChild("Crossings");
        for (int i = 0; crossingSet is not null && i < crossingSet.Transform.ChildCount; i++)
        {
            var crossing = crossingSet.Transform.GetChild(i).GameObject;
            var p = crossing.Transform.Position;
            crossings[new Vector2(MathF.Round(p.X), MathF.Round(p.Z))] = crossing;
            var manager = crossing.AddComponent<ChowkSignalManager>();
            manager.signalChowkType = 4;
            manager.greenLightDelay = GreenSeconds;
            manager.YellowLightDelay = YellowSeconds;
            manager.RedLightDelay = CrossGreenSeconds;
            signals.Add(manager);
        }

        var routes = new List<TrafficRoute>();
        var cars = new List<TrafficCar>();
        var group = new List<TrafficSpacing>();
        for (int r = 0; r < Plan.Length; r++)
        {
            var (loop, count) = Plan[r];
            var route = BuildRoute(scene, root, $"Route {r}", loop, crossings);
            routes.Add(route);
            bool first = true;
            foreach (int start in StartIndices(route, count))
            {
                bool police = first && r < PoliceRoutes;
                first = false;
                var car = TrafficCarFactory.Build(scene, new TrafficCarOptions(route)
                {
                    Name = police ? $"PoliceCar {cars.Count}" : $"TrafficCar {cars.Count}",
                    StartIndex = start,
                    Speed = Cruise,
                    Police = police,
                    Color = TrafficCarFactory.Colors[cars.Count % TrafficCarFactory.Colors.Length],
                    Parent = root,
                });
                var spacing = car.Root.AddComponent<TrafficSpacing>();
                (spacing.group, spacing.order, spacing.carLength) = (group, group.Count, TrafficCarFactory.Length);
                group.Add(spacing);
                var governor = car.Root.GetComponent<TrafficSpeedGovernor>()!;
                (governor.cruise, governor.recoverStalls) = (Cruise, true);
                cars.Add(car);
            }
        }
        return new CityTrafficParts(root, signals, routes, cars);
    }

    /// <summary>Waypoint indices spread evenly round the route, each moved on past any level start point.</summary>
    private static IEnumerable<int> StartIndices(TrafficRoute route, int count)
    {
        int n = route.Waypoints.Count;
        for (int k = 0; k < count; k++)
        {
            int i = k * n / count;
            for (int guard = 0; guard < n && NearStartPoint(route.Waypoints[i].Transform.Position); guard++) i = (i + 1) % n;
            yield return i;
        }
    }

    private static bool NearStartPoint(Vector3 p)
    {
        foreach (var s in StartPoints)
            if (Vector2.Distance(new(p.X, p.Z), new(s.Position.X, s.Position.Z)) < StartClearance) return true;
        return false;
    }

    /// <summary>The loop's corners in driving order.</summary>
    public static Vector2[] Corners(TrafficLoop loop)
    {
        float w = RoadLines[loop.West], e = RoadLines[loop.East], s = RoadLines[loop.South], n = RoadLines[loop.North];
        return loop.Clockwise
            ? new[] { new Vector2(w, s), new Vector2(w, n), new Vector2(e, n), new Vector2(e, s) }
            : new[] { new Vector2(w, s), new Vector2(e, s), new Vector2(e, n), new Vector2(w, n) };
    }

    /// <summary>Every crossing the loop passes, in order, with the way it comes in and goes out.</summary>
    public static List<(Vector2 Centre, Vector2 In, Vector2 Out)> Passes(TrafficLoop loop)
    {
        var corners = Corners(loop);
        var passes = new List<(Vector2, Vector2, Vector2)>();
        for (int c = 0; c < corners.Length; c++)
        {
            var from = corners[c];
            var to = corners[(c + 1) % corners.Length];
            var dir = Vector2.Normalize(to - from);
            var next = corners[(c + 2) % corners.Length];
            var outDir = Vector2.Normalize(next - to);
            // Crossings strictly between the two corners are driven straight through.
            foreach (float line in RoadLines)
            {
                var at = dir.X != 0f ? new Vector2(line, from.Y) : new Vector2(from.X, line);
                float t = Vector2.Dot(at - from, dir);
                if (t > 1f && t < Vector2.Distance(from, to) - 1f) passes.Add((at, dir, dir));
            }
            passes.Add((to, dir, outDir));
        }
        return passes;
    }

    /// <summary>The right-hand lane's point <paramref name="along"/> metres past a crossing's centre, driving <paramref name="dir"/>.</summary>
    public static Vector2 Lane(Vector2 centre, Vector2 dir, float along) => centre + dir * along + RightOf(dir) * LaneOffset;

    private static Vector2 RightOf(Vector2 dir) => new(dir.Y, -dir.X);

    private static TrafficRoute BuildRoute(Scene scene, GameObject parent, string name, TrafficLoop loop, Dictionary<Vector2, GameObject> crossings)
    {
        var points = new List<Vector3>();
        var stops = new List<(int Index, GameObject Signal)>();
        foreach (var (centre, inDir, outDir) in Passes(loop))
        {
            if (crossings.TryGetValue(centre, out var crossing))
            {
                stops.Add((points.Count, crossing.Transform.GetChild(SignalIndex(inDir)).GameObject));
                points.Add(Ground(Lane(centre, inDir, -StopPointDistance)));
            }
            if (inDir == outDir) continue;
            // A turn: in along the incoming lane, one point cutting the corner, out along the outgoing lane.
            var corner = centre + (RightOf(inDir) + RightOf(outDir)) * LaneOffset;
            points.Add(Ground(corner - inDir * TurnReach));
            points.Add(Ground(corner + (outDir - inDir)));
            points.Add(Ground(corner + outDir * TurnReach));
        }
        var route = TrafficRoute.Create(scene, name, points, parent);
        foreach (var (index, signal) in stops) route.AddStopLine(index, signal);
        return route;
    }

    private static int SignalIndex(Vector2 dir)
    {
        float yaw = (MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI + 360f) % 360f;
        for (int i = 0; i < ApproachYaws.Length; i++)
            if (MathF.Abs(AngleDiff(yaw, ApproachYaws[i])) < 1f) return i;
        throw new InvalidOperationException($"no approach heading {yaw}");
    }

    private static float AngleDiff(float a, float b) => ((a - b) % 360f + 540f) % 360f - 180f;

    private static Vector3 Ground(Vector2 p) => new(p.X, 0f, p.Y);

    /// <summary>Whether a stretch of the loop runs along the lane a parking spot stands in.</summary>
    public static bool CrossesSpot(TrafficLoop loop)
    {
        var corners = Corners(loop);
        for (int c = 0; c < corners.Length; c++)
        {
            var from = corners[c];
            var to = corners[(c + 1) % corners.Length];
            var dir = Vector2.Normalize(to - from);
            var a = Lane(from, dir, 0f);
            float length = Vector2.Distance(from, to);
            foreach (var spot in ParkingSpots)
            {
                var p = new Vector2(spot.Position.X, spot.Position.Z) - a;
                float along = Vector2.Dot(p, dir);
                float side = MathF.Abs(Vector2.Dot(p, RightOf(dir)));
                if (along > 0f && along < length && side < OutlineWidthClearance) return true;
            }
        }
        return false;
    }

    /// <summary>A lane centre nearer a spot's centre than this runs through its bay (half a bay and half a car, and a little).</summary>
    private const float OutlineWidthClearance = 3.5f;
}
