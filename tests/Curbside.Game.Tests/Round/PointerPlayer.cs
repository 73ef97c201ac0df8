using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;

namespace Curbside.Game.Tests.Round;

/// <summary>
/// Presses on-screen buttons the way a player does: the mouse moves to the middle of the button as laid out
/// on this screen, goes down for a frame and comes up the next, through the scene's UI event system.
/// A button hidden under another element cannot be pressed, so a covered button fails the test.
/// </summary>
internal sealed class PointerPlayer(HeadlessHost host)
{
    private InputState Input => host.Engine.Input;
    private Vector2 Screen => host.Engine.ScreenSize;

    /// <summary>The one visible button of that name in the active scene.</summary>
    public Button VisibleButton(string name)
    {
        var matches = host.Scene.Objects
            .Where(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<Button>() is not null)
            .ToList();
        Assert.True(matches.Count == 1, $"expected one visible button '{name}', found {matches.Count}");
        return matches[0].GetComponent<Button>()!;
    }

    /// <summary>What a press at the middle of <paramref name="name"/>'s place on screen would reach right now.</summary>
    public GameObject? TopmostAt(string name)
    {
        var layout = UiLayout.Build(host.Scene, Screen);
        var target = host.Scene.Objects.First(o => o.Name == name && o.ActiveInHierarchy);
        var entry = layout.Single(e => e.Object == target);
        return UiEventSystem.ResolveHandler(UiEventSystem.HitTest(layout, entry.Corners.Center));
    }

    /// <summary>Presses and releases the button; afterwards one more frame has run, so a requested scene is loaded.</summary>
    public void Click(string name)
    {
        var button = VisibleButton(name);
        var layout = UiLayout.Build(host.Scene, Screen);
        var entry = layout.Single(e => e.Object == button.GameObject);
        var centre = entry.Corners.Center;
        var reached = UiEventSystem.ResolveHandler(UiEventSystem.HitTest(layout, centre));
        Assert.True(reached == button.GameObject, $"'{name}' is covered by '{reached?.Name ?? "nothing"}'");

        // The window's mouse has its origin top-left.
        Input.MousePosition = new Vector2(centre.X, Screen.Y - centre.Y);
        Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        Input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        host.Step();
    }
}
