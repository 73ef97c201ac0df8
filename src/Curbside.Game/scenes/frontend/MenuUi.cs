using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Frontend;

/// <summary>Small builders for the menus' panels, labels and buttons, so the three screens share one look.</summary>
internal static class MenuUi
{
    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        return go;
    }

    /// <summary>Arrow keys / d-pad move between the canvas's buttons, Enter / South presses the selected one.
    /// A preselected button makes Enter work before any arrow is touched, and gets the selection back
    /// whenever the canvas is uncovered without one.</summary>
    public static MenuNavigator Navigable(this GameObject canvas, Button? first, bool preselect)
    {
        var navigator = canvas.AddComponent<MenuNavigator>();
        navigator.DefaultSelection = first;
        if (preselect)
        {
            navigator.Select(first);
            canvas.AddComponent<NavigatorHome>().navigator = navigator;
        }
        return navigator;
    }

    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, float radius = 18f)
    {
        var go = parent.Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = go.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        return go;
    }

    /// <summary>A panel covering its whole parent (backdrops, dimmers).</summary>
    public static GameObject Fill(GameObject parent, string name, Rgba color)
    {
        var go = parent.Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        go.AddComponent<UiImage>().Color = color;
        return go;
    }

    /// <summary>An empty full-size group, for showing and hiding a set of widgets together.</summary>
    public static GameObject Group(GameObject parent, string name)
    {
        var go = parent.Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        return go;
    }

    public static UiText Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Rgba? color = null, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var go = parent.Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        var label = go.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Rgba.White;
        label.Bold = bold;
        label.Align = align;
        return label;
    }

    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Rgba color, float fontSize = 30f)
    {
        var go = Panel(parent, name, anchor, position, size, color, MathF.Min(size.Y * 0.3f, 22f));
        var button = go.AddComponent<Button>();
        if (caption.Length > 0)
        {
            var label = parent.Scene.CreateObject("Label", go);
            label.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
            var text = label.AddComponent<UiText>();
            text.Text = caption;
            text.FontSize = fontSize;
            text.Bold = true;
        }
        return button;
    }

    /// <summary>Binds a handler that takes the pressed button to the press, and its release half to the release,
    /// so the button shrinks while held like every button of the front end.</summary>
    public static Button OnPress(this Button button, Action<GameObject> press, Action<GameObject> release)
    {
        button.OnPointerDown.Add(() => press(button.GameObject));
        button.OnPointerUp.Add(() => release(button.GameObject));
        return button;
    }

    public static Button Keys(this Button button, params Engine.Input.Key[] keys)
    {
        button.Shortcuts.AddRange(keys);
        if (keys.Length > 0 && button.KeyHint is null) button.KeyHint = UiKit.KeyName(keys[0]);
        return button;
    }

    /// <summary>The player's bindings of the action replace the keys, pad buttons and hint given here.</summary>
    public static Button Bound(this Button button, Curbside.Game.Settings.GameAction action)
    {
        button.GameObject.AddComponent<Curbside.Game.Controls.BoundKeys>().action = action;
        return button;
    }

    public static Button Pad(this Button button, params Engine.Input.GamepadButton[] pads)
    {
        button.PadShortcuts.AddRange(pads);
        return button;
    }

    /// <summary>A horizontal bar: a dark track with a coloured fill whose fill amount the caller drives.</summary>
    public static UiImage Bar(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, float fill)
    {
        var track = Panel(parent, name, anchor, position, size, new Rgba(255, 255, 255, 40), size.Y / 2f);
        var fillGo = parent.Scene.CreateObject("Fill", track);
        fillGo.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        var image = fillGo.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = size.Y / 2f;
        image.Fill = FillMethod.Horizontal;
        image.FillAmount = fill;
        image.RaycastTarget = false;
        return image;
    }
}
