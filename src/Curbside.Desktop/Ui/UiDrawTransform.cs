using System.Numerics;
using Curbside.Engine.Ui;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>
/// How an element is placed for Raylib, whose window origin is top-left with y down and whose rotations turn
/// clockwise: translate to the pivot, turn, scale, then draw the element's rectangle in its own units.
/// </summary>
internal readonly record struct UiDrawTransform(Vector2 Pivot, float ClockwiseDegrees, Vector2 Scale, Rectangle Local)
{
    public static UiDrawTransform For(UiElementLayout e, float windowHeight)
    {
        var r = e.LocalRect;
        var pivot = e.PivotOnScreen;
        return new UiDrawTransform(
            new Vector2(pivot.X, windowHeight - pivot.Y),
            -e.RotationDegrees,
            e.PixelScale,
            new Rectangle(r.X, -(r.Y + r.Height), r.Width, r.Height));
    }

    /// <summary>Where a point of the element's own (y-down) units lands in the window, as the drawing matrix takes it.</summary>
    public Vector2 ToWindow(Vector2 local)
    {
        float a = ClockwiseDegrees * (MathF.PI / 180f);
        var scaled = local * Scale;
        return Pivot + new Vector2(scaled.X * MathF.Cos(a) - scaled.Y * MathF.Sin(a), scaled.X * MathF.Sin(a) + scaled.Y * MathF.Cos(a));
    }

    public void Push()
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(Pivot.X, Pivot.Y, 0);
        Rlgl.Rotatef(ClockwiseDegrees, 0, 0, 1);
        Rlgl.Scalef(Scale.X, Scale.Y, 1);
    }

    public static void Pop() => Rlgl.PopMatrix();
}
