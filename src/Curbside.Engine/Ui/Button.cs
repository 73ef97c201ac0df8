using System.Buffers;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.Ui;

/// <summary>
/// A pressable UI element. Bindings call public operations of components: one list per event. A keyboard
/// shortcut acts as press and release of the button (so a held key holds a pedal).
/// </summary>
public sealed class Button : Component
{
    public List<Action> OnClick { get; } = new();
    public List<Action> OnPointerDown { get; } = new();
    public List<Action> OnPointerUp { get; } = new();

    public bool Interactable { get; set; } = true;
    /// <summary>Keys that press this button while it is visible.</summary>
    public List<Key> Shortcuts { get; } = new();
    /// <summary>Gamepad buttons that press this button while it is visible.</summary>
    public List<GamepadButton> PadShortcuts { get; } = new();
    /// <summary>Text of the key hint drawn on the button when hints are on (e.g. "W").</summary>
    public string? KeyHint { get; set; }
    /// <summary>False keeps the hint's text (bindings may still change it) but draws no badge: a see-through
    /// button would leave a key name floating over the world.</summary>
    public bool ShowKeyHint { get; set; } = true;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Selected by keyboard/gamepad navigation in menus.</summary>
    public bool IsSelected { get; set; }

    public Button Bind(Action click) { OnClick.Add(click); return this; }

    public void InvokeClick() => HandlerList.Invoke(OnClick);
    public void InvokeDown() => HandlerList.Invoke(OnPointerDown);
    public void InvokeUp() => HandlerList.Invoke(OnPointerUp);
}

/// <summary>Runs a list of bindings.</summary>
internal static class HandlerList
{
    /// <summary>Runs the bindings as they stood when the event began, so a handler may bind or unbind others
    /// meanwhile. The copy is pooled: held pedals press and release their buttons all through a level.</summary>
    public static void Invoke(List<Action> handlers)
    {
        int count = handlers.Count;
        if (count == 0) return;
        var copy = ArrayPool<Action>.Shared.Rent(count);
        handlers.CopyTo(copy);
        try
        {
            for (int i = 0; i < count; i++) copy[i]();
        }
        finally
        {
            ArrayPool<Action>.Shared.Return(copy, clearArray: true);
        }
    }
}
