/*
 * Pins the rules for changing key and gamepad bindings. WithKey and WithPad return a changed copy,
 * and a key already used by another action of the same group changes places with the one it
 * displaces. Driving and menu actions are separate groups, so one key can serve both. KeyConflict
 * only reports who holds a key, which lets a caller ask before it swaps.
 */
using Curbside.Engine.Input;
using Curbside.Game.Settings;

namespace Curbside.Game.Tests.Settings;

public class KeyBindingsTests
{
    [Fact]
    public void Binding_a_key_held_elsewhere_in_the_group_swaps_the_two()
    {
        var b = KeyBindings.Defaults;
        // G is the gear's; taking it for accelerate's first slot hands the gear accelerate's old W.
        Assert.Equal(new BindConflict(GameAction.Gear, 0), b.KeyConflict(GameAction.Accelerate, 0, Key.G));

        var swapped = b.WithKey(GameAction.Accelerate, 0, Key.G);

        Assert.Equal(new[] { Key.G, Key.Up }, swapped.KeysOf(GameAction.Accelerate));
        Assert.Equal(new[] { Key.W }, swapped.KeysOf(GameAction.Gear));
        Assert.Equal(new[] { Key.W, Key.Up }, b.KeysOf(GameAction.Accelerate)); // the original is untouched (cancel)
    }

    [Theory]
    [InlineData(GameAction.Pause, Key.Escape, GameAction.MenuBack)]       // Esc pauses and goes back: two groups
    [InlineData(GameAction.Accelerate, Key.Up, GameAction.MenuUp)]
    public void A_key_may_serve_one_driving_and_one_menu_action(GameAction driving, Key key, GameAction menu)
    {
        var b = KeyBindings.Defaults;
        Assert.Contains(key, b.KeysOf(driving));
        Assert.Contains(key, b.KeysOf(menu));
        // The menu action's use of the key is no conflict. In the accelerate case Up already sits
        // in this very slot, so an action does not conflict with itself either.
        Assert.Null(b.KeyConflict(driving, 1, key));
    }

    [Fact]
    public void A_free_key_binds_without_touching_others_and_reset_restores_only_its_group()
    {
        var b = KeyBindings.Defaults.WithKey(GameAction.Accelerate, 0, Key.I).WithKey(GameAction.MenuConfirm, 1, Key.Space);
        Assert.Null(KeyBindings.Defaults.KeyConflict(GameAction.Accelerate, 0, Key.I));
        Assert.Equal(new[] { Key.I, Key.Up }, b.KeysOf(GameAction.Accelerate));

        // Resets the driving group only: accelerate gets W back, while the Space added to the
        // menu's confirm action stays.
        var reset = b.ResetGroup(menu: false);
        Assert.Equal(new[] { Key.W, Key.Up }, reset.KeysOf(GameAction.Accelerate));
        Assert.Equal(new[] { Key.Return, Key.Space }, reset.KeysOf(GameAction.MenuConfirm));
    }

    [Fact]
    public void Gamepad_buttons_swap_within_their_group_too()
    {
        var b = KeyBindings.Defaults.WithPad(GameAction.Horn, 0, GamepadButton.North);
        Assert.Equal(new[] { GamepadButton.North }, b.PadOf(GameAction.Horn));
        // Horn had no button to hand back, so the swap leaves Camera with none.
        Assert.Empty(b.PadOf(GameAction.Camera));
        Assert.True(KeyBindings.IsReserved(Key.F11));
    }
}
