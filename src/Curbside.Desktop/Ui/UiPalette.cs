/*
 * Fixed colours sit beside extension methods that derive a new colour from one passed by value, so
 * scaling or mixing a shared entry leaves that entry unchanged.
 */
using Curbside.Engine.Rendering;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>The HUD's shared colours, so every panel, badge and outline agrees.</summary>
internal static class UiPalette
{
    public static readonly Color Shadow = new(0, 0, 0, 150);
    public static readonly Color Selection = new(255, 206, 64, 255);
    public static readonly Color HintBadge = new(20, 24, 32, 215);
    public static readonly Color HintText = new(255, 255, 255, 240);
    public static readonly Color HintBorder = new(255, 255, 255, 90);
    public static readonly Color GuiButton = new(34, 40, 52, 210);
    public static readonly Color GuiButtonHover = new(58, 68, 88, 230);
    public static readonly Color GuiBorder = new(255, 255, 255, 70);
    public static readonly Color PlayerArrow = new(60, 200, 255, 255);
    public static readonly Color PlayerArrowEdge = new(255, 255, 255, 255);

    public static Color ToColor(this Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Clamps each product before the byte cast, so brightening saturates at 255 instead of
    /// wrapping; fractions are cut off. GuiButton times 1.5 gives 51, 60, 78 and keeps alpha 210.
    /// </summary>
    public static Color Times(this Color c, float rgb, float alpha = 1f)
        => new((byte)Math.Clamp(c.R * rgb, 0, 255), (byte)Math.Clamp(c.G * rgb, 0, 255), (byte)Math.Clamp(c.B * rgb, 0, 255), (byte)Math.Clamp(c.A * alpha, 0, 255));

    /// <summary>
    /// Mixes alpha along with the colour. Nothing clamps here, so t must stay within 0 to 1;
    /// GuiButton halfway to GuiButtonHover is 46, 54, 70, 220.
    /// </summary>
    public static Color Toward(this Color c, Color to, float t)
        => new((byte)(c.R + (to.R - c.R) * t), (byte)(c.G + (to.G - c.G) * t), (byte)(c.B + (to.B - c.B) * t), (byte)(c.A + (to.A - c.A) * t));
}
