using Curbside.Engine.Core;
using Curbside.Engine.Ui;

namespace Curbside.Game.Frontend;

/// <summary>
/// Puts a menu's keyboard selection back on its home button whenever the menu is in front again without one
/// (after the splash or a dialog covered it), so Enter always means the menu's main action.
/// </summary>
internal sealed class NavigatorHome : Behaviour
{
    public MenuNavigator? navigator;

    protected override void LateUpdate()
    {
        if (navigator is not { Selected: null, DefaultSelection: { } home }) return;
        if (!home.IsActiveAndEnabled || !home.Interactable) return;
        var ui = UiEventSystem.Of(Scene);
        foreach (var e in ui.Layout)
        {
            if (e.Object != home.GameObject) continue;
            // Only when nothing lies over it; a covered button must not look selected.
            if (UiEventSystem.ResolveHandler(ui.HitTest(e.Corners.Center)) == home.GameObject) navigator.Select(home);
            return;
        }
    }
}
