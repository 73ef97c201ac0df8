/*
 * Runs game scenes headlessly and checks that a PlayerSettings.Update made after loading changes
 * driving, steering, sound, minimap and speedometer. SettingsApplier.Install links the settings to
 * the engine before the scene loads, and the tests then feed raw keys and pad axes into the
 * engine's input and step the host. Three tests share the Start helper and its Ground record on
 * the test ground; the last one sets up the driving scene itself. Input stays held until a test
 * clears it, so the order of presses, steps and releases matters.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Engine.Vehicles;
using Curbside.Game.Cameras;
using Curbside.Game.Controls;
using Curbside.Game.Scenes;
using Curbside.Game.Settings;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Settings;

/// <summary>Settings changed while a scene runs reach what the player drives, hears and reads.</summary>
[Collection(RunFlagsCollection.Name)]
public sealed class AppliedSettingsTests
{
    /// <summary>
    /// Bundles one running test ground with its vehicle, settings and audio backend, so that a test
    /// can hold keys and measure driving on the same host.
    /// </summary>
    private sealed record Ground(HeadlessHost Host, GameObject Vehicle, VehicleController Kit, PlayerSettings Settings, RecordingAudioBackend Audio)
    {
        public void Hold(Key key, bool held) => Host.Engine.Input.SetKey(key, held);

        public void Tap(Key key)
        {
            // The press and the release each last two steps, so frames run with the key down and
            // again with it up before the next tap.
            Hold(key, true);
            Host.Step(2);
            Hold(key, false);
            Host.Step(2);
        }

        /// <summary>Metres driven along the vehicle's nose while <paramref name="key"/> is held for two seconds.</summary>
        public float DrivenWhileHeld(Key key)
        {
            var start = Vehicle.Transform.Position;
            var forward = Vehicle.Transform.Forward;
            Hold(key, true);
            Host.StepSeconds(2f);
            Hold(key, false);
            // Projecting the movement on the starting nose direction ignores sideways drift and
            // makes reversing count as negative.
            float driven = Vector3.Dot(Vehicle.Transform.Position - start, forward);
            // Brakes until the vehicle is almost still, waiting 480 steps at most. Without this,
            // leftover speed would count in the next measurement, where a key that should do
            // nothing is allowed only 0.3 m.
            Hold(Key.Space, true);
            Host.StepUntil(() => MathF.Abs(Kit.ForwardSpeed) < 0.05f, 8 * 60);
            Hold(Key.Space, false);
            Host.Step(2);
            return driven;
        }
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        host.Engine.Input.SetKey(key, true);
        host.Step(2);
        host.Engine.Input.SetKey(key, false);
        host.Step(2);
    }

    private static Ground Start()
    {
        var host = new HeadlessHost(new GameScenes());
        var audio = TestWorld.Audio(host.Engine);
        var settings = new PlayerSettings();
        // Installed before the load, so a test only has to call Update on these settings for a
        // change to reach the running scene.
        SettingsApplier.Install(host.Engine, settings);
        host.Load(GameScenes.TestGround);
        host.Step(30);
        var vehicle = host.Scene.FindWithTag("Player")!;
        var g = new Ground(host, vehicle, vehicle.GetComponent<VehicleController>()!, settings, audio);
        g.Tap(Key.Return);
        g.Tap(Key.Digit2);
        host.Step(30);
        return g;
    }

    [Fact]
    public void A_rebound_accelerate_key_drives_the_vehicle_and_the_old_one_no_longer_does()
    {
        var g = Start();
        var pedal = g.Host.Scene.FindByName("RacePedal")?.FindChild("Hit") ?? throw new InvalidOperationException("no race pedal");
        Assert.Equal("W", pedal.GetComponent<Button>()!.KeyHint);

        // Replaces only slot 0 of accelerate. The nested with expressions copy each record on the
        // way down, so the other settings keep their values.
        g.Settings.Update(s => s with { Controls = s.Controls with { Bindings = s.Controls.Bindings.WithKey(GameAction.Accelerate, 0, Key.I) } });
        g.Host.Step();

        Assert.Equal("I", pedal.GetComponent<Button>()!.KeyHint);
        Assert.True(g.DrivenWhileHeld(Key.I) > 3f, "I drives once bound");
        Assert.True(MathF.Abs(g.DrivenWhileHeld(Key.W)) < 0.3f, "W no longer drives");
    }

    [Fact]
    public void The_chosen_pad_axes_drive_and_steer_and_the_default_ones_no_longer_do()
    {
        var g = Start();
        var input = g.Host.Engine.Input;
        // Returns metres along the starting nose direction, as DrivenWhileHeld does for keys, but
        // lets the vehicle roll on afterwards instead of braking it.
        float DrivenWhilePushed(GamepadAxis axis, float value)
        {
            var start = g.Vehicle.Transform.Position;
            var forward = g.Vehicle.Transform.Forward;
            input.SetGamepadAxis(axis, value);
            g.Host.StepSeconds(2f);
            input.SetGamepadAxis(axis, 0f);
            g.Host.Step(2);
            return Vector3.Dot(g.Vehicle.Transform.Position - start, forward);
        }
        g.Settings.Update(s => s with { Controls = s.Controls with { PadAccelerate = PadPedal.RightStickUp, PadSteer = PadStick.Right } });

        // The axis that must do nothing is tried first, while the vehicle is at rest; after the
        // stick has driven it, rolling alone could exceed 0.3 m.
        Assert.True(MathF.Abs(DrivenWhilePushed(GamepadAxis.RightTrigger, 1f)) < 0.3f, "the right trigger no longer drives");
        Assert.True(DrivenWhilePushed(GamepadAxis.RightY, -1f) > 3f, "the right stick pushed up drives");

        var steering = g.Host.Scene.FindComponent<VehicleStandardInput>()!;
        input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        g.Host.Step(5);
        Assert.Equal(0f, steering.steerInput);
        // The left stick is centred before the right one is pushed, so the steering read next can
        // come only from the right stick.
        input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        input.SetGamepadAxis(GamepadAxis.RightX, -1f);
        g.Host.Step(5);
        Assert.True(steering.steerInput < -0.9f);
    }

    [Fact]
    public void Rebound_steering_keys_turn_the_vehicle()
    {
        var g = Start();
        g.Settings.Update(s => s with { Controls = s.Controls with { Bindings = s.Controls.Bindings.WithKey(GameAction.SteerLeft, 0, Key.J) } });
        g.Hold(Key.J, true);
        g.Host.Step(5);
        Assert.True(g.Host.Scene.FindComponent<VehicleStandardInput>()!.steerInput < -0.9f);
        g.Hold(Key.J, false);
        // J is already released here, so a steering value of exactly zero shows that A, held
        // alone, no longer steers.
        g.Hold(Key.A, true);
        g.Host.Step(5);
        Assert.Equal(0f, g.Host.Scene.FindComponent<VehicleStandardInput>()!.steerInput);
    }

    [Fact]
    public void Volumes_reach_the_sound_player_at_once_the_minimap_zooms_on_its_bound_key_and_the_speedometer_reads_in_the_chosen_unit()
    {
        var host = new HeadlessHost(new GameScenes(), seed: 5);
        var audio = TestWorld.Audio(host.Engine);
        var settings = new PlayerSettings();
        SettingsApplier.Install(host.Engine, settings);
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(Curbside.Game.Progress.SceneIndex.Driving);
        host.Step(2);
        var control = host.Scene.FindComponent<GameControl>()!;
        control.objectiveok();
        control.ButtonControl();
        settings.Update(s => s with { Units = new UnitSettings { Speed = SpeedUnit.Mph } });

        settings.Update(s => s with { Sound = s.Sound with { Engine = 0.5f, Master = 0.8f } });
        host.Step(2);
        var engine = host.Scene.FindComponent<EngineSound>()!.source!;
        // The backend gets the source's own volume times the engine setting: a source at 0.6 would
        // be recorded as 0.3. The master volume is kept apart and is not multiplied in here.
        Assert.Equal(engine.Volume * 0.5f, audio.Volumes[engine.GameObject.Name], 4);
        Assert.Equal(0.8f, audio.MasterVolume, 4);
        settings.Update(s => s with { Sound = s.Sound with { Mute = true } });
        // No step runs between the update and this check, so muting has to reach the backend
        // during Update itself.
        Assert.Equal(0f, audio.MasterVolume);

        // The minimap's zoom follows its rebound key, and the old key is free.
        var map = host.Scene.FindComponent<MiniMap>()!;
        // Slot 1 is cleared as well as slot 0 replaced, because a default key left in either slot
        // would still zoom.
        settings.Update(s => s with { Controls = s.Controls with { Bindings = s.Controls.Bindings.WithKey(GameAction.ZoomIn, 0, Key.Z).WithKey(GameAction.ZoomIn, 1, Key.None) } });
        host.Step();
        float zoom = map.Zoom;
        Tap(host, Key.Equal);
        Assert.Equal(zoom, map.Zoom);
        Tap(host, Key.Z);
        Assert.True(map.Zoom > zoom);

        host.Engine.Input.SetKey(Key.W, true);
        host.StepSeconds(3f);
        var meter = host.Scene.FindComponent<SpeedoMeterWorking>()!;
        Assert.Equal("mph", meter.unitText!.Text);
        // The cast cuts the fraction off instead of rounding: 30 km/h is about 18.64 mph and must
        // read 18.
        Assert.Equal((int)(meter.kph * InputShaping.MphPerKmh), int.Parse(meter.sppedText!.Text, System.Globalization.CultureInfo.InvariantCulture));
        // Guards the comparison above, which a standing vehicle would also pass with zero on both
        // sides.
        Assert.True(meter.kph > 10f);
    }
}
