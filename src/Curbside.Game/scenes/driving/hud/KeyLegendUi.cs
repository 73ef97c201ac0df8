using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using Curbside.Game.Controls;
using Curbside.Game.Settings;

namespace Curbside.Game.Scenes.Driving.Hud;

/// <summary>
/// The desktop's compact key legend, shown in place of the on-screen touch controls, and the F1 button that
/// switches between the two. The top row (radio, camera, pause) always shows: it is small and the mouse uses it.
/// </summary>
public static class KeyLegendUi
{
    private static readonly Vector2 BottomRight = new(1f, 0f);

    public static OnScreenControlsView Build(Scene scene, ControlPanel panel)
    {
        var view = panel.GeneralControls.AddComponent<OnScreenControlsView>();
        view.Control = panel.Control;
        var keep = new[] { panel.Buttons.Camera.GameObject, panel.Buttons.Radio.GameObject };
        for (int i = 0; i < panel.DrivingControls.ChildCount; i++)
        {
            var child = panel.DrivingControls.GetChild(i);
            if (!keep.Any(k => IsWithin(k, child))) view.Controls.Add(child);
        }

        // The legend lies over the hidden pedals: it must not take the pointer (a key presses its button only
        // where nothing covers the button's middle), and its one button sits in a strip below every pedal's middle.
        var legend = UiKit.Panel(scene, panel.GeneralControls, "KeyLegend", BottomRight, new Vector2(-230, 108), new Vector2(420, 196), UiStyle.Panel.WithAlpha(200));
        legend.RaycastTarget = false;
        var gear = UiKit.Label(scene, legend.GameObject, "Gear", "Gear D (G)", 20f, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(400, 26));
        gear.Bold = true;
        gear.Color = UiStyle.Go;
        var lines = KeyLegendText.Lines(KeyBindings.Defaults);
        for (int i = 0; i < lines.Length; i++)
            view.LegendLines.Add(UiKit.Label(scene, legend.GameObject, $"Line {i}", lines[i], 18f, new Vector2(0.5f, 1f), new Vector2(0, -48 - 27 * i), new Vector2(400, 24)));
        // A mouse user's way to the buttons; F1 works both ways (the view reads it), since this hides with the legend.
        var toggle = UiKit.Button(scene, legend.GameObject, "ControlsToggle", "Show buttons", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(180, 32), UiStyle.Slate);
        toggle.KeyHint = "F1";
        toggle.OnClick.Add(view.Toggle);
        view.Legend = legend.GameObject;
        view.GearText = gear;
        return view;
    }

    private static bool IsWithin(GameObject go, GameObject root)
    {
        for (var o = go; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }
}
