using Curbside.Engine.Core;
using Curbside.Engine.Ui;

namespace Curbside.Game.Controls;

/// <summary>
/// When the driving panel hides (pause), buttons held under it would never hear their release: the UI drops
/// hidden presses silently. Release them here so no pedal or steering request outlives the pause.
/// Requests made by code (the parking hold's brake) are not button presses and stay untouched.
/// </summary>
public sealed class ReleaseHeldOnHide : Behaviour
{
    private readonly List<Button> _buttons = new();

    protected override void OnDisable()
    {
        _buttons.Clear();
        GameObject.GetComponentsInChildren(_buttons, includeInactive: true);
        foreach (var b in _buttons)
            if (b.IsPressed) b.InvokeUp();
    }
}
