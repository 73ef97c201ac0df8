using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Navigation;

namespace Curbside.Game.Traffic;

/// <summary>A looping route of waypoints for traffic cars, with optional stop lines at signals.</summary>
public sealed class TrafficRoute
{
    private TrafficRoute(GameObject root, IReadOnlyList<Waypoint> waypoints)
    {
        Root = root;
        Waypoints = waypoints;
    }

    public GameObject Root { get; }
    public IReadOnlyList<Waypoint> Waypoints { get; }

    /// <summary>One waypoint object per point, in driving order; the route loops from the last back to the first.</summary>
    public static TrafficRoute Create(Scene scene, string name, IReadOnlyList<Vector3> points, GameObject? parent = null)
    {
        if (points.Count < 2) throw new ArgumentException("A route needs at least two points.", nameof(points));
        var root = scene.CreateObject(name, parent);
        var waypoints = new List<Waypoint>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var go = scene.CreateObject($"wp{i}", root);
            go.Transform.Position = points[i];
            waypoints.Add(go.AddComponent<Waypoint>());
        }
        return new TrafficRoute(root, waypoints);
    }

    /// <summary>
    /// Makes waypoint <paramref name="index"/> the approach to <paramref name="signal"/>'s stop line: a car
    /// reaching it is handed the signal (its signal watch flags red) and, when <paramref name="holdAtRed"/>,
    /// waits there while the red lamp is lit. Put the point a braking distance (about 5 m) before the line.
    /// </summary>
    public Waypoint AddStopLine(int index, GameObject signal, bool holdAtRed = true)
    {
        var wp = Waypoints[index];
        wp.EventArgument = signal;
        wp.Reached += (car, arg) =>
        {
            if (arg is null) return;
            car.GetComponent<checkSignals>()?.CheckSig(arg);
            if (holdAtRed) car.GetComponent<RedSignalHold>()?.Hold(arg);
        };
        return wp;
    }

    /// <summary>Heading in degrees (about +Y, 0 along +Z) from waypoint <paramref name="index"/> to the next one.</summary>
    public float HeadingAt(int index)
    {
        var a = Waypoints[index].Transform.Position;
        var b = Waypoints[(index + 1) % Waypoints.Count].Transform.Position;
        return MathF.Atan2(b.X - a.X, b.Z - a.Z) * (180f / MathF.PI);
    }
}
