/*
 * Holds which keys and gamepad buttons drive each action, in rows of two slots, and works out what
 * a rebinding does to the rest. Input code reads the bound keys through KeysOf and PadOf, while a
 * settings screen addresses single slots through KeyAt and PadAt. A change goes through WithKey or
 * WithPad, which look for the same key elsewhere with KeyConflict or PadConflict and swap the two
 * slots. Driving and menu actions are separate groups: a key may serve one action in each, so
 * conflicts and resets stay inside a group.
 */
using System.Collections.Immutable;
using Curbside.Engine.Input;

namespace Curbside.Game.Settings;

/// <summary>What a capture asked for, and what it found in the way.</summary>
public readonly record struct BindConflict(GameAction Action, int Slot);

/// <summary>
/// Up to two keyboard keys and two gamepad buttons per action, as immutable values: every change returns new
/// bindings, so the screen can offer a change and drop it on cancel.
/// </summary>
public sealed record KeyBindings
{
    /// <summary>
    /// Two and Pads build their two entries by hand, so raising this number alone would make Row
    /// and PadRow take the default rows for malformed and blank them on the next change.
    /// </summary>
    public const int Slots = 2;

    /// <summary>The window's own keys: full screen. A capture never takes them.</summary>
    public static readonly ImmutableArray<Key> Reserved = ImmutableArray.Create(Key.F11);

    /// <summary>
    /// An action may have no entry, which reads as unbound; an empty slot inside a row is Key.None.
    /// Record equality compares the dictionaries by reference, so bindings built separately with
    /// the same content are not equal.
    /// </summary>
    public ImmutableDictionary<GameAction, ImmutableArray<Key>> Keys { get; init; } = ImmutableDictionary<GameAction, ImmutableArray<Key>>.Empty;
    /// <summary>
    /// Empty slots are null here, where the key rows use Key.None.
    /// </summary>
    public ImmutableDictionary<GameAction, ImmutableArray<GamepadButton?>> Pad { get; init; } = ImmutableDictionary<GameAction, ImmutableArray<GamepadButton?>>.Empty;

    /// <summary>
    /// The same key appears in both groups on purpose of the group rule: Up is the second key of
    /// Accelerate and the first of MenuUp, and neither blocks the other. Actions without a gamepad
    /// entry, such as Horn, start with no button.
    /// </summary>
    public static KeyBindings Defaults { get; } = new()
    {
        Keys = new Dictionary<GameAction, ImmutableArray<Key>>
        {
            [GameAction.Accelerate] = Two(Key.W, Key.Up),
            [GameAction.Reverse] = Two(Key.S, Key.Down),
            [GameAction.Brake] = Two(Key.Space),
            [GameAction.SteerLeft] = Two(Key.A, Key.Left),
            [GameAction.SteerRight] = Two(Key.D, Key.Right),
            [GameAction.Gear] = Two(Key.G),
            [GameAction.IndicatorLeft] = Two(Key.Q),
            [GameAction.IndicatorRight] = Two(Key.E),
            [GameAction.Hazard] = Two(Key.X),
            [GameAction.Horn] = Two(Key.H),
            [GameAction.Radio] = Two(Key.T),
            [GameAction.Camera] = Two(Key.C),
            [GameAction.Map] = Two(Key.Tab),
            [GameAction.ZoomIn] = Two(Key.Equal, Key.KeypadPlus),
            [GameAction.ZoomOut] = Two(Key.Minus, Key.KeypadMinus),
            [GameAction.Pause] = Two(Key.P, Key.Escape),
            [GameAction.ResetVehicle] = Two(Key.Return),
            [GameAction.Screenshot] = Two(Key.K),
            [GameAction.MenuUp] = Two(Key.Up),
            [GameAction.MenuDown] = Two(Key.Down),
            [GameAction.MenuLeft] = Two(Key.Left),
            [GameAction.MenuRight] = Two(Key.Right),
            [GameAction.MenuConfirm] = Two(Key.Return),
            [GameAction.MenuBack] = Two(Key.Escape, Key.Backspace),
        }.ToImmutableDictionary(),
        Pad = new Dictionary<GameAction, ImmutableArray<GamepadButton?>>
        {
            [GameAction.Brake] = Pads(GamepadButton.East),
            [GameAction.Camera] = Pads(GamepadButton.North),
            [GameAction.Pause] = Pads(GamepadButton.Start),
            [GameAction.MenuUp] = Pads(GamepadButton.DpadUp),
            [GameAction.MenuDown] = Pads(GamepadButton.DpadDown),
            [GameAction.MenuLeft] = Pads(GamepadButton.DpadLeft),
            [GameAction.MenuRight] = Pads(GamepadButton.DpadRight),
            [GameAction.MenuConfirm] = Pads(GamepadButton.South),
            [GameAction.MenuBack] = Pads(GamepadButton.East),
        }.ToImmutableDictionary(),
    };

    /// <summary>The bound keys of an action, without empty slots.</summary>
    public IReadOnlyList<Key> KeysOf(GameAction action)
        => Keys.TryGetValue(action, out var k) ? k.Where(x => x != Key.None).ToArray() : Array.Empty<Key>();

    /// <summary>
    /// Empty slots are dropped, so a position in the result is not a slot number: a row of (null,
    /// East) gives just East. Use PadAt where the slot matters.
    /// </summary>
    public IReadOnlyList<GamepadButton> PadOf(GameAction action)
        => Pad.TryGetValue(action, out var p) ? p.Where(x => x is not null).Select(x => x!.Value).ToArray() : Array.Empty<GamepadButton>();

