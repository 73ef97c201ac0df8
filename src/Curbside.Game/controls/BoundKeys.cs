using Curbside.Engine.Core;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using Curbside.Game.Settings;

namespace Curbside.Game.Controls;

/// <summary>Keeps a button's shortcuts and key hint on the player's bindings of one action, also when they
/// change while the scene runs (rebinding from the pause dialog).</summary>
public sealed class BoundKeys : Behaviour
{
    public GameAction action;

    private int _revision = -1;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (Engine.Services.Get<PlayerSettings>() is not { } settings || settings.Revision == _revision) return;
        _revision = settings.Revision;
        if (GetComponent<Button>() is not { } button) return;
        var bindings = settings.Current.Controls.Bindings;
        var keys = bindings.KeysOf(action);
        button.Shortcuts.Clear();
        button.Shortcuts.AddRange(keys);
        button.PadShortcuts.Clear();
        button.PadShortcuts.AddRange(bindings.PadOf(action));
        button.KeyHint = keys.Count > 0 ? UiKit.KeyName(keys[0]) : null;
    }
}
