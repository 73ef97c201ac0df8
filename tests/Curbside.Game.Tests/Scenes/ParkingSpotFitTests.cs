/*
 * Calculates, without a scene or physics, whether a vehicle's chassis reaches all four corner
 * triggers of a spot. The theories pass each catalogue vehicle with an offset and a turn to
 * CornersTouched, which rules out a height mismatch first and then asks Overlap about each corner.
 * In the spot's frame, width runs along X and length along Z.
 */
using System.Numerics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Tests.Scenes;

/// <summary>
/// The corner triggers decide how precisely a player must park. Checked here on the chassis box the vehicle
/// kit gives each garage vehicle, in the spot's own frame.
/// </summary>
public sealed class ParkingSpotFitTests
{
    public static TheoryData<int> Vehicles()
    {
        // Cases are made from the catalogue, so a vehicle added there is tested without a change
        // here.
        var d = new TheoryData<int>();
        for (int i = 0; i < VehicleCatalog.All.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_vehicle_roughly_centred_in_the_outline_touches_all_four_corners(int index)
    {
        var handling = VehicleCatalog.All[index].Figures;
        // Each tuple is a sideways shift, a lengthwise shift and a turn in degrees; 180 stands for
        // parking the other way round.
        foreach (var (dx, dz, yaw) in new[] { (0f, 0f, 0f), (0.25f, 0.8f, 0f), (-0.25f, -0.8f, 0f), (0f, 0f, 4f), (0f, 0f, 180f) })
            Assert.Equal(4, CornersTouched(handling, new Vector3(dx, 0, dz), yaw));
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_vehicle_standing_half_out_misses_a_corner(int index)
    {
        var handling = VehicleCatalog.All[index].Figures;
        // Shifted by half its length, the chassis starts at the spot's centre and reaches
        // outwards, so the corners on the opposite side must be missed. The sideways shifts do the
        // same with the width.
        foreach (var offset in new[] { new Vector3(0, 0, handling.Length / 2f), new Vector3(0, 0, -handling.Length / 2f), new Vector3(handling.Width / 2f, 0, 0), new Vector3(-handling.Width / 2f, 0, 0) })
            Assert.True(CornersTouched(handling, offset, 0f) < 4, $"offset {offset}");
        Assert.True(CornersTouched(handling, Vector3.Zero, 90f) < 4, "across the spot");
    }

    [Fact]
    public void The_outline_holds_the_longest_vehicle()
    {
        Assert.True(VehicleCatalog.All.Max(v => v.Figures.Length) < ParkingSpotBuilder.OutlineLength);
        Assert.True(VehicleCatalog.All.Max(v => v.Figures.Width) < ParkingSpotBuilder.OutlineWidth);
    }

    /// <summary>Corner boxes overlapped by the chassis box (separating-axis test on the ground plane, heights checked apart).</summary>
    private static int CornersTouched(VehicleFigures handling, Vector3 offset, float yawDegrees)
    {
        float floor = handling.WheelRadius + 0.05f;
        float cornerLow = ParkingSpotBuilder.CornerY - ParkingSpotBuilder.CornerSize.Y / 2f;
        float cornerHigh = ParkingSpotBuilder.CornerY + ParkingSpotBuilder.CornerSize.Y / 2f;
        // All corner boxes share one height range, so if the chassis lies wholly above or below
        // it, none can be touched.
        if (floor > cornerHigh || handling.Height < cornerLow) return 0;
        int n = 0;
        foreach (var (sx, sz) in new[] { (-1, 1), (1, 1), (-1, -1), (1, -1) })
        {
            var c = new Vector2(sx * ParkingSpotBuilder.CornerX, sz * ParkingSpotBuilder.CornerZ);
            if (Overlap(new Vector2(offset.X, offset.Z), new Vector2(handling.Width / 2f, handling.Length / 2f), yawDegrees,
                    c, new Vector2(ParkingSpotBuilder.CornerSize.X / 2f, ParkingSpotBuilder.CornerSize.Z / 2f))) n++;
        }
        return n;
    }

    private static bool Overlap(Vector2 ca, Vector2 ha, float yaw, Vector2 cb, Vector2 hb)
    {
        float r = yaw * MathF.PI / 180f;
        // These are the turned box's width and length directions on the ground. At 90 degrees ax
        // is (0, -1) and az is (1, 0), so the length lies along X. The second box is never turned.
        var ax = new Vector2(MathF.Cos(r), -MathF.Sin(r));
        var az = new Vector2(MathF.Sin(r), MathF.Cos(r));
        var axes = new[] { ax, az, Vector2.UnitX, Vector2.UnitY };
        var d = cb - ca;
        foreach (var axis in axes)
        {
            // Half the box's extent when projected on the axis; with no turn, this is ha.X on
            // UnitX and ha.Y on UnitY.
            float pa = ha.X * MathF.Abs(Vector2.Dot(ax, axis)) + ha.Y * MathF.Abs(Vector2.Dot(az, axis));
            float pb = hb.X * MathF.Abs(axis.X) + hb.Y * MathF.Abs(axis.Y);
            // A gap on one axis is enough to prove the boxes apart. Boxes that merely touch count
            // as overlapping.
            if (MathF.Abs(Vector2.Dot(d, axis)) > pa + pb) return false;
        }
        return true;
    }
}
