/*
 * Tests the driving controls by pressing the panel's buttons, or calling GameControl directly, and
 * reading the inputs that reach the vehicle. Build makes the panel, the vehicle parts and a
 * recording audio backend in one scene, binds them with setDefaultControls and returns them as a
 * World. Most effects are immediate; only the pedal tilt and the passage of time need Step. The
 * run flags in Constants are static, so the class joins the RunFlagsCollection, whose tests do not
 * run in parallel with each other, and Build resets them first.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Hosting;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Controls;
using Curbside.Game.Progress;
using Curbside.Game.Scenes.Driving;

namespace Curbside.Game.Tests.Controls;

/// <summary>The control panel as the driving scene builds it, bound to one vehicle.</summary>
[Collection(RunFlagsCollection.Name)]
public class GameControlTests
{
    private sealed class World
    {
        public required HeadlessHost Host;
        public required ControlPanel Panel;
        public required VehicleParts Vehicle;
        public required RecordingAudioBackend Audio;
        public GameControl Control => Panel.Control;
        public VehicleStandardInput Input => Vehicle.Input;
        /// <summary>
        /// Scene messages from the host are left out, so tests can compare the exact list of lines
        /// the controls wrote.
        /// </summary>
        public IEnumerable<string> Log => Host.LogSink.Lines().Where(l => !l.StartsWith("Scene ", StringComparison.Ordinal));
        public int Clicks => Audio.Events.Count(e => e is { Kind: "oneshot", Clip: "click" });
    }

    private static World Build(bool isGear = false)
    {
        // Constants.starttime and the control mode flags are static and outlive a host, so a mode
        // chosen in one test would otherwise still be set in the next.
        ClassWideState.ResetAll();
        ControlPanel? panel = null;
        VehicleParts? parts = null;
        RecordingAudioBackend? audio = null;
        var host = TestWorld.Host(s =>
        {
            var soundObject = s.CreateObject("sound");
            var sound = soundObject.AddComponent<SoundManager>();
            sound.source1 = soundObject.AddComponent<AudioSource>();
            sound.buttonclick = TestWorld.Clip("click");
            panel = ControlPanelUi.Build(s, sound);
            panel.Control.isGear = isGear;
            var car = s.CreateObject("car");
            parts = VehicleChildren.Add(s, car, new VehicleFigures(), panel.Wheel);
            // Binding comes after VehicleChildren.Add, because it looks up the bridge and the
            // lamps among the car's children.
            panel.Control.setDefaultControls(car);
        }, configure: e => audio = TestWorld.Audio(e));
        // Drops whatever building the scene logged, so that Log starts empty for the test.
        host.LogSink.Clear();
        return new World { Host = host, Panel = panel!, Vehicle = parts!, Audio = audio! };
    }

    [Fact]
    public void Binding_a_vehicle_finds_its_bridge_and_lamp_children()
    {
        var w = Build();
        Assert.Same(w.Input, w.Control.vehiclecontrols);
        Assert.Same(w.Vehicle.Backlights, w.Control.backlights);
        Assert.Same(w.Vehicle.Carsignals, w.Control.carsignals);
    }

    [Fact]
    public void Race_pedal_without_gear_mode_drives_forward_and_leaves_reverse_alone()
    {
        var w = Build(isGear: false);
        // A value of 0.5 is neither pressed nor released, so any write to the reverse input by the
        // race pedal would show.
        w.Input.reverseInput = 0.5f;
        w.Panel.Buttons.Race.InvokeDown();
        Assert.Equal((1f, 0.5f, true), (w.Input.forwardInput, w.Input.reverseInput, w.Control.racePressed));
        w.Panel.Buttons.Race.InvokeUp();
        Assert.Equal((0f, 0.5f, false), (w.Input.forwardInput, w.Input.reverseInput, w.Control.racePressed));
    }

    /// <summary>
    /// The preset reverse input of 0.5 tells the branches apart: drive sets forward and leaves 0.5
    /// alone, reverse sets it to 1, and neutral clears it to 0.
    /// </summary>
    [Theory]
    [InlineData("drive", 1f, 0.5f, new[] { "race button clicked" })]        // once per press, also in drive
    [InlineData("reverse", 0f, 1f, new[] { "race button clicked" })]
    [InlineData("neutral", 0f, 0f, new[] { "race button clicked", "race button clicked 000000" })]
    public void Race_pedal_in_gear_mode_follows_the_indicators(string gear, float forward, float reverse, string[] log)
    {
        var w = Build(isGear: true);
        // The pedal chooses its branch by which indicator object is active, so the test sets those
        // directly and does not go through the gear button.
        w.Control.gearDrive!.SetActive(gear == "drive");
        w.Control.gearReverse!.SetActive(gear == "reverse");
        w.Control.gearNeutral!.SetActive(gear == "neutral");
        w.Input.reverseInput = 0.5f;
        w.Control.RaceButtonPressed();
        Assert.Equal((forward, reverse), (w.Input.forwardInput, w.Input.reverseInput));
        Assert.True(w.Control.racePressed);                       // the pedal tilts in every branch
        Assert.Equal(log, w.Log);
        // In gear mode a release clears both inputs, whereas without gear mode it leaves reverse
        // as it was.
        w.Control.RaceButtonReleased();
        Assert.Equal((0f, 0f), (w.Input.forwardInput, w.Input.reverseInput));
    }

    [Fact]
    public void Reverse_while_race_is_held_cancels_forward_until_race_is_pressed_again()
    {
        var w = Build();
        w.Panel.Buttons.Race.InvokeDown();
        w.Panel.Buttons.Reverse.InvokeDown();
        Assert.Equal((0f, 1f), (w.Input.forwardInput, w.Input.reverseInput));
        // Race is still held here, yet forward stays 0: the inputs are written by press and
        // release events and are not worked out again from the pedals that are down.
        w.Panel.Buttons.Reverse.InvokeUp();
        Assert.Equal((0f, 0f), (w.Input.forwardInput, w.Input.reverseInput));
        // Reverse writes the same line on press and on release, hence two of them for one press.
        Assert.Equal(new[] { "race button clicked", "reverse button clicked", "reverse button clicked" }, w.Log);
    }

    [Fact]
    public void Brake_sets_only_the_handbrake_and_lights_the_backlights_when_there_are_any()
    {
        var w = Build();
        w.Panel.Buttons.Brake.InvokeDown();
        Assert.Equal((1f, 0f, 0f), (w.Input.handbrakeInput, w.Input.forwardInput, w.Input.reverseInput));
        Assert.True(w.Vehicle.Backlights.ActiveSelf);
        w.Panel.Buttons.Brake.InvokeUp();
        Assert.Equal(0f, w.Input.handbrakeInput);
        Assert.False(w.Vehicle.Backlights.ActiveSelf);

        // A null lamp object is a valid state, and the handbrake must still work with it.
        w.Control.backlights = null;                              // a vehicle without brake lights
        w.Control.BreakButtonPressed();
        Assert.Equal(1f, w.Input.handbrakeInput);
        Assert.True(w.Control.brakePressed);
    }

    [Fact]
    public void Gear_button_alternates_reverse_and_drive_from_the_start_value()
    {
        var w = Build(isGear: true);
        w.Control.gearNeutral!.SetActive(true);
        w.Control.gearDrive!.SetActive(false);
        // gearNo starts at 0, so the first click gives 1 with the reverse indicator and the second
        // gives 0 with drive. Neutral goes out on the first click and does not return.
        w.Panel.Buttons.Gear.InvokeClick();
        Assert.Equal((1, false, false, true), Indicators(w));
        w.Panel.Buttons.Gear.InvokeClick();
        Assert.Equal((0, false, true, false), Indicators(w));
        // Only the change to reverse writes its number to the log.
        Assert.Equal(new[] { "1" }, w.Log);
        Assert.Equal(2, w.Clicks);
    }

    /// <summary>
    /// Order of the tuple: gear number, neutral, drive, reverse.
    /// </summary>
    private static (int, bool, bool, bool) Indicators(World w)
        => (w.Control.gearNo, w.Control.gearNeutral!.ActiveSelf, w.Control.gearDrive!.ActiveSelf, w.Control.gearReverse!.ActiveSelf);

    [Fact]
    public void Steering_buttons_press_and_release_with_feedback()
    {
        var w = Build();
        var left = w.Panel.Buttons.Left;
        left.InvokeDown();
        Assert.Equal(-1f, w.Input.steerInput);
        Assert.Equal(new Vector3(0.8f), left.Transform.LocalScale);
        left.InvokeUp();
        Assert.Equal(0f, w.Input.steerInput);
        Assert.Equal(Vector3.One, left.Transform.LocalScale);
        w.Panel.Buttons.Right.InvokeDown();
        Assert.Equal(1f, w.Input.steerInput);
    }

    [Fact]
    public void Pause_freezes_time_and_swaps_panels_and_resume_puts_both_back()
    {
        var w = Build();
        w.Panel.Buttons.Pause.InvokeClick();
        Assert.Equal(0f, w.Host.Engine.Time.TimeScale);
        Assert.True(w.Panel.PauseDialog.ActiveSelf);
        Assert.False(w.Panel.GeneralControls.ActiveSelf);

        float before = w.Host.Engine.Time.Time;
        // With the scale at 0, ten frames still run but add nothing to game time, so the two
        // readings are exactly equal.
        w.Host.Step(10);
        Assert.Equal(before, w.Host.Engine.Time.Time);

        w.Panel.Buttons.Resume.InvokeClick();
        Assert.Equal(1f, w.Host.Engine.Time.TimeScale);
        Assert.False(w.Panel.PauseDialog.ActiveSelf);
        Assert.True(w.Panel.GeneralControls.ActiveSelf);
        Assert.Equal(Vector3.One, w.Panel.Buttons.Pause.Transform.LocalScale);  // not left half-pressed
        Assert.Equal(2, w.Clicks);
    }

    [Theory]
    [InlineData("restart", 0)]
    [InlineData("main menu", SceneIndex.MainMenu)]
    public void Leaving_from_the_pause_menu_restores_time_before_the_load(string which, int expectedScene)
    {
        var w = Build();
        w.Panel.Buttons.Pause.InvokeClick();
        (which == "restart" ? w.Panel.Buttons.Restart : w.Panel.Buttons.MainMenu).InvokeClick();
        Assert.Equal(1f, w.Host.Engine.Time.TimeScale);
        // The click only requests the load. No step follows, so the request is still pending and
        // the time scale is read before any scene change.
        Assert.Equal(expectedScene, w.Host.Engine.Scenes.PendingLoad);
    }

    [Theory]
    [InlineData("tilt", true, false, false, false, false)]
    [InlineData("buttons", false, true, false, true, false)]
    [InlineData("wheel", false, false, true, false, true)]
    public void Each_control_mode_sets_its_flag_and_shows_its_panel(string mode, bool tilt, bool buttons, bool wheel, bool buttonPanel, bool wheelPanel)
    {
        var w = Build();
        // Accepting the objective leads to the choice of controls, and starttime stays false until
        // a mode has been picked.
        w.Panel.Buttons.ObjectiveOk.InvokeClick();
        Assert.False(w.Panel.ObjectiveDialog.ActiveSelf);
        Assert.True(w.Panel.ControlModeDialog.ActiveSelf);
        Assert.False(Constants.starttime);

        var choice = mode switch { "tilt" => w.Panel.Buttons.Tilt, "buttons" => w.Panel.Buttons.SteerButtons, _ => w.Panel.Buttons.SteerWheel };
        choice.InvokeClick();
        // Exactly one mode flag may be true after a choice. Tilt has no panel of its own, so in
        // that mode both steering panels stay hidden.
        var flags = (Constants.starttime, Constants.tiltcontrol, Constants.buttoncontrols, Constants.steercontrols);
        var panels = (w.Panel.ControlModeDialog.ActiveSelf, w.Panel.SteerButtonsPanel.ActiveSelf, w.Panel.WheelPanel.ActiveSelf);
        Assert.Equal((true, tilt, buttons, wheel), flags);
        Assert.Equal((false, buttonPanel, wheelPanel), panels);
    }

    [Fact]
    public void Held_pedal_tilts_per_frame_even_when_paused_and_snaps_back_on_release()
    {
        var w = Build();
        var race = w.Control.race!.Transform;
        w.Control.RaceButtonPressed();
        w.Host.Step(10);
        Assert.Equal(12f, race.LocalEulerAngles.X, 2);             // 1.2 degrees a frame
        w.Control.PauseButtonClicked(w.Panel.Buttons.Pause.GameObject);
        // Time is stopped during these 40 frames, so the tilt has to be counted in frames and not
        // scaled by game time. Forty degrees is passed at frame 34, at 40.8 degrees, well within
        // the 50 frames held.
        w.Host.Step(40);
        Assert.InRange(race.LocalEulerAngles.X, 40f, 41.2f);       // stops at the first step past 40
        w.Control.RaceButtonReleased();
        // The pedal's rotation is read after one more frame, which runs even though the game is
        // still paused.
        w.Host.Step(1);
        Assert.Equal(Quaternion.Identity, race.Rotation);

        var brake = w.Control.Brake!.Transform;
        w.Control.BreakButtonPressed();
        w.Host.Step(5);
        Assert.Equal(12f, brake.LocalEulerAngles.X, 2);            // 2.4 degrees a frame
    }

    [Fact]
    public void Links_open_through_the_platform_opener_with_a_click()
    {
        var w = Build();
        // Stands in for the platform's opener, so the test records the address and no browser
        // starts. It is set after the scene is built, so the control must look it up when the link
        // is opened.
        var opener = new RecordingUrlOpener();
        w.Host.Engine.Services.Set<IUrlOpener>(opener);
        w.Control.Open_Link("https://example.org/privacy");
        Assert.Equal(new[] { "https://example.org/privacy" }, opener.Opened);
        Assert.Equal(1, w.Clicks);
    }
}
