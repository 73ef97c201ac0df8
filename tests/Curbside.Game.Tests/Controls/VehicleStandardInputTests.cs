/*
 * Checks how VehicleStandardInput turns keys, tilt, the on-screen wheel and pedal values into the
 * steering, throttle and brake values of a VehicleController. Build makes a one-scene world with a
 * car and a wheel for a chosen platform. Each test then sets the static flags in Constants or the
 * input fields, steps the host and reads the kit. The flags are process-wide, so they are reset
 * before a world is built.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Game.Controls;
using Curbside.Game.Progress;

namespace Curbside.Game.Tests.Controls;

[Collection(RunFlagsCollection.Name)]
public class VehicleStandardInputTests
{
    private sealed class Rig
    {
        public required HeadlessHost Host;
        public required VehicleStandardInput Input;
        public required VehicleController Kit;
        public required SteeringWheel Wheel;
    }

    private static Rig Build(RuntimePlatform platform)
    {
        ClassWideState.ResetAll();
        VehicleStandardInput? input = null;
        VehicleController? kit = null;
        SteeringWheel? wheel = null;
        // The scene callback runs while TestWorld.Host loads the scene, so the three locals are
        // filled by the time it returns. The platform is set by configure, which runs before that
        // load, so the first frame already sees it.
        var host = TestWorld.Host(s =>
        {
            var car = s.CreateObject("car");
            kit = car.AddComponent<VehicleController>();
            input = car.AddComponent<VehicleStandardInput>(); // target found on the same object when enabled
            wheel = s.CreateObject("wheel").AddComponent<SteeringWheel>();
            input.steervalue = wheel;
        }, configure: e => e.Input.Platform = platform);
        return new Rig { Host = host, Input = input!, Kit = kit!, Wheel = wheel! };
    }

    [Theory]
    [InlineData(RuntimePlatform.Other, 1f)]     // desktop: the D key's axis wins over the held left button
    [InlineData(RuntimePlatform.Android, -1f)]  // phone: the axis is never read
    [InlineData(RuntimePlatform.IPhone, -1f)]
    public void Keyboard_axis_overrides_other_steering_only_off_phones(RuntimePlatform platform, float expected)
    {
        var rig = Build(platform);
        Constants.buttoncontrols = true;
        rig.Input.steerInput = -1f;                 // the panel's left button
        rig.Host.Engine.Input.SetKey(Key.D, true);
        // Two steps give a key read in one frame time to reach the kit in the physics step that
        // follows.
        rig.Host.Step(2);
        Assert.Equal(expected, rig.Kit.Steering);
        Assert.Equal(expected, rig.Input.steerInput);
    }

    [Fact]
    public void Tilt_steers_unclamped_and_wheel_steers_by_its_clamped_value_on_a_phone()
    {
        var rig = Build(RuntimePlatform.Android);
        Constants.tiltcontrol = true;
        rig.Host.Engine.Input.Acceleration = new Vector3(1.7f, 0, -1);  // a shake beyond 1 g
        rig.Host.Step(2);
        Assert.Equal(1.7f, rig.Kit.Steering);

        // Tilt is switched off before the wheel is switched on, so the next reading can only come
        // from the wheel.
        Constants.tiltcontrol = false;
        Constants.steercontrols = true;
        rig.Wheel.wheelAngle = -25f;
        rig.Wheel.wheelBeingHeld = true;            // held, so it does not spring back meanwhile
        rig.Host.Step(2);
        // An angle of -25 must arrive as -0.5: the wheel's angle is scaled before it steers, while
        // the tilt value above went through unchanged.
        Assert.Equal(-0.5f, rig.Kit.Steering);
    }

    [Fact]
    public void Pedal_requests_reach_the_kit_each_physics_step()
    {
        var rig = Build(RuntimePlatform.Other);
        rig.Input.forwardInput = 1f;
        rig.Input.handbrakeInput = 1f;
        // One step is enough because the fields are set directly and the physics step copies them
        // to the kit.
        rig.Host.Step(1);
        Assert.Equal(1f, rig.Kit.Throttle);
        Assert.Equal(0f, rig.Kit.Brake);
        Assert.Equal(1f, rig.Kit.Handbrake);

        // The forward pedal is released first, so the negative throttle below comes from the
        // reverse pedal alone.
        rig.Input.forwardInput = 0f;
        rig.Input.reverseInput = 1f;                // stopped: the reverse pedal backs up
        rig.Host.Step(1);
        Assert.Equal(-1f, rig.Kit.Throttle);
    }

    [Fact]
    public void Return_requests_one_reset_carried_out_in_the_next_physics_step()
    {
        var rig = Build(RuntimePlatform.Other);
        rig.Host.Engine.Input.TapKey(Key.Return);
        rig.Host.Step(1);                           // the frame step sees the key
        Assert.True(rig.Input.m_doReset);
        rig.Host.Step(1);                           // the next physics step resets and clears it
        Assert.False(rig.Input.m_doReset);
    }

    [Fact]
    public void Without_a_controller_nothing_is_steered()
    {
        // Build is not used here because it puts a controller on the car, which the input
        // component would find as its target.
        ClassWideState.ResetAll();
        VehicleStandardInput? input = null;
        var host = TestWorld.Host(s => input = s.CreateObject("car").AddComponent<VehicleStandardInput>());
        // Tilt and the D key are both offered, so a steerInput of zero shows that neither source
        // is read without a target.
        Constants.tiltcontrol = true;
        host.Engine.Input.Acceleration = new Vector3(0.8f, 0, -1);
        host.Engine.Input.SetKey(Key.D, true);
        host.Step(3);
        Assert.Null(input!.target);
        Assert.Equal(0f, input.steerInput);
    }
}
