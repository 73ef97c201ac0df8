/*
 * Checks which vehicle the driving scene places, where it stands and what is bound to it. The
 * fixture builds a scene with a chosen number of vehicles and start points, and the stored
 * "vehicle" number picks among them at start. NextVehicle is then called on a running scene to
 * show how little it changes.
 */
using System.Numerics;
using Curbside.Game.Tests.Fixtures;

namespace Curbside.Game.Tests.Level;

public class VehiclePlacementTests
{
    /// <summary>
    /// A null stored value leaves the setting unwritten; with three vehicles only 0 to 2 are valid,
    /// and anything else falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 0)]    // a damaged save places the first vehicle instead of crashing
    [InlineData(-1, 0)]
    public void The_chosen_vehicle_alone_is_placed_on_the_start_point_and_bound(int? stored, int expected)
    {
        var game = new DrivingSceneFixture
        {
            VehicleCount = 3,
            Progress = s => { if (stored is int v) s.SetInt("vehicle", v); },
        }.Start();

        var vehicle = game.VehicleSet.GetChild(expected);
        var start = game.StartPointSet.GetChild(0).Transform;
        Assert.Same(vehicle, game.Player);
        Assert.Equal(expected, game.Vehicles.vehiclenum);
        Assert.Equal("Player", vehicle.Tag);
        Assert.Equal(start.Position, vehicle.Transform.Position);
        // A dot product near 1 means equal rotations, with room for rounding.
        Assert.True(Quaternion.Dot(start.Rotation, vehicle.Transform.Rotation) > 0.9999f);
        Assert.Same(vehicle, game.MiniMap.Target);
        Assert.Equal(1, Enumerable.Range(0, 3).Count(i => game.VehicleSet.GetChild(i).ActiveSelf));
        Assert.Same(vehicle, game.Host.Scene.FindWithTag("Player"));
    }

    [Fact]
    public void Start_points_are_drawn_among_all_of_them()
    {
        var points = new[] { new Vector3(1, 0, 1), new Vector3(2, 0, 2), new Vector3(3, 0, 3) };
        var game = new DrivingSceneFixture { StartPoints = points }.Start();
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 12; i++)
        {
            seen.Add(game.Player.Transform.Position);
            game.Reload();
        }
        Assert.Subset(points.ToHashSet(), seen);
        // Asks for more than one point and not all three, since a dozen draws need not hit each of
        // them.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void Next_vehicle_wraps_to_the_first_and_leaves_the_rest_as_it_was()
    {
        // Vehicle 2 is the last of three, so the next one has to wrap to 0.
        var game = new DrivingSceneFixture { VehicleCount = 3, Progress = s => s.SetInt("vehicle", 2) }.Start();
        var last = game.Player;

        game.Vehicles.NextVehicle();

        var first = game.VehicleSet.GetChild(0);
        Assert.Equal(0, game.Vehicles.vehiclenum);
        Assert.Same(first, game.Player);
        Assert.True(first.ActiveSelf);
        Assert.Equal("Player", first.Tag);
        Assert.True(last.ActiveSelf);           // not deactivated
        Assert.Same(last, game.MiniMap.Target); // minimap keeps its target
        // The saved choice stays at 2, so the switch is not stored.
        Assert.Equal(2, game.Settings.GetInt("vehicle"));
    }
}
