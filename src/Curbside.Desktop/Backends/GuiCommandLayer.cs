/*
 * Paints the recorded commands in list order, so a later button covers an earlier one where they
 * overlap.
 */
using Curbside.Engine.Ui;
using Raylib_cs;

namespace Curbside.Desktop.Backends;

/// <summary>Draws the buttons recorded by the immediate-mode GUI pass.</summary>
internal static class GuiCommandLayer
{
    private static readonly Color Face = new(34, 46, 64, 220);
    private static readonly Color FaceHover = new(58, 96, 150, 235);
    private static readonly Color Rim = new(255, 255, 255, 90);

    public static void Draw(ImmediateGui gui)
    {
        foreach (var cmd in gui.Commands)
        {
            var r = new Rectangle(cmd.Rect.X, cmd.Rect.Y, cmd.Rect.Width, cmd.Rect.Height);
            Raylib.DrawRectangleRounded(r, 0.25f, 6, cmd.Hovered ? FaceHover : Face);
            Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 6, 1.5f, Rim);
            // Text follows button height within limits: a height of 40 gives 18, while 100 gives
            // 45, capped to 40.
            int size = (int)Math.Clamp(cmd.Rect.Height * 0.45f, 10, 40);
            // Measured at the final size for centring; a label wider than its button spills
            // equally on both sides.
            int w = Raylib.MeasureText(cmd.Label, size);
            Raylib.DrawText(cmd.Label, (int)(r.X + (r.Width - w) / 2), (int)(r.Y + (r.Height - size) / 2), size, Color.White);
        }
    }
}
