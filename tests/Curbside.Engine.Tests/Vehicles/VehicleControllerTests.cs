/*
 * Drives complete simulated vehicles and checks their behaviour against tolerances: speed,
 * braking, creeping, reversing, steering, obstacles, pausing and resetting. A VehicleTestRig
 * supplies a vehicle already settled on flat ground; the tests set its inputs, step the host and
 * read position, speed or tilt. Forward is +Z and right is +X. Inputs stay in force between steps
 * until they are written again.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Tests.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

public class VehicleControllerTests
{
    public static TheoryData<string> Vehicles => new() { "shuttle", "runner", "coach" };

    /// <summary>
    /// Any name other than the first two falls through to the coach, so a new entry in Vehicles
    /// needs its own arm here.
    /// </summary>
    private static VehicleFigures SpecOf(string name) => name switch
    {
        "shuttle" => VehicleTestRig.Shuttle,
        "runner" => VehicleTestRig.Runner,
        _ => VehicleTestRig.Coach,
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void AcceleratesToTopSpeedAndStopsFrom40WithinTwelveMetres(string name)
    {
        var figures = SpecOf(name);
        var rig = new VehicleTestRig(figures);
        rig.Vehicle.Throttle = 1f;
        // A timeout comes back as +∞, which lies outside the range and fails the assertion.
        Assert.InRange(rig.SecondsUntil(() => rig.SpeedKmh >= 40f, 10f), 1.5f, 5f);

        rig.Vehicle.Throttle = 0f;
        rig.Vehicle.Brake = 1f;
        float startZ = rig.T.Position.Z;
        rig.SecondsUntil(() => rig.Vehicle.ForwardSpeed < 0.05f, 10f);
        // From 40 km/h (11.1 m/s), v²/2d puts the mean deceleration between about 5.1 m/s² for 12
        // metres and 15.4 m/s² for 4. The lower limit catches an unnaturally abrupt stop.
        Assert.InRange(rig.T.Position.Z - startZ, 4f, 12f);
        Assert.True(MathF.Abs(rig.T.Position.X) < 0.05f, "braking pulled the vehicle aside");

        // Drive writes the brake too, and its default of 0 releases the one applied above. For the
        // shuttle's 85 km/h the accepted range is about 79 to 86.
        rig.Drive(1f, 25f);
        Assert.InRange(rig.SpeedKmh, figures.TopSpeedKmh * 0.93f, figures.TopSpeedKmh * 1.01f);
    }

    [Theory]
    [InlineData(0.15f, 0.8f, 2.2f)]
    [InlineData(0.2f, 2f, 3.5f)]
    public void LightThrottleCreepsAtAnEvenParkingSpeed(float throttle, float minKmh, float maxKmh)
    {
        var rig = new VehicleTestRig(VehicleTestRig.Shuttle);
        rig.Drive(throttle, 5f);
        // Sampled after five seconds and compared three seconds later: a speed merely passing
        // through the range would differ by more than 0.2 km/h.
        float first = rig.SpeedKmh;
        rig.Drive(throttle, 3f);
        Assert.InRange(rig.SpeedKmh, minKmh, maxKmh);
        Assert.True(MathF.Abs(rig.SpeedKmh - first) < 0.2f, "creep speed keeps changing");
    }

    [Fact]
    public void NegativeThrottleReversesAtALimitedSpeed()
    {
        var rig = new VehicleTestRig(VehicleTestRig.Shuttle);
        rig.Drive(-1f, 8f);
        // ForwardSpeed is signed, so reversing reads as negative, and the fastest permitted
        // reverse is the lower bound.
        Assert.InRange(rig.SpeedKmh, -19f, -12f);
        Assert.True(rig.T.Position.Z < -10f);
    }

    [Fact]
    public void SteeringRightTurnsRightOnACircleMatchingTheWheelbase()
    {
        var figures = VehicleTestRig.Shuttle;
        var rig = new VehicleTestRig(figures);
        rig.Drive(0.2f, 2f, steering: 1f);
        // A growing yaw is a turn to the right; DeltaAngle gives the signed difference, so a left
        // turn would come out negative.
        Assert.InRange(MathUtil.DeltaAngle(0f, rig.T.EulerAngles.Y), 5f, 180f);

        float minX = float.MaxValue, maxX = float.MinValue;
        // Thirty seconds at 60 steps a second, with the throttle and full lock from Drive still
        // applied.
        for (int i = 0; i < 60 * 30; i++)
        {
            rig.Host.Step();
            minX = MathF.Min(minX, rig.T.Position.X);
            maxX = MathF.Max(maxX, rig.T.Position.X);
        }
        // A vehicle steered at the front turns with a radius of wheelbase / tan(steer angle), and
        // the sideways extent is twice that. For the shuttle, 2 × 3.3 / tan 38° ≈ 8.4 metres, so
        // about 7.6 to 11.4 is accepted.
        float ideal = 2f * figures.Wheelbase / MathF.Tan(figures.MaxSteerAngle * MathUtil.Deg2Rad);
        Assert.InRange(maxX - minX, ideal * 0.9f, ideal * 1.35f);
        Assert.True(maxX > 1f, "turned the wrong way");
    }

    [Fact]
    public void WheelsSteerAndSpinWithTheSimulation()
    {
        var rig = new VehicleTestRig(VehicleTestRig.Shuttle);
        var fl = rig.Vehicle.Transform.GameObject.FindChild("wheel_FL")!.GetComponent<Wheel>()!;
        var rl = rig.Vehicle.Transform.GameObject.FindChild("wheel_RL")!.GetComponent<Wheel>()!;
        rig.Drive(0.3f, 2f, steering: 1f);
        Assert.True(fl.SteerAngle > 20f);
        Assert.Equal(0f, rl.SteerAngle);
        // Reads the steering from the wheel object's own rotation, not from SteerAngle. The X part
        // of the turned forward axis is the sine of the angle, so 0.3 means roughly 17 degrees.
        var heading = Vector3.Transform(Vector3.UnitZ, fl.Transform.LocalRotation);
        Assert.True(heading.X > 0.3f, "front wheel object does not show the steering");
        float spin = rl.SpinAngle;
        rig.Host.Step(5);
        Assert.NotEqual(spin, rl.SpinAngle);
        Assert.True(rl.IsGrounded);
    }

    [Fact]
    public void StaysUprightDrivingOverAKerbAtAnAngle()
    {
        var rig = new VehicleTestRig(VehicleTestRig.Shuttle, s =>
        {
            // Centred at half its height, the kerb rises from the ground to 0.15 metres. Turned by
            // 30 degrees, it meets the left and right wheels at different moments, which provokes
            // roll.
            var kerb = PhysicsTestScenes.Box(s, "kerb", new Vector3(0, 0.075f, 12f), new Vector3(30f, 0.15f, 0.4f));
            kerb.Transform.EulerAngles = new Vector3(0, 30, 0);
            PhysicsTestScenes.Box(s, "pavement", new Vector3(0, 0.075f, 30f), new Vector3(60f, 0.15f, 30f));
        });
        float minUp = 1f;
        rig.Vehicle.Throttle = 0.45f;
        for (int i = 0; i < 60 * 8; i++)
        {
            rig.Host.Step();
            // Keeps the worst tilt of the whole run, since a vehicle that nearly rolled may be
            // level again at the end. The limit of 0.97 is about 14 degrees.
            minUp = MathF.Min(minUp, rig.UprightDot);
        }
        Assert.True(rig.T.Position.Z > 20f, $"did not get over the kerb (z = {rig.T.Position.Z})");
        Assert.True(minUp > 0.97f, $"rolled or pitched too far: up·Y = {minUp}");
        // The pavement's top is at 0.15 metres, so this range means the vehicle stands on it and
        // has neither sunk in nor taken off.
        Assert.InRange(rig.T.Position.Y, 0.1f, 0.25f);
    }

    [Fact]
    public void DoesNotTunnelThroughAWallAtTopSpeed()
    {
        // The wall fills z 259.85 to 260.15. At 90 km/h the coach covers about 0.42 metres in a
        // sixtieth of a second, more than the wall's 0.3, so checking overlap at step ends alone
        // could miss it.
        var rig = new VehicleTestRig(VehicleTestRig.Coach, s =>
            PhysicsTestScenes.Box(s, "wall", new Vector3(0, 2f, 260f), new Vector3(20f, 4f, 0.3f)));
        rig.Drive(1f, 20f);
        float front = rig.T.Position.Z + VehicleTestRig.Coach.Length / 2f;
        Assert.True(front < 260.2f, $"front of the coach at {front}, behind the wall");
        // Without this, a coach that had hardly moved would also satisfy the limit above.
        Assert.True(rig.T.Position.Z > 200f);
    }

    [Fact]
    public void BodyPausedHoldsStillKeepsItsTriggerContactsAndReleasesWithoutAJolt()
    {
        ContactRecorder log = null!;
        var rig = new VehicleTestRig(VehicleTestRig.Shuttle, s =>
        {
            // A parking-spot corner the vehicle drives into and is then held inside.
            PhysicsTestScenes.Box(s, "corner", new Vector3(0, 1f, 14f), new Vector3(4f, 2f, 14f), trigger: true);
            // The rig runs this callback after building the vehicle, so the object can already be
            // found by name.
            log = s.FindByName("vehicle")!.AddComponent<ContactRecorder>();
        });
        rig.Drive(1f, 2f);
        rig.Vehicle.BodyPaused = true;
        // The held position is taken one step after pausing, so the comparison starts with the
        // pause in effect.
        rig.Host.Step();
        var held = rig.T.Position;
        // Full throttle and full lock for three seconds must not move a paused body by even a
        // millimetre.
        rig.Drive(1f, 3f, steering: 1f);
        Assert.True(Vector3.Distance(held, rig.T.Position) < 1e-3f);
        Assert.Equal(0f, rig.Vehicle.ForwardSpeed, 3);

        // Inputs are cleared before the release, so any speed measured afterwards comes from the
        // pause itself and not from the engine.
        rig.Vehicle.Throttle = 0f;
        rig.Vehicle.Steering = 0f;
        rig.Vehicle.BodyPaused = false;
        float peak = 0f;
        for (int i = 0; i < 60; i++)
        {
            rig.Host.Step();
            peak = MathF.Max(peak, rig.Vehicle.GetComponent<Rigidbody>()!.Velocity.Length());
        }
        Assert.True(peak < 0.3f, $"released with a jolt: {peak} m/s");
        // One enter and nothing else: an exit or a second enter would mean that pausing or
        // releasing broke the contact with the trigger.
        Assert.Equal(new[] { "enter:corner" }, log.Triggers);
        Assert.True(rig.UprightDot > 0.999f);
    }

    [Fact]
    public void ResetPutsAToppledVehicleUprightAtRest()
    {
        var rig = new VehicleTestRig(VehicleTestRig.Shuttle);
        var rb = rig.Vehicle.GetComponent<Rigidbody>()!;
        // Upside down, three metres up and facing 40 degrees; the next two seconds let it drop and
        // come to lie.
        rb.Teleport(new Vector3(4, 3f, 7), MathUtil.Euler(0, 40, 180), new Vector3(1, 0, 0), Vector3.Zero);
        rig.Host.StepSeconds(2f);
        Assert.True(rig.UprightDot < 0.5f);

        rig.Vehicle.ResetVehicle();
        rig.Host.StepSeconds(1f);
        Assert.True(rig.UprightDot > 0.999f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        // The reset may right the vehicle but must roughly keep its heading: the range lies 20
        // degrees either side of the 40 it was given.
        Assert.InRange(MathUtil.DeltaAngle(0, rig.T.EulerAngles.Y), 20f, 60f);
    }
}
