/*
 * Builds the control panel with a car and plays it through the engine's input state, key by key
 * and with the mouse, instead of calling button handlers. Build returns the host, the panel and
 * the vehicle's input component, where the pedal values end up. Input only takes effect when a
 * frame is stepped, so each change of key or mouse is followed by a step before anything is
 * checked.
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Game.Controls;
using Curbside.Game.Progress;
using Curbside.Game.Scenes.Driving;

namespace Curbside.Game.Tests.Controls;

/// <summary>The built panel driven through real keys and the mouse, as a player at a desktop would.</summary>
[Collection(RunFlagsCollection.Name)]
public class PanelInputTests
{
    private static (HeadlessHost Host, ControlPanel Panel, VehicleStandardInput Input) Build()
    {
        // Class-wide values outlive a single test, so they are reset before anything is built.
        ClassWideState.ResetAll();
        ControlPanel? panel = null;
        VehicleParts? parts = null;
        var host = TestWorld.Host(s =>
        {
            panel = ControlPanelUi.Build(s, showObjective: false);
            panel.Control.isGear = false;
            var car = s.CreateObject("car");
            parts = VehicleChildren.Add(s, car, new VehicleFigures(), panel.Wheel);
            panel.Control.setDefaultControls(car);
        });
        return (host, panel!, parts!.Input);
    }

    /// <summary>
    /// Steps a frame after each change, so a press and its release are seen in separate frames.
    /// Inside this class the method's name hides the Key type, which is why callers write
    /// Engine.Input.Key.W.
    /// </summary>
    private static void Key(HeadlessHost host, Key key, bool held)
    {
        host.Engine.Input.SetKey(key, held);
        host.Step(1);
    }

    [Fact]
    public void Held_key_holds_the_pedal_and_letting_go_releases_it()
    {
        var (host, panel, input) = Build();
        Key(host, Engine.Input.Key.W, true);
        Assert.Equal(1f, input.forwardInput);
        host.Step(5);
        Assert.Equal(1f, input.forwardInput);
        Key(host, Engine.Input.Key.W, false);
        Assert.Equal(0f, input.forwardInput);

        Key(host, Engine.Input.Key.Space, true);
        Assert.Equal(1f, input.handbrakeInput);
        Assert.True(panel.Control.brakePressed);
        Key(host, Engine.Input.Key.Space, false);
        Assert.Equal(0f, input.handbrakeInput);
    }

    [Fact]
    public void Pausing_with_a_pedal_held_releases_it_and_escape_resumes()
    {
        var (host, panel, input) = Build();
        // W is never let go in this test, so the zeros below come from the pause and not from a
        // release.
        Key(host, Engine.Input.Key.W, true);
        Key(host, Engine.Input.Key.P, true);
        Key(host, Engine.Input.Key.P, false);                 // the click lands on release
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(panel.PauseDialog.ActiveSelf);
        Assert.Equal(0f, input.forwardInput);                  // not left driving on after the pause
        Assert.False(panel.Control.racePressed);

        Key(host, Engine.Input.Key.Escape, true);
        Key(host, Engine.Input.Key.Escape, false);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(panel.GeneralControls.ActiveSelf);
        Assert.Equal(0f, input.forwardInput);                  // W still down: a fresh press is needed
    }

    [Fact]
    public void Mouse_drag_turns_the_on_screen_wheel_in_wheel_mode()
    {
        var (host, panel, _) = Build();
        panel.Control.SteerControlActive();
        host.Step(1);                                          // the wheel starts once its panel shows
        var mouse = host.Engine.Input;
        float screenH = host.Engine.ScreenSize.Y;
        var centre = panel.Wheel.centerPoint;
        Assert.Equal(new Vector2(200, 200), centre);

        // The mouse position counts down from the top of the screen and centerPoint counts up from
        // the bottom, so Y is flipped: a point 100 above the centre is screenH - 300.
        mouse.MousePosition = new Vector2(centre.X, screenH - (centre.Y + 100));   // top of the wheel
        mouse.SetMouseButton(MouseButton.Left, true);
        host.Step(1);
        Assert.True(panel.Wheel.wheelBeingHeld);
        // 100 × sin 45° is about 70.7, so the pointer stays 100 from the centre and only its angle
        // changes.
        mouse.MousePosition = new Vector2(centre.X + 70.7f, screenH - (centre.Y + 70.7f)); // 45 degrees clockwise
        host.Step(1);
        Assert.Equal(45f, panel.Wheel.wheelAngle, 1);
        mouse.SetMouseButton(MouseButton.Left, false);
        host.Step(1);
        Assert.False(panel.Wheel.wheelBeingHeld);
    }
}
