using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;

namespace Curbside.Game.Content;

/// <summary>Small builders for common UI pieces; everything they make can be adjusted afterwards.</summary>
public static class UiKit
{
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var c = scene.CreateObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A rounded translucent panel placed by anchor, anchored position and size (reference units).</summary>
    public static UiImage Panel(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba? color = null)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = go.AddComponent<UiImage>();
        image.Color = color ?? UiStyle.Panel;
        image.CornerRadius = UiStyle.PanelRadius;
        return image;
    }

    /// <summary>A label filling its parent, or placed when a size is given.</summary>
    public static UiText Label(Scene scene, GameObject parent, string name, string text, float size = UiStyle.BodySize,
        Vector2? anchor = null, Vector2? position = null, Vector2? box = null)
    {
        var go = scene.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        if (box is { } b) rt.Place(anchor ?? new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, b);
        else rt.Stretch(Vector2.Zero, Vector2.One);
        var label = go.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = UiStyle.Text;
        return label;
    }

    /// <summary>A rounded button with a centred bold label child named "Text"; the key, when given, is a shortcut with its hint.</summary>
    public static Button Button(Scene scene, GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Rgba? color = null, Key shortcut = Key.None, string? hint = null)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = go.AddComponent<UiImage>();
        image.Color = color ?? UiStyle.Amber;
        image.CornerRadius = MathF.Min(UiStyle.ButtonRadius, MathF.Min(size.X, size.Y) / 2);
        var button = go.AddComponent<Button>();
        if (shortcut != Key.None)
        {
            button.Shortcuts.Add(shortcut);
            button.KeyHint = hint ?? KeyName(shortcut);
        }
        if (!string.IsNullOrEmpty(label))
            Label(scene, go, "Text", label, MathF.Min(UiStyle.ButtonTextSize, size.Y * 0.5f)).Bold = true;
        return button;
    }

    /// <summary>A bar that fills from the left: a dark track with a coloured fill child named "Fill".</summary>
    public static UiImage Bar(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba? fillColor = null)
    {
        var track = Panel(scene, parent, name, anchor, position, size, new Rgba(0, 0, 0, 140));
        track.CornerRadius = size.Y / 2;
        var go = scene.CreateObject("Fill", track.GameObject);
        go.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        var fill = go.AddComponent<UiImage>();
        fill.Color = fillColor ?? UiStyle.Go;
        fill.CornerRadius = size.Y / 2;
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A short printable name for a key hint badge.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Return => "Enter",
        Key.Escape => "Esc",
        Key.Space => "Space",
        Key.Minus => "-",
        Key.Equal => "+",
        _ => key.ToString(),
    };
}
