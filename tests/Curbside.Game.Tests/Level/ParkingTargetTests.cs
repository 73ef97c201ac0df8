using System.Numerics;
using Curbside.Game.Level;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Tests.Level;

/// <summary>The painted target worked out for each garage vehicle, before any physics.</summary>
public sealed class ParkingTargetTests
{
    // Width = footprint turned 10°: W·cos10° + L·sin10°; length = L + 2 × 0.5 m.
    [Theory]
    [InlineData("City Shuttle", 2.957f, 6.40f, 0.453f)]
    [InlineData("Metro Minibus", 3.515f, 8.20f, 0.608f)]
    [InlineData("Trail Runner", 3.209f, 7.00f, 0.505f)]
    [InlineData("Grand Coach", 4.129f, 10.60f, 0.815f)]
    public void Each_vehicle_gets_a_box_it_fits_turned_by_at_most_ten_degrees(string name, float width, float length, float side)
    {
        var figures = VehicleCatalog.All.Single(v => v.Name == name).Figures;
        var target = ParkingTarget.For(new Vector2(figures.Width, figures.Length));

        Assert.Equal(width, target.Box.Size.X, 2);
        Assert.Equal(length, target.Box.Size.Y, 2);
        Assert.Equal(side, target.SideTolerance, 2);
        Assert.Equal(ParkingTarget.EndSlack, target.EndTolerance, 3);
        Assert.True(target.Admits(Vector2.Zero, 9.9f) && target.Admits(Vector2.Zero, -9.9f));
        Assert.False(target.Admits(Vector2.Zero, 10.1f) || target.Admits(Vector2.Zero, -10.1f));
        Assert.True(target.Admits(Vector2.Zero, 180f) && target.Admits(Vector2.Zero, 189.9f));
        // Off to one side, less skew is left.
        Assert.False(target.Admits(new Vector2(side / 2f, 0), 6f));
    }

    [Fact]
    public void Each_corner_region_lies_in_its_own_corner_of_the_box_apart_from_the_others()
    {
        var target = ParkingTarget.For(new Vector2(2.05f, 5.4f));
        var box = target.Box;
        // Across: L·sin 10°; along: what is left of the length after L·cos 10°.
        Assert.Equal(0.938f, target.Corners[0].Size.X, 2);
        Assert.Equal(1.082f, target.Corners[0].Size.Y, 2);
        for (int i = 0; i < 4; i++)
        {
            var c = target.Corners[i];
            Assert.True(box.Contains(c.Min) && box.Contains(c.Max));
            Assert.True(c.Contains(target.CornerOf(i, Vector2.Zero, 0f)));
            // Nose first from the other end, each corner lands in the opposite region.
            Assert.True(target.Corners[ParkingTarget.TriggerFor(i, 180f)].Contains(target.CornerOf(i, Vector2.Zero, 180f)));
            for (int j = i + 1; j < 4; j++)
            {
                var o = target.Corners[j];
                bool apart = c.Max.X < o.Min.X - 1f || o.Max.X < c.Min.X - 1f || c.Max.Y < o.Min.Y - 1f || o.Max.Y < c.Min.Y - 1f;
                Assert.True(apart, $"regions {i} and {j} are more than a metre apart");
            }
        }
    }

    [Fact]
    public void No_two_corners_of_a_vehicle_fit_in_one_region_at_once()
    {
        // Otherwise one corner leaving a trigger another still touches would clear that corner's flag while
        // the vehicle stands parked (a vehicle swung in across the spot could then never register).
        foreach (var v in VehicleCatalog.All)
        {
            var target = ParkingTarget.For(new Vector2(v.Figures.Width, v.Figures.Length));
            Assert.True(target.Corners[0].Size.Length() < v.Figures.Width, v.Name);
        }
    }

    [Fact]
    public void What_is_painted_is_the_target_box_and_every_target_fits_in_the_bay()
    {
        foreach (var v in VehicleCatalog.All)
        {
            var target = ParkingTarget.For(new Vector2(v.Figures.Width, v.Figures.Length));
            var mesh = ParkingSpotBuilder.TargetMesh(target);
            Assert.Equal(target.Box.Size.X, mesh.BoundsMax.X - mesh.BoundsMin.X, 3);
            Assert.Equal(target.Box.Size.Y, mesh.BoundsMax.Z - mesh.BoundsMin.Z, 3);
            Assert.True(target.Box.Size.X < ParkingSpotBuilder.OutlineWidth - 0.4f, v.Name);
            Assert.True(target.Box.Size.Y < ParkingSpotBuilder.OutlineLength - 0.4f, v.Name);
        }
    }
}
