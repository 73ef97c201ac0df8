/*
 * Paints the engine's current button commands as rounded boxes with centred labels, in list order,
 * so later buttons cover earlier ones. Draw records a signature of the commands it painted, and
 * Unchanged compares the current list with it so that the host can keep the shown picture.
 * Signature must therefore cover every command field that Draw reads.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Ui;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>Draws the immediate-mode GUI's button commands of the last GUI pass (window pixels, origin top-left) in a neutral style.</summary>
public sealed class ImmediateGuiDrawer : IScreenLayer, IDisposable
{
    private readonly GameEngine _engine;
    private readonly UiFonts _fonts;
    /// <summary>
    /// Set only by the constructor that creates its own fonts; shared fonts are left for their
    /// owner to dispose.
    /// </summary>
    private readonly bool _ownsFonts;

    /// <summary>A drawer with fonts of its own; share the UI renderer's with the other constructor.</summary>
    public ImmediateGuiDrawer(GameEngine engine) : this(engine, new UiFonts()) => _ownsFonts = true;

    public ImmediateGuiDrawer(GameEngine engine, UiFonts fonts)
    {
        _engine = engine;
        _fonts = fonts;
    }

    public bool BlocksInput => false;

    /// <summary>
    /// Starts as the signature of an empty list, so having no buttons before the first Draw counts
    /// as unchanged.
    /// </summary>
    private ulong _drawnSignature = Signature(Array.Empty<GuiButtonCommand>());

    public bool Unchanged(int width, int height) => Signature(_engine.Gui.Commands) == _drawnSignature;

    private static ulong Signature(IReadOnlyList<GuiButtonCommand> commands)
    {
        var sig = DrawSignature.Start();
        sig.Add(commands.Count);
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            sig.Add(cmd.Rect.X); sig.Add(cmd.Rect.Y); sig.Add(cmd.Rect.Width); sig.Add(cmd.Rect.Height);
            sig.Add(cmd.Label);
            sig.Add(cmd.Hovered);
        }
        return sig.Value;
    }

    public void Dispose()
    {
        if (_ownsFonts) _fonts.Dispose();
    }

    public void Draw(int width, int height)
    {
        var commands = _engine.Gui.Commands;
        _drawnSignature = Signature(commands);
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var r = new Rectangle(cmd.Rect.X, cmd.Rect.Y, cmd.Rect.Width, cmd.Rect.Height);
            // A 100 by 20 button gets a radius of 5; from a shorter side of 32 pixels up it stays
            // at 8.
            float radius = MathF.Min(8f, MathF.Min(r.Width, r.Height) * 0.25f);
            UiShapes.RoundedRect(r, radius, cmd.Hovered ? UiPalette.GuiButtonHover : UiPalette.GuiButton);
            UiShapes.RoundedOutline(r, radius, 1.5f, UiPalette.GuiBorder);
            if (string.IsNullOrEmpty(cmd.Label)) continue;
            float size = Math.Clamp(r.Height * 0.36f, 10f, 22f);
            var textSize = _fonts.Measure(cmd.Label, size);
            // Leaves 4 pixels free on each side. A label 150 wide in a 108 wide button is scaled
            // by 100/150, then measured again for centring. The factor stops at 0.5, which also
            // keeps it positive when the button is narrower than 8 pixels.
            if (textSize.X > r.Width - 8 && textSize.X > 0)
            {
                size *= MathF.Max(0.5f, (r.Width - 8) / textSize.X);
                textSize = _fonts.Measure(cmd.Label, size);
            }
            var at = new Vector2(r.X + (r.Width - textSize.X) / 2, r.Y + (r.Height - textSize.Y) / 2);
            _fonts.Draw(cmd.Label, at, size, bold: false, Color.White);
        }
    }
}
