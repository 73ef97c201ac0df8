using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Content;

namespace Curbside.Game.Scenes.Driving;

/// <summary>Builders for the driving panel's pieces: sprite-or-plate buttons with captions and tilting pedal pictures, dialogs with a dimmer.</summary>
internal static class PanelKit
{
    public static GameObject Stretch(Scene scene, GameObject parent, string name)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        return go;
    }

    public static GameObject Box(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Rgba color, float radius = 18f)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, pos, size);
        var img = go.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        return go;
    }

    public static UiText Label(Scene scene, GameObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize = 28f, bool bold = false)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, pos, size);
        var label = go.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        return label;
    }

    /// <summary>Full-screen dimmer with a centred box: the dim layer swallows clicks meant for the panel below.</summary>
    public static (GameObject Root, GameObject Box) Dialog(Scene scene, GameObject parent, string name, Vector2 size, string title)
    {
        var root = Stretch(scene, parent, name);
        var dim = root.AddComponent<UiImage>();
        dim.Color = UiStyle.Shade;
        var box = Box(scene, root, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, size, UiStyle.Ink.WithAlpha(250), 24f);
        Label(scene, box, "Title", title, new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(size.X - 40, 56), UiStyle.TitleSize, bold: true);
        return (root, box);
    }

    /// <summary>
    /// A button showing the named sprite when the library has it, else a rounded plate with its text.
    /// The caption (if any) sits under the button so it reads even when a sprite is shown.
    /// </summary>
    public static Button Button(Scene scene, GameObject parent, string name, ButtonLook look, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var root = scene.CreateObject(name, parent);
        root.AddComponent<RectTransform>().Place(anchor, pos, size);
        var graphic = root;
        if (look.SeparateGraphic)
        {
            graphic = Stretch(scene, root, "Graphic");
            graphic.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f); // pedals hinge at their foot
        }
        var img = graphic.AddComponent<UiImage>();
        var sprite = look.Sprite is null ? null : scene.Engine.Sprites.Load(look.Sprite);
        if (sprite is not null)
        {
            img.Sprite = sprite;
            img.Color = Rgba.White;
        }
        else
        {
            img.Color = look.Color;
            img.CornerRadius = MathF.Min(size.X, size.Y) * 0.22f;
            if (look.Text is not null)
                Label(scene, graphic, "Text", look.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, size, look.FontSize, bold: true);
        }
        if (look.Caption is not null)
            Label(scene, root, "Caption", look.Caption, new Vector2(0.5f, 0f), new Vector2(0, -16), new Vector2(size.X + 40, 26), 18f);

        var buttonObject = root;
        if (look.SeparateGraphic)
        {
            // The hit area is a still, clear sibling drawn over the picture: the picture can tilt under it
            // and the key hint stays on top.
            img.RaycastTarget = false;
            buttonObject = Stretch(scene, root, "Hit");
            buttonObject.AddComponent<UiImage>().Color = Rgba.Clear;
        }
        var button = buttonObject.AddComponent<Button>();
        button.KeyHint = look.Hint;
        button.Shortcuts.AddRange(look.Keys);
        button.PadShortcuts.AddRange(look.Pad);
        if (look.Action is { } action) buttonObject.AddComponent<Curbside.Game.Controls.BoundKeys>().action = action;
        return button;
    }

    /// <summary>The tilting picture of a button made with <see cref="ButtonLook.SeparateGraphic"/>.</summary>
    public static GameObject Graphic(Button button) => button.GameObject.Parent!.FindChild("Graphic")!;
}

/// <summary>How a button looks and which keys press it.</summary>
internal sealed record ButtonLook(string? Sprite, string? Text, Rgba Color)
{
    public string? Caption { get; init; }
    public string? Hint { get; init; }
    public float FontSize { get; init; } = 30f;
    /// <summary>Draw the picture on its own child ("Graphic") that can tilt without moving the hit area.</summary>
    public bool SeparateGraphic { get; init; }
    public Key[] Keys { get; init; } = Array.Empty<Key>();
    public GamepadButton[] Pad { get; init; } = Array.Empty<GamepadButton>();
    /// <summary>When set, the player's bindings of this action replace <see cref="Keys"/>, <see cref="Pad"/> and the hint.</summary>
    public Curbside.Game.Settings.GameAction? Action { get; init; }
}
