using System.Numerics;
using Curbside.Engine.Navigation;
using static Curbside.Game.Scenes.World.CityLayout;

namespace Curbside.Game.Scenes.World;

/// <summary>
/// The drivable roads as a graph: the city's grid between its crossings and the off-road track, which leaves
/// the grid on its two north exits. The stubs from the outer crossings to the road-end barriers are left out:
/// a route never leads into a dead end.
/// </summary>
public static class RoadNetwork
{
    private static RoadGraph? _graph;

    /// <summary>Built once: the layout is fixed.</summary>
    public static RoadGraph Graph => _graph ??= Build();

    private static RoadGraph Build()
    {
        var g = new RoadGraph();
        int n = RoadLines.Length;
        var crossing = new int[n, n];
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
                crossing[x, z] = g.AddPoint(new Vector2(RoadLines[x], RoadLines[z]));
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                if (x + 1 < n) g.AddRoad(crossing[x, z], crossing[x + 1, z]);
                if (z + 1 < n) g.AddRoad(crossing[x, z], crossing[x, z + 1]);
            }

        // The track's ends sit just inside the city's edge, on the north exits' lines: join them to the
        // northern crossings of those roads.
        var track = OffroadLayout.Track;
        int east = Array.IndexOf(RoadLines, track[0].X), west = Array.IndexOf(RoadLines, track[^1].X);
        g.AddChain(track, crossing[east, n - 1], crossing[west, n - 1]);
        return g;
    }
}
