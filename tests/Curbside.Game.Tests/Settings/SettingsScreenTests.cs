/*
 * Walks through rebinding accelerate by tapping keys and checks both the screen's state and the
 * resulting bindings. Start loads the scene with the settings already installed and hands them
 * back, so a test can read what the screen wrote. From there P opens the pause dialog, O opens the
 * settings over it, and the arrow keys and Return pick a slot and begin a capture. The taps depend
 * on each other: every one acts on the state left by the one before.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Game.Controls;
using Curbside.Game.Scenes;
using Curbside.Game.Settings;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Settings;

/// <summary>The Settings screen driven by keys alone, over the pause dialog of the test ground.</summary>
[Collection(RunFlagsCollection.Name)]
public sealed class SettingsScreenTests
{
    private static HeadlessHost Start(out PlayerSettings settings)
    {
        var host = new HeadlessHost(new GameScenes());
        settings = new PlayerSettings();
        SettingsApplier.Install(host.Engine, settings);
        host.Load(GameScenes.TestGround);
        host.Step(30);
        Tap(host, Key.Return);
        Tap(host, Key.Digit2);
        host.Step(30);
        return host;
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        // Steps run in both states, so the press and the release are seen by separate frames and
        // two taps of the same key count as two presses.
        host.Engine.Input.SetKey(key, true);
        host.Step(2);
        host.Engine.Input.SetKey(key, false);
        host.Step(2);
    }

    [Fact]
    public void From_the_pause_dialog_by_keys_alone_accelerate_is_rebound_and_drives_after_resuming()
    {
        var host = Start(out var settings);
        var screen = host.Scene.FindComponent<SettingsScreen>()!;
        var control = host.Scene.FindComponent<GameControl>()!;

        Tap(host, Key.P);
        Assert.True(control.pauseDialoge!.ActiveSelf);
        Tap(host, Key.O);
        Assert.True(screen.IsOpen);
        Tap(host, Key.Down);          // the first press shows the selection on the first tab,
        Tap(host, Key.Down);          // the next moves down to accelerate's first key
        Tap(host, Key.Return);
        Assert.True(screen.IsCapturing);
        Tap(host, Key.I);
        Assert.False(screen.IsCapturing);
        Assert.Equal(new[] { Key.I, Key.Up }, settings.Current.Controls.Bindings.KeysOf(GameAction.Accelerate));

        // Each Escape closes one layer: the pause dialog must still be active after the first and
        // gone after the second.
        Tap(host, Key.Escape);        // Back: changes kept
        Assert.False(screen.IsOpen);
        Assert.True(control.pauseDialoge!.ActiveSelf);
        Tap(host, Key.Escape);        // Resume
        Assert.False(control.pauseDialoge!.ActiveSelf);

        var vehicle = host.Scene.FindWithTag("Player")!;
        var start = vehicle.Transform.Position;
        // The key stays down while the vehicle is measured, which also proves that driving input
        // works again after the dialog closes.
        host.Engine.Input.SetKey(Key.I, true);
        host.StepSeconds(2f);
        Assert.True(Vector3.Distance(start, vehicle.Transform.Position) > 3f, "I drives the bus");
        var pedal = host.Scene.FindByName("RacePedal")!.FindChild("Hit")!.GetComponent<Button>()!;
        Assert.Equal("I", pedal.KeyHint);
    }

    [Fact]
    public void Esc_cancels_a_capture_and_a_taken_key_asks_before_swapping()
    {
        var host = Start(out var settings);
        var screen = host.Scene.FindComponent<SettingsScreen>()!;
        Tap(host, Key.P);
        Tap(host, Key.O);
        Tap(host, Key.Down);
        Tap(host, Key.Down);
        Tap(host, Key.Return);
        Tap(host, Key.Escape);
        Assert.False(screen.IsCapturing);
        Assert.True(screen.IsOpen);   // the Esc that cancelled did not also close the screen

        // The cancelled capture left the selection on accelerate's first key, so Return alone
        // starts a new one.
        Tap(host, Key.Return);
        Tap(host, Key.F11);           // reserved: still waiting
        Assert.True(screen.IsCapturing);
        Tap(host, Key.G);             // the gear's key
        Assert.True(screen.conflict!.ActiveSelf);
        // Nothing is written while the question is open; accelerate still has W until the swap is
        // confirmed.
        Assert.Equal(new[] { Key.W, Key.Up }, settings.Current.Controls.Bindings.KeysOf(GameAction.Accelerate));
        Tap(host, Key.Return);        // Swap is preselected
        Assert.False(screen.conflict!.ActiveSelf);
        Assert.Equal(new[] { Key.G, Key.Up }, settings.Current.Controls.Bindings.KeysOf(GameAction.Accelerate));
        // The gear receives the W that accelerate gave up, so neither action is left without a
        // key.
        Assert.Equal(new[] { Key.W }, settings.Current.Controls.Bindings.KeysOf(GameAction.Gear));
    }
}
