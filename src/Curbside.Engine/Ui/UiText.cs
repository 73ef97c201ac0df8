using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Ui;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label filling its rectangle.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    /// <summary>Dark outline/shadow so text stays legible over the 3D view.</summary>
    public bool Shadow { get; set; } = true;
    /// <summary>Break lines between words to fit the rectangle's width (explicit line breaks always apply).</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Labels let pointer events through to what lies below unless this is set.</summary>
    public bool RaycastTarget { get; set; }
}
