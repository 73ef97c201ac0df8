/*
 * Drives the vehicle at full throttle towards the limits of the driving scene and of the test
 * ground, and checks that it ends inside them. Each test opens a seeded headless host with the
 * real scenes, gets past the start dialogs, and takes the tagged player object as the vehicle. The
 * driving tests then teleport it to a start point and hold the W key for a fixed time. A last test
 * drops the vehicle far under the map and checks that the recovery component brings it back.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Game.Controls;
using Curbside.Game.Tests.Controls;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.World;

namespace Curbside.Game.Tests.Level;

/// <summary>Flat out at the edge of the world in every direction: the vehicle stays on the ground.</summary>
[Collection(RunFlagsCollection.Name)]
public sealed class WorldEdgeTests
{
    /// <summary>
    /// The level number is stored before the load, so that the scene starts with a level to play.
    /// The objective is confirmed and button control chosen through the game's own handlers,
    /// because the vehicle is to be driven by key afterwards. The steps in between let the frame
    /// updates act on each stage.
    /// </summary>
    private static (HeadlessHost Host, GameObject Vehicle) Open(int scene)
    {
        var host = new HeadlessHost(new GameScenes(), seed: 3);
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(scene);
        host.Step(2);
        var control = host.Scene.FindComponent<GameControl>()!;
        control.objectiveok();
        control.ButtonControl();
        host.Step(2);
        return (host, host.Scene.FindWithTag("Player")!);
    }

    /// <summary>
    /// The teleport clears both velocities, and 30 frames pass before the key goes down, so the run
    /// starts from a settled vehicle with the asked heading. The key is released at the end, since
    /// input state belongs to the host and would otherwise stay pressed.
    /// </summary>
    private static void DriveAt(HeadlessHost host, GameObject vehicle, Vector3 from, float yaw, float seconds)
    {
        vehicle.GetComponent<Rigidbody>()!.Teleport(from, MathUtil.Euler(0, yaw, 0), Vector3.Zero, Vector3.Zero);
        host.Step(30);
        host.Engine.Input.SetKey(Key.W, true);
        host.StepSeconds(seconds);
        host.Engine.Input.SetKey(Key.W, false);
    }

    /// <summary>On the city's ground or the off-road area's, and not below either.</summary>
    private static bool OnTheMap(Vector3 p)
        => p.Y > -12f
           && (MathF.Abs(p.X) <= 182f && p.Z is >= -182f and <= 118f
               || MathF.Abs(p.X) <= 140f && p.Z is >= 114f and <= 340f);

    [Theory]
    // On the grass beyond the city's outer pavement, heading for the wall (yaw: 0 north, 90 east).
    [InlineData(-150f, -60f, 270f, "west")]
    [InlineData(150f, -60f, 90f, "east")]
    [InlineData(0f, -150f, 180f, "south")]
    [InlineData(-160f, 60f, 0f, "north of the city's west grass")]
    [InlineData(160f, 60f, 0f, "north of the city's east grass")]
    [InlineData(-150f, -150f, 225f, "south-west corner")]
    [InlineData(150f, 100f, 45f, "north-east corner of the grass")]
    // On the dirt track, heading off it for the area's edge.
    [InlineData(20f, 302f, 0f, "track, north")]
    [InlineData(-80f, 252f, 270f, "track, west")]
    [InlineData(70f, 230f, 90f, "track, east")]
    public void Driving_flat_out_at_the_edge_of_the_city_and_the_tracks_stays_on_the_map(float x, float z, float yaw, string edge)
    {
        var (host, vehicle) = Open(SceneIndex.Driving);
        // The off-road area has its own height at each point, so the start is sampled there;
        // elsewhere the ground counts as 0. The extra 0.6 puts the vehicle just above the surface
        // rather than in it.
        float ground = z > OffroadLayout.MinZ ? OffroadLayout.Height(x, z) : 0f;
        var start = new Vector3(x, ground + 0.6f, z);
        DriveAt(host, vehicle, start, yaw, 14f);
        var end = vehicle.Transform.Position;
        Assert.True(OnTheMap(end), $"{edge}: the vehicle left the map, from {start} to {end}");
        // Being on the map at the end is not enough: a vehicle that fell off and was put back
        // would also pass that check. A count of 0 shows the edge itself held.
        Assert.Equal(0, vehicle.GetComponent<FallRecovery>()!.Recoveries);
    }

    /// <summary>
    /// The four rows head north, south, east and west in turn, each starting 30 units off the
    /// centre line.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(30f, 0f, 180f)]
    [InlineData(0f, 30f, 90f)]
    [InlineData(0f, 30f, 270f)]
    public void Driving_flat_out_off_the_test_ground_is_stopped_by_its_edge(float x, float z, float yaw)
    {
        var (host, vehicle) = Open(GameScenes.TestGround);
        DriveAt(host, vehicle, new Vector3(x, 0.6f, z), yaw, 14f);
        var end = vehicle.Transform.Position;
        Assert.True(MathF.Abs(end.X) < 120f && MathF.Abs(end.Z) < 120f && end.Y > -1f, $"left the test ground: {end}");
    }

    [Fact]
    public void A_vehicle_that_falls_below_the_ground_is_put_back_where_it_last_stood()
    {
        var (host, vehicle) = Open(SceneIndex.Driving);
        // A second of standing still gives the recovery a resting place to return to, and the
        // position is noted only after that.
        host.Step(60);
        var stood = vehicle.Transform.Position;
        var body = vehicle.GetComponent<Rigidbody>()!;
        // Deep under the map and still falling, as after slipping through a gap.
        body.Teleport(stood + new Vector3(0, -60f, 0), vehicle.Transform.Rotation, new Vector3(0, -30f, 0), Vector3.Zero);
        host.Step(2);
        host.StepSeconds(2f);

        var now = vehicle.Transform.Position;
        // Exactly one recovery is expected: a second would mean the vehicle was put somewhere it
        // fell from again.
        Assert.Equal(1, vehicle.GetComponent<FallRecovery>()!.Recoveries);
        Assert.True(Vector2.Distance(new(now.X, now.Z), new(stood.X, stood.Z)) < 3f && MathF.Abs(now.Y - stood.Y) < 1f,
            $"stood at {stood}, now at {now}");
        Assert.True(vehicle.Transform.Up.Y > 0.95f, "upright again");
    }
}
