/*
 * Loads the real driving level on a headless host and checks when the touch controls or the key
 * legend are visible. Level prepares the platform, optional settings and level number, loads the
 * scene and taps through to the steering mode, after which the tests look up the view and the
 * buttons by component or object name. On a desktop platform the legend comes first and F1 swaps
 * it for the buttons, while on Android the buttons stay. Hidden buttons remain in the scene and
 * keep answering keys, so visibility is judged by image and hint rather than by whether the object
 * exists.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Game.Controls;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Settings;

namespace Curbside.Game.Tests.Controls;

/// <summary>The desktop's key legend in place of the touch controls, and the phone, where nothing changes.</summary>
public sealed class OnScreenControlsViewTests
{
    private static HeadlessHost Level(RuntimePlatform platform, PlayerSettings? settings = null)
    {
        var host = new HeadlessHost(new GameScenes(), seed: 3);
        host.Engine.Input.Platform = platform;
        if (settings is not null) SettingsApplier.Install(host.Engine, settings);
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(SceneIndex.Driving);
        host.Step(2);
        // The taps are two frames apart so that the first is dealt with before the second arrives.
        // The tests depend on the steering mode being chosen here, since they expect steering
        // buttons to exist.
        foreach (var key in new[] { Key.Return, Key.Digit2 })
        {
            host.Engine.Input.TapKey(key);
            host.Step(2);
        }
        return host;
    }

    /// <summary>
    /// An image counts as hidden when it is disabled or fully transparent. Whether its object is
    /// active is not considered.
    /// </summary>
    private static bool Drawn(UiImage image) => image.Enabled && image.Color.A > 0;

    private static UiImage PedalPicture(Scene scene) => scene.FindByName("RacePedal")!.GetComponentInChildren<UiImage>(includeInactive: true)!;

    [Fact]
    public void On_a_desktop_the_legend_replaces_the_touch_controls_and_the_keys_still_drive()
    {
        var host = Level(RuntimePlatform.Other);
        var scene = host.Scene;
        var view = scene.FindComponent<OnScreenControlsView>()!;
        var control = scene.FindComponent<GameControl>()!;
        var race = scene.FindByName("RacePedal")!.GetComponentInChildren<Button>(includeInactive: true)!;

        Assert.False(view.Shown);
        Assert.True(view.Legend!.ActiveInHierarchy);
        Assert.False(Drawn(PedalPicture(scene)));
        Assert.False(race.ShowKeyHint);
        // The steering buttons appeared with the mode choice and wrote their hints then: hidden as well.
        var steering = new List<UiImage>();
        scene.FindByName("SteerButtons")!.GetComponentsInChildren(steering);
        // Assert.All passes on an empty list, so without this check a missing set of buttons would
        // go unnoticed.
        Assert.NotEmpty(steering);
        Assert.All(steering, i => Assert.False(Drawn(i)));
        var steeringButtons = new List<Button>();
        scene.FindByName("SteerButtons")!.GetComponentsInChildren(steeringButtons);
        Assert.NotEmpty(steeringButtons);
        Assert.All(steeringButtons, b => Assert.False(b.ShowKeyHint));

        host.Engine.Input.SetKey(Key.W, true);
        host.Step();
        // The pedal is invisible at this point, yet its key still reaches the vehicle: hiding must
        // not switch the button off.
        Assert.Equal(1f, control.vehiclecontrols!.forwardInput);
        host.Engine.Input.SetKey(Key.W, false);
        host.Step();
        Assert.Equal(0f, control.vehiclecontrols.forwardInput);

        // F1 brings the buttons back, and the choice is kept for the next level.
        host.Engine.Input.TapKey(Key.F1);
        host.Step();
        Assert.True(view.Shown);
        Assert.False(view.Legend.ActiveInHierarchy);
        Assert.True(Drawn(PedalPicture(scene)));
        Assert.True(race.ShowKeyHint);
        Assert.Equal("W", race.KeyHint);
        Assert.All(steeringButtons, b => Assert.True(b.ShowKeyHint));
        // Loading replaces the scene, so the view is looked up again below instead of reusing the
        // old reference.
        host.Load(SceneIndex.Driving);
        host.Step(2);
        Assert.True(host.Scene.FindComponent<OnScreenControlsView>()!.Shown);
    }

    [Fact]
    public void The_legend_follows_a_key_rebound_while_the_level_runs()
    {
        // The test keeps this object after handing it to the level, so that it can change the
        // bindings while the level runs.
        var settings = new PlayerSettings();
        var host = Level(RuntimePlatform.Other, settings);
        var view = host.Scene.FindComponent<OnScreenControlsView>()!;
        Assert.StartsWith("W / ↑  drive", view.LegendLines[0].Text);
        Assert.Equal("Gear D (G)", view.GearText!.Text);

        // Only slot 0 of each action changes, so the arrow stays: "W / ↑" becomes "I / ↑". One
        // frame is enough for the view to rewrite its texts.
        settings.Update(s => s with { Controls = s.Controls with { Bindings = s.Controls.Bindings.WithKey(GameAction.Accelerate, 0, Key.I).WithKey(GameAction.Gear, 0, Key.B) } });
        host.Step();
        Assert.StartsWith("I / ↑  drive", view.LegendLines[0].Text);
        Assert.Equal("Gear D (B)", view.GearText.Text);
    }

    [Fact]
    public void On_a_phone_the_touch_controls_always_show()
    {
        var host = Level(RuntimePlatform.Android);
        var view = host.Scene.FindComponent<OnScreenControlsView>()!;
        Assert.True(view.Shown);
        Assert.False(view.Legend!.ActiveInHierarchy);
        Assert.True(Drawn(PedalPicture(host.Scene)));
        // On a phone the toggle has no effect, so the player cannot end up without controls.
        view.Toggle();
        Assert.True(view.Shown);
        Assert.True(Drawn(PedalPicture(host.Scene)));
    }
}
