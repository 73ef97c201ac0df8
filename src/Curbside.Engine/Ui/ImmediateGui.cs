using System.Numerics;

namespace Curbside.Engine.Ui;

public readonly record struct GuiRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

public readonly record struct GuiButtonCommand(GuiRect Rect, string Label, bool Hovered);

/// <summary>
/// Immediate-mode GUI for the GUI pass: components call <see cref="Button"/> in OnGUI; the host draws the
/// recorded commands. Coordinates are window pixels, origin top-left.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<GuiButtonCommand> _commands = new();

    public IReadOnlyList<GuiButtonCommand> Commands => _commands;

    /// <summary>Pointer state for this GUI pass, written by the host (top-left origin).</summary>
    public Vector2 Pointer { get; set; }
    /// <summary>The primary button was released this frame (a click completes on release).</summary>
    public bool PointerReleased { get; set; }
    public bool PointerBlocked { get; set; }

    /// <summary>Draws a button; true when it was clicked in this pass.</summary>
    public bool Button(GuiRect rect, string label)
    {
        bool hovered = !PointerBlocked && rect.Contains(Pointer);
        _commands.Add(new GuiButtonCommand(rect, label, hovered));
        return hovered && PointerReleased;
    }

    /// <summary>Starts a pass; the host calls it before running the components' OnGUI.</summary>
    public void BeginPass() => _commands.Clear();
}
