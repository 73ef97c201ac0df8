using Curbside.Engine.Core;

namespace Curbside.Engine.Ui;

/// <summary>
/// Keyboard and gamepad navigation for a menu canvas: arrows or the d-pad move the selection to the nearest
/// shown button in that direction, Enter or the gamepad's South button presses and releases it (a click).
/// Put it on the canvas object; the scene's event system drives it.
/// </summary>
public sealed class MenuNavigator : Component
{
    /// <summary>Selected first when navigation begins; otherwise the top-left button.</summary>
    public Button? DefaultSelection { get; set; }

    public Button? Selected { get; private set; }

    /// <summary>The button held down by the submit key, released (and clicked) when the key comes up.</summary>
    internal Button? Held { get; set; }

    public void Select(Button? button)
    {
        if (Selected == button) return;
        if (Selected is not null) Selected.IsSelected = false;
        Selected = button;
        if (button is not null) button.IsSelected = true;
    }

    public void Deselect() => Select(null);

    protected internal override void OnDisabledInternal() => Deselect();
}
