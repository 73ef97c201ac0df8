/*
 * Plays the test ground on a headless host by holding and tapping keys, then reads the vehicle's
 * position, heading and speed to judge the result. Most tests call Start, which answers the
 * objective and steering dialogs in order and hands back a Ground with the vehicle at rest. They
 * then hold a key, advance the host and compare with values captured beforehand. The dialog test
 * builds its own Ground because it needs both dialogs still open.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Game.Controls;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.Driving;

namespace Curbside.Game.Tests.Controls;

/// <summary>The test ground driven headless through the panel's own keys, as a desktop player would.</summary>
[Collection(RunFlagsCollection.Name)]
public class TestGroundDrivingTests
{
    /// <summary>
    /// Bundles the host with the vehicle and its controller. Position, Forward and Yaw read the
    /// live transform, so a test must copy a value before stepping if it wants to compare later.
    /// </summary>
    private sealed record Ground(HeadlessHost Host, GameObject Vehicle, VehicleController Kit)
    {
        public Vector3 Position => Vehicle.Transform.Position;
        /// <summary>
        /// Yaw feeds this to Atan2(X, Z): facing +Z gives 0° and facing +X gives 90°. The value
        /// jumps between 180 and -180 around -Z, so subtracting two yaws only works for turns that
        /// stay clear of it.
        /// </summary>
        public Vector3 Forward => Vehicle.Transform.Forward;

        /// <summary>Heading in degrees, clockwise seen from above, signed (no wrap at 0/360).</summary>
        public float Yaw => MathF.Atan2(Forward.X, Forward.Z) * 180f / MathF.PI;

        /// <summary>
        /// A key stays down across steps until this is called again with false.
        /// </summary>
        public void Hold(Key key, bool held) => Host.Engine.Input.SetKey(key, held);

        public void Tap(Key key)
        {
            Hold(key, true);
            Host.Step(2);
            Hold(key, false);
            Host.Step(2);
        }
    }

    /// <summary>Objective confirmed with Enter, button steering chosen with 2, the vehicle settled on its springs.</summary>
    private static Ground Start()
    {
        var host = new HeadlessHost(new GameScenes());
        host.Load(GameScenes.TestGround);
        host.Step(30);
        var vehicle = host.Scene.FindWithTag("Player")!;
        var ground = new Ground(host, vehicle, vehicle.GetComponent<VehicleController>()!);
        var control = host.Scene.FindComponent<GameControl>()!;

        // Each dialog is checked before its key is sent, because 2 only picks a steering mode once
        // Enter has brought up the steering dialog.
        Assert.True(control.ObjectiveDialoge!.ActiveSelf);
        ground.Tap(Key.Return);
        Assert.True(control.controldialoge!.ActiveSelf);
        ground.Tap(Key.Digit2);
        Assert.True(control.steerBtncontrols!.ActiveSelf);
        host.Step(30);
        // The vehicle must be practically at rest here, so that distances measured by the tests
        // come from the pedals and not from leftover motion.
        Assert.InRange(ground.Kit.ForwardSpeed, -0.05f, 0.05f);
        return ground;
    }

    [Fact]
    public void Race_pedal_drives_forward_brake_stops_and_reverse_backs_up()
    {
        var g = Start();
        var start = g.Position;
        var forward = g.Forward;

        g.Hold(Key.W, true);
        g.Host.StepSeconds(3f);
        // The dot product with the starting forward gives signed metres along the original line,
        // so sideways drift does not count as progress.
        float driven = Vector3.Dot(g.Position - start, forward);
        Assert.True(g.Kit.ForwardSpeed > 5f, $"speed after 3 s on the race pedal: {g.Kit.ForwardSpeed:F2} m/s");
        Assert.True(driven > 8f, $"went {driven:F2} m forward");
        // Up crossed with forward is the sideways direction (+X when facing +Z), so this limits
        // drift to half a metre on either side.
        Assert.True(MathF.Abs(Vector3.Dot(g.Position - start, Vector3.Cross(Vector3.UnitY, forward))) < 0.5f, "ran straight");
        Assert.True(MathF.Abs(g.Yaw) < 2f, $"kept its heading: {g.Yaw:F2}°");

        g.Hold(Key.W, false);
        g.Hold(Key.Space, true);
        // Allows 480 steps for the stop. The message is built after the stepping, so it reports
        // the final speed.
        Assert.True(g.Host.StepUntil(() => MathF.Abs(g.Kit.ForwardSpeed) < 0.05f, 8 * 60), $"still rolling at {g.Kit.ForwardSpeed:F2} m/s");
        // Held brake keeps it there instead of creeping either way.
        var stopped = g.Position;
        g.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(stopped, g.Position) < 0.05f, "it crept while braked");
        g.Hold(Key.Space, false);

        g.Hold(Key.S, true);
        g.Host.StepSeconds(2f);
        // Measured from the stopping point but along the original forward, so backing up comes out
        // negative.
        float backed = Vector3.Dot(g.Position - stopped, forward);
        Assert.True(g.Kit.ForwardSpeed < -1f, $"reverse speed {g.Kit.ForwardSpeed:F2} m/s");
        Assert.True(backed < -1.5f, $"moved {backed:F2} m along its forward on the reverse pedal");
    }

    [Theory]
    [InlineData(Key.D, +1)]
    [InlineData(Key.A, -1)]
    public void Steering_axis_turns_the_heading_its_way_while_driving(Key steer, int sign)
    {
        var g = Start();
        g.Hold(Key.W, true);
        // The vehicle has to be rolling first, since steering a standing vehicle does not change
        // its heading.
        g.Host.StepSeconds(1f);
        float before = g.Yaw;
        g.Hold(steer, true);
        g.Host.StepSeconds(1.5f);
        // The sign folds both cases into one check: with A, a heading going from 0° to -20° gives
        // -20 * -1 = 20, which passes the 15° limit.
        float turned = (g.Yaw - before) * sign;
        Assert.True(turned > 15f, $"heading moved {g.Yaw - before:F1}° with {steer} held");
        Assert.True(g.Kit.ForwardSpeed > 1f, "still driving forward through the turn");
    }

    [Fact]
    public void Kerb_is_low_enough_to_climb_onto_the_pavement()
    {
        var g = Start();
        // Turned to face the kerb on the right, a few metres short of it.
        g.Vehicle.Transform.Position = new Vector3(TestGroundScene.KerbX - 5f, 0.05f, 0f);
        // A quarter turn about the up axis takes forward from +Z to +X, the side the kerb is on.
        g.Vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        g.Host.Step(30);

        g.Hold(Key.W, true);
        // Both axles over the 4 m pavement: the centre 2.2 m past the kerb face.
        Assert.True(g.Host.StepUntil(() => g.Position.X > TestGroundScene.KerbX + 2.2f, 6 * 60), $"stuck at {g.Position}");
        Assert.InRange(g.Position.Y, TestGroundScene.KerbHeight - 0.08f, TestGroundScene.KerbHeight + 0.08f);
        // A dot product of 0.98 allows about 11° of lean from upright.
        Assert.True(Vector3.Dot(g.Vehicle.Transform.Up, Vector3.UnitY) > 0.98f, "came to rest tilted");
    }

    [Fact]
    public void The_steering_dialogs_keep_the_driving_keys_from_the_vehicle()
    {
        var host = new HeadlessHost(new GameScenes());
        host.Load(GameScenes.TestGround);
        host.Step(30);
        var vehicle = host.Scene.FindWithTag("Player")!;
        var g = new Ground(host, vehicle, vehicle.GetComponent<VehicleController>()!);
        var control = host.Scene.FindComponent<GameControl>()!;
        var bridge = vehicle.GetComponent<VehicleStandardInput>()!;
        var start = g.Position;

        // The first pass runs under the objective dialog and ends by tapping Enter, which puts the
        // second pass under the steering dialog.
        foreach (var dialog in new[] { "objective", "steering" })
        {
            // Race, steer right and gear, held a second each under the dialog.
            foreach (var key in new[] { Key.W, Key.D, Key.G })
            {
                g.Hold(key, true);
                host.StepSeconds(1f);
                Assert.True(bridge.forwardInput == 0f && bridge.steerInput == 0f && g.Kit.Steering == 0f,
                    $"{key} under the {dialog} dialog: forward {bridge.forwardInput}, steer {bridge.steerInput}, kit steering {g.Kit.Steering}");
                g.Hold(key, false);
                host.Step(2);
            }
            Assert.Equal(0, control.gearNo);
            // The start was taken before the loop, so movement under both dialogs adds up against
            // the same 0.1 m.
            Assert.True(Vector3.Distance(start, g.Position) < 0.1f, $"the vehicle moved to {g.Position} under the {dialog} dialog");
            if (dialog == "objective") g.Tap(Key.Return);
        }

        // Once the steering is chosen the same keys drive.
        g.Tap(Key.Digit2);
        g.Hold(Key.W, true);
        host.StepSeconds(1f);
        Assert.Equal(1f, bridge.forwardInput);
    }
}