    /// <summary>
    /// Gives Key.None for an action without a row or a slot past its end, so callers need no check
    /// of their own; a negative slot throws.
    /// </summary>
    public Key KeyAt(GameAction action, int slot)
        => Keys.TryGetValue(action, out var k) && slot < k.Length ? k[slot] : Key.None;

    /// <summary>
    /// Null covers an empty slot, a missing row and a slot past the row's end alike.
    /// </summary>
    public GamepadButton? PadAt(GameAction action, int slot)
        => Pad.TryGetValue(action, out var p) && slot < p.Length ? p[slot] : null;

    /// <summary>Another slot of the same group holding <paramref name="key"/>, if any.</summary>
    public BindConflict? KeyConflict(GameAction action, int slot, Key key)
    {
        // Many slots can be empty at once, so clearing a slot must not count as a clash with them.
        if (key == Key.None) return null;
        foreach (var (other, keys) in Keys)
        {
            // Asking about Up for Horn finds Accelerate, slot 1, but passes over MenuUp.
            if (GameActions.IsMenu(other) != GameActions.IsMenu(action)) continue;
            // Only the very slot being set is left out; the action's other slot counts. With
            // Accelerate on (W, Up), asking for W in slot 1 reports Accelerate, slot 0.
            for (int s = 0; s < keys.Length; s++)
                if (keys[s] == key && !(other == action && s == slot)) return new BindConflict(other, s);
        }
        return null;
    }

    /// <summary>
    /// Follows the same rules as KeyConflict; an empty slot is null and can never equal the button,
    /// so no early return is needed.
    /// </summary>
    public BindConflict? PadConflict(GameAction action, int slot, GamepadButton button)
    {
        foreach (var (other, pads) in Pad)
        {
            if (GameActions.IsMenu(other) != GameActions.IsMenu(action)) continue;
            for (int s = 0; s < pads.Length; s++)
                if (pads[s] == button && !(other == action && s == slot)) return new BindConflict(other, s);
        }
        return null;
    }

    /// <summary>
    /// WithKey does not ask this itself, so a caller that takes a key from the player has to check
    /// first.
    /// </summary>
    public static bool IsReserved(Key key) => Reserved.Contains(key);

    /// <summary>Binds the key; the slot that held it before (a conflict) gets this slot's old key: a swap.</summary>
    public KeyBindings WithKey(GameAction action, int slot, Key key)
    {
        // Read before anything is written, since this is the key the other slot receives.
        var old = KeyAt(action, slot);
        var keys = Keys;
        if (KeyConflict(action, slot, key) is { } c) keys = keys.SetItem(c.Action, Set(Row(keys, c.Action), c.Slot, old));
        // The row comes from the updated keys, not from Keys, or a swap inside one action would
        // lose its first half. With Accelerate on (W, Up), setting slot 1 to W first gives (Up,
        // Up), then (Up, W).
        keys = keys.SetItem(action, Set(Row(keys, action), slot, key));
        return this with { Keys = keys };
    }

    /// <summary>
    /// Works like WithKey, except that a null button empties the slot and swaps nothing.
    /// </summary>
    public KeyBindings WithPad(GameAction action, int slot, GamepadButton? button)
    {
        var old = PadAt(action, slot);
        var pads = Pad;
        if (button is { } b && PadConflict(action, slot, b) is { } c) pads = pads.SetItem(c.Action, SetPad(PadRow(pads, c.Action), c.Slot, old));
        pads = pads.SetItem(action, SetPad(PadRow(pads, action), slot, button));
        return this with { Pad = pads };
    }

    /// <summary>Keys of the group reset to their defaults; the other group stays.</summary>
    public KeyBindings ResetGroup(bool menu)
    {
        var keys = Keys;
        var pads = Pad;
        // Walks the actions rather than the default tables, so an action with no default loses
        // what the player gave it: a button put on Horn is removed, not kept.
        foreach (var a in Enum.GetValues<GameAction>().Where(a => GameActions.IsMenu(a) == menu))
        {
            keys = Defaults.Keys.TryGetValue(a, out var k) ? keys.SetItem(a, k) : keys.Remove(a);
            pads = Defaults.Pad.TryGetValue(a, out var p) ? pads.SetItem(a, p) : pads.Remove(a);
        }
        return this with { Keys = keys, Pad = pads };
    }

    /// <summary>
    /// Leaving out the second key still yields a full row, with Key.None in slot 1.
    /// </summary>
    private static ImmutableArray<Key> Two(Key a, Key b = Key.None) => ImmutableArray.Create(a, b);
    private static ImmutableArray<GamepadButton?> Pads(GamepadButton a) => ImmutableArray.Create<GamepadButton?>(a, null);

    /// <summary>
    /// Guarantees a row of Slots entries, so that Set can write either one. A missing row, or one
    /// of another length, is replaced by an empty row and its keys are not carried over.
    /// </summary>
    private static ImmutableArray<Key> Row(ImmutableDictionary<GameAction, ImmutableArray<Key>> keys, GameAction a)
        => keys.TryGetValue(a, out var k) && k.Length == Slots ? k : Two(Key.None);

    private static ImmutableArray<GamepadButton?> PadRow(ImmutableDictionary<GameAction, ImmutableArray<GamepadButton?>> pads, GameAction a)
        => pads.TryGetValue(a, out var p) && p.Length == Slots ? p : ImmutableArray.Create<GamepadButton?>(null, null);

    /// <summary>
    /// SetItem returns a new array and leaves the old row as it was, so bindings already handed out
    /// do not change.
    /// </summary>
    private static ImmutableArray<Key> Set(ImmutableArray<Key> row, int slot, Key key) => row.SetItem(slot, key);
    private static ImmutableArray<GamepadButton?> SetPad(ImmutableArray<GamepadButton?> row, int slot, GamepadButton? b) => row.SetItem(slot, b);
}
