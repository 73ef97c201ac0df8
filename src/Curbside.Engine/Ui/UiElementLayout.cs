using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Ui;

/// <summary>
/// Where one UI element lies on screen: its rectangle in its own units (pivot at the origin, y up) and the
/// matrix taking those units to screen pixels (origin bottom-left, y up), rotation and scale included.
/// </summary>
public sealed class UiElementLayout
{
    internal UiElementLayout(GameObject obj, Canvas canvas, UiRect local, Matrix3x2 toScreen, int depth)
    {
        Object = obj;
        Canvas = canvas;
        LocalRect = local;
        ToScreen = toScreen;
        Depth = depth;
    }

    public GameObject Object { get; private set; }
    public Canvas Canvas { get; private set; }
    public UiRect LocalRect { get; private set; }
    public Matrix3x2 ToScreen { get; private set; }
    /// <summary>Nesting depth below the canvas (the canvas itself is 0).</summary>
    public int Depth { get; private set; }

    /// <summary>Reuses this entry for another frame's layout; the hit-test inverse survives while the matrix does.</summary>
    internal void Reset(GameObject obj, Canvas canvas, UiRect local, Matrix3x2 toScreen, int depth)
    {
        if (toScreen != ToScreen) _inverse = null;
        Object = obj;
        Canvas = canvas;
        LocalRect = local;
        ToScreen = toScreen;
        Depth = depth;
    }

    public UiCorners Corners => new(
        Vector2.Transform(LocalRect.Min, ToScreen),
        Vector2.Transform(new Vector2(LocalRect.X, LocalRect.Y + LocalRect.Height), ToScreen),
        Vector2.Transform(LocalRect.Max, ToScreen),
        Vector2.Transform(new Vector2(LocalRect.X + LocalRect.Width, LocalRect.Y), ToScreen));

    /// <summary>Smallest axis-aligned screen rectangle holding the (possibly rotated) element.</summary>
    public UiRect ScreenBounds
    {
        get
        {
            var c = Corners;
            var min = Vector2.Min(Vector2.Min(c.BottomLeft, c.TopLeft), Vector2.Min(c.TopRight, c.BottomRight));
            var max = Vector2.Max(Vector2.Max(c.BottomLeft, c.TopLeft), Vector2.Max(c.TopRight, c.BottomRight));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>Screen position of the pivot.</summary>
    public Vector2 PivotOnScreen => Vector2.Transform(Vector2.Zero, ToScreen);

    /// <summary>Rotation on screen in degrees, counter-clockwise positive.</summary>
    public float RotationDegrees => MathF.Atan2(ToScreen.M12, ToScreen.M11) * (180f / MathF.PI);

    /// <summary>Pixels per element unit along the element's own x and y axes.</summary>
    public Vector2 PixelScale => new(new Vector2(ToScreen.M11, ToScreen.M12).Length(), new Vector2(ToScreen.M21, ToScreen.M22).Length());

    /// <summary>True when a screen point (origin bottom-left) falls inside the rotated rectangle.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (_inverse is null)
            _inverse = Matrix3x2.Invert(ToScreen, out var inv) ? inv : new Matrix3x2(float.NaN, 0, 0, 0, 0, 0);
        return LocalRect.Contains(Vector2.Transform(screenPoint, _inverse.Value));
    }

    private Matrix3x2? _inverse;
}
