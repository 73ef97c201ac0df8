using System.Numerics;
using Curbside.Engine.Navigation;

namespace Curbside.Engine.Tests.Navigation;

public sealed class RoadGraphTests
{
    // A ladder of two squares, 100 m a side, with a dead-end stub off its top-right corner:
    //
    //   3 ---- 4 ---- 5 --- 6 (stub)
    //   |      |      |
    //   0 ---- 1 ---- 2
    private static RoadGraph Ladder()
    {
        var g = new RoadGraph();
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
                g.AddPoint(new Vector2(col * 100f, row * 100f));
        g.AddPoint(new Vector2(260f, 100f));
        foreach (var (a, b) in new[] { (0, 1), (1, 2), (3, 4), (4, 5), (0, 3), (1, 4), (2, 5), (5, 6) }) g.AddRoad(a, b);
        return g;
    }

    private static readonly Vector2 East = Vector2.UnitX, West = -Vector2.UnitX, North = Vector2.UnitY, South = -Vector2.UnitY;

    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2?, Vector2[]> Cases => new()
    {
        // Facing the goal: straight along the bottom road.
        { "straight on", new(20, 0), East, new(180, 0), null, new Vector2[] { new(20, 0), new(100, 0), new(180, 0) } },
        // Facing away: round the block rather than a turn-around in the road.
        { "round the block", new(120, 0), West, new(180, 0), null, new Vector2[] { new(120, 0), new(100, 0), new(100, 100), new(200, 100), new(200, 0), new(180, 0) } },
        // The goal must be entered heading west: round the block to come at it from the east.
        { "arrive along the goal's heading", new(20, 0), East, new(150, 0), West, new Vector2[] { new(20, 0), new(100, 0), new(100, 100), new(200, 100), new(200, 0), new(150, 0) } },
        // Standing a few metres off the road (a kerb-side bay): the route starts and ends at the places themselves.
        { "off the road", new(50, 3.4f), East, new(250, 96.6f), null, new Vector2[] { new(50, 3.4f), new(50, 0), new(100, 0), new(200, 0), new(200, 100), new(250, 100), new(250, 96.6f) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_route_is_the_shortest_drive_that_a_driver_would_take(string name, Vector2 from, Vector2 heading, Vector2 to, Vector2? goalHeading, Vector2[] expected)
    {
        var route = Ladder().Route(from, heading, to, goalHeading);
        Assert.True(route.Count == expected.Length && route.Zip(expected).All(p => Vector2.Distance(p.First, p.Second) < 0.01f),
            $"{name}: got {string.Join(" ", route)}");
    }

    [Fact]
    public void Where_every_way_needs_a_turn_around_the_route_turns_at_once()
    {
        // In the stub facing its dead end: turning there or at once costs the same, and at once is shorter.
        var route = Ladder().Route(new Vector2(220, 100), East, new Vector2(150, 100), West);
        Assert.Equal(new[] { new Vector2(220, 100), new Vector2(200, 100), new Vector2(150, 100) }, route);
    }

    [Fact]
    public void Without_roads_there_is_no_route()
        => Assert.Empty(new RoadGraph().Route(Vector2.Zero, East, Vector2.One));
}
