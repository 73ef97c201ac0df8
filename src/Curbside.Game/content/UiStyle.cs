using Curbside.Engine.Rendering;

namespace Curbside.Game.Content;

/// <summary>
/// The game's one look: every screen takes its colours and sizes from here, so a colour name means the same
/// colour on the menus, the HUD and the driving panel.
/// </summary>
public static class UiStyle
{
    public static readonly Rgba Amber = Rgba.Hex(0xF2B632);
    public static readonly Rgba Go = Rgba.Hex(0x3BB273);
    public static readonly Rgba Stop = Rgba.Hex(0xD64545);
    public static readonly Rgba Slate = Rgba.Hex(0x4A5668);
    public static readonly Rgba Sky = Rgba.Hex(0x2E86DE);

    /// <summary>Plates laid over the 3D view in play: light enough that the road shows through.</summary>
    public static readonly Rgba Panel = new(20, 24, 34, 200);
    public static readonly Rgba PanelLight = new(255, 255, 255, 36);
    /// <summary>Cards, dialogs and buttons that must read on any background.</summary>
    public static readonly Rgba Ink = new(24, 32, 44, 225);
    public static readonly Rgba InkSolid = new(24, 32, 44);
    /// <summary>The dimmer behind a dialog; it also swallows clicks meant for what lies below.</summary>
    public static readonly Rgba Shade = new(8, 12, 20, 170);

    public static readonly Rgba Text = new(255, 255, 255);
    public static readonly Rgba Paper = Rgba.Hex(0xF4F1EA);
    public static readonly Rgba Muted = Rgba.Hex(0xA9B4C2);
    public static readonly Rgba Cash = new(255, 214, 80);

    public const float PanelRadius = 22f;
    public const float ButtonRadius = 18f;
    public const float TitleSize = 44f;
    public const float BodySize = 26f;
    public const float ButtonTextSize = 28f;
}
