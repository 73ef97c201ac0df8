/*
 * Groups the menu bindings by action, with keys and pad buttons in separate lists, the two shapes
 * InputState.AnyDown takes. InputState.Navigation holds the set in use.
 */
namespace Curbside.Engine.Input;

/// <summary>The keys and gamepad buttons that move a menu's selection and press the selected button.</summary>
public sealed record NavigationKeys
{
    /// <summary>
    /// Record equality compares these lists by reference, so two sets built separately differ even
    /// when their keys match.
    /// </summary>
    public IReadOnlyList<Key> Up { get; init; } = new[] { Key.Up };
    public IReadOnlyList<Key> Down { get; init; } = new[] { Key.Down };
    public IReadOnlyList<Key> Left { get; init; } = new[] { Key.Left };
    public IReadOnlyList<Key> Right { get; init; } = new[] { Key.Right };
    public IReadOnlyList<Key> Submit { get; init; } = new[] { Key.Return };
    public IReadOnlyList<GamepadButton> PadUp { get; init; } = new[] { GamepadButton.DpadUp };
    public IReadOnlyList<GamepadButton> PadDown { get; init; } = new[] { GamepadButton.DpadDown };
    public IReadOnlyList<GamepadButton> PadLeft { get; init; } = new[] { GamepadButton.DpadLeft };
    public IReadOnlyList<GamepadButton> PadRight { get; init; } = new[] { GamepadButton.DpadRight };
    public IReadOnlyList<GamepadButton> PadSubmit { get; init; } = new[] { GamepadButton.South };

    /// <summary>
    /// One shared instance; derive a rebound set from it using a with expression.
    /// </summary>
    public static NavigationKeys Default { get; } = new();
}
