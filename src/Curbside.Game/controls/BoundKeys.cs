using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using Curbside.Game.Settings;

namespace Curbside.Game.Controls;

/// <summary>Keeps a button's shortcuts and key hint on the player's bindings of one action, also when they
/// change while the scene runs (rebinding from the pause dialog).</summary>
public sealed class BoundKeys : Behaviour
{
    public GameAction action;
    /// <summary>A second action whose keys press the button too: the map's close answers the key that opened it.</summary>
    public GameAction? also;
    /// <summary>The button's own keys, kept whatever the bindings (the exit dialog's N for "no").</summary>
    public readonly List<Key> ownKeys = new();
    /// <summary>Keys the button never takes: a phone's back key must not answer the exit dialog.</summary>
    public readonly List<Key> excluded = new();

    private int _revision = -1;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (Engine.Services.Get<PlayerSettings>() is not { } settings || settings.Revision == _revision) return;
        _revision = settings.Revision;
        if (GetComponent<Button>() is not { } button) return;
        var bindings = settings.Current.Controls.Bindings;
        button.Shortcuts.Clear();
        Take(button.Shortcuts, bindings.KeysOf(action));
        if (also is { } other) Take(button.Shortcuts, bindings.KeysOf(other));
        Take(button.Shortcuts, ownKeys);
        button.PadShortcuts.Clear();
        button.PadShortcuts.AddRange(bindings.PadOf(action));
        // Bound keys come first, so the hint names the one the player chose.
        button.KeyHint = button.Shortcuts.Count > 0 ? UiKit.KeyName(button.Shortcuts[0]) : null;
    }

    private void Take(List<Key> into, IReadOnlyList<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
            if (!excluded.Contains(keys[i]) && !into.Contains(keys[i])) into.Add(keys[i]);
    }
}
