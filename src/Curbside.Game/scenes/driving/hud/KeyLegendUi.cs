using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using Curbside.Game.Controls;

namespace Curbside.Game.Scenes.Driving.Hud;

/// <summary>
/// The desktop's compact key legend, shown in place of the on-screen touch controls, and the F1 button that
/// switches between the two. The top row (radio, camera, pause) always shows: it is small and the mouse uses it.
/// </summary>
public static class KeyLegendUi
{
    private static readonly Vector2 BottomRight = new(1f, 0f), TopLeft = new(0f, 1f);

    public static readonly string[] Lines =
    {
        "W / ↑  drive        S / ↓  brake, reverse",
        "A D / ← →  steer        Space  brake",
        "Tab  map    C  camera    P  pause",
    };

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

        var legend = UiKit.Panel(scene, panel.GeneralControls, "KeyLegend", BottomRight, new Vector2(-250, 100), new Vector2(460, 156), UiStyle.Panel.WithAlpha(200));
        legend.RaycastTarget = false;
        var gear = UiKit.Label(scene, legend.GameObject, "Gear", "Gear D (G)", 20f, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(440, 26));
        gear.Bold = true;
        gear.Color = UiStyle.Positive.WithAlpha(255);
        for (int i = 0; i < Lines.Length; i++)
            UiKit.Label(scene, legend.GameObject, $"Line {i}", Lines[i], 19f, new Vector2(0.5f, 1f), new Vector2(0, -56 - 32 * i), new Vector2(440, 28));
        view.Legend = legend.GameObject;
        view.GearText = gear;

        if (!scene.Engine.Input.IsMobilePlatform)
        {
            // Under the minimap, clear of the steering and the pedals whichever way the panel shows.
            var toggle = UiKit.Button(scene, panel.GeneralControls, "ControlsToggle", "Buttons", TopLeft, new Vector2(100, -272), new Vector2(150, 40),
                UiStyle.Neutral, Key.F1, "F1");
            toggle.OnClick.Add(view.Toggle);
        }
        return view;
    }

    private static bool IsWithin(GameObject go, GameObject root)
    {
        for (var o = go; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }
}
